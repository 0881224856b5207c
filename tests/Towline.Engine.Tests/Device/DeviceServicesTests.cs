/*
 * Checks the services a game asks of its device: opening addresses, network reachability,
 * vibration, quitting and the sleep timeout. Most tests build DeviceServices over a recording
 * launcher and a fixed network, so no browser opens and the result does not depend on the machine.
 * Tests that need frames install the services on a GameEngine instead, since URL failures are
 * delivered and the camera shake fades as frames run. The system launcher is also tested directly,
 * with PATH changed for the duration of the call.
 */
using System.Net.NetworkInformation;
using Towline.Engine.Device;
using Towline.Engine.Tests.Storage;

namespace Towline.Engine.Tests.Device;

public sealed class DeviceServicesTests
{
    /// <summary>
    /// Stands in for the system opener. It records each address even when told to fail, and a null
    /// Failure means success.
    /// </summary>
    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<Uri> Opened { get; } = new();
        public string? Failure { get; set; }

        public bool TryOpen(Uri address, out string? error)
        {
            Opened.Add(address);
            error = Failure;
            return Failure == null;
        }
    }

    private sealed class FixedNetwork(NetworkReachability value) : INetworkMonitor
    {
        public NetworkReachability Reachability => value;
    }

    private readonly LogCapture log = new();
    private readonly RecordingLauncher launcher = new();

    /// <summary>
    /// Each call builds new services over the same log and launcher, so a test that registers
    /// handlers or changes settings must keep the instance it got.
    /// </summary>
    private DeviceServices Services() => new(log.Log, launcher, new FixedNetwork(NetworkReachability.ReachableViaLocalAreaNetwork));

    /// <summary>
    /// The address is trimmed and normalised by Uri before it reaches the launcher: scheme and host
    /// become lower case, and a space becomes %20. Success writes nothing to the log.
    /// </summary>
    [Theory]
    [InlineData("https://towline.example/privacy", "https://towline.example/privacy")]
    [InlineData("  HTTP://Towline.example/a b  ", "http://towline.example/a%20b")]
    [InlineData("mailto:help@towline.example?subject=Hi there", "mailto:help@towline.example?subject=Hi%20there")]
    public void Web_and_mail_addresses_go_to_the_system_opener(string url, string opened)
    {
        Assert.True(Services().OpenUrl(url));

        Assert.Equal(opened, Assert.Single(launcher.Opened).AbsoluteUri);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// None of these reach the launcher. A scheme with a handler goes to that handler, matched
    /// without regard to case, and everything else, including an empty string and https without a
    /// host, returns false and logs one error.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.towline.game", true)]
    [InlineData("MARKET://details?id=x", true)]
    [InlineData("itms-apps://itunes.example/app", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("-e rm", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void Other_schemes_need_a_registered_handler(string url, bool handled)
    {
        var services = Services();
        var received = new List<string>();
        services.SetUrlHandler("market", received.Add);

        Assert.Equal(handled, services.OpenUrl(url));

        Assert.Empty(launcher.Opened);
        Assert.Equal(handled ? 1 : 0, received.Count);
        Assert.Equal(handled ? 0 : 1, log.Errors.Count());
    }

    [Fact]
    public void A_removed_handler_and_a_failing_opener_each_cost_one_log_line()
    {
        var services = Services();
        // The scheme may be given with or without its colon: the second call, with null, removes
        // the handler that the first one set.
        services.SetUrlHandler("market:", _ => { });
        services.SetUrlHandler("market", null);
        launcher.Failure = "xdg-open could not be started";

        Assert.False(services.OpenUrl("market://details?id=x"));
        Assert.False(services.OpenUrl("https://towline.example"));

        // One error is for the scheme that no longer has a handler, the other for the launcher.
        // The launcher's own reason must appear in the log line.
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains("xdg-open", log.Errors.Last(), StringComparison.Ordinal);
        // Web schemes belong to the launcher, so registering a handler for https is refused with
        // an exception.
        Assert.Throws<ArgumentException>(() => services.SetUrlHandler("https", _ => { }));
    }

    [Fact]
    public async Task An_address_that_did_not_open_is_raised_with_its_reason_on_the_main_thread_before_drawing()
    {
        var engine = new GameEngine();
        var services = DeviceServices.Install(engine, launcher);
        var failed = new List<(string address, string reason, int thread)>();
        services.UrlOpenFailed += (address, reason) => failed.Add((address, reason, Environment.CurrentManagedThreadId));
        launcher.Failure = "xdg-open could not be started";

        services.OpenUrl("https://towline.example.org/privacy");
        services.OpenUrl("gopher://towline.example.org/");
        // Reports a failure from a pool thread, as an opener would that learns of it late. The
        // event must still wait for the next frame, so the list is empty until Frame runs.
        await Task.Run(() => services.ReportUrlFailure("https://towline.example.org/", "xdg-open found no program to open it"));
        Assert.Empty(failed);
        engine.Frame(1f / 60f);

        // Failures arrive in the order they were reported, whether they came from the launcher, a
        // missing handler or another thread.
        Assert.Equal(["https://towline.example.org/privacy", "gopher://towline.example.org/", "https://towline.example.org/"], failed.Select(f => f.address));
        Assert.Contains("xdg-open", failed[0].reason, StringComparison.Ordinal);
        // There is no await between Frame and this line, so the current thread is the one that ran
        // the frame, even if the earlier await resumed elsewhere.
        Assert.All(failed, f => Assert.Equal(Environment.CurrentManagedThreadId, f.thread));
    }

    [Fact]
    public async Task An_opener_that_finds_no_browser_raises_its_failure()
    {
        // The test needs a shell script and Unix file modes, so on other systems it returns early
        // and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        // A fake opener that starts properly and then exits with code 3. It names /bin/sh by its
        // full path, so it runs even though PATH holds just this folder.
        File.WriteAllText(dir.File("xdg-open"), "#!/bin/sh\nexit 3\n");
        File.SetUnixFileMode(dir.File("xdg-open"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var real = new SystemUrlLauncher(log.Log, DesktopOs.Linux);
        var failed = new TaskCompletionSource<string>();
        // Subscribed before the launch, because the program may exit before TryOpen returns.
        // TrySetResult tolerates the event being raised more than once.
        real.OpenFailed += (address, _) => failed.TrySetResult(address.AbsoluteUri);
        string? path = Environment.GetEnvironmentVariable("PATH");
        Environment.SetEnvironmentVariable("PATH", dir.Path);
        try
        {
            // True means only that the program was started. Its failing exit code becomes known
            // later and arrives through OpenFailed.
            Assert.True(real.TryOpen(new Uri("https://towline.example.org/"), out _));
        }
        finally
        {
            // PATH belongs to the whole process, so it must be put back even when the assertion
            // fails, or later tests could not find their programs.
            Environment.SetEnvironmentVariable("PATH", path);
        }
        // The time limit turns an event that never comes into a failure instead of a hang.
        Assert.Equal("https://towline.example.org/", await failed.Task.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("MacOS", "open")]
    [InlineData("Windows", "explorer.exe")]
    public void The_opener_gets_the_address_as_one_argument_without_a_shell(string os, string program)
    {
        // The address is full of characters that a shell would act on. They must stay inside one
        // ArgumentList entry, with no shell in use. Nothing is started, so the cases for all three
        // systems run on any machine.
        var address = new Uri("https://towline.example/p?a=1&b=$(id);rm -rf ~|x`y`");

        var info = SystemUrlLauncher.CreateStartInfo(address, Enum.Parse<DesktopOs>(os));

        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { address.AbsoluteUri }, info.ArgumentList);
        // Process.Start refuses start info that fills both Arguments and ArgumentList, so this one
        // has to stay empty.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_missing_system_opener_is_reported_not_thrown()
    {
        var real = new SystemUrlLauncher(log.Log, DesktopOs.Linux);
        string? path = Environment.GetEnvironmentVariable("PATH");
        // With PATH pointing at a folder that does not exist, the start itself fails. That must
        // come back as false with an error naming the program, unlike the late failure of a
        // program that did start.
        Environment.SetEnvironmentVariable("PATH", "/nonexistent-towline");
        try
        {
            Assert.False(real.TryOpen(new Uri("https://towline.example"), out string? error));
            Assert.Contains("xdg-open", error, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }

    /// <summary>
    /// Option names are matched without regard to case, and an unknown one such as wifi makes the
    /// parser return false.
    /// </summary>
    [Theory]
    [InlineData("none", NetworkReachability.NotReachable)]
    [InlineData("LOCAL", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("carrier", NetworkReachability.ReachableViaCarrierDataNetwork)]
    public void The_network_override_wins_over_the_machine(string option, NetworkReachability expected)
    {
        var services = Services();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, services.InternetReachability);

        Assert.True(DeviceServices.TryParseNetwork(option, out var parsed));
        services.NetworkOverride = parsed;

        Assert.Equal(expected, services.InternetReachability);
        Assert.False(DeviceServices.TryParseNetwork("wifi", out _));
    }

    /// <summary>
    /// An interface counts when it is not loopback, is up and has an address. When a carrier and a
    /// local interface are both live the local one wins, and an empty list means not reachable.
    /// </summary>
    public static TheoryData<NetworkInterfaceType[], OperationalStatus, bool, NetworkReachability> Interfaces => new()
    {
        { new[] { NetworkInterfaceType.Loopback }, OperationalStatus.Up, true, NetworkReachability.NotReachable },
        { new[] { NetworkInterfaceType.Loopback, NetworkInterfaceType.Ethernet }, OperationalStatus.Up, true, NetworkReachability.ReachableViaLocalAreaNetwork },
        { new[] { NetworkInterfaceType.Wireless80211 }, OperationalStatus.Down, true, NetworkReachability.NotReachable },
        { new[] { NetworkInterfaceType.Ethernet }, OperationalStatus.Up, false, NetworkReachability.NotReachable },
        { new[] { NetworkInterfaceType.Wwanpp }, OperationalStatus.Up, true, NetworkReachability.ReachableViaCarrierDataNetwork },
        { new[] { NetworkInterfaceType.Wwanpp, NetworkInterfaceType.Wireless80211 }, OperationalStatus.Up, true, NetworkReachability.ReachableViaLocalAreaNetwork },
        { Array.Empty<NetworkInterfaceType>(), OperationalStatus.Up, true, NetworkReachability.NotReachable },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void The_machine_is_reachable_through_any_live_interface_but_loopback(
        NetworkInterfaceType[] types, OperationalStatus status, bool hasAddress, NetworkReachability expected)
    {
        // Status and address apply to every type in the row, except that loopback is always up:
        // being up must not make it count.
        var infos = types.Select(t => new NetworkInterfaceInfo(t, t == NetworkInterfaceType.Loopback ? OperationalStatus.Up : status, hasAddress));

        Assert.Equal(expected, SystemNetworkMonitor.Classify(infos));
    }

    [Fact]
    public void Vibration_shakes_the_camera_for_a_moment_on_the_real_clock()
    {
        var engine = new GameEngine();
        var services = DeviceServices.Install(engine, launcher);
        Assert.Same(services, DeviceServices.Current);
        CameraShake? raised = null;
        services.Vibrated += s => raised = s;
        // Game time stands still, so the shake can fade only if it follows the real frame time. A
        // shake during a paused game must still end.
        engine.Time.TimeScale = 0f;

        services.Vibrate();
        Assert.Equal(services.Shake, raised);
        Assert.Equal(CameraShake.DefaultAmplitude, services.Shake.Strength);

        // Half the duration leaves about half the strength, with a tolerance of a tenth. The
        // offset is then sampled at 100 moments and must stay within 1.5 times that strength.
        engine.Frame(CameraShake.DefaultDuration / 2);
        float half = services.Shake.Strength;
        Assert.InRange(half, CameraShake.DefaultAmplitude * 0.45f, CameraShake.DefaultAmplitude * 0.55f);
        for (int i = 0; i < 100; i++) Assert.True(services.Shake.Offset(i * 0.013).Length() <= half * 1.5f);

        // A weaker shake does not replace a stronger one still running. Its 5 seconds are dropped
        // as well: one more default duration ends the shake completely.
        services.Vibrate(CameraShake.DefaultAmplitude / 4, 5f);
        Assert.Equal(half, services.Shake.Strength);

        engine.Frame(CameraShake.DefaultDuration);
        Assert.False(services.Shake.IsActive);
        Assert.Equal(System.Numerics.Vector3.Zero, services.Shake.Offset(1.0));
    }

    [Fact]
    public void Quit_and_sleep_timeout_are_kept_for_the_host()
    {
        var services = Services();
        Assert.False(services.QuitRequested);
        Assert.Equal(SleepTimeout.SystemSetting, services.SleepTimeout);

        services.SleepTimeout = SleepTimeout.NeverSleep;
        // Quit only raises a flag for the host to read; the process goes on, as the assertions
        // after it show.
        services.Quit();

        Assert.True(services.QuitRequested);
        // SleepTimeout is a plain number here, and NeverSleep has the value -1.
        Assert.Equal(-1, services.SleepTimeout);
    }
}
