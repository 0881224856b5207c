/*
 * Runs initialisation, loads and shows of placements as work items on the shared service worker,
 * and posts each listener call to the main thread through OnMain. Since the checks sit inside the
 * work items, a call is judged by the state when its item runs, not when it was made. A placement
 * needs a successful Initialize, then a Load, then a Show; a step taken too early reaches its
 * listener as a failure instead of an exception. Show hands the stage a Showing object, which
 * turns the stage's callbacks into listener calls.
 */
namespace Towline.Engine.Services;

/// <summary>
/// The second ad network: placements are loaded, then shown once each. Every listener call is made on
/// the main thread, at the start of a following frame. A placement whose id mentions "reward" plays as
/// a rewarded video, any other as an interstitial. Calls are safe from any thread.
/// </summary>
public sealed class VantaAds
{
    private readonly LocalServices services;
    /// <summary>
    /// Guards the loaded ads, the waiting listeners and the initialising flag, which callers'
    /// threads and the worker both touch.
    /// </summary>
    private readonly object gate = new();
    private readonly Dictionary<string, HouseAdCreative> loaded = new();
    /// <summary>
    /// Listeners of the Initialize calls that share the attempt in progress; null entries are
    /// stored too and skipped when the result is reported.
    /// </summary>
    private readonly List<IVantaInitializationListener?> waiting = new();
    /// <summary>
    /// Volatile because IsInitialized and Load read it without the gate. It is set after GameId and
    /// TestMode, so a reader that sees true also finds those two filled in.
    /// </summary>
    private volatile bool initialized;
    private bool initialising;

    internal VantaAds(LocalServices services) => this.services = services;

    /// <summary>The second network of the current engine's services.</summary>
    public static VantaAds Current => LocalServices.Current.Vanta;

    public bool IsInitialized => initialized;

    public bool IsSupported => services.Settings.VantaSupported;

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>Starts the network; the listener hears the result. Once initialised, a later call completes at once.</summary>
    public void Initialize(string gameId, bool testMode, IVantaInitializationListener? listener)
    {
        // Testing the flag and joining the waiting list must happen under one lock: a listener
        // added after the worker emptied the list would not hear this attempt's result.
        lock (gate)
        {
            if (initialized)
            {
                if (listener != null) OnMain(listener.OnInitializationComplete);
                return;
            }
            waiting.Add(listener);
            // A call that joins a running attempt adds only its listener. After Initialize("a")
            // and then Initialize("b") before the first finishes, success sets GameId to "a" and
            // notifies both.
            if (initialising) return;
            initialising = true;
        }
        // The first matching failure wins, so an unsupported device with an empty game id reports
        // Unsupported.
        services.Worker.Schedule(services.Settings.InitSeconds, () =>
        {
            (VantaInitError Error, string Message)? failure =
                !IsSupported ? (VantaInitError.Unsupported, "Vanta Ads does not support this device")
                : string.IsNullOrWhiteSpace(gameId) ? (VantaInitError.InvalidArgument, "Invalid argument: the game id is empty")
                : !services.NetworkReachable ? (VantaInitError.InternalError, "Network error: no connection")
                : services.Settings.VantaMode == AdsMode.InitFail
                    ? (VantaInitError.InternalError, $"Initialization failed: game id {gameId} was not accepted")
                    : null;
            List<IVantaInitializationListener?> listeners;
            lock (gate)
            {
                // Cleared on failure as well, so that a later Initialize can start a new attempt.
                initialising = false;
                if (failure == null)
                {
                    GameId = gameId;
                    TestMode = testMode;
                    initialized = true;
                }
                // Copied before clearing, so the results are posted outside the gate and a new
                // attempt starts with an empty list.
                listeners = new List<IVantaInitializationListener?>(waiting);
                waiting.Clear();
            }
            foreach (var l in listeners)
            {
                if (l == null) continue;
                if (failure is { } f) OnMain(() => l.OnInitializationFailed(f.Error, f.Message));
                else OnMain(l.OnInitializationComplete);
            }
        });
    }

    /// <summary>Fetches an ad for <paramref name="placementId"/> so that a show can play it.</summary>
    public void Load(string placementId, IVantaLoadListener? listener)
    {
        // The delay is fixed at the call but the checks wait until it has passed, so a Load made
        // during initialisation succeeds if that finishes first.
        services.Worker.Schedule(services.NextLoadSeconds(), () =>
        {
            (VantaLoadError Error, string Message)? failure =
                !initialized ? (VantaLoadError.NotInitialized, "Vanta Ads is not initialised")
                : string.IsNullOrWhiteSpace(placementId) ? (VantaLoadError.InvalidArgument, "Invalid argument: the placement id is empty")
                : !services.NetworkReachable ? (VantaLoadError.NoConnection, "Network error: no connection")
                : services.Settings.VantaMode == AdsMode.NoFill ? (VantaLoadError.NoFill, $"No fill for placement {placementId}")
                : null;
            if (failure == null)
            {
                // A second load of the same placement replaces the earlier creative; they do not
                // add up to two shows.
                lock (gate) loaded[placementId] = services.NextCreative();
            }
            if (listener == null) return;
            if (failure is { } f) OnMain(() => listener.OnVantaAdsFailedToLoad(placementId, f.Error, f.Message));
            else OnMain(() => listener.OnVantaAdsAdLoaded(placementId));
        });
    }

    /// <summary>True when <paramref name="placementId"/> has an ad loaded and not yet shown.</summary>
    public bool IsLoaded(string placementId)
    {
        // The null test comes first because a dictionary lookup throws on a null key.
        lock (gate) return placementId != null && loaded.ContainsKey(placementId);
    }

    /// <summary>Plays the loaded ad of <paramref name="placementId"/>, which it spends.</summary>
    public void Show(string placementId, IVantaShowListener? listener)
    {
        services.Worker.Post(() =>
        {
            // Case is ignored, so "Main_REWARD_1" plays as rewarded; a null id counts as an
            // interstitial here and is refused below.
            var kind = placementId != null && placementId.Contains("reward", StringComparison.OrdinalIgnoreCase)
                ? FullScreenAdKind.Rewarded : FullScreenAdKind.Interstitial;
            (VantaShowError Error, string Message)? failure = null;
            HouseAdCreative? creative = null;
            lock (gate)
            {
                if (!initialized) failure = (VantaShowError.NotInitialized, "Vanta Ads is not initialised");
                else if (string.IsNullOrWhiteSpace(placementId))
                    failure = (VantaShowError.InvalidArgument, "Invalid argument: the placement id is empty");
                else if (!loaded.TryGetValue(placementId, out creative))
                    failure = (VantaShowError.NotReady, $"Placement {placementId} is not ready: load it first");
                else if (services.Settings.VantaMode == AdsMode.ShowFail)
                    failure = (VantaShowError.VideoPlayerError, "Video player error: playback could not start");
                else if (services.Stage.IsFullScreenBusy)
                    failure = (VantaShowError.AlreadyShowing, "Another ad is already showing");
            }
            if (failure == null)
            {
                var show = new Showing(this, placementId!, listener);
                double seconds = kind == FullScreenAdKind.Rewarded ? services.Settings.RewardedSeconds : services.Settings.InterstitialSeconds;
                // The stage can still refuse by returning null after the busy check above, and
                // that is reported as the same error.
                if (services.Stage.TryOpen(AdNetwork.Vanta, kind, placementId!, creative!, seconds, TestMode, show) == null)
                    failure = (VantaShowError.AlreadyShowing, "Another ad is already showing");
                else
                {
                    // Spent only once the stage has accepted it, so after a failed show the ad can
                    // be shown again without another load.
                    lock (gate) loaded.Remove(placementId!);
                    if (listener != null) OnMain(() => listener.OnVantaAdsShowStart(placementId!));
                    return;
                }
            }
            if (listener != null && failure is { } f)
                OnMain(() => listener.OnVantaAdsShowFailure(placementId ?? "", f.Error, f.Message));
        });
    }

    private void OnMain(Action call) => services.MainThread.Post(call);

    /// <summary>One show on the stage, reporting to its listener.</summary>
    private sealed class Showing(VantaAds network, string placementId, IVantaShowListener? listener) : IFullScreenHandler
    {
        /// <summary>
        /// Nothing is reported here; the listener learns how the show ended from OnClosed.
        /// </summary>
        public void OnCountdownFinished()
        {
        }

        public void OnClicked()
        {
            if (listener != null) network.OnMain(() => listener.OnVantaAdsShowClick(placementId));
        }

        public void OnClosed(FullScreenOutcome outcome)
        {
            var state = outcome switch
            {
                FullScreenOutcome.Completed => VantaShowCompletionState.Completed,
                FullScreenOutcome.Skipped => VantaShowCompletionState.Skipped,
                _ => VantaShowCompletionState.Unknown,
            };
            if (listener != null) network.OnMain(() => listener.OnVantaAdsShowComplete(placementId, state));
        }
    }
}
