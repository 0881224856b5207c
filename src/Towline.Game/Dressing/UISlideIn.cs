using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Game.Dressing;

/// <summary>
/// Slides its interface element in from one screen edge each time it is activated, easing into the place it
/// had when it was created. Each frame it covers a smoothstep share (<see cref="smooth"/>) of the way left.
/// </summary>
public sealed class UISlideIn : Script
{
    public enum SlideType
    {
        FromBottom = 0,
        FromTop = 1,
        FromLeft = 2,
        FromRight = 3,
    }

    public SlideType slideType;
    private RectTransform rectObject = null!;
    private Vector2 anchoredPosition;
    private Vector2 startingPosition;

    /// <summary>The smoothstep's input each frame, 0..1: larger comes in faster.</summary>
    public float smooth = 0.2f;

    /// <summary>True once the element is within a unit of its resting place.</summary>
    public bool AtRest => Vector2.Distance(startingPosition, anchoredPosition) < 1f;

    protected override void OnCreate()
    {
        rectObject = RectTransform.Of(SceneObject);
        startingPosition = anchoredPosition = rectObject.AnchoredPosition;
    }

    protected override void OnActivate() => OpenWindow();

    /// <summary>Puts the element one screen off its edge, from wherever it is now, to slide in from there.</summary>
    public void OpenWindow()
    {
        var screen = ScreenInCanvasUnits();
        switch (slideType)
        {
            case SlideType.FromBottom: startingPosition.Y -= screen.Y; break;
            case SlideType.FromTop: startingPosition.Y += screen.Y; break;
            case SlideType.FromLeft: startingPosition.X -= screen.X; break;
            case SlideType.FromRight: startingPosition.X += screen.X; break;
        }
        rectObject.AnchoredPosition = startingPosition;
    }

    protected override void OnTick()
    {
        if (slideType is SlideType.FromLeft or SlideType.FromRight)
            startingPosition.X = Smoothstep(startingPosition.X, anchoredPosition.X, smooth);
        else
            startingPosition.Y = Smoothstep(startingPosition.Y, anchoredPosition.Y, smooth);
        rectObject.AnchoredPosition = startingPosition;
    }

    /// <summary>a + (b − a)·(3t² − 2t³), t clamped to 0..1.</summary>
    public static float Smoothstep(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return a + (b - a) * (t * t * (3f - 2f * t));
    }

    /// <summary>
    /// The window's size as the element's canvas measures it: the window's pixels at the reference resolution,
    /// so the element starts fully off screen at any window size.
    /// </summary>
    private Vector2 ScreenInCanvasUnits()
    {
        var system = InterfaceSystem.For(Engine);
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        float scale = canvas?.ScaleFor(system.ScreenSize) ?? 1f;
        return scale > 0f ? system.ScreenSize / scale : system.ScreenSize;
    }
}
