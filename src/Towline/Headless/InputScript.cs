/*
 * Turns an input script's text into records sorted by time, ready to be played from the front.
 * Load reads the file and hands its text to Parse, which passes each line that is not blank or a
 * comment to ParseLine. The first bad line rejects the whole script, so a result holds either
 * lines or an error, not both. Verbs, numbers, keys and gamepad buttons are checked here; names of
 * buttons, sliders, scenes and objects pass as written and can fail only when played.
 */
using System.Globalization;
using Towline.Engine.Device;
using Towline.Engine.Input;
using Towline.Engine.Storage;

namespace Towline.Headless;

/// <summary>
/// Parses input scripts: lines of "at T VERB ARGS", '#' starting a comment. Times are seconds since start.
/// </summary>
public static class InputScript
{
    /// <summary>Reads and parses a script file for either host; on failure the one line to print, escaped.</summary>
    public static (List<ScriptLine>? lines, string? error) Load(string file)
    {
        string text;
        try
        {
            // Capped like the saves: /dev/zero or a runaway pipe must not eat the memory.
            text = AtomicFile.Utf8.GetString(AtomicFile.ReadBounded(file, AtomicFile.MaxBytes)).TrimStart('\uFEFF');
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.DecoderFallbackException)
        {
            string why = ex is System.Text.DecoderFallbackException ? "it is not UTF-8 text" : ex.Message;
            return (null, LogText.Escape($"towline: cannot read script '{file}': {why}"));
        }
        var (parsed, error) = Parse(text);
        return parsed == null ? (null, LogText.Escape($"towline: {file}: {error}")) : (parsed, null);
    }

    /// <summary>The lines in time order (stable for equal times), or the first bad line's error text.</summary>
    public static (List<ScriptLine>? lines, string? error) Parse(string text)
    {
        var lines = new List<ScriptLine>();
        int number = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so the number matches the file's
            // lines from 1.
            number++;
            var line = raw;
            // A '#' cuts the line wherever it stands, even inside a name: 'at 1 click A#2' clicks
            // 'A'.
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parsed = ParseLine(number, line, out var error);
            if (parsed == null) return (null, $"script line {number}: {error}: '{raw.Trim()}'");
            lines.Add(parsed);
        }
        // ScriptRunner stops at the first line not yet due, so an early line behind a later one
        // would run late. Times 2, 1, 1 come out as second, third, first.
        var ordered = lines.Select((l, i) => (l, i)).OrderBy(p => p.l.At).ThenBy(p => p.i).Select(p => p.l).ToList();
        return (ordered, null);
    }

    private static ScriptLine? ParseLine(int n, string line, out string error)
    {
        var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        // Preset for the shape test below and left standing on success, so callers must test the
        // record for null, not this text.
        error = "expected 'at SECONDS COMMAND'";
        if (w.Length < 3 || w[0] != "at" || !TryNumber(w[1], out double at) || at < 0) return null;
        string verb = w[2];
        switch (verb)
        {
            // A wrong word count fails the guard and falls to default. 'at 2 click Play Again' has
            // five words and gives 'Play Again'; runs of spaces become one.
            case "click" when w.Length >= 4:
                return new ScriptLine(n, at, ScriptVerb.Click, string.Join(' ', w[3..]));
            case "list" when w.Length == 3:
                return new ScriptLine(n, at, ScriptVerb.List);
            case "quit" when w.Length == 3:
                return new ScriptLine(n, at, ScriptVerb.Quit);
            case "key" when w.Length == 4:
                if (!TryKey(w[3], out var key)) { error = $"unknown key '{w[3]}'"; return null; }
                return new ScriptLine(n, at, ScriptVerb.Key, w[3], key);
            case "pad" when w.Length == 4:
                // TryParse also accepts a number as a value, so IsDefined turns away those with no
                // button.
                if (!Enum.TryParse<GamepadButton>(w[3], ignoreCase: true, out var button) || !Enum.IsDefined(button)) { error = $"unknown gamepad button '{w[3]}'"; return null; }
                return new ScriptLine(n, at, ScriptVerb.Pad, w[3], Button: button);
            case "hold" when w.Length == 5:
                if (!TryKey(w[3], out var held)) { error = $"unknown key '{w[3]}'"; return null; }
                if (!TryNumber(w[4], out double secs) || secs <= 0) { error = "hold needs a positive number of seconds"; return null; }
                return new ScriptLine(n, at, ScriptVerb.Hold, w[3], held, secs);
            case "drag" when w.Length == 5:
                if (!TryNumber(w[4], out double value)) { error = "drag needs a slider value"; return null; }
                return new ScriptLine(n, at, ScriptVerb.Drag, w[3], Number: value);
            case "send" when w.Length == 5:
                return new ScriptLine(n, at, ScriptVerb.Send, w[3], Target: w[4]);
            case "screenshot" when w.Length >= 4:
                return new ScriptLine(n, at, ScriptVerb.Screenshot, string.Join(' ', w[3..]));
            case "expect" when w.Length == 5 && w[3] == "scene":
                return new ScriptLine(n, at, ScriptVerb.ExpectScene, w[4]);
            default:
                // A known verb lands here when its guard failed; a new verb must join this list or
                // its bad arguments read as an unknown command.
                error = verb is "click" or "list" or "quit" or "key" or "pad" or "hold" or "drag" or "expect" or "screenshot" or "send"
                    ? $"wrong arguments for '{verb}'"
                    : $"unknown command '{verb}'";
                return null;
        }
    }

    /// <summary>
    /// '1.5' reads the same under every locale. NaN and infinity can parse but are refused: NaN
    /// would slip past the 'at &lt; 0' test.
    /// </summary>
    private static bool TryNumber(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    /// <summary>A key by its name: letters, digits, and names such as Space, Escape, Enter, Left, F11.</summary>
    public static bool TryKey(string name, out Key key)
    {
        // Enum.TryParse would take '5' as the numeric value 5, so a digit becomes 'D5' first.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "D" + name;
        if (name.Equals("Esc", StringComparison.OrdinalIgnoreCase)) name = "Escape";
        if (name.Equals("Return", StringComparison.OrdinalIgnoreCase)) name = "Enter";
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
