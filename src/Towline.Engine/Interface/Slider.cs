using System.Numerics;

namespace Towline.Engine.Interface;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging along a track. The slider
/// keeps its fill (anchored from the start of the track to the value) and its handle (anchored at the value)
/// in place; the track is the handle's parent rectangle, else the fill's parent, else the slider's own.
/// A press on the track jumps to that point; a press on the handle keeps the grip where it took it.
/// Events in order: <see cref="PointerDown"/>, <see cref="OnValueChanged"/> while the value moves, <see cref="PointerUp"/>.
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private bool dragging;
    private float grip;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            SetValue(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            SetValue(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            SetValue(this.value, notify: true);
        }
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The value, clamped to the range (and rounded with whole numbers); setting it raises <see cref="OnValueChanged"/> on a change.</summary>
    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = float.Lerp(minValue, maxValue, Math.Clamp(value, 0f, 1f));
    }

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    /// <summary>A focused slider's step for arrow keys; 0 means a tenth of the range (1 with whole numbers).</summary>
    public float KeyStep { get; set; }

    /// <summary>Raised with the new value.</summary>
    public InterfaceEvent<float> OnValueChanged { get; } = new();

    /// <summary>Raised when a press on the slider begins, before the value follows it.</summary>
    public InterfaceEvent PointerDown { get; } = new();

    /// <summary>Raised when that press ends, wherever the pointer is.</summary>
    public InterfaceEvent PointerUp { get; } = new();

    public bool IsDragging => dragging;

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>The rectangle the value is measured along.</summary>
    public RectTransform Track => HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;

    public void SetValueWithoutNotify(float v) => SetValue(v, notify: false);

    private void SetValue(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <summary>The window pixel on the track's centre line where <paramref name="v"/> lies.</summary>
    public Vector2 ScreenPointOf(float v)
    {
        var track = Track;
        var r = track.Rect;
        float t = maxValue == minValue ? 0f : Math.Clamp((v - minValue) / (maxValue - minValue), 0f, 1f);
        if (Reversed) t = 1f - t;
        var local = Horizontal ? new Vector2(r.X + t * r.Width, r.Center.Y) : new Vector2(r.Center.X, r.Y + t * r.Height);
        return track.LocalToScreenPoint(local);
    }

    /// <summary>The value under a window pixel, measured along the track.</summary>
    public float ValueAt(Vector2 screen)
    {
        var track = Track;
        if (!track.TryScreenToLocal(screen, out var local)) return value;
        var r = track.Rect;
        float t = Horizontal
            ? (r.Width <= 0f ? 0f : (local.X - grip - r.X) / r.Width)
            : (r.Height <= 0f ? 0f : (local.Y - grip - r.Y) / r.Height);
        t = Math.Clamp(t, 0f, 1f);
        if (Reversed) t = 1f - t;
        return float.Lerp(minValue, maxValue, t);
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        dragging = true;
        grip = 0f;
        PointerDown.Invoke();
        if (HandleRect is { IsDrawn: true } handle && handle.ContainsScreenPoint(e.Position)
            && Track.TryScreenToLocal(e.Position, out var at) && Track.TryScreenToLocal(handle.ScreenCenter, out var centre))
        {
            grip = Horizontal ? at.X - centre.X : at.Y - centre.Y;
        }
        Value = ValueAt(e.Position);
    }

    public override void OnPointerDrag(PointerEvent e)
    {
        if (dragging && IsInteractable()) Value = ValueAt(e.Position);
    }

    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        if (!dragging) return;
        dragging = false;
        grip = 0f;
        PointerUp.Invoke();
    }

    protected internal override bool OnMove(NavigationDirection direction)
    {
        if (!IsInteractable()) return false;
        int sign;
        if (Horizontal) sign = direction == NavigationDirection.Right ? 1 : direction == NavigationDirection.Left ? -1 : 0;
        else sign = direction == NavigationDirection.Up ? 1 : direction == NavigationDirection.Down ? -1 : 0;
        if (sign == 0) return false;
        if (Reversed) sign = -sign;
        float step = KeyStep > 0f ? KeyStep : wholeNumbers ? 1f : (maxValue - minValue) / 10f;
        Value = value + sign * step;
        return true;
    }

    /// <summary>Puts the fill and the handle at the value; the interface system calls it before laying out the children.</summary>
    internal void PlaceParts()
    {
        float t = NormalizedValue;
        if (FillRect is { } fill)
        {
            (fill.AnchorMin, fill.AnchorMax) = Direction switch
            {
                SliderDirection.RightToLeft => (new Vector2(1f - t, 0f), Vector2.One),
                SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, t)),
                SliderDirection.TopToBottom => (new Vector2(0f, 1f - t), Vector2.One),
                _ => (Vector2.Zero, new Vector2(t, 1f)),
            };
        }
        if (HandleRect is { } handle)
        {
            float p = Reversed ? 1f - t : t;
            (handle.AnchorMin, handle.AnchorMax) = Horizontal ? (new Vector2(p, 0f), new Vector2(p, 1f)) : (new Vector2(0f, p), new Vector2(1f, p));
        }
    }

    protected internal override void OnDeactivate()
    {
        base.OnDeactivate();
        if (!dragging) return;
        // A press cut short by deactivation still ends, so a rig never stays driven.
        dragging = false;
        PointerUp.Invoke();
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        dragging = false;
        grip = 0f;
    }
}
