using System.Numerics;

namespace Towline.Game.Traffic;

/// <summary>A polyline to drive or walk along, with the distance of each point from its start.</summary>
public sealed class TrafficPath
{
    private readonly Vector3[] points;
    private readonly float[] distances;

    public TrafficPath(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2) throw new ArgumentException("a path needs at least two points", nameof(points));
        this.points = points.ToArray();
        distances = new float[this.points.Length];
        for (int i = 1; i < this.points.Length; i++) distances[i] = distances[i - 1] + Vector3.Distance(this.points[i - 1], this.points[i]);
    }

    public float Length => distances[^1];
    public Vector3 Start => points[0];
    public Vector3 End => points[^1];
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>The point <paramref name="distance"/> metres along, clamped to the ends.</summary>
    public Vector3 PointAt(float distance)
    {
        int segment = -1;
        return PointAt(distance, ref segment);
    }

    /// <summary>
    /// <see cref="PointAt(float)"/> for points taken further along one after another: <paramref name="segment"/> (−1 at
    /// first) keeps where the last one lay, so the next is found from there instead of searched for.
    /// </summary>
    public Vector3 PointAt(float distance, ref int segment)
    {
        if (segment < 0 || segment > points.Length - 2 || distances[segment] > distance) segment = Segment(distance);
        else
            while (segment < points.Length - 2 && distances[segment + 1] <= distance) segment++;
        int i = segment;
        float span = distances[i + 1] - distances[i];
        float t = span > 1e-6f ? Math.Clamp((distance - distances[i]) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>The unit direction of travel <paramref name="distance"/> metres along.</summary>
    public Vector3 DirectionAt(float distance)
    {
        int i = Segment(distance);
        var d = points[i + 1] - points[i];
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector3.UnitZ;
    }

    /// <summary>How far along the point of the path nearest to <paramref name="p"/> (on the ground plane) lies, and how far off it <paramref name="p"/> is.</summary>
    public float Nearest(Vector3 p, out float offset)
    {
        float best = float.MaxValue, along = 0f;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = Flat(points[i]);
            var ab = Flat(points[i + 1]) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(Flat(p) - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(Flat(p), a + ab * t);
            if (d < best)
            {
                best = d;
                along = distances[i] + (distances[i + 1] - distances[i]) * t;
            }
        }
        offset = MathF.Sqrt(best);
        return along;
    }

    /// <summary>
    /// Where <paramref name="p"/> lies on the ground plane in the path's own terms: how far along (before the start
    /// or past the end, on the straight line on) and how far to the right of it (negative: left).
    /// </summary>
    public (float along, float lateral) Locate(Vector3 p)
    {
        float along = Nearest(p, out _);
        var d = DirectionAt(along);
        var at = PointAt(along);
        float beyond = (p.X - at.X) * d.X + (p.Z - at.Z) * d.Z;
        if (along <= 0f && beyond < 0f || along >= Length && beyond > 0f) along += beyond;
        else beyond = 0f;
        float dx = p.X - at.X - d.X * beyond, dz = p.Z - at.Z - d.Z * beyond;
        return (along, dx * d.Z - dz * d.X);
    }

    /// <summary>
    /// True when this path, sampled every metre, keeps more than <paramref name="limit"/> from <paramref name="other"/>
    /// on the ground plane; it stops at the first sample that comes closer.
    /// </summary>
    public bool KeepsClearOf(TrafficPath other, float limit)
    {
        for (float s = 0f; s <= Length; s += 1f)
        {
            other.Nearest(PointAt(s), out float d);
            if (!(d > limit)) return false;
        }
        return true;
    }

    private int Segment(float distance)
    {
        int i = Array.BinarySearch(distances, distance);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, points.Length - 2);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
