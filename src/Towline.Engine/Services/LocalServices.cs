using System.Globalization;

namespace Towline.Engine.Services;

/// <summary>
/// The local stand-ins of the ads SDK, the consent service, the second ad network and the analytics SDK
/// for one engine, with the worker thread they share, the main-thread queue the engine drains each frame,
/// and the stage a presenter draws. A host installs them once; code that finds none gets a default set
/// that keeps consent and analytics in memory.
/// </summary>
public sealed class LocalServices : IDisposable
{
    private readonly object randomGate = new();
    private readonly Random random;
    private volatile bool networkReachable;
    private bool disposed;

    private LocalServices(GameEngine engine, ServiceSettings settings, string? dataFolder, string? consentFolder)
    {
        Engine = engine;
        Settings = settings;
        networkReachable = settings.NetworkReachable;
        random = new Random(settings.Seed);
        Worker = new ServiceWorker(engine.Log, settings.LockToFrames, engine.Time.RealTimeAsDouble);
        MainThread = new MainThreadQueue(engine, () => Worker.RunDue(engine.Time.RealTimeAsDouble));
        Stage = new AdStage(Worker, MainThread);
        Mobra = new MobraAds(this);
        Vanta = new VantaAds(this);
        Consent = new GomoConsent(this, consentFolder ?? dataFolder);
        Analytics = new PyrraAnalytics(this, dataFolder);
    }

    /// <summary>The services of the current engine.</summary>
    public static LocalServices Current => Of(GameEngine.Current);

    public GameEngine Engine { get; }

    public ServiceSettings Settings { get; }

    /// <summary>Whether the services can reach their servers; the device's reachability, updated by the host.</summary>
    public bool NetworkReachable
    {
        get => networkReachable;
        set => networkReachable = value;
    }

    public MainThreadQueue MainThread { get; }

    public AdStage Stage { get; }

    public MobraAds Mobra { get; }

    public VantaAds Vanta { get; }

    public GomoConsent Consent { get; }

    public PyrraAnalytics Analytics { get; }

    internal ServiceWorker Worker { get; }

    internal MobraReward Reward => new(Settings.RewardType, Settings.RewardAmount);

    /// <summary>
    /// Installs the services on <paramref name="engine"/>, replacing any installed before. Consent is kept in
    /// <paramref name="consentFolder"/> (else <paramref name="dataFolder"/>), analytics in
    /// <paramref name="dataFolder"/>; a null folder keeps them in memory.
    /// </summary>
    public static LocalServices Install(GameEngine engine, ServiceSettings settings, string? dataFolder, string? consentFolder = null)
    {
        engine.GetService<LocalServices>()?.Dispose();
        var services = new LocalServices(engine, settings, dataFolder, consentFolder);
        engine.SetService(services);
        engine.AddHook(FramePhase.AfterInput, services.MainThread);
        return services;
    }

    /// <summary>The services installed on <paramref name="engine"/>, or a default in-memory set installed now.</summary>
    public static LocalServices Of(GameEngine engine)
    {
        lock (engine)
        {
            var installed = engine.GetService<LocalServices>();
            return installed is { disposed: false } ? installed : Install(engine, new ServiceSettings(), null);
        }
    }

    /// <summary>Waits until no load, show countdown or request is pending; false when <paramref name="timeout"/> ran out.</summary>
    public bool WaitIdle(TimeSpan timeout) => Worker.WaitIdle(timeout);

    /// <summary>Takes any open ad off screen, stops the worker and leaves the frame.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Stage.Interrupt();
        Worker.Dispose();
        Engine.RemoveHook(FramePhase.AfterInput, MainThread);
        MainThread.Drain();
    }

    internal double NextLoadSeconds()
    {
        double min = Math.Max(0, Settings.LoadSecondsMin), max = Math.Max(min, Settings.LoadSecondsMax);
        lock (randomGate) return min + random.NextDouble() * (max - min);
    }

    internal HouseAdCreative NextCreative()
    {
        var all = Settings.Creatives;
        if (all.Count == 0) return new HouseAdCreative("Sponsored", "", "Open");
        lock (randomGate) return all[random.Next(all.Count)];
    }

    /// <summary>What one impression earns, in millionths of a US dollar; null kind for a banner.</summary>
    internal MobraAdValue NextPaidValue(FullScreenAdKind? kind)
    {
        var (low, high) = kind switch
        {
            FullScreenAdKind.Rewarded => (9_000, 16_000),
            FullScreenAdKind.Interstitial => (4_000, 9_000),
            FullScreenAdKind.AppOpen => (2_500, 6_000),
            _ => (150, 600),
        };
        lock (randomGate) return new MobraAdValue(random.Next(low, high), "USD");
    }

    internal MobraResponseInfo NewResponse(string unitId, HouseAdCreative creative, TimeSpan latency)
    {
        var bytes = new byte[8];
        lock (randomGate) random.NextBytes(bytes);
        var id = Convert.ToHexString(bytes).ToLower(CultureInfo.InvariantCulture);
        return new MobraResponseInfo(id, unitId, creative, latency);
    }
}
