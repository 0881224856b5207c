/*
 * Checks the city's road network and building plan as data, without an engine or a scene. Roads
 * and Plan are built once and shared by the tests, so they must not be changed; a test that adds
 * buildings makes its own plan. Some tests expect the real city to pass CityChecks, others add a
 * fault and expect the message that names it.
 */
using System.Numerics;
using Towline.Content.City;
using Xunit;

namespace Towline.Game.Tests.City;

public class CityPlanTests
{
    private static readonly CityRoads Roads = CityRoads.Build(CityLayout.Roads);
    private static readonly CityPlan Plan = CityPlan.Build(Roads);

    [Fact]
    public void The_whole_city_passes_its_load_checks()
    {
        Assert.Null(CityChecks.Problem(Roads, Plan));
        Assert.True(Plan.Buildings.Count > 200, $"only {Plan.Buildings.Count} buildings");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_fixed_placement_lies_on_a_lane_at_ground_level_facing_along_it(int index)
    {
        var f = CityChecks.FixedPlacements[index];
        // Height is dropped for the search and compared with the lane's own height below, so a
        // placement at the wrong height is reported as that and not as off the road.
        var at = Roads.Network.Nearest(f.World with { Y = 0f }, 10f, f.Heading);
        Assert.NotNull(at);
        Assert.True(at!.Value.Distance < CityChecks.LaneTolerance, $"{at.Value.Distance:0.00} m off {at.Value.Lane}");
        Assert.InRange(f.World.Y - at.Value.Point.Y, -CityChecks.GroundTolerance, CityChecks.GroundTolerance);
        // DeltaAngle takes the short way round: headings of 359.5 and 0.2 differ by 0.7 and pass.
        Assert.InRange(MathF.Abs(Engine.Scenes.Euler.DeltaAngle(at.Value.Heading, f.Heading)), 0f, 1f);
        // Clear of the junctions at both ends, so a car of 5 m fits on the open road.
        Assert.InRange(at.Value.Along, 3f, at.Value.Lane.Length - 3f);
    }

    [Fact]
    public void Every_lane_reaches_every_other()
    {
        Assert.True(Roads.Network.IsConnected(out var cut), $"{cut} is cut off");
        Assert.True(Roads.Network.Lanes.Count > 400);
        // A lane with no turn would be a dead end where a car could not go on.
        Assert.All(Roads.Network.Lanes, l => Assert.NotEmpty(l.Turns));
    }

    [Fact]
    public void Birch_Hill_is_driven_but_no_traffic_starts_on_it_and_it_moves_no_other_start()
    {
        var hill = Roads.Network.Lanes.Where(l => l.Road == CityHill.Name).ToList();
        Assert.Equal(2, hill.Count);
        Assert.All(hill, l => Assert.DoesNotContain(l, Roads.Network.StartLanes));
        // Without the hill the city's traffic starts on the very same lanes, in the same order.
        var without = CityRoads.Build(CityLayout.Roads.Where(r => !CityHill.Carries(r)).ToList()).Network;
        // The two networks hold different lane objects, so the start lanes are matched by position
        // in the list and by their points.
        Assert.Equal(without.StartLanes.Count, Roads.Network.StartLanes.Count);
        for (int i = 0; i < without.StartLanes.Count; i++)
            Assert.Equal(without.StartLanes[i].Points, Roads.Network.StartLanes[i].Points);
    }

    [Fact]
    public void A_building_on_a_road_or_over_another_fails_the_check_by_name()
    {
        var plan = CityPlan.Build(Roads);
        var road = CityLayout.Roads.First(r => r.Name == "Market Avenue");
        // The shed is 12 m square and centred on the avenue's line, so it covers the road at x =
        // 50.
        plan.Buildings.Add(new Building("Stray Shed", new Vector2(50f, road.From.Y), new Vector2(12f, 12f), 8f, BuildingStyle.Shed, new Vector2(0f, 1f), 1));
        Assert.Equal("Stray Shed stands on a road or its pavement", CityChecks.Problem(Roads, plan));

        // A fresh plan is needed, or the stray shed would still be in it and could be reported
        // first.
        plan = CityPlan.Build(Roads);
        var first = plan.Buildings[0];
        // Moved by just 1 m, the copy still overlaps its model, and the message names the building
        // that comes first in the plan.
        plan.Buildings.Add(first with { Name = "Twin", Centre = first.Centre + new Vector2(1f, 0f) });
        Assert.Equal($"{first.Name} overlaps Twin", CityChecks.Problem(Roads, plan));
    }

    [Fact]
    public void A_placement_off_the_network_is_named()
    {
        Assert.Equal("stray car is off the road network", CityChecks.PlacementProblem(Roads.Network, "stray car", new Vector3(-60f, 0f, 420f), 0f));
        var f = CityChecks.FixedPlacements[0];
        // The position is a valid one and only the heading is 40 degrees out, so the failure must
        // come from the facing check.
        Assert.StartsWith("turned car faces", CityChecks.PlacementProblem(Roads.Network, "turned car", f.World with { Y = 0f }, f.Heading + 40f));
    }
}
