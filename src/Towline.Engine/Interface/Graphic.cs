using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Interface;

/// <summary>
/// Something the interface draws in its object's rectangle. Drawn in hierarchy order: a parent before its
/// children, later siblings over earlier ones. A disabled graphic is not drawn and not hit.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    /// <summary>The colour set by content and scripts (RGBA 0..1); selectables tint it without changing it.</summary>
    public Vector4 Color { get; set; } = Colors.White;

    /// <summary>Whether the pointer hits this graphic (and so reaches the handlers above it, or is blocked by it).</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>The tint of a selectable's state transition, multiplied into <see cref="Color"/> when drawn.</summary>
    public Vector4 Tint { get; internal set; } = Vector4.One;

    public RectTransform RectTransform => rectTransform is { IsDestroyed: false } rt && rt.SceneObject == SceneObject
        ? rt
        : rectTransform = RectTransform.Of(SceneObject);

    /// <summary>The colour to draw with: colour times tint, alpha times the inherited group alpha, clamped.</summary>
    public Vector4 DrawColor
    {
        get
        {
            var c = Color * Tint;
            c.W *= RectTransform.EffectiveAlpha;
            return Vector4.Clamp(c, Vector4.Zero, Vector4.One);
        }
    }

    protected internal override void OnCopied()
    {
        rectTransform = null;
        Tint = Vector4.One;
    }
}
