/*
 * Starts one endless tween on the first tick, and each step of it writes a new alpha to the Image
 * on the same object.
 */
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Content.Menus;

/// <summary>Fades its object's image in and out without end: a beacon, hazard lights, a sign.</summary>
public sealed class MainMenuBlink : Script
{
    public float seconds = 0.5f;
    public float low = 0.15f;
    private Image? image;
    private Action<float>? apply;

    protected override void OnFirstTick()
    {
        image = GetComponent<Image>();
        if (image == null) return;
        apply = SetAlpha;
        // The image's current alpha is one end: from 1 it sinks to 0.15 in half a second, then
        // returns.
        TweenRequest.Value(image.Color.W, low, apply, TweenKind.Alpha).Over(seconds).WithEase(Ease.InOutSine)
            .Looping(TweenLoop.PingPong).Start(SceneObject);
    }

    private void SetAlpha(float a)
    {
        if (image != null) image.Color = Colors.WithAlpha(image.Color, a);
    }
}
