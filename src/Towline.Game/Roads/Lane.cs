using System.Numerics;

namespace Towline.Game.Roads;

/// <summary>
/// One traffic lane between two junctions: a polyline in the direction of travel (world space, on the road
/// surface), its width and speed, and the turns that leave its end.
/// </summary>
public sealed class Lane
{
    private readonly Vector3[] points;
    private readonly float[] distances;
    internal readonly List<LaneTurn> turns = new();

    public Lane(int id, string road, IReadOnlyList<Vector3> points, float width, float speedKmh)
    {
        if (points.Count < 2) throw new ArgumentException($"lane {id} of {road} needs at least two points", nameof(points));
        Id = id;
        Road = road;
        Width = width;
        SpeedKmh = speedKmh;
        this.points = points.ToArray();
        distances = new float[this.points.Length];
        for (int i = 1; i < this.points.Length; i++) distances[i] = distances[i - 1] + Vector3.Distance(this.points[i - 1], this.points[i]);
    }

    public int Id { get; }

    /// <summary>The name of the road the lane belongs to, as the minimap and the checks name it.</summary>
    public string Road { get; }

    public float Width { get; }
    public float SpeedKmh { get; }

    /// <summary>The lane's centre line in the direction of travel.</summary>
    public IReadOnlyList<Vector3> Points => points;

    public float Length => distances[^1];
    public Vector3 Start => points[0];
    public Vector3 End => points[^1];

    /// <summary>The junction the lane runs into, if any.</summary>
    public Junction? To { get; internal set; }

    /// <summary>The turns from this lane's end into the next lanes.</summary>
    public IReadOnlyList<LaneTurn> Turns => turns;

    /// <summary>The point <paramref name="distance"/> metres along the lane, clamped to its ends.</summary>
    public Vector3 PointAt(float distance)
    {
        int i = Segment(distance);
        float span = distances[i + 1] - distances[i];
        float t = span > 1e-6f ? Math.Clamp((distance - distances[i]) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>The unit direction of travel <paramref name="distance"/> metres along the lane.</summary>
    public Vector3 DirectionAt(float distance)
    {
        int i = Segment(distance);
        var d = points[i + 1] - points[i];
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector3.UnitZ;
    }

    /// <summary>The nearest point of the lane to <paramref name="p"/>: how far along it lies and how far from it.</summary>
    public (float along, float distance) Nearest(Vector3 p)
    {
        float best = float.MaxValue, bestAlong = 0f;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-9f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector3.Distance(p, a + ab * t);
            if (d < best)
            {
                best = d;
                bestAlong = distances[i] + MathF.Sqrt(len2) * t;
            }
        }
        return (bestAlong, best);
    }

    public override string ToString() => $"lane {Id} of {Road}";

    private int Segment(float distance)
    {
        int i = Array.BinarySearch(distances, distance);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, points.Length - 2);
    }
}
