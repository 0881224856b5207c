/*
 * Runs the headless host from parsed command-line options and checks its exit code and printed
 * lines. Exit code 0 means a clean run, 1 a run in which a scripted step failed, and 2 input that
 * was refused, such as a bad script or an unknown scene. The tests share one helper that writes a
 * script into a temporary data directory; those that need stored keys or no script call the parser
 * and the host themselves. Stored keys are put in place as prefs.json before the host starts,
 * because it reads them from that directory.
 */
using Towline.Headless;

namespace Towline.Game.Tests.Flow;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets an empty directory and no stored
    /// keys carry over; Dispose removes it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("towline-host-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int code, string output, string errors) Run(string script, params string[] extra)
    {
        var file = Path.Combine(dir, "script.txt");
        File.WriteAllText(file, script);
        // The extra arguments follow the fixed ones. Parsing must succeed even for a script with a
        // bad line, because the script's content is judged by the host and not by the parser.
        var (options, error, _) = CommandLine.Parse(["--headless", "--data-dir", dir, "--script", file, .. extra]);
        Assert.Null(error);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = HeadlessHost.Run(options!, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Boot_hands_over_to_the_main_menu_and_the_run_ends_cleanly_at_quit()
    {
        var (code, output, _) = Run("at 2.5 expect scene 0_MainMenu\nat 3 quit\n", "--network", "none");
        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("0.00 scene Boot", lines[0]);
        Assert.Single(lines, l => l.EndsWith(" scene 0_MainMenu", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_expectation_is_an_error_line_and_exit_code_1()
    {
        // The script has no quit and no time limit is given, so the host must also come to an end
        // by itself for this call to return.
        var (code, output, _) = Run("at 0.5 expect scene 2_GamePlay\n");
        Assert.Equal(1, code);
        Assert.Contains("0.50 log error script line 1: expected scene 2_GamePlay, found Boot", output);
    }

    [Fact]
    public void A_missing_button_fails_the_run()
    {
        var (code, output, _) = Run("at 0.2 click BtnNowhere\n");
        Assert.Equal(1, code);
        Assert.Contains("no active button 'BtnNowhere'", output);
    }

    [Fact]
    public void A_bad_script_line_is_one_error_naming_it_and_exit_code_2()
    {
        var (code, output, errors) = Run("at 1 jump\n");
        Assert.Equal(2, code);
        // Not even the boot scene's line is printed, which shows that the script is checked before
        // the game starts.
        Assert.Equal("", output);
        Assert.Contains("script line 1: unknown command 'jump'", errors);
    }

    [Fact]
    public void Seconds_stop_the_run_and_stored_keys_are_printed_at_exit()
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"Level\": 4}");
        var (options, _, _) = CommandLine.Parse(["--headless", "--data-dir", dir, "--seconds", "2"]);
        var output = new StringWriter();
        Assert.Equal(0, HeadlessHost.Run(options!, output, new StringWriter()));
        // The stored keys must be the last thing printed, after every scene and log line.
        Assert.EndsWith("prefs Level=4", output.ToString().TrimEnd());
    }

    [Fact]
    public void A_crafted_key_cannot_forge_a_line_and_a_bad_value_loses_only_its_key()
    {
        // Once the JSON is decoded, the second key holds a real line break and the last an escape
        // character. Printed raw, the former would yield a separate line reading "prefs Level=15".
        // The string stored under Rate is the wrong kind of value, so that key alone is dropped,
        // with one logged error.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"Level\": 4, \"x\\nprefs Level=15\": 1, \"Rate\": \"1\", \"e\\u001b[2J\": 2}");
        var (options, _, _) = CommandLine.Parse(["--headless", "--data-dir", dir, "--seconds", "0.5"]);
        var output = new StringWriter();
        Assert.Equal(0, HeadlessHost.Run(options!, output, new StringWriter()));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("prefs Level=4", lines);
        Assert.Contains("prefs x\\nprefs Level=15=1", lines);
        Assert.Contains("prefs e\\u{001B}[2J=2", lines);
        Assert.DoesNotContain("prefs Level=15", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("prefs Rate", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("log error preferences:") && l.Contains("'Rate'"));
        // Splitting has already removed the line breaks, so a control character left in a line
        // could only come from unescaped content.
        Assert.DoesNotContain(lines, l => l.Any(char.IsControl));
    }

    [Theory]
    [InlineData("/dev/zero", "larger than")]
    [InlineData("/", "directory")]
    public void A_script_that_is_endless_or_no_file_is_one_error_line_and_exit_code_2(string script, string why)
    {
        // On Unix, /dev/zero can be read without end, so the host must stop at a size limit
        // instead of reading to the end of the file.
        var (options, _, _) = CommandLine.Parse(["--headless", "--data-dir", dir, "--script", script]);
        var errors = new StringWriter();
        Assert.Equal(2, HeadlessHost.Run(options!, new StringWriter(), errors));
        Assert.Contains(why, Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void An_unknown_start_scene_is_exit_code_2()
    {
        // The parser lets the name through; it is the host that refuses it.
        var (options, _, _) = CommandLine.Parse(["--headless", "--data-dir", dir, "--scene", "Nowhere", "--seconds", "1"]);
        var errors = new StringWriter();
        Assert.Equal(2, HeadlessHost.Run(options!, new StringWriter(), errors));
        Assert.Contains("unknown scene 'Nowhere'", errors.ToString());
    }

    [Fact]
    public void Trace_prints_the_player_truck_once_a_game_second_as_it_drives()
    {
        // W is held from 1 to 4 s and the run ends at 4.5 s, so whole seconds 1 to 4 each give one
        // line and there is no fifth.
        var (code, output, _) = Run("at 1 hold W 3\nat 4.5 quit\n", "--scene", "2_GamePlay", "--trace");
        Assert.Equal(0, code);
        var players = output.Split('\n').Where(l => l.Contains(" player ")).ToList();
        Assert.Equal(["1.00", "2.00", "3.00", "4.00"], players.Select(l => l.Split(' ')[0]));
        float Kmh(string line) => float.Parse(line.Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture);
        // The third line is the one at 3.00, two seconds into the hold. The speed is its last
        // word, read with the invariant culture so a decimal comma locale does not matter.
        Assert.True(Kmh(players[2]) > 10f, players[2]);
    }
}
