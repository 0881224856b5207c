using System.Numerics;

namespace Towline.Game.Autopilot;

/// <summary>
/// The shortest forward ways from one pose to another with turns no tighter than a radius: a turn, a straight
/// and a turn (either way round each), as points every couple of metres, shortest first.
/// </summary>
internal static class Turns
{
    private const float Step = 2f;

    public static List<List<Vector3>> Candidates(Pose from, Pose to, float radius)
    {
        var found = new List<(float length, List<Vector3> points)>();
        foreach (int k1 in new[] { 1, -1 })
            foreach (int k2 in new[] { 1, -1 })
                if (Path(from, to, radius, k1, k2) is { } p) found.Add(p);
        return found.OrderBy(f => f.length).Select(f => f.points).ToList();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector3 Ground(Vector2 v) => new(v.X, 0f, v.Y);

    /// <summary>A quarter turn the way <paramref name="k"/> winds: +1 one way, −1 the other.</summary>
    private static Vector2 Perp(Vector2 v, int k) => k > 0 ? new Vector2(-v.Y, v.X) : new Vector2(v.Y, -v.X);

    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X);

    private static (float, List<Vector3>)? Path(Pose from, Pose to, float r, int k1, int k2)
    {
        var p0 = Flat(from.Position);
        var d0 = Vector2.Normalize(Flat(from.Facing));
        var p1 = Flat(to.Position);
        var d1 = Vector2.Normalize(Flat(to.Facing));
        var c1 = p0 + r * Perp(d0, k1);
        var c2 = p1 + r * Perp(d1, k2);
        var v = c2 - c1;
        float dist = v.Length();
        Vector2 u;
        if (k1 == k2)
        {
            if (dist < 1e-3f) u = d0;
            else u = v / dist;
        }
        else
        {
            if (dist < 2f * r + 1e-3f) return null;
            float l = MathF.Sqrt(dist * dist - 4f * r * r);
            float theta = Angle(v) + (k1 > 0 ? 1f : -1f) * MathF.Atan2(2f * r, l);
            u = new Vector2(MathF.Cos(theta), MathF.Sin(theta));
        }
        var t1 = c1 - r * Perp(u, k1);
        var t2 = c2 - r * Perp(u, k2);
        float sweep1 = Sweep(p0 - c1, t1 - c1, k1);
        float sweep2 = Sweep(t2 - c2, p1 - c2, k2);
        float straight = Vector2.Distance(t1, t2);
        var points = new List<Vector3>();
        Arc(points, c1, p0 - c1, sweep1, k1, r);
        int n = Math.Max(1, (int)(straight / Step));
        for (int i = 1; i <= n; i++) points.Add(Ground(Vector2.Lerp(t1, t2, i / (float)n)));
        Arc(points, c2, t2 - c2, sweep2, k2, r);
        points.Add(Ground(p1));
        return (r * (sweep1 + sweep2) + straight, points);
    }

    private static float Sweep(Vector2 a, Vector2 b, int k)
    {
        float s = k * (Angle(b) - Angle(a));
        s %= 2f * MathF.PI;
        if (s < 0f) s += 2f * MathF.PI;
        // A sliver short of a full turn is no turn at all.
        return s > 2f * MathF.PI - 1e-3f ? 0f : s;
    }

    private static void Arc(List<Vector3> into, Vector2 centre, Vector2 start, float sweep, int k, float r)
    {
        float a0 = Angle(start);
        int n = Math.Max(1, (int)(sweep * r / Step));
        for (int i = 0; i <= n; i++)
        {
            float a = a0 + k * sweep * i / n;
            into.Add(Ground(centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
    }
}
