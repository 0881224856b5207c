/*
 * Drives an InputRelay with scripted frames of key and pointer changes and compares the text lines
 * it writes. The Relayed helper owns the state, the relay and the text buffer, so tests chain
 * Frame calls and read Lines at the end. Key names are also checked directly through KeysymOf, and
 * the command line's refusal of a bad output target through Program.Main.
 */
using System.Numerics;
using Towline.Engine.Input;
using Towline.Window.Input;

namespace Towline.Game.Tests.Window;

public class InputRelayTests
{
    /// <summary>Plays frames into a state nothing else reads, as the window's autopilot does, and keeps the lines.</summary>
    private sealed class Relayed
    {
        private readonly StringWriter text = new();
        private readonly InputRelay relay;
        public readonly InputState State = new();

        public Relayed() => relay = new InputRelay(text);

        /// <summary>
        /// One call is one relayed frame: changes go in first, BeginFrame follows, and Relay reads
        /// the state last. Without a delegate the frame is idle, which shows that held input isn't
        /// reported again.
        /// </summary>
        public Relayed Frame(Action<InputState>? set = null)
        {
            set?.Invoke(State);
            State.BeginFrame();
            relay.Relay(State);
            return this;
        }

        public string[] Lines => text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    [Fact]
    public void Keys_become_down_and_up_lines_once_each_with_their_X_names()
    {
        var r = new Relayed()
            .Frame(s => { s.SetKey(Key.W, true); s.SetKey(Key.Space, true); })
            .Frame()
            .Frame(s => { s.SetKey(Key.O, true); s.SetKey(Key.W, false); })
            .Frame(s => s.SetKey(Key.O, false))
            .Frame(s => s.SetKey(Key.Space, false));
        Assert.Equal(["keydown w", "keydown space", "keydown o", "keyup w", "keyup o", "keyup space"], r.Lines);
    }

    [Fact]
    public void A_down_and_up_on_one_spot_is_a_click_and_a_held_pointer_that_moves_is_a_drag()
    {
        // The first frame can't write its press yet, because the pointer may be released on the
        // same spot and become a click. Coordinates come out as whole numbers, 100.4 as 100 and
        // 200.6 as 201.
        var r = new Relayed()
            .Frame(s => { s.SetPointer(new Vector2(100.4f, 200.6f)); s.SetPointerButton(PointerButton.Primary, true); })
            .Frame(s => s.SetPointerButton(PointerButton.Primary, false))
            .Frame(s => { s.SetPointer(new Vector2(300, 400)); s.SetPointerButton(PointerButton.Primary, true); })
            .Frame(s => s.SetPointer(new Vector2(340, 400)))
            .Frame(s => s.SetPointer(new Vector2(380, 400)))
            .Frame()
            .Frame(s => s.SetPointerButton(PointerButton.Primary, false))
            // Down and up at another spot one frame later is a press, not a click.
            .Frame(s => { s.SetPointer(new Vector2(10, 10)); s.SetPointerButton(PointerButton.Primary, true); })
            .Frame(s => { s.SetPointer(new Vector2(20, 10)); s.SetPointerButton(PointerButton.Primary, false); })
            // A pointer that moves with no button down says nothing.
            .Frame(s => s.SetPointer(new Vector2(600, 600)));
        Assert.Equal(
            ["click 100 201", "press 300 400", "drag 340 400", "drag 380 400", "release 380 400", "press 10 10", "release 20 10"],
            r.Lines);
    }

    [Fact]
    public void Every_key_has_an_X_keysym()
    {
        // A space in a name would break the two-word line format, and walking the enum covers keys
        // added later.
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
            Assert.Matches("^[A-Za-z0-9_]+$", InputRelay.KeysymOf(key));
        Assert.Equal(["Return", "Escape", "BackSpace", "Prior", "7", "F11"],
            new[] { Key.Enter, Key.Escape, Key.Backspace, Key.PageUp, Key.D7, Key.F11 }.Select(InputRelay.KeysymOf));
    }

    [Theory]
    [InlineData("--autoplay-keys-out -", "towline: option '--autoplay-keys-out' needs '--autoplay N'")]
    [InlineData("--autoplay 2 --autoplay-keys-out /proc/no-such-folder/keys.txt", "towline: cannot write '/proc/no-such-folder/keys.txt' for '--autoplay-keys-out'")]
    public void A_bad_relay_target_is_one_line_and_exit_code_2(string args, string expected)
    {
        // Console.Error is shared by the whole process, so it is put back even when Main throws.
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        int code;
        try
        {
            code = Program.Main(args.Split(' '));
        }
        finally
        {
            Console.SetError(error);
        }
        Assert.Equal(2, code);
        // Only the start of a line is compared, leaving room for a reason after it and for other
        // output.
        Assert.Contains(captured.ToString().Split('\n'), line => line.StartsWith(expected, StringComparison.Ordinal));
    }
}
