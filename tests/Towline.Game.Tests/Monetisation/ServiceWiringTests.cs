/*
 * Checks how the monetisation services are put together from the command line, the settings file
 * and the device, and then what a whole headless run does with them. The first two tests call
 * MonetisationServices on a bare engine. The last two run HeadlessHost and read its output, where
 * a line starts with the time in seconds, so they depend on the exact wording and format of those
 * lines.
 */
using System.Globalization;
using Towline.Engine;
using Towline.Engine.Device;
using Towline.Engine.Services;
using Towline.Engine.Storage;
using Towline.Game.Monetisation;
using Towline.Headless;

namespace Towline.Game.Tests.Monetisation;

public sealed class ServiceWiringTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so the theory rows do not
    /// share a folder and no consent record leaks from one row into the next.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("towline-wiring-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_command_line_wins_over_the_settings_file_and_a_bad_pair_is_left_out_with_one_line()
    {
        var engine = new GameEngine();
        var log = new List<string>();
        engine.Log.Attach(new ListSink(log));
        var file = new SettingsFile(null, engine.Log);
        file.Set("services.ads", "nofill");
        file.Set("services.consent", "decline");
        // Not an accepted value: the setting keeps its default, Ok, and the log gets the one line
        // asserted below.
        file.Set("services.analytics", "sometimes");
        file.Set("services.vanta", "unsupported");

        // Consent is given twice, "obtained" here and "decline" in the file, so the result shows
        // which source wins; the other settings come from the file alone.
        var settings = MonetisationServices.ReadSettings(engine.Log, new Dictionary<string, string> { ["consent"] = "obtained" }, file, networkReachable: true);

        Assert.Equal(AdsMode.NoFill, settings.Ads);
        Assert.Equal(ConsentMode.Obtained, settings.Consent);
        Assert.Equal(AnalyticsMode.Ok, settings.Analytics);
        Assert.False(settings.VantaSupported);
        Assert.Equal(
            ["services: bad value 'sometimes' for service setting analytics (expected ok or missing) in settings.ini [services]; left out"],
            log);
    }

    [Fact]
    public void The_services_follow_the_devices_reachability_every_frame()
    {
        var engine = new GameEngine();
        var device = DeviceServices.Install(engine);
        // Set before the install, so that the services already start out unreachable without a
        // frame having run.
        device.NetworkOverride = NetworkReachability.NotReachable;
        var services = MonetisationServices.Install(engine, new Dictionary<string, string>(), null, null, headless: true);
        Assert.False(services.NetworkReachable);
        Assert.True(services.Settings.LockToFrames);

        device.NetworkOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The new state is picked up during a frame, so one has to run before the services can
        // show it.
        engine.Frame(1f / 60);
        Assert.True(services.NetworkReachable);
        services.Dispose();
    }

    /// <summary>
    /// The whole game headless from the boot scene: the menu comes once, 2 s after the ads were started or
    /// 1.5 s after a consent step that left no ads, counted from the line that ended the consent step.
    /// </summary>
    [Theory]
    [InlineData("required", 2.0)]
    [InlineData("obtained", 2.0)]
    [InlineData("notrequired", 2.0)]
    [InlineData("undetermined", 1.5)]
    [InlineData("decline", 1.5)]
    [InlineData("error", 1.5)]
    public void Headless_boot_hands_over_at_the_times_of_the_consent_outcome(string consent, double delay)
    {
        var (options, error, _) = CommandLine.Parse(["--headless", "--trace", "--seconds", "6", "--data-dir", dir, "--network", "local", "--consent", consent]);
        Assert.Null(error);
        var output = new StringWriter();
        Assert.Equal(0, HeadlessHost.Run(options!, output, new StringWriter()));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("0.00 scene Boot", lines[0]);
        // Single also asserts that the consent step ends once, either updated or failed, which
        // gives the delay one clear starting point.
        var step = lines.Single(l => l.Contains(" log info Gomo consent updated.", StringComparison.Ordinal)
            || l.Contains(" log error Failed to gather consent with error: ", StringComparison.Ordinal));
        var menu = lines.Single(l => l.EndsWith(" scene 0_MainMenu", StringComparison.Ordinal));
        Assert.Equal(delay, Seconds(menu) - Seconds(step), 2);
        // The 2 s delay goes with started ads, so the second network's ready line must be present
        // in exactly those rows.
        Assert.Equal(delay == 2.0, lines.Any(l => l.EndsWith(" log info VantaAds OnInitializationComplete", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_returning_player_meets_the_menu_2_s_after_start_and_only_once()
    {
        // Both runs use the same data folder: the first leaves the player's consent on record, and
        // the second starts with it. The first run's output is not looked at.
        var args = new[] { "--headless", "--seconds", "5", "--data-dir", dir, "--network", "local" };
        Assert.Equal(0, HeadlessHost.Run(CommandLine.Parse(args).options!, new StringWriter(), new StringWriter()));
        var output = new StringWriter();
        Assert.Equal(0, HeadlessHost.Run(CommandLine.Parse(args).options!, output, new StringWriter()));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("2.00 scene 0_MainMenu", Assert.Single(lines, l => l.EndsWith(" scene 0_MainMenu", StringComparison.Ordinal)));
        // Consent on record starts the ads at once and the finished consent step starts them
        // again, hence two lines but a single menu load.
        Assert.Equal(2, lines.Count(l => l.EndsWith(" log info Loading the app open ad.", StringComparison.Ordinal)));
    }

    private static double Seconds(string line) => double.Parse(line[..line.IndexOf(' ')], CultureInfo.InvariantCulture);

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string text) => lines.Add(text);
    }
}
