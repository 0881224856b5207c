using System.Numerics;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Game.Autopilot;

/// <summary>
/// Plans the way to a pose: along the road network's lanes when the world has one (A* over lanes), then a turn,
/// a straight and a turn into the pose; where something solid stands in the way, a grid search round it.
/// Solid means what a player sees standing there: buildings, parked and moving vehicles; triggers and the
/// ground do not count.
/// </summary>
internal sealed class Planner
{
    private const float Cell = 3f;
    private const int MaxCells = 160;
    private const float SampleHeight = 1.3f;

    private readonly GameEngine engine;
    private readonly List<Collider> hits = new();

    public Planner(GameEngine engine) => this.engine = engine;

    /// <summary>The lanes of the world's road network, when it has one.</summary>
    public LaneMap? Lanes { get; set; }

    /// <summary>Half the width a path keeps free round the vehicle, metres.</summary>
    public float Clearance { get; set; } = 1.6f;

    /// <summary>Objects not counted as in the way: the car being fetched, the truck a car is driven onto.</summary>
    public List<Transform> Ignore { get; } = new();

    private Transform? own;

    /// <summary>How near its end a way leaves the roadway (into a yard, onto a forecourt), metres.</summary>
    public const float OffRoadReach = 35f;

    /// <summary>
    /// The way to <paramref name="to"/>; with <paramref name="via"/>, first to that pose and then in a short run
    /// from it into <paramref name="to"/> (past something that stands on the straight way in).
    /// </summary>
    public List<Vector3> Plan(Transform self, Pose from, Pose to, float radius, out string how, float openEnd = 0f, Pose? via = null)
    {
        own = self;
        if (via is not { } v) return PlanPose(from, to, radius, out how, openEnd);
        // The run in from the pose beside is short and straight: what stands on it is waited for, not driven round.
        var points = PlanPose(from, v, radius, out how, 0f);
        points.Add(to.Ahead(-5f).Position);
        points.Add(to.Position);
        return Tidy(points);
    }

    private List<Vector3> PlanPose(Pose from, Pose to, float radius, out string how, float openEnd)
    {
        var lead = to.Ahead(-(radius * 2f + 6f));
        var points = new List<Vector3> { from.Position };
        var start = from;
        how = "direct";
        List<Vector3>? lanes = null;
        if (Lanes != null && Vector3.Distance(from.Position, to.Position) > 80f)
        {
            lanes = Lanes.Route(from, lead);
            if (lanes == null) how = Lanes.Problem;
        }
        if (lanes is { Count: > 1 })
        {
            lanes = Repair(lanes, ref how);
            how = $"lanes {lanes.Count}";
            // The way in from the lanes' end, else from a little way back along them without a loop: cutting the last
            // corner wide reaches the lane beside the one a turn ends in, past a car that stands at its start.
            float back = 0f;
            for (int k = lanes.Count - 1; k >= 1 && back <= CutBack; back += Vector3.Distance(lanes[k], lanes[k - 1]), k--)
            {
                var entry = EndOf(lanes, k);
                foreach (var c in Turns.Candidates(entry, to, radius))
                {
                    bool cut = k < lanes.Count - 1;
                    if (Winding(c) > (cut ? MaxCutWinding : MaxWinding) || (cut && !OnRoad(c)) || !Free(c, skipStart: 3f, openEnd)) continue;
                    points.AddRange(lanes.Take(k + 1).Skip(1));
                    if (k < lanes.Count - 1) how += " cut wide";
                    points.AddRange(c);
                    return Tidy(points);
                }
            }
            points.AddRange(lanes.Skip(1));
            start = EndOf(lanes, lanes.Count - 1);
        }
        foreach (var c in Turns.Candidates(start, to, radius))
        {
            if (!Free(c, skipStart: 3f, openEnd)) continue;
            points.AddRange(c);
            return Tidy(points);
        }
        // Boxed in: search the grid to the lead-in point, then run straight into the pose.
        if (Grid(start.Position, lead.Position) is { } around)
        {
            how += " around";
            points.AddRange(around.Skip(1));
            var tail = new List<Vector3> { lead.Position, to.Ahead(-radius).Position, to.Position };
            if (!Free(tail, skipStart: 0f, openEnd) && Grid(lead.Position, to.Position) is { } into) tail = into;
            points.AddRange(tail.Skip(1));
            return Tidy(points);
        }
        how += " blind";
        points.AddRange(Turns.Candidates(start, to, radius).FirstOrDefault() ?? [to.Position]);
        return Tidy(points);
    }

    /// <summary>How far back along the lanes a way in may leave them, metres.</summary>
    private const float CutBack = 24f;

    /// <summary>The most a way in from the lanes turns in all, radians: more is a loop.</summary>
    private const float MaxWinding = 2.6f;

    /// <summary>The most a way in that leaves the lanes early turns in all, radians: a merge, not a corner of its own.</summary>
    private const float MaxCutWinding = 1.2f;

    /// <summary>Whether every point of <paramref name="way"/> lies on the roadway, when the map has one.</summary>
    private bool OnRoad(IReadOnlyList<Vector3> way) => Lanes == null || way.All(Lanes.OnRoad);

    /// <summary>The pose at point <paramref name="k"/> of a way, facing the way it runs there (a repeated point skipped).</summary>
    private static Pose EndOf(List<Vector3> way, int k)
    {
        int before = k - 1;
        while (before > 0 && Vector3.Distance(way[before], way[k]) < 0.5f) before--;
        return new Pose(way[k], Sight.Level(way[k] - way[before]));
    }

    /// <summary>How much a way turns in all, radians, either way round.</summary>
    private static float Winding(IReadOnlyList<Vector3> way)
    {
        float sum = 0f;
        Vector2? last = null;
        for (int i = 1; i < way.Count; i++)
        {
            var d = new Vector2(way[i].X - way[i - 1].X, way[i].Z - way[i - 1].Z);
            if (d.LengthSquared() < 1e-4f) continue;
            if (last is { } l) sum += MathF.Abs(MathF.Atan2(l.X * d.Y - l.Y * d.X, Vector2.Dot(l, d)));
            last = d;
        }
        return sum;
    }

    /// <summary>
    /// Where something stands on the lanes (a parked car, a stopped truck), the stretch round it is searched on
    /// the grid and spliced in, so the route passes it by the side.
    /// </summary>
    private List<Vector3> Repair(List<Vector3> route, ref string how)
    {
        var result = new List<Vector3>(route.Count);
        int i = 0;
        int repairs = 0;
        float run = 0f;
        while (i < route.Count)
        {
            if (i > 0) run += Vector3.Distance(route[i - 1], route[i]);
            if (run < 6f || FreeAt(route[i], Clearance) || repairs >= 4)
            {
                result.Add(route[i++]);
                continue;
            }
            // Back off to a free point well before the blocked one, and on to one well past it.
            int a = result.Count - 1;
            float back = 0f;
            while (a > 0 && back < 12f)
            {
                back += Vector3.Distance(result[a], result[a - 1]);
                a--;
            }
            int b = i;
            float on = 0f;
            while (b < route.Count - 1 && (on < 12f || !FreeAt(route[b], Clearance + 0.4f)))
            {
                on += Vector3.Distance(route[b], route[b + 1]);
                b++;
            }
            var around = Grid(result[a], route[b]);
            repairs++;
            if (around == null)
            {
                result.Add(route[i++]);
                continue;
            }
            result.RemoveRange(a + 1, result.Count - a - 1);
            result.AddRange(around.Skip(1));
            how += " round an obstacle";
            i = b + 1;
        }
        return result;
    }

    /// <summary>True when a vehicle can pass every point of <paramref name="path"/> but the first metres and the open end (where it drives onto something).</summary>
    public bool Free(IReadOnlyList<Vector3> path, float skipStart, float openEnd = 0f)
    {
        float total = 0f;
        for (int i = 1; i < path.Count; i++) total += Vector3.Distance(path[i - 1], path[i]);
        float run = 0f;
        for (int i = 0; i < path.Count; i++)
        {
            if (i > 0) run += Vector3.Distance(path[i - 1], path[i]);
            if (run < skipStart || run > total - openEnd) continue;
            if (!FreeAt(path[i], Clearance)) return false;
        }
        return true;
    }

    public bool FreeAt(Vector3 p, float radius)
    {
        hits.Clear();
        var world = PhysicsWorld.Of(engine);
        world.OverlapSphere(new Vector3(p.X, SampleHeight, p.Z), radius, hits);
        foreach (var c in hits)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
            if (own != null && (c.Transform == own || c.Transform.IsChildOf(own))) continue;
            if (Ignore.Any(t => c.Transform == t || c.Transform.IsChildOf(t))) continue;
            // Moving traffic will be elsewhere by then: the follower waits for it where it meets it.
            if (c.AttachedRigidbody is { } rb && rb.SceneObject.Tag == Missions.Hazard.TrafficTag && rb.Velocity.LengthSquared() > 1f) continue;
            // The ground, kerbs and ramps are driven over.
            if (c.TryGetWorldBounds(out _, out var max) && max.Y < 0.45f) continue;
            hits.Clear();
            return false;
        }
        hits.Clear();
        return true;
    }

    /// <summary>A* over a grid of cells round the two points; free cells are tested as the search reaches them.</summary>
    private List<Vector3>? Grid(Vector3 from, Vector3 to)
    {
        var min = Vector3.Min(from, to) - new Vector3(50f, 0f, 50f);
        var max = Vector3.Max(from, to) + new Vector3(50f, 0f, 50f);
        int w = Math.Min(MaxCells, (int)((max.X - min.X) / Cell) + 1);
        int h = Math.Min(MaxCells, (int)((max.Z - min.Z) / Cell) + 1);
        float cx = (max.X - min.X) / (w - 1), cz = (max.Z - min.Z) / (h - 1);
        Vector3 At(int x, int z) => new(min.X + x * cx, 0f, min.Z + z * cz);
        (int, int) CellOf(Vector3 p) => (Math.Clamp((int)MathF.Round((p.X - min.X) / cx), 0, w - 1), Math.Clamp((int)MathF.Round((p.Z - min.Z) / cz), 0, h - 1));
        // 1 free roadway, 2 free off the road (dearer: pavements and verges are for people), -1 taken.
        var free = new sbyte[w * h];
        bool IsFree(int x, int z)
        {
            ref var f = ref free[z * w + x];
            if (f == 0)
            {
                var p = At(x, z);
                f = (sbyte)(!FreeAt(p, Clearance + 0.4f) ? -1 : Lanes == null || Lanes.OnRoad(p) ? 1 : 2);
            }
            return f > 0;
        }
        var (sx, sz) = CellOf(from);
        var (gx, gz) = CellOf(to);
        var cost = new float[w * h];
        Array.Fill(cost, float.MaxValue);
        var came = new int[w * h];
        var open = new PriorityQueue<int, float>();
        int startIndex = sz * w + sx, goalIndex = gz * w + gx;
        cost[startIndex] = 0f;
        open.Enqueue(startIndex, 0f);
        int expanded = 0;
        while (open.TryDequeue(out int at, out _))
        {
            if (at == goalIndex) break;
            if (++expanded > 20000) return null;
            int x = at % w, z = at / w;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= w || nz >= h) continue;
                    int ni = nz * w + nx;
                    // The start cell may touch what the vehicle stands beside; the goal is where it must go.
                    if (ni != goalIndex && !IsFree(nx, nz)) continue;
                    float step = (dx != 0 && dz != 0 ? 1.414f : 1f) * Cell * (free[ni] == 2 ? 4f : 1f);
                    float c = cost[at] + step;
                    if (c >= cost[ni]) continue;
                    cost[ni] = c;
                    came[ni] = at;
                    open.Enqueue(ni, c + Vector3.Distance(At(nx, nz), to));
                }
        }
        if (cost[goalIndex] == float.MaxValue) return null;
        var cells = new List<Vector3>();
        for (int i = goalIndex; ; i = came[i])
        {
            cells.Add(At(i % w, i / w));
            if (i == startIndex) break;
        }
        cells.Reverse();
        cells[0] = new Vector3(from.X, 0f, from.Z);
        cells[^1] = to with { Y = 0f };
        return Shortcut(cells);
    }

    /// <summary>Drops the cells a straight run can skip.</summary>
    private List<Vector3> Shortcut(List<Vector3> cells)
    {
        var result = new List<Vector3> { cells[0] };
        int i = 0;
        while (i < cells.Count - 1)
        {
            int j = cells.Count - 1;
            while (j > i + 1 && !Straight(cells[i], cells[j])) j--;
            result.Add(cells[j]);
            i = j;
        }
        return result;
    }

    private bool Straight(Vector3 a, Vector3 b)
    {
        float d = Vector3.Distance(a, b);
        int n = Math.Max(1, (int)(d / 2f));
        for (int k = 1; k < n; k++)
            if (!FreeAt(Vector3.Lerp(a, b, k / (float)n), Clearance + 0.2f)) return false;
        return true;
    }

    /// <summary>Points closer than a metre to the one before are dropped.</summary>
    private static List<Vector3> Tidy(List<Vector3> points)
    {
        var result = new List<Vector3>();
        foreach (var p in points)
            if (result.Count == 0 || Vector3.Distance(result[^1], p) > 1f) result.Add(p with { Y = 0f });
        if (result.Count == 1) result.Add(points[^1] with { Y = 0f });
        return result;
    }
}
