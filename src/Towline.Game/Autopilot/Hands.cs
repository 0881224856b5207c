using System.Numerics;
using Towline.Engine;
using Towline.Engine.Input;
using Towline.Engine.Interface;

namespace Towline.Game.Autopilot;

/// <summary>
/// The pointer as a player's finger: taps on buttons (down, then up the next frame) and levers held off centre
/// (down on the handle, a move to the end, held until let go). One gesture at a time.
/// </summary>
internal sealed class Hands
{
    private readonly GameEngine engine;
    private readonly Queue<(Vector2 at, bool down)> steps = new();
    private Slider? holding;
    private float holdValue;

    public Hands(GameEngine engine) => this.engine = engine;

    private InterfaceSystem Ui => InterfaceSystem.For(engine);

    public bool Busy => steps.Count > 0;

    public Slider? Holding => holding;

    /// <summary>Taps the clickable button named or calling <paramref name="name"/>; false when there is none.</summary>
    public bool Tap(string name)
    {
        if (Busy) return false;
        var button = Ui.FindButton(name);
        if (button == null || !Ui.IsClickable(button)) return false;
        LetGo();
        var at = button.RectTransform.ScreenCenter;
        steps.Enqueue((at, true));
        steps.Enqueue((at, false));
        return true;
    }

    public bool CanTap(string name) => Ui.CanClick(name);

    /// <summary>Holds the slider named <paramref name="name"/> at <paramref name="value"/>; false when it cannot be reached.</summary>
    public bool Hold(string name, float value)
    {
        if (holding != null && holding.SceneObject.Name == name && MathF.Abs(holdValue - value) < 1e-3f) return true;
        if (Busy) return false;
        var slider = Ui.FindSlider(name);
        if (slider == null || !Ui.IsClickable(slider)) return false;
        LetGo();
        var from = slider.HandleRect is { IsDrawn: true } h ? h.ScreenCenter : slider.ScreenPointOf(slider.Value);
        var to = slider.ScreenPointOf(value);
        steps.Enqueue((from, true));
        steps.Enqueue((Vector2.Lerp(from, to, 0.5f), true));
        steps.Enqueue((to, true));
        holding = slider;
        holdValue = value;
        return true;
    }

    /// <summary>Lifts the finger off a held lever.</summary>
    public void LetGo()
    {
        if (holding == null) return;
        var at = holding.ScreenPointOf(holdValue);
        holding = null;
        steps.Enqueue((at, false));
    }

    /// <summary>Plays one pointer step into the engine's input before the frame reads it.</summary>
    public void Apply(InputState input)
    {
        if (steps.Count == 0) return;
        var (at, down) = steps.Dequeue();
        input.SetPointer(at);
        input.SetPointerButton(PointerButton.Primary, down);
    }

    public void Reset(InputState input)
    {
        steps.Clear();
        holding = null;
        input.SetPointerButton(PointerButton.Primary, false);
    }
}
