using System.Globalization;
using System.Numerics;
using Towline.Engine.Input;

namespace Towline.Window.Input;

/// <summary>
/// Turns the frames of an input state that nothing reads (the autopilot's hands) into lines for an outside
/// tool to play as real X events: "keydown w", "keyup w", "click X Y", and a held pointer as
/// "press X Y", "drag X Y" ..., "release X Y". Keys carry their X keysym names; points are window pixels.
/// A pointer that goes down and comes up on the same spot one frame later is one click; the tool decides how
/// long a press lasts, so a one-frame tap still reaches the game.
/// </summary>
public sealed class InputRelay
{
    private static readonly Key[] keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly TextWriter output;
    private readonly bool[] down = new bool[Enum.GetValues<Key>().Length];
    private bool pointerDown;
    private bool pressPending;
    private bool pressSent;
    private Vector2 pressedAt;
    private Vector2 lastAt;

    public InputRelay(TextWriter output) => this.output = output;

    /// <summary>After the state's <see cref="InputState.BeginFrame"/>: writes what changed since the last call.</summary>
    public void Relay(InputState state)
    {
        foreach (var key in keys)
        {
            bool now = state.IsDown(key);
            if (now == down[(int)key]) continue;
            down[(int)key] = now;
            output.WriteLine($"{(now ? "keydown" : "keyup")} {KeysymOf(key)}");
        }
        RelayPointer(state.IsPointerDown(), state.PointerPosition);
        output.Flush();
    }

    private void RelayPointer(bool now, Vector2 at)
    {
        if (pressPending)
        {
            // One frame after the press: a release on the spot makes the pair a click.
            pressPending = false;
            if (!now && Same(at, pressedAt))
            {
                Line("click", at);
                pointerDown = false;
                return;
            }
            Line("press", pressedAt);
            pressSent = true;
        }
        if (now && !pointerDown)
        {
            pointerDown = true;
            pressPending = true;
            pressSent = false;
            pressedAt = lastAt = at;
            return;
        }
        if (!pointerDown) return;
        if (now)
        {
            if (!Same(at, lastAt)) Line("drag", at);
            lastAt = at;
            return;
        }
        pointerDown = false;
        if (pressSent) Line("release", at);
    }

    private void Line(string verb, Vector2 at) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{verb} {(int)MathF.Round(at.X)} {(int)MathF.Round(at.Y)}"));

    private static bool Same(Vector2 a, Vector2 b) => MathF.Round(a.X) == MathF.Round(b.X) && MathF.Round(a.Y) == MathF.Round(b.Y);

    /// <summary>The X keysym that types <paramref name="key"/> on a US layout.</summary>
    public static string KeysymOf(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('a' + (key - Key.A))).ToString(),
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        >= Key.F1 and <= Key.F12 => key.ToString(),
        Key.Space => "space",
        Key.Enter => "Return",
        Key.Escape => "Escape",
        Key.Tab => "Tab",
        Key.Backspace => "BackSpace",
        Key.Left or Key.Right or Key.Up or Key.Down or Key.Home or Key.End => key.ToString(),
        Key.LeftShift => "Shift_L",
        Key.RightShift => "Shift_R",
        Key.LeftControl => "Control_L",
        Key.RightControl => "Control_R",
        Key.LeftAlt => "Alt_L",
        Key.RightAlt => "Alt_R",
        Key.Minus => "minus",
        Key.Equal => "equal",
        Key.Comma => "comma",
        Key.Period => "period",
        Key.Slash => "slash",
        Key.PageUp => "Prior",
        Key.PageDown => "Next",
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no X keysym for this key"),
    };
}
