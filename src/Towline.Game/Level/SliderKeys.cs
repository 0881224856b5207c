using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Game.Level;

/// <summary>
/// Two keys (and a gamepad axis or two pad buttons) that work a slider as the pointer would: the first held key
/// presses the slider and pushes it to its low end, the other to its high end, and letting go releases it. The
/// slider's pointer-down and pointer-up events run as for a drag, so whatever listens to them sees no difference.
/// </summary>
public sealed class SliderKeys : Script
{
    public Slider slider = null!;
    public Key low;
    public Key high;
    public GamepadAxis? axis;

    /// <summary>Pad buttons for the low and high ends, when no axis drives the slider.</summary>
    public GamepadButton? lowButton;
    public GamepadButton? highButton;

    private bool driving;

    /// <summary>Every frame, also at time scale 0, after the interface has handled the pointer.</summary>
    protected override void OnTick()
    {
        var input = Engine.Input;
        int direction = 0;
        float a = axis is { } ax ? input.Axis(ax) : 0f;
        if (input.IsDown(low) || a < -Bindings.HeldThreshold || (lowButton is { } lb && input.IsDown(lb))) direction = -1;
        else if (input.IsDown(high) || a > Bindings.HeldThreshold || (highButton is { } hb && input.IsDown(hb))) direction = 1;

        if (direction == 0 || !slider.IsInteractable() || slider.IsDragging)
        {
            Release();
            return;
        }
        if (!driving)
        {
            driving = true;
            slider.PointerDown.Invoke();
        }
        slider.Value = direction < 0 ? slider.MinValue : slider.MaxValue;
    }

    /// <summary>On the main thread when the slider's panel goes away: a held key lets the slider go.</summary>
    protected override void OnDeactivate() => Release();

    private void Release()
    {
        if (!driving) return;
        driving = false;
        slider.PointerUp.Invoke();
    }
}
