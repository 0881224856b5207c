using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.State;

namespace Towline.Game.Rigs;

/// <summary>
/// The attach guide's marker, drawn on the interface over the target as the camera sees it: a tick (now), an
/// arrow turned the way to move (soon) or a cross (not), each on its own colour, so the shape alone tells the
/// state. Nothing in the world can hide it. While the target is out of view (behind the truck, under the camera)
/// it waits at the edge of the screen on the way to it. It bobs gently, and is gone while there is no target or
/// the level is decided.
/// </summary>
public sealed class AttachMarker : Script
{
    /// <summary>How far above the guide's point the marker stands, metres (over a car's roof).</summary>
    public const float Height = 1.9f;

    /// <summary>How far the marker bobs, canvas units, and how often.</summary>
    public const float BobHeight = 8f;
    public const float BobPerSecond = 1.2f;

    /// <summary>Canvas units the marker keeps from the sides and the top, and from the bottom (the hint and the keys sit there).</summary>
    public static readonly Vector2 Margin = new(90f, 170f);
    public const float BottomMargin = 260f;

    public AttachGuide? guide;
    public Camera? view;
    public Canvas? canvas;

    /// <summary>The sign for each state, children of this element.</summary>
    public SceneObject? now;
    public SceneObject? soon;
    public SceneObject? notReady;

    /// <summary>The arrow on the soon sign, an image pointing right until turned.</summary>
    public Transform? arrow;

    private RectTransform? rect;
    private float clock;

    /// <summary>The state whose sign is shown; <see cref="AttachReadiness.None"/> while none is.</summary>
    public AttachReadiness Shown { get; private set; }

    /// <summary>True while the marker stands right over the target; false while it waits at the screen's edge.</summary>
    public bool OverTarget { get; private set; }

    /// <summary>Where the marker stands, canvas units from the bottom left.</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>Once, before the first frame tick: the element to move.</summary>
    protected override void OnFirstTick() => rect = RectTransform.Of(SceneObject);

    /// <summary>Every frame after tweens, also at time scale 0 (the marker then holds still): follows the guide of this frame.</summary>
    protected override void OnLateTick()
    {
        var flags = GameManager.Instance;
        var state = guide is { IsDestroyed: false } g && !flags.win && !flags.gameover && view is { IsDestroyed: false } ? g.State : AttachReadiness.None;
        if (state != Shown)
        {
            Shown = state;
            Show(now, state == AttachReadiness.Now);
            Show(soon, state == AttachReadiness.Soon);
            Show(notReady, state == AttachReadiness.Not);
        }
        if (state == AttachReadiness.None) return;
        clock += Engine.Time.DeltaTime;
        var size = CanvasSize();
        var over = guide!.Marker + new Vector3(0f, Height, 0f);
        var s = view!.WorldToScreenPoint(over, size.X, size.Y);
        var at = Edge(new Vector2(s.X, size.Y - s.Y), s.Z, size);
        ScreenPosition = at;
        rect ??= RectTransform.Of(SceneObject);
        rect.AnchoredPosition = at + new Vector2(0f, BobHeight * MathF.Sin(MathF.Tau * BobPerSecond * clock));
        if (state == AttachReadiness.Soon && arrow != null) Point(over, s, size);
    }

    /// <summary>The arrow turned to the way to move as it shows on screen.</summary>
    private void Point(Vector3 over, Vector3 from, Vector2 size)
    {
        var to = view!.WorldToScreenPoint(over + guide!.Direction, size.X, size.Y);
        // Screen y grows downwards, the canvas's upwards.
        var d = new Vector2(to.X - from.X, from.Y - to.Y);
        if (from.Z <= 0f || to.Z <= 0f) d = new Vector2(Vector3.Dot(guide.Direction, view.Transform.Right), Vector3.Dot(guide.Direction, view.Transform.Forward));
        if (d.LengthSquared() > 1e-6f) arrow!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
    }

    /// <summary>The point, or where the line from the screen's middle towards it meets the margins.</summary>
    private Vector2 Edge(Vector2 p, float depth, Vector2 size)
    {
        var mid = size * 0.5f;
        var v = p - mid;
        // Behind the camera the projection flips; the target lies the other way.
        if (depth <= 0f) v = -v;
        if (v.LengthSquared() < 1e-6f) v = new Vector2(0f, -1f);
        float left = mid.X - Margin.X, top = mid.Y - Margin.Y, bottom = mid.Y - BottomMargin;
        float k = MathF.Min(left / MathF.Max(MathF.Abs(v.X), 1e-6f), (v.Y >= 0f ? top : bottom) / MathF.Max(MathF.Abs(v.Y), 1e-6f));
        OverTarget = depth > 0f && k >= 1f;
        return OverTarget ? p : mid + v * k;
    }

    private Vector2 CanvasSize()
    {
        if (canvas is not { IsDestroyed: false } c) return new Vector2(1920f, 1080f);
        return c.Size.X > 0f && c.Size.Y > 0f ? c.Size : c.ReferenceResolution;
    }

    private static void Show(SceneObject? sign, bool on)
    {
        if (sign != null && sign.ActiveSelf != on) sign.SetActive(on);
    }
}
