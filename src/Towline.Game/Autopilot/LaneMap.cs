using System.Numerics;
using Towline.Game.Roads;

namespace Towline.Game.Autopilot;

/// <summary>
/// The road network as the map shows it, for route planning: A* over lanes, each lane costing the time to drive
/// it at its speed, from a lane's end through a junction's turns to the next lane, from the lane nearest one
/// place to the lane nearest another.
/// </summary>
internal sealed class LaneMap
{
    private readonly RoadNetwork network;

    public LaneMap(RoadNetwork network) => this.network = network;

    /// <summary>Why the last route was not found.</summary>
    public string Problem { get; private set; } = "";

    /// <summary>Points along the lanes from near <paramref name="from"/> to near <paramref name="to"/>, or null.</summary>
    public List<Vector3>? Route(Pose from, Pose to)
    {
        var lanes = network.Lanes;
        if (lanes.Count == 0) return null;
        if (Entry(from.Position, from.Facing) is not { } start)
        {
            Problem = "no lane near the start";
            return null;
        }
        // A goal off the roads (a yard, a forecourt) is reached from the lane nearest to it.
        float arrive = MathF.Atan2(to.Facing.X, to.Facing.Z) * 180f / MathF.PI;
        if (arrive < 0f) arrive += 360f;
        // Arrive on the lane that runs the way the goal faces, so that the way in needs no turn-round.
        var sameWay = network.Nearest(to.Position, 25f, arrive);
        if ((sameWay ?? network.Nearest(to.Position, 60f) ?? network.Nearest(to.Position, 150f) ?? network.Nearest(to.Position, 400f)) is not { } nearest)
        {
            Problem = "no lane near the goal";
            return null;
        }
        // A lane beside it that runs the same way does as well, a lane change short of the goal: the way into one
        // lane of a road may come only from a turn into the other.
        var goals = new List<(LanePosition At, float Extra)> { (nearest, 0f) };
        if (sameWay != null) goals.AddRange(SameWayBeside(nearest).Select(n => (n, LaneChangeCost)));
        var cost = new float[lanes.Count];
        var came = new LaneTurn?[lanes.Count];
        Array.Fill(cost, float.MaxValue);
        var open = new PriorityQueue<Lane, float>();
        // The start lane costs only what is left of it; the goal lane only the way to the goal on it.
        cost[start.Lane.Id] = (start.Lane.Length - start.Along) / Ms(start.Lane);
        open.Enqueue(start.Lane, cost[start.Lane.Id]);
        float top = lanes.Max(l => l.SpeedKmh) / 3.6f;
        int ahead = goals.FindIndex(g => start.Lane == g.At.Lane && g.At.Along >= start.Along);
        bool sameLaneAhead = ahead >= 0;
        var goal = goals[Math.Max(0, ahead)].At;
        float goalCost = float.MaxValue;
        LaneTurn? goalTurn = null;
        while (!sameLaneAhead && open.TryDequeue(out var lane, out float priority))
        {
            if (priority >= goalCost) break;
            foreach (var turn in lane.Turns)
            {
                var n = turn.To;
                float through = cost[lane.Id] + PathLength(turn.Path) / Ms(n);
                foreach (var (at, extra) in goals)
                {
                    if (n != at.Lane || through + at.Along / Ms(n) + extra >= goalCost) continue;
                    goalCost = through + at.Along / Ms(n) + extra;
                    goalTurn = turn;
                    goal = at;
                }
                float c = through + n.Length / Ms(n);
                if (c >= cost[n.Id]) continue;
                cost[n.Id] = c;
                came[n.Id] = turn;
                open.Enqueue(n, c + Vector3.Distance(n.End, to.Position) / top);
            }
        }
        if (!sameLaneAhead && goalTurn == null)
        {
            Problem = $"no way from {start.Lane} to {nearest.Lane}";
            return null;
        }
        var chain = new List<LaneTurn>();
        for (var t = sameLaneAhead ? null : goalTurn; t != null; t = t.From == start.Lane ? null : came[t.From.Id]) chain.Add(t);
        chain.Reverse();
        var points = new List<Vector3> { from.Position with { Y = 0f } };
        if (chain.Count == 0)
        {
            AddAlong(points, start.Lane, start.Along + 4f, goal.Along);
            return points;
        }
        AddAlong(points, start.Lane, start.Along + 4f, start.Lane.Length);
        for (int i = 0; i < chain.Count; i++)
        {
            foreach (var p in chain[i].Path) points.Add(p with { Y = 0f });
            var lane = chain[i].To;
            AddAlong(points, lane, 0f, i == chain.Count - 1 ? goal.Along : lane.Length);
        }
        return points;
    }

    /// <summary>Seconds a lane change short of the goal counts for: the goal's own lane wins where it is as near.</summary>
    private const float LaneChangeCost = 4f;

    /// <summary>The points level with <paramref name="at"/> on the lanes beside it that run the same way.</summary>
    private List<LanePosition> SameWayBeside(LanePosition at)
    {
        var found = new List<LanePosition>();
        var dir = at.Direction;
        var right = new Vector3(dir.Z, 0f, -dir.X);
        foreach (int side in new[] { 1, -1 })
            for (float k = 2.5f; k <= 6f; k += 0.25f)
            {
                if (network.Nearest(at.Point + right * (side * k), 0.4f) is not { } n || n.Lane == at.Lane) continue;
                if (Vector3.Dot(n.Direction, dir) > 0.9f) found.Add(n);
                break;
            }
        return found;
    }

    /// <summary>The lane to join near <paramref name="p"/>: the nearest running the way the vehicle faces, else the nearest.</summary>
    private LanePosition? Entry(Vector3 p, Vector3 facing)
    {
        float heading = MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI;
        if (heading < 0f) heading += 360f;
        return network.Nearest(p, 40f, heading) ?? network.Nearest(p, 60f);
    }

    private static float Ms(Lane lane) => MathF.Max(5f, lane.SpeedKmh) / 3.6f;

    private static float PathLength(IReadOnlyList<Vector3> path)
    {
        float sum = 0f;
        for (int i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }

    /// <summary>Points of <paramref name="lane"/> from <paramref name="a"/> to <paramref name="b"/> metres along it, every few metres.</summary>
    private static void AddAlong(List<Vector3> into, Lane lane, float a, float b)
    {
        a = Math.Clamp(a, 0f, lane.Length);
        b = Math.Clamp(b, 0f, lane.Length);
        for (float d = a; d < b; d += 6f) into.Add(lane.PointAt(d) with { Y = 0f });
        into.Add(lane.PointAt(b) with { Y = 0f });
    }

    public IReadOnlyList<Junction> Junctions => network.Junctions;

    /// <summary>
    /// How far to the side of <paramref name="at"/> (right positive, along <paramref name="right"/>) the
    /// middle of a neighbouring lane runs, one per side that has one, and whether that lane's traffic goes the way
    /// <paramref name="right"/> is the right of: where a car standing in its lane is passed.
    /// </summary>
    public List<(float Offset, bool WithTraffic)> NeighbourLanes(Vector3 at, Vector3 right)
    {
        var found = new List<(float, bool)>();
        var own = network.Nearest(at, 3f)?.Lane;
        var forward = new Vector3(-right.Z, 0f, right.X);
        foreach (int side in new[] { 1, -1 })
            for (float k = 2.5f; k <= 6f; k += 0.25f)
            {
                if (network.Nearest(at + right * (side * k), 0.4f) is not { } lane || lane.Lane == own) continue;
                found.Add((side * k, Vector3.Dot(lane.Lane.DirectionAt(lane.Along), forward) > 0f));
                break;
            }
        return found;
    }

    /// <summary>
    /// The point <paramref name="back"/> metres behind <paramref name="at"/> on the nearest lane that runs the way of
    /// <paramref name="forward"/>: the truck's own side of the road; null off the roads.
    /// </summary>
    public Vector3? OwnLaneBehind(Vector3 at, Vector3 forward, float back)
    {
        float heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        if (network.Nearest(at, 8f, heading) is not { } own) return null;
        return own.Lane.PointAt(MathF.Max(0f, own.Along - back)) with { Y = 0f };
    }

    /// <summary>Whether <paramref name="p"/> lies within <paramref name="within"/> metres of a crossing's stripes.</summary>
    public bool NearCrossing(Vector3 p, float within)
    {
        var q = new Vector2(p.X, p.Z);
        foreach (var c in network.Crossings)
        {
            var a = new Vector2(c.From.X, c.From.Z);
            var ab = new Vector2(c.To.X, c.To.Z) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            if (Vector2.Distance(q, a + ab * t) < c.Width * 0.5f + within) return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="p"/> is on a lane's roadway or in a junction, not on a pavement.</summary>
    public bool OnRoad(Vector3 p)
    {
        if (network.Nearest(p, 8f) is { } at && at.Distance < at.Lane.Width * 0.5f + 0.3f) return true;
        foreach (var j in network.Junctions)
            if (Vector2.Distance(new Vector2(j.Centre.X, j.Centre.Z), new Vector2(p.X, p.Z)) < j.Radius) return true;
        return false;
    }

    /// <summary>The speed allowed where <paramref name="p"/> lies on a lane, km/h; null off the roads.</summary>
    public float? SpeedAt(Vector3 p) => network.Nearest(p, 6f)?.Lane.SpeedKmh;
}
