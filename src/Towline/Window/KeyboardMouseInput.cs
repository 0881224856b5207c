/*
 * Copies the current keyboard and mouse state from raylib into the engine's input at each Poll.
 * The key pairs come from a table built once, by matching the names of the two key enums.
 */
using Towline.Engine;
using Towline.Engine.Input;
using Raylib = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;

namespace Towline.Window;

/// <summary>Keyboard and mouse only: every key of <see cref="Key"/>, the pointer, its two buttons and the wheel.</summary>
public sealed class KeyboardMouseInput : IWindowInput
{
    private static readonly (Key key, RlKey raylib)[] map = BuildMap();

    public void Poll(GameEngine engine)
    {
        var input = engine.Input;
        // Released keys are sent as well, so the engine sees them go up.
        foreach (var (key, raylib) in map) input.SetKey(key, Raylib.IsKeyDown(raylib));
        input.SetPointer(Raylib.GetMousePosition());
        input.SetPointerButton(PointerButton.Primary, Raylib.IsMouseButtonDown(RlMouse.Left));
        input.SetPointerButton(PointerButton.Secondary, Raylib.IsMouseButtonDown(RlMouse.Right));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
    }

    private static (Key, RlKey)[] BuildMap()
    {
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        var list = new List<(Key, RlKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            string name = key.ToString();
            // Digits are spelled differently in the two enums: D7 becomes Seven.
            if (name.Length == 2 && name[0] == 'D' && char.IsDigit(name[1])) name = digits[name[1] - '0'];
            // A key with no raylib key of the same name is left out and so is not polled.
            if (Enum.TryParse<RlKey>(name, out var rl)) list.Add((key, rl));
        }
        return list.ToArray();
    }
}
