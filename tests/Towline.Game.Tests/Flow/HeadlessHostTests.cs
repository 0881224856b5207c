using Towline.Headless;

namespace Towline.Game.Tests.Flow;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("towline-host-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int code, string output, string errors) Run(string script, params string[] extra)
    {
        var file = Path.Combine(dir, "script.txt");
        File.WriteAllText(file, script);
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
        Assert.EndsWith("prefs Level=4", output.ToString().TrimEnd());
    }

    [Fact]
    public void An_unknown_start_scene_is_exit_code_2()
    {
        var (options, _, _) = CommandLine.Parse(["--headless", "--data-dir", dir, "--scene", "Nowhere", "--seconds", "1"]);
        var errors = new StringWriter();
        Assert.Equal(2, HeadlessHost.Run(options!, new StringWriter(), errors));
        Assert.Contains("unknown scene 'Nowhere'", errors.ToString());
    }

    [Fact]
    public void Trace_prints_the_player_truck_once_a_game_second_as_it_drives()
    {
        var (code, output, _) = Run("at 1 hold W 3\nat 4.5 quit\n", "--scene", "2_GamePlay", "--trace");
        Assert.Equal(0, code);
        var players = output.Split('\n').Where(l => l.Contains(" player ")).ToList();
        Assert.Equal(["1.00", "2.00", "3.00", "4.00"], players.Select(l => l.Split(' ')[0]));
        float Kmh(string line) => float.Parse(line.Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Kmh(players[2]) > 10f, players[2]);
    }
}
