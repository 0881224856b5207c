/*
 * Checks that walkers and junction paths keep clear of buildings, water and a standing truck. The
 * walking and junction tests build a seeded TrafficRig and ask a CityWalkways, made from the city
 * plan and the scene's water objects, what blocks a point; another test probes CityWalkways itself
 * against a plain scan of the plan. Contacts with the truck are counted by a PeopleTouches script
 * put on it before the run.
 */
using System.Numerics;
using Towline.Content.City;
using Towline.Content.City.Traffic;
using Towline.Engine.Scenes;
using Xunit;

namespace Towline.Game.Tests.Traffic;

public class TrafficGroundsTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(1)]
    public void People_never_walk_into_a_building_or_the_water(int seed)
    {
        var rig = new TrafficRig(seed);
        var ways = Walkways(rig);
        Assert.Equal(40, rig.System.Walkers.Count);
        string? first = null;
        int waited = 0;
        rig.Run(300f, () =>
        {
            foreach (var w in rig.System.Walkers)
            {
                // Counts walkers per frame, not separate waits: 40 walkers over 18,000 frames give
                // 720,000, so the upper bound below allows half of that.
                if (w.IsWaiting || w.IsBlocked) waited++;
                if (first == null && ways.BlockedAt(w.Transform.Position) is { } what)
                    first = $"{w.Name} in {what} at {w.Transform.Position} on {(w.Edge.IsCrossing ? "a crossing" : "a pavement")}, t={rig.Engine.Time.Time:0.0}";
            }
        });
        Assert.True(first == null, first);
        // The people do walk about and do wait at kerbs: the run is not passed by standing still.
        Assert.InRange(waited, 1, 40 * 300 * 60 / 2);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void People_stop_short_of_a_truck_standing_in_their_way_and_never_touch_it(int seed)
    {
        var rig = new TrafficRig(seed);
        // Someone on a long stretch of pavement, and the truck standing on it ahead of them, its tail their way.
        var walker = rig.System.Walkers.First(w => !w.Edge.IsCrossing && Vector3.Distance(w.Transform.Position, w.Graph.Node(w.Edge.To)) > 16f);
        // The walk goes from From to To, and with over 16 m left the truck's position, 10 m on,
        // falls at least 6 m short of the end node.
        var from = walker.Graph.Node(walker.Edge.From);
        var to = walker.Graph.Node(walker.Edge.To);
        var dir = Vector3.Normalize(new Vector3(to.X - from.X, 0f, to.Z - from.Z));
        var truck = rig.StandTruck(walker.Transform.Position + dir * 10f, dir);
        var touches = truck.SceneObject.AddComponent<PeopleTouches>();
        float closest = float.MaxValue;
        bool stopped = false;
        rig.Run(12f, () =>
        {
            // Gathered over all frames, since the walker need not still be blocked when the run
            // ends.
            stopped |= walker.IsBlocked;
            foreach (ref readonly var o in rig.System.Obstacles)
                if (o.Owner == truck) closest = MathF.Min(closest, o.DistanceTo(walker.Transform.Position) - o.HalfWidth);
        });
        Assert.True(touches.Count == 0, touches.First + " walker " + walker.Name);
        Assert.True(stopped, "the person never stood for the truck");
        Assert.True(closest > 0.3f, $"came within {closest:0.00} m of the truck's side");
    }

    [Fact]
    public void Every_way_through_a_junction_keeps_a_car_clear_of_the_buildings()
    {
        var rig = new TrafficRig(7);
        var ways = Walkways(rig);
        // Hits are collected over all turns before asserting, so one failure lists each blocked
        // way, with its first blocked point only.
        var hits = new List<string>();
        foreach (var j in rig.System.Network!.Junctions)
        foreach (var t in j.Turns)
        {
            var path = rig.System.GateOf(t).Path;
            for (float s = 0f; s <= path.Length; s += 0.5f)
            {
                var p = path.PointAt(s);
                var d = path.DirectionAt(s);
                // The heading turned a quarter round on the flat and scaled to 0.9 m: a heading of
                // (0, 0, 1) gives (0.9, 0, 0). Both sides of the path are tested, not its middle.
                var side = new Vector3(d.Z, 0f, -d.X) * 0.9f;
                if ((ways.BlockedAt(p + side) ?? ways.BlockedAt(p - side)) is { } what)
                {
                    hits.Add($"{t.Kind} {t.From} -> {t.To} meets {what} {s:0.0} m in");
                    break;
                }
            }
        }
        Assert.True(hits.Count == 0, string.Join("\n", hits));
    }

    [Fact]
    public void Each_building_blocks_its_own_ground_and_open_ground_blocks_nothing()
    {
        var plan = CityScene.Plan().plan;
        // With no water given, only buildings can block here.
        var ways = new CityWalkways(plan, []);
        foreach (var b in plan.Buildings)
        {
            // The first building in the plan that holds the point names it, as a scan of them all would.
            var corner = b.Min + new Vector2(0.1f);
            // The plan is two-dimensional: its Y is the world's Z.
            var point = new Vector3(corner.X, 0f, corner.Y);
            string expected = plan.Buildings.First(o => Holds(o, corner)).Name;
            Assert.Equal(expected, ways.BlockedAt(point));
        }
        Assert.Null(ways.BlockedAt(new Vector3(1e6f, 0f, 1e6f)));
        // Comparisons with NaN are false, so such a point lies in no building and must give null.
        Assert.Null(ways.BlockedAt(new Vector3(float.NaN, 0f, 0f)));
        // A 20 km line through the first building's centre must be reported as blocked, though
        // both its ends lie far outside.
        Assert.False(ways.IsClear(new Vector3(-1e4f, 0f, plan.Buildings[0].Centre.Y), new Vector3(1e4f, 0f, plan.Buildings[0].Centre.Y)));
    }

    /// <summary>
    /// Each footprint is grown by 0.6 m, edges excluded: a Min.X of 10 holds X from just above 9.4.
    /// Grown footprints of close neighbours can overlap, which is why the plan's order decides the
    /// name.
    /// </summary>
    private static bool Holds(Building b, Vector2 q) => q.X > b.Min.X - 0.6f && q.X < b.Max.X + 0.6f && q.Y > b.Min.Y - 0.6f && q.Y < b.Max.Y + 0.6f;

    private static CityWalkways Walkways(TrafficRig rig)
    {
        var waters = new List<SceneObject>();
        foreach (var root in rig.Engine.Scenes.Active.Roots) Collect(root.Transform, waters);
        // Without this, a scene with no tagged water would let the water check pass with nothing
        // to test.
        Assert.NotEmpty(waters);
        return new CityWalkways(CityScene.Plan().plan, waters);
    }

    private static void Collect(Transform t, List<SceneObject> waters)
    {
        // The search goes on below a tagged object, so water nested in water is collected too.
        if (t.SceneObject.Tag == "Water") waters.Add(t.SceneObject);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), waters);
    }

    private sealed class PeopleTouches : Script
    {
        public int Count { get; private set; }
        public string First { get; private set; } = "";

        protected override void OnContact(Engine.Physics.Contact contact)
        {
            // The walker script may sit on the touched object or on its direct parent; either
            // counts as a person.
            if (contact.Other.GetComponent<Game.Traffic.PedestrianWalker>() != null || contact.Other.Transform.Parent?.SceneObject.GetComponent<Game.Traffic.PedestrianWalker>() != null)
            {
                // Count rises with each contact callback, not each person, and the test on its old
                // value keeps the first description.
                if (Count++ == 0) First = $"{contact.Other.Name} at t={Engine.Time.Time:0.00} {contact.Other.Transform.Position} truck {Transform.Position}";
            }
        }
    }
}
