/*
 * Runs the headless host from start to end on small input scripts and reads its printed lines and
 * exit code. Run writes the script into the case's temporary folder and passes that folder as the
 * data folder too, so a prefs.json written beforehand becomes the stored state. Times in the
 * scripts are seconds from the start, and the same times open the lines the host prints for them.
 */
using Towline.Game.Level;
using Towline.Headless;

namespace Towline.Game.Tests.Level;

/// <summary>"2_GamePlay" started straight from the command line, and the host's lines for a level.</summary>
public sealed class LevelHostTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("towline-level-host-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int code, string[] lines) Run(string script)
    {
        var file = Path.Combine(dir, "script.txt");
        File.WriteAllText(file, script);
        var (options, error, _) = CommandLine.Parse(["--headless", "--data-dir", dir, "--scene", "2_GamePlay", "--script", file, "--trace"]);
        Assert.Null(error);
        var output = new StringWriter();
        // The second writer takes the host's other output, which no test reads. Only the main
        // output is split into lines.
        int code = HeadlessHost.Run(options!, output, new StringWriter());
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The second row stores two different numbers: the level opened follows levelConditions (4),
    /// not the highest unlocked (6). The button tells which control panel is up, and so which truck
    /// was chosen.
    /// </summary>
    [Theory]
    [InlineData(null, "1", "BtnBedDown")]
    [InlineData("{\"Level\": 6, \"levelConditions\": 4}", "4", "BtnTiltOut")]
    public void A_direct_start_opens_level_1_on_a_fresh_folder_and_the_stored_level_otherwise(string? prefs, string level, string panel)
    {
        if (prefs != null) File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs);
        // The first list is taken while the story is up and the second two seconds after its OK,
        // when the driving controls are out.
        var (code, lines) = Run("at 1.2 list\nat 1.5 click BtnOk\nat 3.5 list\nat 4 screenshot shot.png\nat 4.5 quit\n");
        Assert.Equal(0, code);
        Assert.Contains("1.20 button BtnOk", lines);
        Assert.Contains(lines, l => l.StartsWith($"3.50 button {panel} ", StringComparison.Ordinal));
        Assert.Contains("3.50 button BtnPause", lines);
        Assert.Contains("3.50 button BtnReset Resapwan", lines);
        // A screenshot without a window is only an info line: the exit code stays 0 and no file is
        // made.
        Assert.Contains("4.00 log info screenshot shot.png not written: there is no window", lines);
        Assert.Contains($"prefs levelConditions={level}", lines);
        Assert.False(File.Exists(Path.Combine(dir, "shot.png")));
    }

    [Fact]
    public void Popup_buttons_are_listed_and_clicked_by_their_operation_names()
    {
        var (code, lines) = Run("at 1.5 click BtnOk\nat 3 click BtnPause\nat 4 list\nat 4.5 click BtnResume\nat 5 click BtnPause\nat 6 click BtnReplay\nat 7 list\nat 7.5 quit\n");
        Assert.Equal(0, code);
        Assert.Contains("4.00 button BtnResume", lines);
        Assert.Contains("4.00 button BtnReplay", lines);
        Assert.Contains("4.00 button BtnMenu", lines);
        // One scene line comes from the direct start and one from the replay. The game is paused
        // again at 5 because BtnReplay sits on the pause popup.
        Assert.Equal(2, lines.Count(l => l.EndsWith(" scene 2_GamePlay", StringComparison.Ordinal)));
        Assert.Contains("7.00 button BtnOk", lines);
        Assert.DoesNotContain(lines, l => l.Contains("log error", StringComparison.Ordinal));
    }

    [Fact]
    public void The_trace_prints_a_result_line_when_the_win_or_the_fail_popup_opens()
    {
        var (code, lines) = Run("at 1.5 click BtnOk\nat 3.5 send GamePlay LevelWin\nat 4 click BtnReplay\nat 5.5 click BtnOk\nat 6 send GamePlay LevelFail\nat 6.5 send Nowhere LevelWin\nat 7 quit\n");
        Assert.Equal(1, code);
        var results = lines.Where(l => l.Contains(" result ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, results.Count);
        // Play began with the OK at 1.5 and the win came at 3.5, so a little under two seconds is
        // expected. The pattern accepts 1.90 to 1.99, which leaves room for a few frames.
        Assert.Matches(@"^3\.50 result won 1 1\.9\d$", results[0]);
        Assert.Equal("6.00 result lost 1 unknown", results[1]);
        Assert.Contains("6.50 log error script line 6: no active object 'Nowhere'", lines);
    }

    /// <summary>
    /// A win prints its seconds with two decimals (42.1 becomes 42.10). A loss prints the reason in
    /// that place and leaves the time out.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 42.1f, "", "won 3 42.10")]
    [InlineData(false, 12, 7f, "traffic", "lost 12 traffic")]
    [InlineData(false, 9, 3f, "pedestrian", "lost 9 pedestrian")]
    public void Results_read_as_the_trace_prints_them(bool won, int level, float seconds, string reason, string text) =>
        Assert.Equal(text, new LevelResult(won, level, seconds, reason).ToString());
}
