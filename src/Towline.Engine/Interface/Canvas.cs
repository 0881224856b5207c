using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Interface;

/// <summary>
/// The root of an interface: it draws its object's hierarchy over the 3D view and takes the pointer for it.
/// Root canvases draw in <see cref="SortOrder"/> (higher on top), then in hierarchy order; a canvas inside
/// another canvas draws in place and its enabled flag shows or hides that part. Disabling the component hides
/// the canvas and stops its input while its objects and scripts go on.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution = new(1920f, 1080f);

    public int SortOrder { get; set; }

    /// <summary>The design resolution the content is authored for (canvas units).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Whether arrow keys and the gamepad move a focus between this canvas's selectables.</summary>
    public bool Navigation { get; set; } = true;

    /// <summary>The element keys and the gamepad focus first on this canvas; by default the first in reading order.</summary>
    public Selectable? DefaultSelection { get; set; }

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>True if no ancestor carries a canvas.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The scale for a window of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        float sx = screen.X / referenceResolution.X, sy = screen.Y / referenceResolution.Y;
        return ScaleMode switch
        {
            CanvasScaleMode.Shrink => MathF.Max(sx, sy),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
            _ => MathF.Min(sx, sy),
        };
    }

    internal void Apply(Vector2 screen)
    {
        ScaleFactor = ScaleFor(screen);
        Size = screen / ScaleFactor;
    }

    protected internal override void OnActivate() => InterfaceSystem.For(Engine).Register(this);

    protected internal override void OnDeactivate()
    {
        InterfaceSystem.For(Engine).Unregister(this);
        var rt = GetComponent<RectTransform>();
        rt?.ClearLayout();
    }
}
