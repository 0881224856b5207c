namespace Towline.Engine.Services;

/// <summary>A full-screen ad on the stage: what the presenter draws and when it may offer the close button.</summary>
public sealed class ShownFullScreenAd
{
    private readonly ServiceWorker clock;
    private readonly double openedAt;
    private volatile bool countdownFinished;
    private volatile bool closing;

    internal ShownFullScreenAd(AdNetwork network, FullScreenAdKind kind, string unitId, HouseAdCreative creative,
        double seconds, bool testMode, ServiceWorker clock, IFullScreenHandler handler)
    {
        Network = network;
        Kind = kind;
        UnitId = unitId;
        Creative = creative;
        Duration = (float)seconds;
        TestMode = testMode;
        this.clock = clock;
        Handler = handler;
        openedAt = clock.Now;
    }

    public AdNetwork Network { get; }

    public FullScreenAdKind Kind { get; }

    /// <summary>The ad unit (primary network) or placement (second network).</summary>
    public string UnitId { get; }

    public HouseAdCreative Creative { get; }

    public bool TestMode { get; }

    /// <summary>Length of the countdown, in real seconds.</summary>
    public float Duration { get; }

    /// <summary>Real seconds left on the countdown.</summary>
    public float Remaining => countdownFinished ? 0f : (float)Math.Clamp(Duration - (clock.Now - openedAt), 0, Duration);

    public bool CountdownFinished
    {
        get => countdownFinished;
        internal set => countdownFinished = value;
    }

    /// <summary>A rewarded ad pays out when its countdown runs out.</summary>
    public bool RewardEarned => Kind == FullScreenAdKind.Rewarded && countdownFinished;

    /// <summary>An interstitial closes after its countdown; rewarded (skipping the reward) and app-open ads any time.</summary>
    public bool CanClose => !closing && (Kind != FullScreenAdKind.Interstitial || countdownFinished);

    internal bool Closing
    {
        get => closing;
        set => closing = value;
    }

    internal IFullScreenHandler Handler { get; }

    internal ServiceWorker.Item? Countdown { get; set; }
}
