using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Interface;

/// <summary>
/// An element the player can point at, press and reach with keyboard or gamepad focus. It tints its target
/// graphic per state and gives a small press feedback in scale. It reacts only while <see cref="IsInteractable"/>;
/// a non-interactable one still catches the pointer, so nothing under it is pressed either.
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    private Graphic? targetGraphic;
    internal bool hovered;
    internal bool pointerPressed;
    internal float flash;
    internal SelectionState state;
    internal bool tintStarted;
    private Vector4 tintFrom;
    private Vector4 tintTo;
    private float scaleFrom = 1f;
    private float scaleTo = 1f;
    private float fade = 1f;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; by default the first image (else any graphic) on this object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (targetGraphic is { IsDestroyed: false }) return targetGraphic;
            return SceneObject.GetComponent<Image>() ?? (Graphic?)SceneObject.GetComponent<Text>();
        }
        set => targetGraphic = value;
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The element's scale while the pointer is over it (on top of its transform's scale).</summary>
    public float HighlightedScale { get; set; } = 1.03f;

    /// <summary>The element's scale while pressed.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>This frame's look.</summary>
    public SelectionState State => state;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Interactable, enabled, active, and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public virtual void OnPointerEnter(PointerEvent e) => hovered = true;

    public virtual void OnPointerExit(PointerEvent e) => hovered = false;

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        pointerPressed = true;
        InterfaceSystem.For(Engine).FocusByPointer(this);
    }

    public virtual void OnPointerDrag(PointerEvent e) { }

    public virtual void OnPointerUp(PointerEvent e) => pointerPressed = false;

    public virtual void OnPointerClick(PointerEvent e) { }

    /// <summary>Enter or the gamepad's A while this element has the focus.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>A navigation key while focused; return true to keep the focus here (a slider stepping its value).</summary>
    protected internal virtual bool OnMove(NavigationDirection direction) => false;

    /// <summary>Shows the pressed look briefly, for presses that come from keys.</summary>
    protected void Flash() => flash = 0.12f;

    internal void UpdateLook(bool focused, bool focusVisible, bool pointerActive, float realDelta)
    {
        if (flash > 0f) flash = MathF.Max(0f, flash - realDelta);
        if (!IsInteractable()) state = SelectionState.Disabled;
        else if ((pointerPressed && hovered) || flash > 0f) state = SelectionState.Pressed;
        else if (hovered && pointerActive) state = SelectionState.Highlighted;
        else if (focused && focusVisible) state = SelectionState.Selected;
        else state = SelectionState.Normal;

        var colors = Colors;
        var tintTarget = colors.For(state);
        float scaleTarget = state switch
        {
            SelectionState.Pressed => PressedScale,
            SelectionState.Highlighted or SelectionState.Selected => HighlightedScale,
            _ => 1f,
        };
        var g = TargetGraphic;
        var rt = RectTransform;
        if (!tintStarted || colors.FadeDuration <= 0f)
        {
            tintStarted = true;
            tintFrom = tintTo = tintTarget;
            scaleFrom = scaleTo = scaleTarget;
            fade = 1f;
        }
        else if (tintTarget != tintTo || scaleTarget != scaleTo)
        {
            // Restart the fade from wherever the look is now.
            tintFrom = g?.Tint ?? tintTo;
            scaleFrom = rt.feedbackScale;
            tintTo = tintTarget;
            scaleTo = scaleTarget;
            fade = 0f;
        }
        if (fade < 1f) fade = MathF.Min(1f, fade + realDelta / colors.FadeDuration);
        if (g != null) g.Tint = Vector4.Lerp(tintFrom, tintTo, fade);
        rt.feedbackScale = float.Lerp(scaleFrom, scaleTo, fade);
    }

    internal void ResetPointer()
    {
        hovered = false;
        pointerPressed = false;
    }

    protected internal override void OnDeactivate()
    {
        ResetPointer();
        flash = 0f;
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null) rt.feedbackScale = 1f;
        var g = TargetGraphic;
        if (g != null) g.Tint = Colors.For(Interactable ? SelectionState.Normal : SelectionState.Disabled);
        tintStarted = false;
    }

    protected internal override void OnCopied()
    {
        ResetPointer();
        flash = 0f;
        tintStarted = false;
        state = SelectionState.Normal;
    }
}
