using System.Collections.Concurrent;

namespace Towline.Engine.Device;

/// <summary>
/// What the game asks of the device: network reachability, vibration, the screen sleep timeout, opening
/// addresses and quitting. One object per engine, registered as a service by <see cref="Install"/>.
/// The back key is <see cref="Input.Key.Escape"/>, read as <c>engine.Input.BackPressed</c> / <c>BackHeld</c>.
/// </summary>
public sealed class DeviceServices : IFrameHook
{
    private readonly Log log;
    private readonly INetworkMonitor network;
    private readonly Dictionary<string, Action<string>> urlHandlers = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentQueue<(string address, string reason)> failedUrls = new();

    public DeviceServices(Log log, IUrlLauncher launcher, INetworkMonitor? network = null)
    {
        this.log = log;
        Launcher = launcher;
        this.network = network ?? new SystemNetworkMonitor(log);
    }

    /// <summary>
    /// Creates the services, registers them with <paramref name="engine"/> and lets the camera shake fade
    /// each frame (before drawing, on the real clock, so it also fades while the game is paused).
    /// Without a launcher, addresses are only logged (<see cref="HeadlessUrlLauncher"/>).
    /// </summary>
    public static DeviceServices Install(GameEngine engine, IUrlLauncher? launcher = null, INetworkMonitor? network = null)
    {
        var services = new DeviceServices(engine.Log, launcher ?? new HeadlessUrlLauncher(engine.Log), network);
        engine.SetService(services);
        engine.AddHook(FramePhase.BeforeDraw, services);
        return services;
    }

    /// <summary>The current engine's services; installed with the defaults of <see cref="Install"/> if the host has not.</summary>
    public static DeviceServices Current
    {
        get
        {
            var engine = GameEngine.Current;
            return engine.GetService<DeviceServices>() ?? Install(engine);
        }
    }

    /// <summary>Opens http, https and mailto addresses.</summary>
    public IUrlLauncher Launcher { get; set; }

    /// <summary>When set (<c>--network none|local</c>), the answer of <see cref="InternetReachability"/> whatever the machine says.</summary>
    public NetworkReachability? NetworkOverride { get; set; }

    public NetworkReachability InternetReachability => NetworkOverride ?? network.Reachability;

    /// <summary>Seconds until the screen dims, or <see cref="Device.SleepTimeout.NeverSleep"/> / <see cref="Device.SleepTimeout.SystemSetting"/>. Kept, not applied: desktops manage their own screen.</summary>
    public int SleepTimeout { get; set; } = Device.SleepTimeout.SystemSetting;

    /// <summary>The shake the renderer adds to the active camera this frame.</summary>
    public CameraShake Shake { get; private set; }

    /// <summary>Raised by <see cref="Vibrate()"/> with the new shake, for hosts that can also rumble a gamepad.</summary>
    public event Action<CameraShake>? Vibrated;

    /// <summary>
    /// Raised with the address and the reason when an address could not be opened, so the player can be
    /// shown where to go; on the main thread, before drawing, whichever thread found out.
    /// </summary>
    public event Action<string, string>? UrlOpenFailed;

    /// <summary>Set by <see cref="Quit"/>; the hosts end their loop after the frame in which it was set.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary><c>none</c>, <c>local</c> (also <c>lan</c>) or <c>carrier</c>, case-insensitive.</summary>
    public static bool TryParseNetwork(string? text, out NetworkReachability value)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "none":
                value = NetworkReachability.NotReachable;
                return true;
            case "local" or "lan":
                value = NetworkReachability.ReachableViaLocalAreaNetwork;
                return true;
            case "carrier":
                value = NetworkReachability.ReachableViaCarrierDataNetwork;
                return true;
            default:
                value = NetworkReachability.NotReachable;
                return false;
        }
    }

    /// <summary>A phone's short buzz: on the desktop, a short shake of the camera.</summary>
    public void Vibrate() => Vibrate(CameraShake.DefaultAmplitude, CameraShake.DefaultDuration);

    public void Vibrate(float amplitude, float seconds)
    {
        Shake = Shake.Max(CameraShake.Start(amplitude, seconds));
        Vibrated?.Invoke(Shake);
    }

    /// <summary>
    /// Opens <paramref name="url"/>: http, https and mailto with <see cref="Launcher"/>, any other scheme with
    /// the handler registered for it. False, with one log line, when nothing could open it.
    /// </summary>
    public bool OpenUrl(string url)
    {
        string text = (url ?? "").Trim();
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || text.Length == 0)
        {
            log.Error($"url: '{LogTextOf(url)}' is not an address");
            ReportUrlFailure(text, "it is not an address");
            return false;
        }
        if (uri.Scheme is "http" or "https" or "mailto")
        {
            if (uri.Scheme != "mailto" && uri.Host.Length == 0)
            {
                log.Error($"url: '{LogTextOf(url)}' has no host");
                ReportUrlFailure(text, "it has no host");
                return false;
            }
            if (Launcher.TryOpen(uri, out string? error)) return true;
            log.Error($"url: cannot open {uri.AbsoluteUri}: {error}");
            ReportUrlFailure(uri.AbsoluteUri, error ?? "no program opened it");
            return false;
        }
        if (urlHandlers.TryGetValue(uri.Scheme, out var handler))
        {
            handler(text);
            return true;
        }
        log.Error($"url: nothing opens {uri.Scheme}: addresses; {LogTextOf(url)} was not opened");
        ReportUrlFailure(text, $"nothing opens {uri.Scheme}: addresses");
        return false;
    }

    /// <summary>Lets <paramref name="handler"/> open addresses of <paramref name="scheme"/> (such as "market"); null removes it.</summary>
    public void SetUrlHandler(string scheme, Action<string>? handler)
    {
        scheme = scheme.TrimEnd(':');
        if (scheme is "http" or "https" or "mailto")
            throw new ArgumentException($"{scheme} addresses always go to the system opener.", nameof(scheme));
        if (handler == null) urlHandlers.Remove(scheme);
        else urlHandlers[scheme] = handler;
    }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Tells <see cref="UrlOpenFailed"/> of an address that did not open; safe on any thread (an opener's exit is seen on one).</summary>
    public void ReportUrlFailure(string address, string reason) => failedUrls.Enqueue((address, reason));

    void IFrameHook.Run(GameEngine engine, FramePhase phase)
    {
        Shake = Shake.Advance(engine.Time.RealDeltaTime);
        while (failedUrls.TryDequeue(out var failed)) UrlOpenFailed?.Invoke(failed.address, failed.reason);
    }

    private static string LogTextOf(string? url) => LogText.Escape(url ?? "");
}
