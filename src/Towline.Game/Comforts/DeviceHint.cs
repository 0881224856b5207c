using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Game.Comforts;

/// <summary>
/// A menu's help line in the words of the device in use: the keyboard's keys, or the gamepad's buttons once the
/// pad has been used. A pad that is plugged in but not used yet is told to press any button, which switches over.
/// The keyboard line names the menu keys as the player has mapped them.
/// </summary>
public sealed class DeviceHint : Script
{
    public const string PadFound = "Gamepad found: press any button";

    public Text text = null!;
    public string keyboard = "";
    public string gamepad = "";

    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    private const string ArrowsMove = "Arrows move";
    private static readonly InputAction[] MoveActions = [InputAction.MenuUp, InputAction.MenuDown, InputAction.MenuLeft, InputAction.MenuRight];
    private static readonly Key[] Arrows = [Key.Up, Key.Down, Key.Left, Key.Right];

    private bool padInUse;
    private string padFound = "";
    private string keys = "";
    private int keyMapVersion = -1;

    /// <summary>The keyboard line with the menu keys of <paramref name="map"/> in place of the arrows it was written with.</summary>
    public static string ForKeys(string line, KeyMap map)
    {
        bool arrows = true;
        for (int i = 0; i < MoveActions.Length; i++)
            arrows &= map.KeysOf(MoveActions[i]).Contains(Arrows[i]);
        if (arrows || !line.Contains(ArrowsMove)) return line;
        var names = new string[MoveActions.Length];
        for (int i = 0; i < MoveActions.Length; i++) names[i] = Bindings.NameOf(map.KeysOf(MoveActions[i])[0]);
        return line.Replace(ArrowsMove, $"{string.Join(" ", names)} move");
    }

    /// <summary>Every frame, also at time scale 0.</summary>
    protected override void OnTick()
    {
        var input = Engine.Input;
        if (input.KeyMap.Version != keyMapVersion)
        {
            keyMapVersion = input.KeyMap.Version;
            keys = ForKeys(keyboard, input.KeyMap);
            padFound = $"{PadFound}\n{keys.Split('\n')[0]}";
        }
        if (PadTouched(input)) padInUse = true;
        else if (input.LastInputWasPointer || AnyKey(input)) padInUse = false;
        string wanted = padInUse ? gamepad : input.GamepadConnected ? padFound : keys;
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
