using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Engine.Particles;

/// <summary>How the window draws the <see cref="ParticleSystem"/> on the same object.</summary>
public sealed class ParticleRenderer : Component
{
    public ParticleRenderMode Mode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The sprite, tinted by each particle's colour; a soft glow when null.</summary>
    public TextureRef? Texture { get; set; }

    /// <summary>
    /// Draw order among particle systems; an interface system with a sorting order above a root canvas's sort
    /// order is drawn over that canvas, else right after the element it sits on.
    /// </summary>
    public int SortingOrder { get; set; }

    /// <summary>Adds light instead of covering: sparks and glows.</summary>
    public bool Additive { get; set; }

    public ParticleSystem? System => SceneObject.GetComponent<ParticleSystem>();
}
