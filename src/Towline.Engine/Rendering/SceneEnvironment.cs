using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Rendering;

/// <summary>
/// A scene's sun, ambient light, sky and fog. The most recently activated environment lights the frame;
/// without one the renderer uses <see cref="EnvironmentLighting.Default"/>. Changing it re-bakes static batches.
/// </summary>
public sealed class SceneEnvironment : Component
{
    /// <summary>The values this environment lights with.</summary>
    public EnvironmentLighting Lighting { get; set; } = EnvironmentLighting.Default;

    /// <summary>The way the sun's light travels, in world space.</summary>
    public Vector3 SunDirection
    {
        get => Lighting.SunDirection;
        set => Lighting = Lighting with { SunDirection = value };
    }

    public Color SunColor
    {
        get => Lighting.SunColor;
        set => Lighting = Lighting with { SunColor = value };
    }

    /// <summary>Ambient light from above.</summary>
    public Color AmbientColor
    {
        get => Lighting.AmbientColor;
        set => Lighting = Lighting with { AmbientColor = value };
    }

    /// <summary>Ambient light from below, bounced off the ground.</summary>
    public Color GroundAmbientColor
    {
        get => Lighting.GroundAmbientColor;
        set => Lighting = Lighting with { GroundAmbientColor = value };
    }

    /// <summary>The sky overhead; it fades to <see cref="FogColor"/> at the horizon.</summary>
    public Color SkyColor
    {
        get => Lighting.SkyColor;
        set => Lighting = Lighting with { SkyColor = value };
    }

    public Color FogColor
    {
        get => Lighting.FogColor;
        set => Lighting = Lighting with { FogColor = value };
    }

    /// <summary>Distance in front of the camera where fog begins, in metres.</summary>
    public float FogStart
    {
        get => Lighting.FogStart;
        set => Lighting = Lighting with { FogStart = value };
    }

    /// <summary>Distance where fog hides everything; equal to <see cref="FogStart"/> or less turns fog off.</summary>
    public float FogEnd
    {
        get => Lighting.FogEnd;
        set => Lighting = Lighting with { FogEnd = value };
    }

    /// <summary>Joins the render world when enabled on an active object.</summary>
    protected internal override void OnActivate() => RenderWorld.For(Engine).Add(this);

    /// <summary>Leaves the render world when disabled, deactivated or destroyed.</summary>
    protected internal override void OnDeactivate() => RenderWorld.For(Engine).Remove(this);
}
