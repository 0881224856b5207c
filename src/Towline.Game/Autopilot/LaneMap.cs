using System.Numerics;

namespace Towline.Game.Autopilot;

/// <summary>
/// The road network as the map shows it: one-way lanes as points in driving order with their speed, a lane's
/// end joined to every lane that starts where it ends (the turns of a junction). A* over lanes finds the
/// quickest way from near one place to near another.
/// </summary>
internal sealed class LaneMap
{
    private readonly List<(List<Vector3> points, float speed)> lanes = new();
    private List<int>[] next = Array.Empty<List<int>>();
    private bool joined;

    /// <summary>How far apart a lane's end and the next lane's start may lie and still join, metres.</summary>
    public const float JoinDistance = 3f;

    public int Count => lanes.Count;

    public void Add(IReadOnlyList<Vector3> points, float speedKmh)
    {
        if (points.Count < 2) return;
        lanes.Add((points.Select(p => p with { Y = 0f }).ToList(), MathF.Max(5f, speedKmh)));
        joined = false;
    }

    public float SpeedOf(int lane) => lanes[lane].speed;

    /// <summary>Points from the lane nearest <paramref name="from"/> to the lane nearest <paramref name="to"/>, or null.</summary>
    public List<Vector3>? Route(Pose from, Pose to)
    {
        if (lanes.Count == 0) return null;
        Join();
        var (startLane, startAt) = Nearest(from.Position, from.Facing);
        var (goalLane, goalAt) = Nearest(to.Position, null);
        if (startLane < 0 || goalLane < 0) return null;
        var came = new int[lanes.Count];
        var cost = new float[lanes.Count];
        Array.Fill(cost, float.MaxValue);
        Array.Fill(came, -1);
        var open = new PriorityQueue<int, float>();
        cost[startLane] = 0f;
        open.Enqueue(startLane, 0f);
        while (open.TryDequeue(out int lane, out _))
        {
            if (lane == goalLane) break;
            foreach (int n in next[lane])
            {
                // Time on the lane, so that fast roads win over short lanes.
                float c = cost[lane] + Length(n) / lanes[n].speed;
                if (c >= cost[n]) continue;
                cost[n] = c;
                came[n] = lane;
                float h = Vector3.Distance(lanes[n].points[^1], to.Position) / 60f;
                open.Enqueue(n, c + h);
            }
        }
        if (startLane != goalLane && came[goalLane] < 0) return null;
        var order = new List<int>();
        for (int l = goalLane; l >= 0; l = l == startLane ? -1 : came[l]) order.Add(l);
        order.Reverse();
        var result = new List<Vector3> { from.Position with { Y = 0f } };
        for (int i = 0; i < order.Count; i++)
        {
            var pts = lanes[order[i]].points;
            int a = i == 0 ? startAt + 1 : 0;
            int b = i == order.Count - 1 ? goalAt : pts.Count - 1;
            for (int k = a; k <= b && k < pts.Count; k++) result.Add(pts[k]);
        }
        return result;
    }

    private float Length(int lane)
    {
        var pts = lanes[lane].points;
        float sum = 0f;
        for (int i = 1; i < pts.Count; i++) sum += Vector3.Distance(pts[i - 1], pts[i]);
        return sum;
    }

    /// <summary>The lane and point index nearest <paramref name="p"/>, preferring lanes that run the way <paramref name="facing"/> points.</summary>
    private (int lane, int at) Nearest(Vector3 p, Vector3? facing)
    {
        p.Y = 0f;
        int bestLane = -1, bestAt = 0;
        float best = float.MaxValue;
        for (int l = 0; l < lanes.Count; l++)
        {
            var pts = lanes[l].points;
            for (int i = 0; i < pts.Count; i++)
            {
                float d = Vector3.Distance(pts[i], p);
                if (facing is { } f)
                {
                    var dir = Sight.Level(pts[Math.Min(i + 1, pts.Count - 1)] - pts[Math.Max(i - 1, 0)]);
                    // A lane the wrong way round costs a turn-round.
                    if (Vector3.Dot(dir, f) < 0f) d += 25f;
                }
                if (d >= best) continue;
                best = d;
                bestLane = l;
                bestAt = i;
            }
        }
        return (bestLane, bestAt);
    }

    private void Join()
    {
        if (joined) return;
        joined = true;
        next = new List<int>[lanes.Count];
        for (int a = 0; a < lanes.Count; a++)
        {
            next[a] = new List<int>();
            var end = lanes[a].points[^1];
            for (int b = 0; b < lanes.Count; b++)
                if (a != b && Vector3.Distance(end, lanes[b].points[0]) <= JoinDistance) next[a].Add(b);
        }
    }
}
