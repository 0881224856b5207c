using System.Numerics;

namespace Towline.Game.Traffic;

/// <summary>Distances on the ground plane (x and z), where traffic and people measure their room.</summary>
internal static class GroundDistance
{
    /// <summary>The distance from <paramref name="p"/> to the segment <paramref name="a"/>–<paramref name="b"/>.</summary>
    public static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float k = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * k);
    }

    /// <summary>The distance from <paramref name="p"/> to the segment <paramref name="a"/>–<paramref name="b"/>, heights left out.</summary>
    public static float ToSegment(Vector3 p, Vector3 a, Vector3 b) =>
        ToSegment(new Vector2(p.X, p.Z), new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The least distance between the segments <paramref name="a"/>–<paramref name="b"/> and <paramref name="c"/>–<paramref name="d"/>.</summary>
    public static float BetweenSegments(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var ab = b - a;
        var cd = d - c;
        float s1 = Cross(ab, c - a), s2 = Cross(ab, d - a), s3 = Cross(cd, a - c), s4 = Cross(cd, b - c);
        if (s1 * s2 < 0f && s3 * s4 < 0f) return 0f;
        return MathF.Min(MathF.Min(ToSegment(a, c, d), ToSegment(b, c, d)), MathF.Min(ToSegment(c, a, b), ToSegment(d, a, b)));
    }
}
