using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Interface;

/// <summary>
/// The rectangle of an interface element, laid out inside its parent's rectangle (or the canvas) every frame.
/// Canvas space is y-up in reference pixels: anchors and the pivot are fractions of the parent's size from its
/// bottom-left corner; <see cref="AnchoredPosition"/> places the pivot relative to the anchors' reference point.
/// The object's <see cref="Scenes.Transform"/> acts on top of that: its local x and y move the element, its local
/// x and y scale grow it about the pivot, and its local z rotation turns it (counter-clockwise, degrees), so
/// tweens of the transform move, pulse and wobble interface elements; children follow.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    private UiRect rect;
    private Matrix3x2 toScreen = Matrix3x2.Identity;
    private Matrix3x2 fromScreen;
    private bool inverseReady;
    private bool invertible;

    internal Canvas? canvas;
    private InterfaceSystem? laidOutBy;
    private int layoutStamp;
    internal float alpha;
    internal bool blocksRaycasts;
    internal bool groupInteractable;
    internal bool drawn;

    /// <summary>A visual scale on top of the transform's, owned by a selectable's press feedback.</summary>
    internal float feedbackScale = 1f;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    /// <summary>The point of the rectangle that the anchored position places and that scale and rotation keep fixed.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = value; }

    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>The size beyond the span of the anchors: the size itself when both anchors coincide.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    /// <summary>The rectangle in the element's own space (origin at the pivot, y up) as of the last layout.</summary>
    public UiRect Rect => rect;

    public Vector2 Size => rect.Size;

    /// <summary>Maps the element's own space to window pixels (origin top-left).</summary>
    public Matrix3x2 LocalToScreen => toScreen;

    /// <summary>The root canvas that laid this element out last; null if it is under no drawn canvas.</summary>
    public Canvas? Canvas => IsCurrent ? canvas : null;

    private bool IsCurrent => laidOutBy != null && laidOutBy.LayoutVersion == layoutStamp;

    /// <summary>The product of the alphas of the canvas groups above (and on) this object.</summary>
    public float EffectiveAlpha => alpha;

    /// <summary>False if a canvas group above lets the pointer through this element.</summary>
    public bool BlocksRaycasts => blocksRaycasts;

    /// <summary>False if a canvas group above makes its selectables non-interactable.</summary>
    public bool GroupInteractable => groupInteractable;

    /// <summary>True if the element was part of the last layout of a drawn canvas with some alpha.</summary>
    public bool IsDrawn => drawn && IsCurrent;

    /// <summary>The parent's rectangle, if the parent is an interface element.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    public ScreenBox ScreenBox
    {
        get
        {
            var ex = new Vector2(toScreen.M11, toScreen.M12);
            var ey = new Vector2(toScreen.M21, toScreen.M22);
            var size = new Vector2(rect.Width * ex.Length(), rect.Height * ey.Length());
            float rotation = MathF.Atan2(ex.Y, ex.X) * 180f / MathF.PI;
            var origin = new Vector2(pivot.X * size.X, (1f - pivot.Y) * size.Y);
            return new ScreenBox(toScreen.Translation, size, origin, rotation);
        }
    }

    /// <summary>The smallest screen rectangle that holds the element, turned or not.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var a = LocalToScreenPoint(rect.Min);
            var b = LocalToScreenPoint(rect.Max);
            var c = LocalToScreenPoint(new Vector2(rect.X, rect.YMax));
            var d = LocalToScreenPoint(new Vector2(rect.XMax, rect.Y));
            return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    public Vector2 ScreenCenter => LocalToScreenPoint(rect.Center);

    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, toScreen);

    /// <summary>Maps a window pixel into the element's own space; false if the element is scaled to nothing.</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!inverseReady)
        {
            invertible = Matrix3x2.Invert(toScreen, out fromScreen);
            inverseReady = true;
        }
        local = invertible ? Vector2.Transform(screen, fromScreen) : default;
        return invertible;
    }

    public bool ContainsScreenPoint(Vector2 screen) => TryScreenToLocal(screen, out var local) && rect.Contains(local);

    /// <summary>The object's rectangle, added if it has none yet (centred, 100 x 100).</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Anchors and pivot at one point of the parent, the pivot at <paramref name="position"/> from it.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, less the given margins (canvas units, inward).</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        return this;
    }

    internal void LayoutRoot(Vector2 canvasSize, float scale, Vector2 screen, Canvas root, InterfaceSystem system)
    {
        laidOutBy = system;
        layoutStamp = system.LayoutVersion;
        rect = new UiRect(-canvasSize.X * 0.5f, -canvasSize.Y * 0.5f, canvasSize.X, canvasSize.Y);
        toScreen = Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(screen * 0.5f);
        inverseReady = false;
        canvas = root;
    }

    internal void LayoutChild(RectTransform parent)
    {
        var pr = parent.rect;
        var size = (anchorMax - anchorMin) * pr.Size + sizeDelta;
        var t = Transform;
        var lp = t.LocalPosition;
        var pos = pr.Min + Vector2.Lerp(anchorMin, anchorMax, pivot) * pr.Size + anchoredPosition + new Vector2(lp.X, lp.Y);
        rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var ls = t.LocalScale;
        var q = t.LocalRotation;
        var local = Matrix3x2.CreateScale(ls.X * feedbackScale, ls.Y * feedbackScale);
        if (q != Quaternion.Identity)
        {
            var x = Vector3.Transform(Vector3.UnitX, q);
            float angle = MathF.Atan2(x.Y, x.X);
            if (MathF.Abs(angle) > 1e-6f) local *= Matrix3x2.CreateRotation(angle);
        }
        local *= Matrix3x2.CreateTranslation(pos);
        toScreen = local * parent.toScreen;
        inverseReady = false;
        canvas = parent.canvas;
        laidOutBy = parent.laidOutBy;
        layoutStamp = parent.layoutStamp;
    }

    internal void ClearLayout()
    {
        canvas = null;
        laidOutBy = null;
        drawn = false;
    }

    protected internal override void OnDeactivate() => ClearLayout();

    protected internal override void OnCopied()
    {
        ClearLayout();
        feedbackScale = 1f;
    }
}
