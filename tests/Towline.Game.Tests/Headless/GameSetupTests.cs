/*
 * Checks how GameSetup.Create joins the parsed options with settings.ini in the data folder, and
 * the header it leaves in towline.log there. xUnit makes a new instance for each case, so each has
 * its own temporary folder. A case must write the settings before Create, and its services are
 * disposed when the method ends, before Dispose deletes the folder.
 */
using Towline.Engine.Services;

namespace Towline.Game.Tests.Headless;

public sealed class GameSetupTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("towline-setup-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The seed falls back to 1 both when the value is unreadable and when there is no seed line,
    /// but only the unreadable one is reported.
    /// </summary>
    [Theory]
    [InlineData("seed=42", null, 42, false)]
    [InlineData("seed=42", "7", 7, false)]
    [InlineData("seed=abc", null, 1, true)]
    [InlineData("ads=fill", null, 1, false)]
    public void The_settings_seed_holds_unless_the_command_line_sets_one_and_a_bad_one_is_reported(
        string line, string? commandLine, int seed, bool reported)
    {
        File.WriteAllText(Path.Combine(dir, "settings.ini"), $"[services]\n{line}\n");
        string[] args = commandLine == null ? ["--headless", "--data-dir", dir] : ["--headless", "--data-dir", dir, "--seed", commandLine];
        var errors = new List<string>();
        var engine = GameSetup.Create(CommandLine.Parse(args).options!, windowed: false, new Sink(errors));
        using var services = LocalServices.Of(engine);

        Assert.Equal(seed, services.Settings.Seed);
        Assert.Equal(reported, errors.Any(e => e.Contains("seed") && e.Contains("abc")));
    }

    [Fact]
    public void The_log_file_opens_each_run_with_a_header_naming_the_options()
    {
        for (int run = 0; run < 2; run++)
        {
            // Disposing at the end of each pass closes one run before the next starts on the same
            // folder. Two headers at the end mean the second run added to the log.
            using var services = LocalServices.Of(GameSetup.Create(CommandLine.Parse(["--headless", "--data-dir", dir, "--seed", "3"]).options!, windowed: false));
        }
        var headers = File.ReadAllLines(Path.Combine(dir, "towline.log")).Where(l => l.Contains(" start towline ")).ToList();
        Assert.Equal(2, headers.Count);
        Assert.All(headers, h => Assert.EndsWith($"options: --headless --data-dir {dir} --seed 3", h));
    }

    private sealed class Sink(List<string> errors) : Towline.Engine.Device.ILogSink
    {
        public void Write(Towline.Engine.Device.LogLevel level, string text)
        {
            if (level == Towline.Engine.Device.LogLevel.Error) errors.Add(text);
        }
    }
}
