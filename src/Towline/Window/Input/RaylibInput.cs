using System.Numerics;
using Raylib_cs;
using Towline.Engine;
using Towline.Engine.Input;
using EngineAxis = Towline.Engine.Input.GamepadAxis;
using EngineButton = Towline.Engine.Input.GamepadButton;
using RaylibAxis = Raylib_cs.GamepadAxis;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Towline.Window.Input;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad from raylib into the engine's input state.
/// The window host calls <see cref="Poll"/> once a frame, after raylib polled its events and before
/// <see cref="GameEngine.Frame"/>.
/// </summary>
public sealed class RaylibInput : IWindowInput
{
    /// <summary>Stick deflection below this reads as centred: worn sticks rest a little off zero.</summary>
    public const float StickDeadZone = 0.18f;

    /// <summary>Trigger travel below this reads as released.</summary>
    public const float TriggerDeadZone = 0.06f;

    private const int Pad = 0;

    private static readonly (Key Key, KeyboardKey[] Codes)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> ByCode = KeyMap
        .SelectMany(m => m.Codes.Select(c => (c, m.Key)))
        .ToDictionary(p => p.c, p => p.Key);

    private static readonly (EngineButton Button, RaylibButton Code)[] ButtonMap =
    [
        (EngineButton.A, RaylibButton.RightFaceDown),
        (EngineButton.B, RaylibButton.RightFaceRight),
        (EngineButton.X, RaylibButton.RightFaceLeft),
        (EngineButton.Y, RaylibButton.RightFaceUp),
        (EngineButton.LeftShoulder, RaylibButton.LeftTrigger1),
        (EngineButton.RightShoulder, RaylibButton.RightTrigger1),
        (EngineButton.Back, RaylibButton.MiddleLeft),
        (EngineButton.Start, RaylibButton.MiddleRight),
        (EngineButton.DpadUp, RaylibButton.LeftFaceUp),
        (EngineButton.DpadDown, RaylibButton.LeftFaceDown),
        (EngineButton.DpadLeft, RaylibButton.LeftFaceLeft),
        (EngineButton.DpadRight, RaylibButton.LeftFaceRight),
    ];

    private readonly bool[] triggerSeenAtRest = new bool[2];
    private bool padWasConnected;
    private bool exitKeyCleared;

    public void Poll(GameEngine engine)
    {
        if (!exitKeyCleared)
        {
            // Escape is the game's back key, so raylib must not close the window on it. Opening the window sets it again, hence here.
            Raylib.SetExitKey(KeyboardKey.Null);
            exitKeyCleared = true;
        }
        var input = engine.Input;
        PollKeyboard(input);
        PollMouse(input);
        PollGamepad(input);
    }

    private static void PollKeyboard(InputState input)
    {
        // A tap that began and ended between two polls only shows in raylib's queue of presses.
        for (var code = (KeyboardKey)Raylib.GetKeyPressed(); code != KeyboardKey.Null; code = (KeyboardKey)Raylib.GetKeyPressed())
            if (ByCode.TryGetValue(code, out var tapped)) input.SetKey(tapped, true);

        foreach (var (key, codes) in KeyMap)
        {
            bool down = false;
            foreach (var c in codes) down |= Raylib.IsKeyDown(c);
            input.SetKey(key, down);
        }
    }

    private static void PollMouse(InputState input)
    {
        input.SetPointer(Raylib.GetMousePosition());
        input.SetPointerButton(PointerButton.Primary, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetPointerButton(PointerButton.Secondary, Raylib.IsMouseButtonDown(MouseButton.Right));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
    }

    private void PollGamepad(InputState input)
    {
        bool connected = Raylib.IsGamepadAvailable(Pad);
        input.GamepadConnected = connected;
        if (!connected)
        {
            if (padWasConnected) ReleasePad(input);
            padWasConnected = false;
            return;
        }
        if (!padWasConnected) Array.Clear(triggerSeenAtRest);
        padWasConnected = true;

        foreach (var (button, code) in ButtonMap) input.SetButton(button, Raylib.IsGamepadButtonDown(Pad, code));

        var left = Stick(Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.LeftY));
        var right = Stick(Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.RightY));
        input.SetAxis(EngineAxis.LeftX, left.X);
        input.SetAxis(EngineAxis.LeftY, left.Y);
        input.SetAxis(EngineAxis.RightX, right.X);
        input.SetAxis(EngineAxis.RightY, right.Y);
        input.SetAxis(EngineAxis.LeftTrigger, Trigger(0, Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.LeftTrigger)));
        input.SetAxis(EngineAxis.RightTrigger, Trigger(1, Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.RightTrigger)));
    }

    private static void ReleasePad(InputState input)
    {
        foreach (var (button, _) in ButtonMap) input.SetButton(button, false);
        foreach (var axis in Enum.GetValues<EngineAxis>()) input.SetAxis(axis, 0f);
    }

    /// <summary>
    /// A radial dead zone, rescaled so that the stick still reaches every value from 0 to 1 past it;
    /// y turned so that up is positive.
    /// </summary>
    internal static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, -y);
        float length = v.Length();
        if (length <= StickDeadZone || float.IsNaN(length)) return Vector2.Zero;
        float scaled = MathF.Min((length - StickDeadZone) / (1f - StickDeadZone), 1f);
        return v / length * scaled;
    }

    /// <summary>
    /// Triggers report -1 released to 1 pressed, but some drivers report 0 until the trigger first moves:
    /// until a trigger has been seen at rest, only its upper half counts, so it cannot start half pressed.
    /// </summary>
    internal float Trigger(int index, float raw)
    {
        if (float.IsNaN(raw)) return 0f;
        if (raw < -0.5f) triggerSeenAtRest[index] = true;
        float value = triggerSeenAtRest[index] ? (raw + 1f) * 0.5f : MathF.Max(raw, 0f);
        return value < TriggerDeadZone ? 0f : Math.Clamp((value - TriggerDeadZone) / (1f - TriggerDeadZone), 0f, 1f);
    }

    private static (Key, KeyboardKey[])[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey[])>();
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, [KeyboardKey.A + (k - Key.A)]));
        for (var k = Key.D0; k <= Key.D9; k++) map.Add((k, [KeyboardKey.Zero + (k - Key.D0), KeyboardKey.Kp0 + (k - Key.D0)]));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, [KeyboardKey.F1 + (k - Key.F1)]));
        map.AddRange(
        [
            (Key.Space, [KeyboardKey.Space]),
            (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
            (Key.Escape, [KeyboardKey.Escape]),
            (Key.Tab, [KeyboardKey.Tab]),
            (Key.Backspace, [KeyboardKey.Backspace]),
            (Key.Left, [KeyboardKey.Left]),
            (Key.Right, [KeyboardKey.Right]),
            (Key.Up, [KeyboardKey.Up]),
            (Key.Down, [KeyboardKey.Down]),
            (Key.LeftShift, [KeyboardKey.LeftShift]),
            (Key.RightShift, [KeyboardKey.RightShift]),
            (Key.LeftControl, [KeyboardKey.LeftControl]),
            (Key.RightControl, [KeyboardKey.RightControl]),
            (Key.LeftAlt, [KeyboardKey.LeftAlt]),
            (Key.RightAlt, [KeyboardKey.RightAlt]),
            (Key.Minus, [KeyboardKey.Minus, KeyboardKey.KpSubtract]),
            (Key.Equal, [KeyboardKey.Equal, KeyboardKey.KpEqual]),
            (Key.Comma, [KeyboardKey.Comma]),
            (Key.Period, [KeyboardKey.Period, KeyboardKey.KpDecimal]),
            (Key.Slash, [KeyboardKey.Slash, KeyboardKey.KpDivide]),
            (Key.PageUp, [KeyboardKey.PageUp]),
            (Key.PageDown, [KeyboardKey.PageDown]),
            (Key.Home, [KeyboardKey.Home]),
            (Key.End, [KeyboardKey.End]),
        ]);
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !map.Any(m => m.Item1 == k)).ToArray();
        if (missing.Length > 0) throw new InvalidOperationException($"No raylib key for {string.Join(", ", missing)}.");
        return map.ToArray();
    }
}
