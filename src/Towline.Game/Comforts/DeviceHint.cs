using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Game.Comforts;

/// <summary>
/// A menu's help line in the words of the device in use: the keyboard's keys, or the gamepad's buttons once the
/// pad has been used. A pad that is plugged in but not used yet is told to press any button, which switches over.
/// </summary>
public sealed class DeviceHint : Script
{
    public const string PadFound = "Gamepad found: press any button";

    public Text text = null!;
    public string keyboard = "";
    public string gamepad = "";

    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    private bool padInUse;
    private string? padFound;

    protected override void OnFirstTick() => padFound = $"{PadFound}\n{keyboard.Split('\n')[0]}";

    /// <summary>Every frame, also at time scale 0.</summary>
    protected override void OnTick()
    {
        var input = Engine.Input;
        if (PadTouched(input)) padInUse = true;
        else if (input.LastInputWasPointer || AnyKey(input)) padInUse = false;
        string wanted = padInUse ? gamepad : input.GamepadConnected ? padFound ?? keyboard : keyboard;
        if (text.Value != wanted) text.Value = wanted;
    }

    private static bool PadTouched(InputState input)
    {
        foreach (var b in Buttons)
            if (input.WasPressed(b)) return true;
        foreach (var a in Axes)
            if (MathF.Abs(input.Axis(a)) > Bindings.HeldThreshold) return true;
        return false;
    }

    private static bool AnyKey(InputState input)
    {
        for (var k = Key.None + 1; k <= Key.End; k++)
            if (input.WasPressed(k)) return true;
        return false;
    }
}
