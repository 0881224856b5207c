namespace Towline.Engine.Input;

/// <summary>
/// The one table of controls: which keys, pad buttons and pad axes say each <see cref="InputAction"/>,
/// with the names the help texts show. The keys here are the defaults: the player's own are in the
/// <see cref="KeyMap"/> of the <see cref="InputState"/>, which every query below reads. Play and menus share the pad's face buttons: A deploys a rig in
/// play and presses in menus, B stows a rig in play and goes back in menus; each screen asks for the
/// actions it understands.
/// </summary>
public static class Bindings
{
    /// <summary>How far a stick or trigger must go for its action to count as held.</summary>
    public const float HeldThreshold = 0.5f;

    private static readonly Entry[] table = BuildTable();

    /// <summary>Every non-ASCII character the names below use; the interface font loads them all.</summary>
    public const string Glyphs = "←↑→↓";

    /// <summary>The keys an action has until the player remaps it.</summary>
    public static IReadOnlyList<Key> DefaultKeysOf(InputAction action) => table[(int)action].Keys;

    public static IReadOnlyList<GamepadButton> ButtonsOf(InputAction action) => table[(int)action].Buttons;

    /// <summary>The pad axis that drives the action and its direction (+1 or -1), if any.</summary>
    public static (GamepadAxis Axis, float Sign)? AxisOf(InputAction action) =>
        table[(int)action].Axis is { } a ? (a, table[(int)action].Sign) : null;

    /// <summary>
    /// How strongly the action is asked for, 0..1: 1 for a bound key or button, else the bound stick
    /// or trigger's deflection in the action's direction.
    /// </summary>
    public static float Value(InputState input, InputAction action)
    {
        var e = table[(int)action];
        var keys = input.KeyMap.KeysOf(action);
        for (int i = 0; i < keys.Count; i++)
            if (input.IsDown(keys[i])) return 1f;
        for (int i = 0; i < e.Buttons.Length; i++)
            if (input.IsDown(e.Buttons[i])) return 1f;
        return e.Axis is { } axis ? Math.Clamp(input.Axis(axis) * e.Sign, 0f, 1f) : 0f;
    }

    /// <summary>A bound key or button is down, or the bound stick or trigger is past <see cref="HeldThreshold"/>.</summary>
    public static bool IsHeld(InputState input, InputAction action) => Value(input, action) >= HeldThreshold;

    /// <summary>A bound key or button went down this frame. Sticks and triggers do not count: they have no edge.</summary>
    public static bool WasPressed(InputState input, InputAction action)
    {
        var e = table[(int)action];
        if (WasKeyPressed(input, action)) return true;
        for (int i = 0; i < e.Buttons.Length; i++)
            if (input.WasPressed(e.Buttons[i])) return true;
        return false;
    }

    /// <summary>One of the action's keys went down this frame; for screens where its pad button does something else.</summary>
    public static bool WasKeyPressed(InputState input, InputAction action)
    {
        var keys = input.KeyMap.KeysOf(action);
        for (int i = 0; i < keys.Count; i++)
            if (input.WasPressed(keys[i])) return true;
        return false;
    }

    /// <summary>
    /// Select was pressed this frame: one of its keys or its pad button, or Enter, which always selects so that
    /// no remap leaves the menus without a way to press.
    /// </summary>
    public static bool WasSelectPressed(InputState input) =>
        WasPressed(input, InputAction.MenuPress) || input.WasPressed(Key.Enter);

    /// <summary>-1..1: <paramref name="positive"/>'s strength minus <paramref name="negative"/>'s, keys and sticks alike.</summary>
    public static float Axis(InputState input, InputAction negative, InputAction positive) =>
        Value(input, positive) - Value(input, negative);

    /// <summary>Steering, -1 full left to 1 full right.</summary>
    public static float Steer(InputState input) => Axis(input, InputAction.SteerLeft, InputAction.SteerRight);

    /// <summary>Pedals, 1 full throttle to -1 full brake (or reverse).</summary>
    public static float Drive(InputState input) => Axis(input, InputAction.Brake, InputAction.Throttle);

    /// <summary>The default keys of an action for help texts, such as "W / ↑".</summary>
    public static string KeyName(InputAction action) => table[(int)action].KeyText;

    /// <summary>The player's keys of an action for help texts.</summary>
    public static string KeyName(InputState input, InputAction action) => input.KeyMap.NameOf(action);

    /// <summary>What the action does, as the controls screen lists it.</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.Throttle => "Throttle",
        InputAction.Brake => "Brake / reverse",
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Handbrake => "Handbrake",
        InputAction.RigOut => "Rig out",
        InputAction.RigIn => "Rig in",
        InputAction.Pause => "Pause",
        InputAction.Lift => "Lift truck",
        InputAction.ToRoad => "Back on the road",
        InputAction.Back => "Back",
        InputAction.MenuUp => "Menu up",
        InputAction.MenuDown => "Menu down",
        InputAction.MenuLeft => "Menu left",
        InputAction.MenuRight => "Menu right",
        InputAction.MenuPress => "Select",
        _ => action.ToString(),
    };

    /// <summary>The pad control of an action for help texts, such as "A" or "RT".</summary>
    public static string PadName(InputAction action) => table[(int)action].PadText;

    /// <summary>The name to show for the device the player is using.</summary>
    public static string DisplayName(InputAction action, bool gamepad) => gamepad ? PadName(action) : KeyName(action);

    public static string NameOf(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Escape => "Esc",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.None => "",
        _ => key.ToString(),
    };

    public static string NameOf(GamepadButton button) => button switch
    {
        GamepadButton.A => "A",
        GamepadButton.B => "B",
        GamepadButton.X => "X",
        GamepadButton.Y => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Back => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.DpadUp => "D-pad ↑",
        GamepadButton.DpadDown => "D-pad ↓",
        GamepadButton.DpadLeft => "D-pad ←",
        GamepadButton.DpadRight => "D-pad →",
        _ => button.ToString(),
    };

    private static Entry[] BuildTable()
    {
        var t = new Entry[Enum.GetValues<InputAction>().Length];
        Set(t, InputAction.Throttle, [Key.W, Key.Up], [], GamepadAxis.RightTrigger, 1f, "RT");
        Set(t, InputAction.Brake, [Key.S, Key.Down], [], GamepadAxis.LeftTrigger, 1f, "LT");
        Set(t, InputAction.SteerLeft, [Key.A, Key.Left], [GamepadButton.DpadLeft], GamepadAxis.LeftX, -1f, "L stick ←");
        Set(t, InputAction.SteerRight, [Key.D, Key.Right], [GamepadButton.DpadRight], GamepadAxis.LeftX, 1f, "L stick →");
        Set(t, InputAction.Handbrake, [Key.Space], [GamepadButton.X], null, 0f, null);
        Set(t, InputAction.RigOut, [Key.O], [GamepadButton.A], null, 0f, null);
        Set(t, InputAction.RigIn, [Key.I], [GamepadButton.B], null, 0f, null);
        Set(t, InputAction.Pause, [Key.P, Key.Escape], [GamepadButton.Start], null, 0f, null);
        Set(t, InputAction.Lift, [Key.R], [GamepadButton.Y], null, 0f, null);
        Set(t, InputAction.ToRoad, [Key.T], [GamepadButton.DpadUp], null, 0f, null);
        Set(t, InputAction.Back, [Key.Escape, Key.Backspace], [GamepadButton.B, GamepadButton.Back], null, 0f, "B");
        Set(t, InputAction.MenuUp, [Key.Up, Key.W], [GamepadButton.DpadUp], GamepadAxis.LeftY, 1f, null);
        Set(t, InputAction.MenuDown, [Key.Down, Key.S], [GamepadButton.DpadDown], GamepadAxis.LeftY, -1f, null);
        Set(t, InputAction.MenuLeft, [Key.Left, Key.A], [GamepadButton.DpadLeft], GamepadAxis.LeftX, -1f, null);
        Set(t, InputAction.MenuRight, [Key.Right, Key.D], [GamepadButton.DpadRight], GamepadAxis.LeftX, 1f, null);
        Set(t, InputAction.MenuPress, [Key.Enter, Key.Space], [GamepadButton.A], null, 0f, null);
        for (int i = 0; i < t.Length; i++)
            if (t[i] == null) throw new InvalidOperationException($"No binding for {(InputAction)i}.");
        return t;
    }

    private static void Set(Entry[] t, InputAction action, Key[] keys, GamepadButton[] buttons, GamepadAxis? axis, float sign, string? padText)
    {
        string keyText = string.Join(" / ", keys.Select(NameOf));
        padText ??= buttons.Length > 0 ? NameOf(buttons[0]) : "";
        t[(int)action] = new Entry(keys, buttons, axis, sign, keyText, padText);
    }

    private sealed record Entry(Key[] Keys, GamepadButton[] Buttons, GamepadAxis? Axis, float Sign, string KeyText, string PadText);
}
