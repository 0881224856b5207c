using System.Numerics;
using Towline.Content.Levels;
using Towline.Game.Roads;

namespace Towline.Content.City;

/// <summary>
/// Checks the city as it loads: the levels' fixed placements on a lane at ground level facing along it, no
/// building over another or over a road, one connected road network, and every part the levels rely on
/// present. A failure names the object and fails the scene's build.
/// </summary>
public static class CityChecks
{
    /// <summary>How far off a lane's centre line a placement may lie, metres.</summary>
    public const float LaneTolerance = 0.6f;

    /// <summary>How far above or below the road a placement may lie, metres.</summary>
    public const float GroundTolerance = 0.25f;

    public static readonly FixedPlacement[] FixedPlacements =
    {
        new(4, new Vector3(106f, 2.8f, -396f), 243f),
        new(11, new Vector3(-493f, 2.73f, -938.4f), 90f),
        new(15, new Vector3(-580.2f, 2.66f, -426f), 0f),
    };

    /// <summary>The first problem found, or null when the city is sound.</summary>
    public static string? Problem(CityRoads roads, CityPlan plan)
    {
        foreach (var f in FixedPlacements)
        {
            var p = PlacementProblem(roads.Network, $"level {f.Level} car at {f.Local}", f.World, f.Heading);
            if (p != null) return p;
        }
        if (!roads.Network.IsConnected(out var cut)) return $"{cut} cannot be reached from every other lane";
        var buildings = plan.Buildings;
        for (int i = 0; i < buildings.Count; i++)
        {
            var a = buildings[i];
            float kerb = CityPlan.KerbDistance(roads, a.Centre);
            foreach (var corner in Corners(a))
                kerb = MathF.Min(kerb, CityPlan.KerbDistance(roads, corner));
            if (kerb < RoadLine.PavementWidth) return $"{a.Name} stands on a road or its pavement";
            for (int k = i + 1; k < buildings.Count; k++)
            {
                var b = buildings[k];
                if (a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y) return $"{a.Name} overlaps {b.Name}";
            }
        }
        return null;
    }

    /// <summary>Why a placement is not on a lane at ground level facing along it, or null when it is.</summary>
    public static string? PlacementProblem(RoadNetwork network, string what, Vector3 world, float heading)
    {
        var at = network.Nearest(world with { Y = 0f }, radius: 10f, heading: heading);
        if (at is not { } lane || lane.Distance > LaneTolerance) return $"{what} is off the road network";
        if (MathF.Abs(world.Y - lane.Point.Y) > GroundTolerance) return $"{what} is {world.Y - lane.Point.Y:0.00} m off the ground of {lane.Lane}";
        float off = MathF.Abs(Engine.Scenes.Euler.DeltaAngle(lane.Heading, heading));
        if (off > 10f) return $"{what} faces {off:0}° across {lane.Lane}";
        return null;
    }

    /// <summary>The first part of the world the levels rely on that is missing, by name, or null.</summary>
    public static string? MissingPart(GamePlayWorld world)
    {
        var t = world.Trucks;
        var parts = new (string name, object? value)[]
        {
            ("main camera", world.MainCamera), ("chase camera", world.Chase), ("vehicle registry", world.Registry), ("minimap", world.Map),
            ("levels root", world.LevelsRoot), ("flatbed bed", t.FlatbedBed), ("lift rod", t.LiftRod), ("lift rope", t.LiftRope),
            ("lift catcher", t.LiftCatcher), ("trolley", t.TrolleyDeck), ("chain hook", t.ChainHook),
        };
        foreach (var (name, value) in parts)
            if (value == null) return $"the city has no {name}";
        for (int i = 0; i < 4; i++)
        {
            if (t.Vehicles[i] == null) return $"the city has no truck in slot {i}";
            if (t.Doors[i] == null) return $"{t.Vehicles[i].Name} has no door";
        }
        if (t.LiftLocks.Length < 2 || t.LiftLocks.Any(l => l == null)) return "the wheel-lift truck needs two locks";
        if (t.ChainHook.Tag != "Hook" || t.ChainHook.GetComponent<Engine.Physics.Rigidbody>() == null) return $"{t.ChainHook.Name} needs the tag Hook and a rigid body";
        return null;
    }

    private static IEnumerable<Vector2> Corners(Building b)
    {
        yield return b.Min;
        yield return b.Max;
        yield return new Vector2(b.Min.X, b.Max.Y);
        yield return new Vector2(b.Max.X, b.Min.Y);
    }
}
