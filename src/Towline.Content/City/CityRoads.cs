using System.Numerics;
using Towline.Game.Roads;

namespace Towline.Content.City;

/// <summary>
/// Turns the plan's straight roads into the road network: junctions where they cross, segments between the
/// junctions, lanes each way with their turns, pavements along both kerbs and crossings at the junction mouths.
/// Right-hand traffic; the inner lane is lane 0.
/// </summary>
public sealed class CityRoads
{
    private const float MergeDistance = 2f;

    /// <summary>Half a car's width with a little room, metres: what a turn keeps between its line and the pavement's middle.</summary>
    private const float CarHalfWidth = 1f;

    private CityRoads(RoadNetwork network, List<RoadSegment> segments, List<CityJunction> junctions)
    {
        Network = network;
        Segments = segments;
        Junctions = junctions;
    }

    public RoadNetwork Network { get; }
    public IReadOnlyList<RoadSegment> Segments { get; }
    public IReadOnlyList<CityJunction> Junctions { get; }

    public static CityRoads Build(IReadOnlyList<RoadLine> roads)
    {
        var junctions = new List<CityJunction>();
        var stops = roads.ToDictionary(r => r, _ => new List<(float t, CityJunction j)>());

        CityJunction At(Vector2 p)
        {
            foreach (var j in junctions)
                if (Vector2.Distance(j.Centre, p) < MergeDistance) return j;
            var n = new CityJunction(p);
            junctions.Add(n);
            return n;
        }

        void Stop(RoadLine r, float t, CityJunction j)
        {
            var list = stops[r];
            if (list.Any(s => s.j == j)) return;
            list.Add((t, j));
            if (!j.Roads.Contains(r)) j.Roads.Add(r);
        }

        for (int i = 0; i < roads.Count; i++)
        for (int k = i + 1; k < roads.Count; k++)
        {
            if (!Intersect(roads[i], roads[k], out float t, out float u)) continue;
            var j = At(Vector2.Lerp(roads[i].From, roads[i].To, t));
            Stop(roads[i], t, j);
            Stop(roads[k], u, j);
        }
        foreach (var r in roads)
        {
            // A road that meets nothing at an end ends there.
            if (!stops[r].Any(s => s.t < 1e-3f)) Stop(r, 0f, At(r.From));
            if (!stops[r].Any(s => s.t > 1f - 1e-3f)) Stop(r, 1f, At(r.To));
        }
        foreach (var j in junctions) j.Radius = Setback(j);

        var network = new RoadNetwork();
        var segments = new List<RoadSegment>();
        var into = new Dictionary<CityJunction, List<(Lane lane, RoadSegment seg, int index, int count)>>();
        var outOf = new Dictionary<CityJunction, List<(Lane lane, RoadSegment seg, int index, int count)>>();
        foreach (var j in junctions)
        {
            into[j] = new();
            outOf[j] = new();
        }

        foreach (var r in roads)
        {
            var list = stops[r].OrderBy(s => s.t).ToList();
            for (int i = 0; i + 1 < list.Count; i++)
            {
                var ja = list[i].j;
                var jb = list[i + 1].j;
                var seg = new RoadSegment(r, ja.Centre, jb.Centre, ja.Roads.Count > 1 ? ja.Radius : 0f, jb.Roads.Count > 1 ? jb.Radius : 0f, ja.Roads.Count > 1, jb.Roads.Count > 1);
                if (seg.OpenLength < 4f) throw new InvalidOperationException($"{r.Name} has a stretch of {seg.OpenLength:0.0} m between junctions at ({ja.Centre.X:0}, {ja.Centre.Y:0}) and ({jb.Centre.X:0}, {jb.Centre.Y:0})");
                segments.Add(seg);
                // Traffic starts in the city's streets; the lookout is only driven up to.
                bool start = !CityHill.Carries(r);
                for (int lane = 0; lane < r.LanesEachWay; lane++)
                {
                    float off = (lane + 0.5f) * RoadLine.LaneWidth;
                    var fwd = network.AddLane(r.Name, Path(seg.OpenA + seg.Right * off, seg.OpenB + seg.Right * off), RoadLine.LaneWidth, r.SpeedKmh, start);
                    outOf[ja].Add((fwd, seg, lane, r.LanesEachWay));
                    into[jb].Add((fwd, seg, lane, r.LanesEachWay));
                    var back = network.AddLane(r.Name, Path(seg.OpenB - seg.Right * off, seg.OpenA - seg.Right * off), RoadLine.LaneWidth, r.SpeedKmh, start);
                    outOf[jb].Add((back, seg, lane, r.LanesEachWay));
                    into[ja].Add((back, seg, lane, r.LanesEachWay));
                }
                AddWalks(network, seg);
            }
        }

        foreach (var j in junctions)
        {
            bool deadEnd = j.Roads.Count == 1 && into[j].Select(x => x.seg).Distinct().Count() == 1;
            // A dead end's turns go round past its end: the junction reaches as far.
            var node = network.AddJunction(P(j.Centre), deadEnd ? LoopReach : j.Radius);
            foreach (var (inLane, inSeg, i, nIn) in into[j])
            foreach (var (outLane, outSeg, o, nOut) in outOf[j])
            {
                var din = Flat(inLane.DirectionAt(inLane.Length));
                var dout = Flat(outLane.DirectionAt(0f));
                var kind = Classify(din, dout);
                bool ok = kind switch
                {
                    TurnKind.UTurn => deadEnd && i == 0 && o == 0,
                    TurnKind.Straight => o == Math.Min(i, nOut - 1) && outSeg != inSeg,
                    TurnKind.Right => i == nIn - 1 && o == nOut - 1,
                    _ => i == 0 && o == 0,
                };
                if (ok) network.Connect(node, inLane, outLane, kind, kind == TurnKind.UTurn ? Loop(inLane.End, din, outLane.Start) : Curve(inLane.End, din, outLane.Start, dout, Inside(kind, inSeg.Road, i, outSeg.Road, o)));
            }
        }
        return new CityRoads(network, segments, junctions);
    }

    private static void AddWalks(RoadNetwork network, RoadSegment seg)
    {
        float hw = seg.Road.HalfWidth;
        float off = hw + RoadLine.PavementWidth * 0.5f;
        foreach (float side in new[] { 1f, -1f })
            network.AddPavement(new Pavement(seg.Road.Name, Path(seg.OpenA + seg.Right * off * side, seg.OpenB + seg.Right * off * side), RoadLine.PavementWidth));
        if (seg.JunctionA) network.AddCrossing(new Crossing(seg.Road.Name, P(seg.OpenA + seg.Direction * 2f - seg.Right * hw), P(seg.OpenA + seg.Direction * 2f + seg.Right * hw), 3f));
        if (seg.JunctionB) network.AddCrossing(new Crossing(seg.Road.Name, P(seg.OpenB - seg.Direction * 2f - seg.Right * hw), P(seg.OpenB - seg.Direction * 2f + seg.Right * hw), 3f));
    }

    /// <summary>How far a junction reaches along its roads: far enough that no two roads' pavements overlap.</summary>
    private static float Setback(CityJunction j)
    {
        float r = 0f;
        for (int a = 0; a < j.Roads.Count; a++)
        for (int b = 0; b < j.Roads.Count; b++)
        {
            if (a == b) continue;
            var ra = j.Roads[a];
            var rb = j.Roads[b];
            float sin = MathF.Abs(Cross(ra.Direction, rb.Direction));
            float cos = MathF.Abs(Vector2.Dot(ra.Direction, rb.Direction));
            if (sin < 0.05f) continue;
            float reach = (rb.HalfWidth + RoadLine.PavementWidth) / sin + (ra.HalfWidth + RoadLine.PavementWidth) * cos / sin;
            r = MathF.Max(r, reach);
        }
        return r == 0f ? 0f : MathF.Min(40f, r + 1f);
    }

    private static TurnKind Classify(Vector2 din, Vector2 dout)
    {
        float dot = Vector2.Dot(din, dout);
        if (dot > 0.8f) return TurnKind.Straight;
        if (dot < -0.95f) return TurnKind.UTurn;
        // Seen from above with x to the right and z ahead, a turn to the right has a negative cross product.
        return Cross(din, dout) < 0f ? TurnKind.Right : TurnKind.Left;
    }

    /// <summary>Metres from a turning lane's centre line to the kerb on the inside of the turn; unbounded for ways that do not bend.</summary>
    private static float Inside(TurnKind kind, RoadLine from, int fromLane, RoadLine to, int toLane) => kind switch
    {
        TurnKind.Right => MathF.Min(from.HalfWidth - (fromLane + 0.5f) * RoadLine.LaneWidth, to.HalfWidth - (toLane + 0.5f) * RoadLine.LaneWidth),
        TurnKind.Left => MathF.Min(from.HalfWidth + (fromLane + 0.5f) * RoadLine.LaneWidth, to.HalfWidth + (toLane + 0.5f) * RoadLine.LaneWidth),
        _ => float.MaxValue,
    };

    /// <summary>
    /// The way from the end of one lane to the start of another: a bend round the corner where the two lanes'
    /// lines meet. Where the lanes end far from that corner (the wide mouths of junctions at a slant) the bend
    /// is kept short and straight runs lead to it, so a car's body never crosses more than half the pavement
    /// on the inside of the turn, whatever the junction's size; <paramref name="inside"/> is the distance to
    /// that kerb.
    /// </summary>
    private static List<Vector3> Curve(Vector3 from, Vector2 din, Vector3 to, Vector2 dout, float inside)
    {
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        float den = Cross(din, dout);
        var control = (a + b) * 0.5f;
        var start = a;
        var end = b;
        if (MathF.Abs(den) > 0.05f)
        {
            float t = Cross(b - a, dout) / den;
            if (t > 0f && t < 60f)
            {
                control = a + din * t;
                float u = Vector2.Dot(b - control, dout);
                float half = MathF.Acos(Math.Clamp(Vector2.Dot(din, dout), -1f, 1f)) * 0.5f;
                // The bend's middle lies leg·sin(half)/2 from the corner; the kerb's corner lies inside/cos(half) from it.
                float room = inside + RoadLine.PavementWidth * 0.5f - CarHalfWidth;
                float leg = 2f * room / (MathF.Cos(half) * MathF.Sin(half));
                if (u > 0f && leg > 1f)
                {
                    start = control - din * MathF.Min(t, leg);
                    end = control + dout * MathF.Min(u, leg);
                }
            }
        }
        var path = new List<Vector3>();
        if (Vector2.Distance(a, start) > 0.5f) path.Add(P(a));
        else start = a;
        if (Vector2.Distance(end, b) <= 0.5f) end = b;
        for (int i = 0; i <= 8; i++)
        {
            float s = i / 8f;
            var p = (1 - s) * (1 - s) * start + 2 * (1 - s) * s * control + s * s * end;
            path.Add(P(p));
        }
        if (end != b) path.Add(P(b));
        return path;
    }

    private static bool Intersect(RoadLine r1, RoadLine r2, out float t, out float u)
    {
        var p = r1.From;
        var d1 = r1.To - r1.From;
        var q = r2.From;
        var d2 = r2.To - r2.From;
        float den = Cross(d1, d2);
        t = u = 0f;
        if (MathF.Abs(den) < 1e-6f) return false;
        t = Cross(q - p, d2) / den;
        u = Cross(q - p, d1) / den;
        const float e = 1e-3f;
        return t >= -e && t <= 1 + e && u >= -e && u <= 1 + e;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    private static Vector2 Flat(Vector3 v) => Vector2.Normalize(new Vector2(v.X, v.Z));
    internal static Vector3 P(Vector2 p) => new(p.X, CityHill.HeightAt(p), p.Y);

    /// <summary>A lane's or a pavement's line from <paramref name="a"/> to <paramref name="b"/>: its two ends, with points every few metres between where the ground rises.</summary>
    private static Vector3[] Path(Vector2 a, Vector2 b)
    {
        const float step = 5f;
        int n = (int)MathF.Ceiling(Vector2.Distance(a, b) / step);
        bool level = true;
        for (int i = 0; i <= n && level; i++) level = CityHill.HeightAt(Vector2.Lerp(a, b, i / (float)n)) == 0f;
        if (level) return [P(a), P(b)];
        var points = new Vector3[n + 1];
        for (int i = 0; i <= n; i++) points[i] = P(Vector2.Lerp(a, b, i / (float)n));
        return points;
    }

    /// <summary>
    /// The way round at a dead end, a bulb wide enough for a truck: out to the right in an easy S, round a half
    /// circle over the top to the left, and back in an S into the other lane. The road's end is paved out past
    /// <see cref="LoopReach"/>, and <see cref="LoopRadius"/> plus a truck's half width to each side.
    /// </summary>
    private static List<Vector3> Loop(Vector3 from, Vector2 din, Vector3 to)
    {
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        var end = (a + b) * 0.5f;
        var right = new Vector2(din.Y, -din.X);
        float reach = LoopReach - LoopRadius, inA = Vector2.Dot(a - end, right), inB = Vector2.Dot(b - end, right);
        Vector3 At(float ahead, float side) => P(end + din * ahead + right * side);
        static float Ease(float s) => s * s * (3f - 2f * s);
        var path = new List<Vector3>();
        for (int k = 0; k <= 8; k++) path.Add(At(reach * k / 8f, inA + (LoopRadius - inA) * Ease(k / 8f)));
        for (int k = 1; k < 16; k++)
        {
            float phi = MathF.PI * k / 16f;
            path.Add(At(reach + LoopRadius * MathF.Sin(phi), LoopRadius * MathF.Cos(phi)));
        }
        for (int k = 0; k <= 8; k++) path.Add(At(reach * (1f - k / 8f), -LoopRadius + (inB + LoopRadius) * Ease(k / 8f)));
        return path;
    }

    /// <summary>The half circle's radius at the top of the way round at a dead end, metres.</summary>
    public const float LoopRadius = 9f;

    /// <summary>How far past a dead end the way round reaches.</summary>
    public const float LoopReach = 25f;
}
