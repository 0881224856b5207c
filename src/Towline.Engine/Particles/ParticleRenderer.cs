using Towline.Engine.Interface;

namespace Towline.Engine.Particles;

/// <summary>
/// Draws the <see cref="ParticleSystem"/> on the same object as flat sprites on the interface, sizes and positions
/// in canvas units: a graphic of its canvas, tinted by <see cref="Graphic.Color"/> and faded by the canvas groups
/// above. A Local system's particles sit in the element's own space (origin at its pivot, y up); a World system's
/// in the world, which its canvas's transform maps to canvas units. Takes no pointer by default.
/// </summary>
public sealed class ParticleRenderer : Graphic
{
    public override bool RaycastTarget { get; set; }

    /// <summary>The sprite, tinted by each particle's colour; a soft glow when null.</summary>
    public TextureRef? Texture { get; set; }

    /// <summary>Above 0: drawn over everything else on its canvas, higher orders last. At 0 it keeps its place in the hierarchy.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Adds light instead of covering: sparks and glows.</summary>
    public bool Additive { get; set; }

    public ParticleSystem? System => SceneObject.GetComponent<ParticleSystem>();
}
