namespace Towline;

/// <summary>The parsed command line of both hosts.</summary>
public sealed class Options
{
    public bool Headless { get; set; }
    public string? DataDir { get; set; }
    public string? Scene { get; set; }
    public string? ScriptFile { get; set; }
    public double? Seconds { get; set; }
    /// <summary>The level the autopilot plays, 1 to 15; null without <c>--autoplay</c>.</summary>
    public int? Autoplay { get; set; }
    /// <summary>
    /// Where the window's autopilot writes its keys and pointer as lines for a tool to send as X events ("-" for
    /// the standard output), instead of feeding them to the game; null feeds them straight in.
    /// </summary>
    public string? AutoplayKeysOut { get; set; }
    /// <summary>The command line's seed; null leaves it to the settings file's <c>[services]</c> block.</summary>
    public int? Seed { get; set; }
    /// <summary>"none" or "local" when given; null asks the machine.</summary>
    public string? Network { get; set; }
    public bool Trace { get; set; }
    /// <summary>Debug lines (per-frame lines of scripts) reach the log file and the console.</summary>
    public bool LogDebug { get; set; }
    /// <summary>The arguments as given, for the log's header line.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];
    public string? ScreenshotFile { get; set; }
    public int Frames { get; set; } = 60;
    public double? BenchRenderSeconds { get; set; }
    /// <summary>Extra name=value settings for the stand-in services (ads, consent, analytics).</summary>
    public Dictionary<string, string> ServiceSettings { get; } = new(StringComparer.Ordinal);
}
