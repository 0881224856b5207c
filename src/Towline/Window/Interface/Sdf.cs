/*
 * Measures how far a point lies from the edge of a shape, so a caller can turn the result into
 * smooth coverage. Nothing is stored between calls. ArcWithGap builds on Ring, Rotate can turn a
 * point before it is measured, and Subtract cuts one result out of another.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Towline.Window.Interface;

/// <summary>Signed distances of 2D shapes (negative inside), for drawing icons with smooth edges.</summary>
internal static class Sdf
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ring(Vector2 p, Vector2 c, float r, float halfThickness) => MathF.Abs(Vector2.Distance(p, c) - r) - halfThickness;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        // Outside, the positive part of q gives the distance; inside, its larger, negative
        // component does. With half (10, 5), no radius and p - c = (13, 9), q is (3, 4) and the
        // result 5; at c itself it is -5.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A capsule: the segment a-b thickened by <paramref name="r"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // Nearest point on the segment as a fraction from a to b, held to the ends; a and b must
        // differ, or 0 / 0 gives NaN.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        // Distances stay squared until the return, so one root is enough; v needs at least one
        // vertex.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // The sign flips at each edge that a horizontal ray from p crosses, so an odd count
            // means inside, for either winding. The half-open Y test keeps a shared vertex from
            // counting twice.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A ring arc centred on <paramref name="c"/>, kept where the angle (degrees, clockwise from +x, y down) is outside the gap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float ArcWithGap(Vector2 p, Vector2 c, float r, float halfThickness, float gapCentre, float gapHalfWidth)
    {
        var d = p - c;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        // Wraps the difference into 0..180: angle -170 with gapCentre 170 gives -340, then 200,
        // then 20.
        float off = MathF.Abs(((angle - gapCentre) % 360f + 540f) % 360f - 180f);
        float ring = Ring(p, c, r, halfThickness);
        if (off >= gapHalfWidth) return ring;
        // Inside the gap: distance to the nearer rounded end of the arc.
        float a1 = (gapCentre - gapHalfWidth) * MathF.PI / 180f, a2 = (gapCentre + gapHalfWidth) * MathF.PI / 180f;
        var e1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        var e2 = c + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * r;
        return MathF.Min(Vector2.Distance(p, e1), Vector2.Distance(p, e2)) - halfThickness;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector2 Rotate(Vector2 p, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    /// <summary>
    /// Negative only where a is inside and b is outside.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
}
