using System.Numerics;

namespace Towline.Engine.Minimap;

/// <summary>The minimap's geometry: from world positions to map positions around a target.</summary>
public static class MinimapProjection
{
    /// <summary>The heading of a forward vector in degrees: 0 along +z, 90 along +x.</summary>
    public static float Heading(Vector3 forward) =>
        forward.X * forward.X + forward.Z * forward.Z < 1e-12f ? 0f : MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);

    /// <summary>
    /// Maps <paramref name="world"/> onto the map centred on <paramref name="centre"/> that shows
    /// <paramref name="radius"/> metres to its rim, turned so that <paramref name="headingDegrees"/> points up.
    /// </summary>
    /// <param name="world">The point to show.</param>
    /// <param name="centre">The world point at the map's centre.</param>
    /// <param name="headingDegrees">The heading that points up on the map (0 = +z).</param>
    /// <param name="radius">World metres from the centre to the rim.</param>
    /// <param name="shape">The map's outline, for pinning to its rim.</param>
    /// <param name="cornerRadius">Corner radius of the rounded square, as a fraction (0..1) of its half size.</param>
    public static MinimapPoint Project(Vector3 world, Vector3 centre, float headingDegrees, float radius, MinimapShape shape, float cornerRadius = 0.25f)
    {
        if (!(radius > 0f)) return new MinimapPoint(Vector2.Zero, false);
        float dx = (world.X - centre.X) / radius;
        float dz = (world.Z - centre.Z) / radius;
        float h = headingDegrees * (MathF.PI / 180f);
        float c = MathF.Cos(h), s = MathF.Sin(h);
        // Undo the heading: a point straight ahead of the target ends up on +y.
        var p = new Vector2(dx * c - dz * s, dx * s + dz * c);
        return PinToRim(p, shape, cornerRadius);
    }

    /// <summary>Draws a map position that lies beyond the rim of <paramref name="shape"/> in to the rim, along its direction from the centre.</summary>
    public static MinimapPoint PinToRim(Vector2 p, MinimapShape shape, float cornerRadius = 0.25f)
    {
        float len = p.Length();
        if (len < 1e-9f) return new MinimapPoint(Vector2.Zero, false);
        var d = p / len;
        float rim = shape == MinimapShape.Round ? 1f : RoundedSquareRim(d, Math.Clamp(cornerRadius, 0f, 1f));
        return len > rim ? new MinimapPoint(d * rim, true) : new MinimapPoint(p, false);
    }

    /// <summary>Distance from the centre to the rim of the rounded square [−1, 1]² along the unit direction <paramref name="d"/>.</summary>
    private static float RoundedSquareRim(Vector2 d, float rc)
    {
        float t = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var onBox = d * t;
        float inner = 1f - rc;
        if (rc <= 0f || MathF.Abs(onBox.X) <= inner || MathF.Abs(onBox.Y) <= inner) return t;
        // In a corner: meet the corner's circle instead of the box.
        var centre = new Vector2(MathF.CopySign(inner, d.X), MathF.CopySign(inner, d.Y));
        float b = Vector2.Dot(d, centre);
        float disc = b * b - centre.LengthSquared() + rc * rc;
        return b + MathF.Sqrt(MathF.Max(0f, disc));
    }
}
