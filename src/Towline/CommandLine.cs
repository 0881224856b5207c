/*
 * Turns the argument list into an Options object in one pass from left to right, then checks the
 * finished object for options that can't go together. Each switch case takes its own value through
 * the local functions Next and NextName, which move the loop's index on, so a value is not read
 * again as an option. The first bad argument ends the parse. The caller gets one of three results:
 * filled options, an error text with null options, or the help flag with both null.
 */
using System.Globalization;

namespace Towline;

/// <summary>Parses the command line of both hosts. A bad option is one error line and exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// This text is kept by hand beside the switch and the service table in Parse, so an option
    /// added there shows up here only when it is written in too. The indentation of the closing
    /// quotes is cut from each line.
    /// </summary>
    public const string Usage = """
        usage: towline [options]
          (no option)                    the game in a window (1280x720, resizable; F11 borderless fullscreen)
          --screenshot FILE --frames N   render N frames, write a PNG of the window, exit
          --bench-render SECONDS         render a benchmark scene and print frame times and draw calls
          --headless                     the game with no window, fixed step, as fast as the CPU allows
          --data-dir DIR                 where saves, settings, logs and analytics go
          --scene NAME                   start in the scene NAME instead of the boot scene
          --script FILE                  timed input, from the first scene on (in the window too, on its clock)
          --autoplay N                   play level N to its end with the autopilot (exit 0 only on a win)
          --autoplay-keys-out FILE|-     (window) write the autopilot's keys and clicks as lines for tools/xrelay.py
                                         to send as real X input, instead of feeding them to the game
          --seconds T                    stop after T seconds of game-clock frames
          --seed S                       seed for traffic and pedestrians
          --network none|local           what the device reports as network reachability
          --trace                        print player and service lines as they happen
          --log-debug                    also log debug lines (per-frame lines of scripts), off by default
          --ads fill|nofill|showfail|initfail      ad network behaviour
          --consent obtained|required|undetermined|notrequired|error|decline
          --analytics ok|missing         whether the analytics dependency is present
          --help                         this text
        """;

    /// <summary>Stand-in service settings that the command line may set, with their allowed values.</summary>
    private static readonly Dictionary<string, string[]> serviceOptions = new(StringComparer.Ordinal)
    {
        ["ads"] = ["fill", "nofill", "showfail", "initfail"],
        ["consent"] = ["obtained", "required", "undetermined", "notrequired", "error", "decline"],
        ["analytics"] = ["ok", "missing"],
    };

    /// <summary>The options, or an error text naming the bad argument.</summary>
    public static (Options? options, string? error, bool help) Parse(IReadOnlyList<string> args)
    {
        // The arguments are stored as typed, since GameSetup writes them to the log file's run
        // header.
        var o = new Options { Arguments = [.. args] };
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Gives the argument after the current one and steps onto it, or null when there is
            // none or it starts with two dashes. With "--seed 7 --trace", i goes from 0 to 1 here
            // and the loop's own step brings it to 2, at "--trace". A single dash passes, so
            // "--seed -5" and "--autoplay-keys-out -" both work.
            string? Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // An empty or blank name would resolve to the working folder or to no file at all.
            string? NextName() => Next() is { } v && !string.IsNullOrWhiteSpace(v) ? v : null;
            switch (a)
            {
                case "--help" or "-h":
                    // Help wins over whatever follows it, but a bad argument before it has already
                    // returned its error.
                    return (null, null, true);
                case "--headless":
                    o.Headless = true;
                    break;
                case "--trace":
                    o.Trace = true;
                    break;
                case "--log-debug":
                    o.LogDebug = true;
                    break;
                case "--data-dir":
                    // Storing the value before the null check does no harm: on an error the
                    // half-filled object is dropped, not returned.
                    o.DataDir = NextName();
                    if (o.DataDir == null) return (null, $"option '{a}' needs a folder", false);
                    break;
                case "--scene":
                    o.Scene = NextName();
                    if (o.Scene == null) return (null, $"option '{a}' needs a scene name", false);
                    break;
                case "--script":
                    o.ScriptFile = NextName();
                    if (o.ScriptFile == null) return (null, $"option '{a}' needs a file", false);
                    break;
                case "--screenshot":
                    o.ScreenshotFile = NextName();
                    if (o.ScreenshotFile == null) return (null, $"option '{a}' needs a file", false);
                    break;
                case "--frames":
                    // A missing value arrives as null, which fails to parse, so "--frames" at the
                    // end of the line and "--frames 0" give the same error.
                    if (!TryInt(Next(), out int frames) || frames < 1) return (null, $"option '{a}' needs a positive number of frames", false);
                    o.Frames = frames;
                    break;
                case "--seed":
                    if (!TryInt(Next(), out int seed)) return (null, $"option '{a}' needs a whole number", false);
                    o.Seed = seed;
                    break;
                case "--autoplay":
                    if (!TryInt(Next(), out int level) || level < 1 || level > 15) return (null, $"option '{a}' needs a level from 1 to 15", false);
                    o.Autoplay = level;
                    break;
                case "--autoplay-keys-out":
                    o.AutoplayKeysOut = NextName();
                    if (o.AutoplayKeysOut == null) return (null, $"option '{a}' needs a file, or - for the standard output", false);
                    break;
                case "--seconds":
                    if (!TryDouble(Next(), out double secs) || secs <= 0) return (null, $"option '{a}' needs a positive number of seconds", false);
                    o.Seconds = secs;
                    break;
                case "--bench-render":
                    if (!TryDouble(Next(), out double bench) || bench <= 0) return (null, $"option '{a}' needs a positive number of seconds", false);
                    o.BenchRenderSeconds = bench;
                    break;
                case "--network":
                    var net = Next();
                    if (net is not ("none" or "local")) return (null, $"option '{a}' takes none or local", false);
                    o.Network = net;
                    break;
                default:
                    // Service options need no case of their own: "--ads fill" is looked up as
                    // "ads" and stored under that key. A new row in the table is enough for Parse
                    // to accept it. Values must match in case, and a repeated option keeps its
                    // last value.
                    if (a.StartsWith("--", StringComparison.Ordinal) && serviceOptions.TryGetValue(a[2..], out var allowed))
                    {
                        var v = Next();
                        if (v == null || Array.IndexOf(allowed, v) < 0) return (null, $"option '{a}' takes {string.Join('|', allowed)}", false);
                        o.ServiceSettings[a[2..]] = v;
                        break;
                    }
                    return (null, $"unknown option '{a}' (see --help)", false);
            }
        }
        // Combinations are judged only after the loop, so the order of the options doesn't matter.
        if (o.ScreenshotFile != null && o.Headless) return (null, "option '--screenshot' needs the window; drop '--headless'", false);
        if (o.BenchRenderSeconds != null && o.Headless) return (null, "option '--bench-render' needs the window; drop '--headless'", false);
        if (o.Autoplay != null && (o.ScriptFile != null || o.Scene != null)) return (null, "option '--autoplay' plays from the boot scene on its own; drop '--script' and '--scene'", false);
        if (o.AutoplayKeysOut != null && o.Autoplay == null) return (null, "option '--autoplay-keys-out' needs '--autoplay N'", false);
        if (o.AutoplayKeysOut != null && o.Headless) return (null, "option '--autoplay-keys-out' needs the window; drop '--headless'", false);
        if (!o.Headless && o.Seconds != null) return (null, "option '--seconds' needs '--headless'", false);
        return (o, null, false);
    }

    /// <summary>
    /// Takes a sign and surrounding blanks, but "1.5" and numbers beyond 32 bits fail. The
    /// invariant culture makes the result independent of the machine's language.
    /// </summary>
    private static bool TryInt(string? s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// The finite check is needed because "NaN" and "Infinity" parse as doubles, and NaN would slip
    /// past the callers' "&lt;= 0" test. Exponents are accepted, so "1e3" is 1000, while "1,5" is
    /// refused.
    /// </summary>
    private static bool TryDouble(string? s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);
}
