using System.Numerics;
using Towline.Game.Roads;

namespace Towline.Game.Traffic;

/// <summary>
/// Where people walk: the pavements from end to end, round the corners between the pavements of meeting roads
/// where nothing stands in the way, down the kerb to a crossing and over it to the pavement on the far side.
/// Roads are only ever crossed at crossings.
/// </summary>
public sealed class WalkGraph
{
    /// <summary>How far a crossing's end may lie from the pavement end it steps down from, metres.</summary>
    private const float KerbReach = 4.5f;

    /// <summary>How far apart two pavement ends round a corner may be, metres.</summary>
    private const float CornerReach = 16f;

    private readonly List<Vector3> nodes = new();
    private readonly List<List<WalkEdge>> edges = new();

    /// <summary>
    /// The graph of <paramref name="network"/>'s pavements (walked <paramref name="pavementHeight"/> above their
    /// points) and crossings (<paramref name="roadHeight"/> above theirs). <paramref name="isClear"/> says whether a
    /// straight walk between two points on the ground is free of buildings and water; corners are linked only where it is.
    /// </summary>
    public static WalkGraph Build(RoadNetwork network, float pavementHeight, float roadHeight, Func<Vector3, Vector3, bool> isClear)
    {
        var g = new WalkGraph();
        var ends = new List<(int node, string road)>();
        foreach (var p in network.Pavements)
        {
            int first = g.AddNode(Lift(p.Points[0], pavementHeight));
            int b = g.AddNode(Lift(p.Points[^1], pavementHeight));
            int a = first;
            for (int i = 1; i + 1 < p.Points.Count; i++)
            {
                int m = g.AddNode(Lift(p.Points[i], pavementHeight));
                g.Link(a, m, false);
                a = m;
            }
            g.Link(a, b, false);
            ends.Add((first, p.Road));
            ends.Add((b, p.Road));
        }
        foreach (var c in network.Crossings)
        {
            int from = g.AddNode(Lift(c.From, roadHeight));
            int to = g.AddNode(Lift(c.To, roadHeight));
            int kerbFrom = g.NearestEnd(ends, c.From, KerbReach);
            int kerbTo = g.NearestEnd(ends, c.To, KerbReach);
            if (kerbFrom < 0 || kerbTo < 0) continue;
            g.Link(kerbFrom, from, false);
            g.Link(from, to, true);
            g.Link(to, kerbTo, false);
        }
        for (int i = 0; i < ends.Count; i++)
        for (int k = i + 1; k < ends.Count; k++)
        {
            var (a, ra) = ends[i];
            var (b, rb) = ends[k];
            if (ra == rb) continue;
            float d = Vector2.Distance(Flat(g.nodes[a]), Flat(g.nodes[b]));
            if (d > CornerReach || d < 0.5f || g.Linked(a, b)) continue;
            if (!isClear(g.nodes[a], g.nodes[b]) || g.CrossesRoad(network, g.nodes[a], g.nodes[b])) continue;
            g.Link(a, b, false);
        }
        return g;
    }

    public int NodeCount => nodes.Count;

    public Vector3 Node(int i) => nodes[i];

    public IReadOnlyList<WalkEdge> EdgesFrom(int node) => edges[node];

    /// <summary>Every edge once in each direction.</summary>
    public IEnumerable<WalkEdge> Edges => edges.SelectMany(e => e);

    private int AddNode(Vector3 p)
    {
        nodes.Add(p);
        edges.Add(new List<WalkEdge>());
        return nodes.Count - 1;
    }

    private void Link(int a, int b, bool crossing)
    {
        float len = Vector3.Distance(nodes[a], nodes[b]);
        edges[a].Add(new WalkEdge(a, b, len, crossing));
        edges[b].Add(new WalkEdge(b, a, len, crossing));
    }

    private bool Linked(int a, int b)
    {
        foreach (var e in edges[a])
            if (e.To == b) return true;
        return false;
    }

    private int NearestEnd(List<(int node, string road)> ends, Vector3 p, float reach)
    {
        int best = -1;
        float bestD = reach;
        foreach (var (n, _) in ends)
        {
            float d = Vector2.Distance(Flat(nodes[n]), Flat(p));
            if (d < bestD)
            {
                bestD = d;
                best = n;
            }
        }
        return best;
    }

    /// <summary>True when the walk from <paramref name="a"/> to <paramref name="b"/> passes over a lane.</summary>
    private bool CrossesRoad(RoadNetwork network, Vector3 a, Vector3 b)
    {
        for (float s = 0f; s <= 1f; s += 0.1f)
        {
            var p = Vector3.Lerp(a, b, s) with { Y = 0f };
            if (network.Nearest(p, 3.2f) is { } near && near.Distance < near.Lane.Width * 0.5f + 0.5f) return true;
            foreach (var j in network.Junctions)
            {
                if (Vector2.Distance(Flat(j.Centre), Flat(p)) > j.Radius + 6f) continue;
                foreach (var t in j.Turns)
                {
                    if (TurnClearance(t.Path, p) < 2.5f) return true;
                }
            }
        }
        return false;
    }

    private static float TurnClearance(IReadOnlyList<Vector3> path, Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var q in path) best = MathF.Min(best, Vector2.Distance(Flat(q), Flat(p)));
        return best;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>A point of the network's ground raised to the walking surface: pavements and crossings follow the ground where it climbs.</summary>
    private static Vector3 Lift(Vector3 ground, float height) => ground with { Y = ground.Y + height };
}
