using System.Numerics;

namespace Towline.Game.Traffic;

/// <summary>Something traffic keeps clear of, as it stood after the last physics step: a footprint and its speed.</summary>
public readonly record struct TrafficObstacle(Vector3 Position, Vector3 Forward, float HalfLength, float HalfWidth, Vector3 Velocity, object Owner)
{
    /// <summary>The distance on the ground plane from <paramref name="p"/> to the obstacle's centre line.</summary>
    public float DistanceTo(Vector3 p)
    {
        float ax = Position.X - Forward.X * HalfLength, az = Position.Z - Forward.Z * HalfLength;
        float bx = Forward.X * 2f * HalfLength, bz = Forward.Z * 2f * HalfLength;
        float len2 = bx * bx + bz * bz;
        float t = len2 > 1e-6f ? Math.Clamp(((p.X - ax) * bx + (p.Z - az) * bz) / len2, 0f, 1f) : 0f;
        float dx = p.X - (ax + bx * t), dz = p.Z - (az + bz * t);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
