using System.Numerics;

namespace Towline.Engine.Rendering;

/// <summary>
/// The light of a scene as one value: a sun, a sky-to-ground ambient, the sky's colours and distance fog.
/// The renderer's shader and the static batcher's baking both light with <see cref="LightAt"/>.
/// </summary>
public readonly record struct EnvironmentLighting(
    Vector3 SunDirection,
    Color SunColor,
    Color AmbientColor,
    Color GroundAmbientColor,
    Color SkyColor,
    Color FogColor,
    float FogStart,
    float FogEnd)
{
    /// <summary>A clear afternoon: warm sun from behind the left shoulder of a camera looking along +z.</summary>
    public static readonly EnvironmentLighting Default = new(
        Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f)),
        new Color(1.0f, 0.95f, 0.86f) * 0.82f,
        new Color(0.50f, 0.56f, 0.66f),
        new Color(0.36f, 0.33f, 0.29f),
        Color.FromHex("#4f86d0"),
        Color.FromHex("#c9d8e6"),
        70f,
        380f);

    /// <summary>The direction towards the sun (the opposite of the way its light travels).</summary>
    public Vector3 ToSun => SunDirection.LengthSquared() > 1e-12f ? -Vector3.Normalize(SunDirection) : WorldAxes.Up;

    /// <summary>The light falling on a surface facing <paramref name="normal"/>: ambient blended from sky to ground, plus the sun.</summary>
    public Vector3 LightAt(Vector3 normal)
    {
        float up = normal.Y * 0.5f + 0.5f;
        var ambient = Vector3.Lerp(GroundAmbientColor.ToVector3(), AmbientColor.ToVector3(), up);
        float sun = MathF.Max(0f, Vector3.Dot(normal, ToSun));
        return ambient + SunColor.ToVector3() * sun;
    }

    /// <summary>How much fog covers a point <paramref name="depth"/> metres in front of the camera (0..1).</summary>
    public float FogAt(float depth) => FogEnd <= FogStart ? 0f : Math.Clamp((depth - FogStart) / (FogEnd - FogStart), 0f, 1f);
}
