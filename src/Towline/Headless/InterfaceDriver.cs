/*
 * Looks elements up by name in the interface at each call and turns them into screen points for
 * ScriptRunner, which counts a null point as a failed line.
 */
using System.Numerics;
using Towline.Engine;
using Towline.Engine.Interface;

namespace Towline.Headless;

/// <summary>Finds buttons and sliders of the engine's interface for input scripts.</summary>
public sealed class InterfaceDriver(GameEngine engine) : IInterfaceDriver
{
    private InterfaceSystem Interface => InterfaceSystem.For(engine);

    public IReadOnlyList<string> ClickableNames()
    {
        var names = new List<string>();
        foreach (var s in Interface.ClickableSelectables())
        {
            // Operations named like the object are left out: a button 'Play' with operations
            // 'Play' and 'Load' lists as 'Play Load'.
            var ops = s is Button b ? string.Join(' ', b.OperationNames.Where(o => o != s.SceneObject.Name)) : "";
            names.Add(ops.Length > 0 ? $"{s.SceneObject.Name} {ops}" : s.SceneObject.Name);
        }
        return names;
    }

    public Vector2? ButtonPoint(string nameOrOperation)
    {
        var button = Interface.FindButton(nameOrOperation);
        if (button == null || !Interface.IsClickable(button)) return null;
        return button.RectTransform.ScreenCenter;
    }

    public (Vector2 from, Vector2 to)? SliderDrag(string name, float value)
    {
        var slider = Interface.FindSlider(name);
        if (slider == null || !Interface.IsClickable(slider)) return null;
        // The drag starts on the handle where one is drawn, otherwise at the point of the slider's
        // current value.
        var from = slider.HandleRect is { IsDrawn: true } h ? h.ScreenCenter : slider.ScreenPointOf(slider.Value);
        return (from, slider.ScreenPointOf(value));
    }
}
