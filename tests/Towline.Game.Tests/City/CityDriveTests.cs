/*
 * Loads the city without drawing it and steps it at 60 frames a second to test trucks on its
 * roads, in its river and below its ground. Load returns the engine with the built world, and the
 * route tests pick lanes from the road network and pass them to DriveStaysOnRoad. That helper
 * attaches a LaneFollower to the truck and watches its position until the path ends. The other
 * tests place a truck by hand and let a few frames run.
 */
using System.Numerics;
using Towline.Content.City;
using Towline.Content.Levels;
using Towline.Content.Trucks;
using Towline.Engine;
using Towline.Game.Roads;
using Xunit;

namespace Towline.Game.Tests.City;

/// <summary>The city's world on a headless engine: trucks driven along the road network by its own lane follower.</summary>
public class CityDriveTests
{
    private const float Step = 1f / 60f;

    private static (GameEngine engine, GamePlayWorld world) Load()
    {
        var engine = new GameEngine();
        GamePlayWorld? world = null;
        // The world is captured from inside the scene's builder, so it is null until LoadNow has
        // run it.
        engine.Scenes.Register("city", -1, s => world = CityScene.BuildWorld(s));
        engine.Scenes.LoadNow("city");
        engine.Frame(Step);
        return (engine, world!);
    }

    [Theory]
    [InlineData(TruckFleet.Flatbed, -100f, 300f)]
    [InlineData(TruckFleet.Chain, -300f, -300f)]
    public void A_truck_driven_along_a_route_of_the_network_stays_on_the_road(int slot, float toX, float toZ)
    {
        var (engine, world) = Load();
        var network = world.Roads;
        var truck = world.Trucks.Vehicles[slot];
        var start = network.Nearest(truck.Transform.Position, 10f, 90f)!.Value.Lane;
        var goal = network.Nearest(new Vector3(toX, 0f, toZ), 60f)!.Value.Lane;
        var route = network.Route(start, goal);
        // A route of three lanes or fewer would test too few turns to mean much.
        Assert.True(route.Count > 3, $"route of {route.Count} lanes");
        DriveStaysOnRoad(engine, network, truck, route, 40f);
    }

    [Fact]
    public void A_truck_driven_up_Birch_Hill_round_the_turning_circle_and_back_down_stays_on_the_road()
    {
        var (engine, world) = Load();
        var network = world.Roads;
        var truck = world.Trucks.Vehicles[TruckFleet.WheelLift];
        var start = network.Nearest(new Vector3(CityHill.X, 0f, 500f), 5f, 0f)!.Value.Lane;
        // Of the hill's lanes, the one whose z falls from start to end is the way down. Single
        // throws if there is not exactly one.
        var down = network.Lanes.Single(l => l.Road == CityHill.Name && l.End.Z < l.Start.Z);
        var route = network.Route(start, down);
        Assert.Equal([start.Road, CityHill.Name, CityHill.Name], route.Select(l => l.Road));
        Assert.Equal(TurnKind.UTurn, route[1].Turns.Single(t => t.To == down).Kind);
        // The climbing lane must reach the hill's full height within 1 cm, so the drive is not
        // over flat ground.
        Assert.InRange(route[1].Points.Max(p => p.Y), CityHill.Rise - 0.01f, CityHill.Rise + 0.01f);
        DriveStaysOnRoad(engine, network, truck, route, CityHill.SpeedKmh);
    }

    /// <summary>Drives <paramref name="truck"/> along <paramref name="route"/> and checks it kept to the carriageway, on the ground, to the end.</summary>
    private static void DriveStaysOnRoad(GameEngine engine, RoadNetwork network, Engine.Vehicles.VehicleController truck, List<Lane> route, float speedKmh)
    {
        var path = RoadNetwork.PathOf(route);
        // The truck starts 0.1 m above the first point and faces the second, so the path needs at
        // least two points.
        truck.Transform.SetPositionAndRotation(path[0] + WorldAxes.Up * 0.1f, Engine.Scenes.Transform.LookRotation(path[1] - path[0], WorldAxes.Up));
        var follower = truck.SceneObject.AddComponent<LaneFollower>();
        follower.Path = path;
        follower.SpeedKmh = speedKmh;

        float worst = 0f;
        // The limit is 60 * 240 = 14400 frames, or 240 simulated seconds, so a stuck truck ends
        // the loop and fails the Finished check below.
        for (int f = 0; f < 60 * 240 && !follower.Finished; f++)
        {
            engine.Frame(Step);
            var p = truck.Transform.Position;
            // Height is measured from the ground at the truck's own x and z, so the same limits
            // serve on the flat and on the hill.
            float above = p.Y - CityHill.HeightAt(new Vector2(p.X, p.Z));
            Assert.True(above > -0.5f && above < 1.5f, $"the truck left the road's surface at {p}");
            // The lane search runs on every 30th frame, twice a simulated second; the height check
            // above runs on each one.
            if (f % 30 != 0) continue;
            // On the carriageway: within a lane's width of some lane or inside a junction.
            var lane = network.Nearest(p, 30f);
            // The truck's height is replaced by the junction's, which makes this a horizontal
            // distance.
            bool inJunction = network.Junctions.Any(j => Vector3.Distance(j.Centre, p with { Y = j.Centre.Y }) < j.Radius + 2f);
            // No lane within 30 m counts as 99 m, which is bound to fail the lane width check.
            if (!inJunction) worst = MathF.Max(worst, lane?.Distance ?? 99f);
        }
        Assert.True(follower.Finished, $"stopped {follower.Length - follower.Along:0} m short of the end");
        Assert.True(follower.MaxOffset < 2.5f, $"strayed {follower.MaxOffset:0.0} m off its path");
        Assert.True(worst < RoadLine.LaneWidth, $"was {worst:0.0} m from any lane");
    }

    [Fact]
    public void A_truck_that_drives_into_the_river_touches_the_water_at_its_surface()
    {
        var (engine, world) = Load();
        var river = world.Water.Single(w => w.Name == "River");
        Assert.Equal("Water", river.Tag);
        var probe = river.AddComponent<ContactProbe>();
        var truck = world.Trucks.Vehicles[TruckFleet.Chain];
        // Halfway between the river's two edges and 1 m up, so the truck falls in during the 90
        // frames, which are 1.5 s.
        truck.Transform.Position = new Vector3(100f, 1f, (CityLayout.RiverNorth + CityLayout.RiverSouth) * 0.5f);
        for (int i = 0; i < 90; i++) engine.Frame(Step);
        Assert.True(probe.Touched > 0, "the water reported no contact");
        Assert.InRange(truck.Transform.Position.Y, CityLayout.WaterLevel - 1f, CityLayout.WaterLevel + 0.5f);
    }

    /// <summary>
    /// Counts contact callbacks on the object it is added to, which here is the river.
    /// </summary>
    private sealed class ContactProbe : Engine.Scenes.Script
    {
        public int Touched { get; private set; }

        protected override void OnContact(Engine.Physics.Contact contact) => Touched++;
    }

    [Fact]
    public void A_truck_below_the_city_is_put_back_on_the_nearest_lane_at_rest()
    {
        var (engine, world) = Load();
        var truck = world.Trucks.Vehicles[TruckFleet.Trolley];
        // The truck is put 30 m down, and the test never asks for a rescue: the running world must
        // notice within three frames.
        truck.Transform.Position = new Vector3(120f, -30f, 240f);
        for (int i = 0; i < 3; i++) engine.Frame(Step);
        var p = truck.Transform.Position;
        // Height is set to 0 for the lookup so that it measures the distance across the ground;
        // the height itself is checked next.
        var lane = world.Roads.Nearest(p with { Y = 0f }, 5f);
        Assert.NotNull(lane);
        Assert.InRange(p.Y, -0.2f, 1f);
        Assert.True(truck.Body!.Velocity.Length() < 3f);
    }
}
