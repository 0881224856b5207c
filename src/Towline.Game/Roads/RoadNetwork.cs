using System.Numerics;

namespace Towline.Game.Roads;

/// <summary>
/// The roads of a place as data, read by everything that drives, walks or draws on them: lanes with their
/// direction and speed, the junctions and the turns through them, pavements, crossings and parking spots.
/// </summary>
public sealed class RoadNetwork
{
    private const float CellSize = 40f;

    private readonly List<Lane> lanes = new();
    private readonly List<Lane> startLanes = new();
    private readonly List<Junction> junctions = new();
    private readonly List<Pavement> pavements = new();
    private readonly List<Crossing> crossings = new();
    private readonly List<ParkingSpot> parking = new();
    private readonly Dictionary<(int, int), List<Lane>> cells = new();

    public IReadOnlyList<Lane> Lanes => lanes;

    /// <summary>
    /// The lanes traffic is put down on, at the start and when a stuck car is moved, in the order they were added.
    /// A lane left out of it (a dead end) shifts none of the others, so adding one moves no car's start.
    /// </summary>
    public IReadOnlyList<Lane> StartLanes => startLanes;
    public IReadOnlyList<Junction> Junctions => junctions;
    public IReadOnlyList<Pavement> Pavements => pavements;
    public IReadOnlyList<Crossing> Crossings => crossings;
    public IReadOnlyList<ParkingSpot> ParkingSpots => parking;

    /// <summary>Adds a lane; with <paramref name="start"/> false traffic drives it but is never put down on it.</summary>
    public Lane AddLane(string road, IReadOnlyList<Vector3> points, float width, float speedKmh, bool start = true)
    {
        var lane = new Lane(lanes.Count, road, points, width, speedKmh);
        lanes.Add(lane);
        if (start) startLanes.Add(lane);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            int x0 = Cell(MathF.Min(a.X, b.X) - width), x1 = Cell(MathF.Max(a.X, b.X) + width);
            int z0 = Cell(MathF.Min(a.Z, b.Z) - width), z1 = Cell(MathF.Max(a.Z, b.Z) + width);
            for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new List<Lane>();
                if (list.Count == 0 || list[^1] != lane) list.Add(lane);
            }
        }
        return lane;
    }

    public Junction AddJunction(Vector3 centre, float radius)
    {
        var j = new Junction(junctions.Count, centre, radius);
        junctions.Add(j);
        return j;
    }

    /// <summary>Lets traffic go from the end of <paramref name="from"/> through <paramref name="junction"/> into <paramref name="to"/>.</summary>
    public LaneTurn Connect(Junction junction, Lane from, Lane to, TurnKind kind, IReadOnlyList<Vector3> path)
    {
        var turn = new LaneTurn(from, to, kind, path);
        from.turns.Add(turn);
        from.To = junction;
        junction.turns.Add(turn);
        return turn;
    }

    public void AddPavement(Pavement pavement) => pavements.Add(pavement);
    public void AddCrossing(Crossing crossing) => crossings.Add(crossing);
    public void AddParkingSpot(ParkingSpot spot) => parking.Add(spot);

    /// <summary>
    /// The lane point nearest to <paramref name="p"/> within <paramref name="radius"/> metres, whose direction
    /// of travel is within 90° of <paramref name="heading"/> when one is given; null when none is that close.
    /// </summary>
    public LanePosition? Nearest(Vector3 p, float radius = 30f, float? heading = null)
    {
        LanePosition? best = null;
        Vector3 want = heading is float h ? new Vector3(MathF.Sin(h * MathF.PI / 180f), 0f, MathF.Cos(h * MathF.PI / 180f)) : Vector3.Zero;
        int x0 = Cell(p.X - radius), x1 = Cell(p.X + radius), z0 = Cell(p.Z - radius), z1 = Cell(p.Z + radius);
        var seen = new HashSet<Lane>();
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            if (!cells.TryGetValue((x, z), out var list)) continue;
            foreach (var lane in list)
            {
                if (!seen.Add(lane)) continue;
                var (along, d) = lane.Nearest(p);
                if (d > radius || best is { } b && d >= b.Distance) continue;
                if (heading != null && Vector3.Dot(lane.DirectionAt(along), want) <= 0f) continue;
                best = new LanePosition(lane, along, lane.PointAt(along), d);
            }
        }
        return best;
    }

    /// <summary>The lanes that can be reached by driving on from <paramref name="start"/>, itself included.</summary>
    public HashSet<Lane> ReachableFrom(Lane start)
    {
        var seen = new HashSet<Lane> { start };
        var queue = new Queue<Lane>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            foreach (var t in queue.Dequeue().Turns)
                if (seen.Add(t.To)) queue.Enqueue(t.To);
        }
        return seen;
    }

    /// <summary>True when every lane can be reached from every other: forward from the first lane and backward to it.</summary>
    public bool IsConnected(out Lane? cutOff)
    {
        cutOff = null;
        if (lanes.Count == 0) return true;
        var forward = ReachableFrom(lanes[0]);
        cutOff = lanes.FirstOrDefault(l => !forward.Contains(l));
        if (cutOff != null) return false;
        var into = new Dictionary<Lane, List<Lane>>();
        foreach (var l in lanes)
        foreach (var t in l.Turns)
        {
            if (!into.TryGetValue(t.To, out var list)) into[t.To] = list = new List<Lane>();
            list.Add(l);
        }
        var back = new HashSet<Lane> { lanes[0] };
        var queue = new Queue<Lane>();
        queue.Enqueue(lanes[0]);
        while (queue.Count > 0)
        {
            if (!into.TryGetValue(queue.Dequeue(), out var list)) continue;
            foreach (var l in list)
                if (back.Add(l)) queue.Enqueue(l);
        }
        cutOff = lanes.FirstOrDefault(l => !back.Contains(l));
        return cutOff == null;
    }

    /// <summary>The shortest chain of lanes by length from <paramref name="from"/> to <paramref name="to"/>, both included; empty when there is none.</summary>
    public List<Lane> Route(Lane from, Lane to)
    {
        var dist = new Dictionary<Lane, float> { [from] = 0f };
        var prev = new Dictionary<Lane, Lane>();
        var open = new PriorityQueue<Lane, float>();
        open.Enqueue(from, 0f);
        while (open.TryDequeue(out var lane, out float d))
        {
            if (lane == to) break;
            if (d > dist[lane]) continue;
            foreach (var t in lane.Turns)
            {
                float nd = d + lane.Length;
                if (dist.TryGetValue(t.To, out float old) && old <= nd) continue;
                dist[t.To] = nd;
                prev[t.To] = lane;
                open.Enqueue(t.To, nd);
            }
        }
        var route = new List<Lane>();
        if (!dist.ContainsKey(to)) return route;
        for (var l = to; ; l = prev[l])
        {
            route.Add(l);
            if (l == from) break;
        }
        route.Reverse();
        return route;
    }

    /// <summary>The centre line to drive along a chain of lanes: each lane, then the turn into the next.</summary>
    public static List<Vector3> PathOf(IReadOnlyList<Lane> route)
    {
        var path = new List<Vector3>();
        for (int i = 0; i < route.Count; i++)
        {
            foreach (var p in route[i].Points) Append(path, p);
            if (i + 1 >= route.Count) break;
            var turn = route[i].Turns.FirstOrDefault(t => t.To == route[i + 1])
                ?? throw new ArgumentException($"{route[i]} has no turn into {route[i + 1]}", nameof(route));
            foreach (var p in turn.Path) Append(path, p);
        }
        return path;
    }

    private static void Append(List<Vector3> path, Vector3 p)
    {
        if (path.Count == 0 || Vector3.DistanceSquared(path[^1], p) > 1e-4f) path.Add(p);
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);
}
