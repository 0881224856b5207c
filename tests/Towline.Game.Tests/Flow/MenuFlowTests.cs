/*
 * Plays through the menus with timed scripts and reads the flow back from the printed lines. Run
 * writes the script to a temporary data directory, runs the headless host without network and
 * returns the exit code with the lines; Body and TimeOf then pick out names and times. A test that
 * needs an earlier save writes prefs.json before calling Run. With ConsentSet stored as 1, the
 * script can press play straight away, without first answering the consent question.
 */
using Towline.Headless;

namespace Towline.Game.Tests.Flow;

/// <summary>The menus driven through the headless host with scripted input, from the boot scene on.</summary>
public sealed class MenuFlowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("towline-menus-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int code, string[] lines) Run(string script)
    {
        var file = Path.Combine(dir, "script.txt");
        File.WriteAllText(file, script);
        // No network, so the outcome cannot depend on a connection.
        var (options, error, _) = CommandLine.Parse(["--headless", "--data-dir", dir, "--script", file, "--network", "none"]);
        Assert.Null(error);
        var output = new StringWriter();
        int code = HeadlessHost.Run(options!, output, new StringWriter());
        // The menu's drifting sky reports its offset every frame; the flow is in the other lines.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.Contains(" log info X1 :")).ToArray();
        return (code, lines);
    }

    /// <summary>
    /// Keeps the lines that contain the prefix and returns what follows its first occurrence, in
    /// printed order: "0.00 scene Boot" with " scene " gives "Boot".
    /// </summary>
    private static string[] Body(string[] lines, string prefix) =>
        lines.Where(l => l.Contains(prefix, StringComparison.Ordinal)).Select(l => l[(l.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..]).ToArray();

    /// <summary>
    /// Reads the time at the start of the first line ending in the text. If no line does, First
    /// throws and the test fails.
    /// </summary>
    private static double TimeOf(string[] lines, string text) =>
        double.Parse(lines.First(l => l.EndsWith(text, StringComparison.Ordinal)).Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Boot_menu_rate_play_start_and_the_gameplay_scene_loads_with_the_events_and_keys_in_order()
    {
        // The raw string drops the indentation of its closing quotes, so each script line starts
        // at "at".
        var (code, lines) = Run("""
            at 3 click BtnAgree
            at 3.6 click BtnRate
            at 4.2 click BtnPlay
            at 5 expect scene 1_LevelSelection
            at 5.5 click BtnStart
            at 11 expect scene 2_GamePlay
            at 11.5 quit
            """);
        Assert.Equal(0, code);
        Assert.Equal(["Boot", "0_MainMenu", "1_LevelSelection", "2_GamePlay"], Body(lines, " scene "));
        Assert.Equal(["MainMenu_Rateus", "MainMenu_PlayButtonClicked", "Level_Start 1"], Body(lines, " event "));
        Assert.Contains("url open market://details?id=com.towline.towtruck", Body(lines, " log info "));
        // Times are printed to two decimals, so both lines may carry the same one; the small
        // margin makes equal times pass.
        Assert.True(TimeOf(lines, "event MainMenu_Rateus") < TimeOf(lines, "url open market://details?id=com.towline.towtruck") + 1e-9);
        double start = 5.5;
        // The click on start comes at 5.5 s, so the scene must appear between 9.5 and 9.7 s, well
        // before the script expects it at 11.
        Assert.InRange(TimeOf(lines, "scene 2_GamePlay") - start, 4.0, 4.2);
        // The stored keys are printed without a time, so cutting the six characters of "prefs "
        // leaves key and value. Capitals sort before small letters, which puts levelConditions
        // last.
        Assert.Equal(["Consent=1", "ConsentSet=1", "Level=1", "Rate=1", "levelConditions=1"], lines.Where(l => l.StartsWith("prefs ")).Select(l => l[6..]));
    }

    [Theory]
    [InlineData("key Enter")]
    [InlineData("pad A")]
    public void The_keyboard_or_the_gamepad_alone_answers_consent_plays_and_starts(string press)
    {
        // The same press is used throughout and no button is named, so the focus has to be on the
        // right button each time.
        var (code, lines) = Run($"""
            at 3 {press}
            at 3.2 {press}
            at 3.6 {press}
            at 4.4 expect scene 1_LevelSelection
            at 4.6 {press}
            at 9.5 expect scene 2_GamePlay
            at 10 quit
            """);
        Assert.Equal(0, code);
        Assert.Equal(["Boot", "0_MainMenu", "1_LevelSelection", "2_GamePlay"], Body(lines, " scene "));
        Assert.Contains("prefs ConsentSet=1", lines);
    }

    [Fact]
    public void A_held_back_key_opens_the_exit_dialog_once_and_yes_ends_the_run()
    {
        // Escape is down from 4 to 5.5 s, so the list at 5 s is taken while it is still held. The
        // last line is a trap: a run that outlived the click on yes would reach it and log a
        // failure.
        var (code, lines) = Run("""
            at 3 click BtnAgree
            at 4 hold Escape 1.5
            at 5 list
            at 6 click BtnNo
            at 6.8 list
            at 7 key Escape
            at 8 click BtnYes
            at 20 expect scene Nowhere
            """);
        Assert.Equal(0, code);
        // Groups the button lines by their printed time, so each list command becomes one array of
        // names.
        var lists = lines.Where(l => l.Contains(" button ")).GroupBy(l => l.Split(' ')[0]).Select(g => g.Select(l => l.Split(' ')[2]).ToArray()).ToArray();
        // Sorting first makes the printed order irrelevant. Exactly two names also means that no
        // second dialog was opened and that the menu's buttons beneath are not offered.
        Assert.Equal(["BtnYes", "BtnNo"], lists[0].Order().Reverse());
        Assert.Contains("BtnPlay", lists[1]);
        Assert.DoesNotContain("BtnYes", lists[1]);
        Assert.DoesNotContain(lines, l => l.Contains("expected scene Nowhere"));
    }

    [Fact]
    public void A_damaged_save_is_mended_where_the_level_selection_opens()
    {
        // Level 7 is valid, but the current level 12 lies beyond it, so the selection must fall
        // back to 7 and store that.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"ConsentSet\": 1, \"Level\": 7, \"levelConditions\": 12}");
        var (code, lines) = Run("""
            at 3 click BtnPlay
            at 3.5 list
            at 4 click BtnStart
            at 9 expect scene 2_GamePlay
            at 9.5 quit
            """);
        Assert.Equal(0, code);
        Assert.Contains("progress: the stored current level 12 is out of range; using 7", Body(lines, " log error "));
        var buttons = Body(lines, " button ").Select(b => b.Split(' ')[0]).ToArray();
        // Ordinal sorting compares character by character, so Level10 comes before Level6.
        Assert.Equal(["BtnBack", "BtnLeft", "BtnRight", "BtnStart", "Level10", "Level6", "Level7", "Level8", "Level9"], buttons.Order(StringComparer.Ordinal));
        Assert.Contains("prefs levelConditions=7", lines);
        Assert.Contains("prefs Level=7", lines);
    }

    [Fact]
    public void The_gamepad_b_button_is_the_back_key_in_the_level_selection()
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"ConsentSet\": 1}");
        var (code, lines) = Run("""
            at 3 click BtnPlay
            at 3.5 expect scene 1_LevelSelection
            at 4 pad B
            at 4.5 expect scene 0_MainMenu
            at 5 quit
            """);
        Assert.Equal(0, code);
        Assert.Equal(["Boot", "0_MainMenu", "1_LevelSelection", "0_MainMenu"], Body(lines, " scene "));
    }

    [Fact]
    public void The_back_press_that_leaves_the_level_selection_does_not_open_the_exit_dialog_in_the_menu()
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"ConsentSet\": 1}");
        // The key stays down until 4.3 s, across the change of scene. The menu must not take that
        // same hold as a new press, so the list at 5 s must show play and no dialog.
        var (code, lines) = Run("""
            at 3 click BtnPlay
            at 3.5 expect scene 1_LevelSelection
            at 4 hold Escape 0.3
            at 4.5 expect scene 0_MainMenu
            at 5 list
            at 5.5 quit
            """);
        Assert.Equal(0, code);
        var buttons = Body(lines, " button ").Select(b => b.Split(' ')[0]).ToArray();
        Assert.Contains("BtnPlay", buttons);
        Assert.DoesNotContain("BtnYes", buttons);
    }
}
