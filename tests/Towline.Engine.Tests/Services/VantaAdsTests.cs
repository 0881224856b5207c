/*
 * Checks the Vanta ads service from initialisation through load to show, by comparing the text of
 * the callbacks it makes. The tests build a ServiceRig and mostly go through Ready, which
 * initialises and loads both placements; they then show or reload and let the rig run before they
 * read the listener. One Listener fills the three callback roles, so a single queue holds the
 * order across them. The expected lists depend on the order inside Ready: the initialisation
 * report first, then the interstitial's load, then the rewarded one's.
 */
using System.Collections.Concurrent;
using Towline.Engine.Services;

namespace Towline.Engine.Tests.Services;

public sealed class VantaAdsTests
{
    private const string Interstitial = "Interstitial_Android";
    private const string Rewarded = "Rewarded_Android";

    /// <summary>Plays all three listener roles, as the ad manager does.</summary>
    private sealed class Listener(ServiceRig rig) : IVantaInitializationListener, IVantaLoadListener, IVantaShowListener
    {
        /// <summary>
        /// Keeps the order of arrival, and still records properly if a callback comes in on another
        /// thread, which is the case AllOnMainThread has to expose.
        /// </summary>
        public ConcurrentQueue<string> Calls { get; } = new();

        /// <summary>
        /// Starts true and is only and-ed with the current check, so one callback off the main
        /// thread turns it false for good.
        /// </summary>
        public bool AllOnMainThread { get; private set; } = true;

        public void OnInitializationComplete() => Note("init complete");

        public void OnInitializationFailed(VantaInitError error, string message) => Note($"init failed {error}: {message}");

        public void OnVantaAdsAdLoaded(string placementId) => Note($"loaded {placementId}");

        public void OnVantaAdsFailedToLoad(string placementId, VantaLoadError error, string message) =>
            Note($"load failed {placementId} {error}: {message}");

        public void OnVantaAdsShowFailure(string placementId, VantaShowError error, string message) =>
            Note($"show failed {placementId} {error}: {message}");

        public void OnVantaAdsShowStart(string placementId) => Note($"start {placementId}");

        public void OnVantaAdsShowClick(string placementId) => Note($"click {placementId}");

        public void OnVantaAdsShowComplete(string placementId, VantaShowCompletionState state) => Note($"complete {placementId} {state}");

        /// <summary>
        /// The thread is checked inside the callback because it is known only there; by the time a
        /// test asserts, it could no longer be told.
        /// </summary>
        private void Note(string call)
        {
            AllOnMainThread &= rig.OnMainThread;
            Calls.Enqueue(call);
        }
    }

    /// <summary>
    /// Returns once initialisation and both loads have been answered. It asserts nothing about the
    /// answers, so the failure tests can use it too.
    /// </summary>
    private static Listener Ready(ServiceRig rig)
    {
        var listener = new Listener(rig);
        rig.Services.Vanta.Initialize("1234567", testMode: true, listener);
        // Loads are refused until initialisation has succeeded, so its outcome has to be in before
        // the first one starts.
        rig.Settle();
        // One at a time: load times vary, so the order of their reports would too.
        rig.Services.Vanta.Load(Interstitial, listener);
        rig.Settle();
        rig.Services.Vanta.Load(Rewarded, listener);
        rig.Settle();
        return listener;
    }

    [Fact]
    public void InitialiseLoadAndShowReportOnTheMainThread()
    {
        using var rig = new ServiceRig();
        var vanta = rig.Services.Vanta;
        Assert.True(vanta.IsSupported);
        Assert.False(vanta.IsInitialized);

        var listener = Ready(rig);
        Assert.True(vanta.IsInitialized);
        Assert.True(vanta.TestMode);
        Assert.True(vanta.IsLoaded(Interstitial));

        vanta.Show(Interstitial, listener);
        // Stops while the ad is still up: its TestMode can be read from the stage only before
        // Settle lets the show finish.
        rig.RunUntil(() => rig.Services.Stage.FullScreen != null);
        Assert.True(rig.Services.Stage.FullScreen!.TestMode);
        rig.Settle();
        // A show uses up the load, so a second one with no Load in between must be answered with
        // NotReady and not with another start.
        vanta.Show(Interstitial, listener);
        rig.Settle();

        Assert.Equal(new[]
        {
            "init complete", $"loaded {Interstitial}", $"loaded {Rewarded}",
            $"start {Interstitial}", $"complete {Interstitial} Completed",
            $"show failed {Interstitial} NotReady: Placement {Interstitial} is not ready: load it first",
        }, listener.Calls);
        Assert.True(listener.AllOnMainThread);
    }

    [Fact]
    public void ARewardedShowCompletesSkippedOrUnknownByHowItEnded()
    {
        // Thirty seconds leaves time to click and close the ad before it runs out by itself.
        using var rig = new ServiceRig(ServiceRig.Fast with { RewardedSeconds = 30 });
        var listener = Ready(rig);
        rig.Services.Stage.Presenter = new RecordingPresenter(rig);
        var vanta = rig.Services.Vanta;

        vanta.Show(Rewarded, listener);
        rig.RunUntil(() => listener.Calls.Contains($"start {Rewarded}"));
        Assert.Equal(FullScreenAdKind.Rewarded, rig.Services.Stage.FullScreen!.Kind);
        Assert.True(rig.Services.Stage.ClickFullScreen());
        Assert.True(rig.Services.Stage.CloseFullScreen());
        rig.Settle();
        Assert.Equal(new[] { $"click {Rewarded}", $"complete {Rewarded} Skipped" }, listener.Calls.TakeLast(2));

        // The skipped show used up the placement too, so it needs a fresh load before it can be
        // shown again.
        vanta.Load(Rewarded, listener);
        rig.Settle();
        vanta.Show(Rewarded, listener);
        rig.RunUntil(() => rig.Services.Stage.FullScreen != null);
        // The third ending: the services go away while the ad is up. There is no Settle
        // afterwards, so the report has to be made by the time Dispose returns.
        rig.Services.Dispose();
        Assert.Equal($"complete {Rewarded} Unknown", listener.Calls.Last());
    }

    /// <summary>
    /// Each row pairs one setting that breaks initialisation with the exact text Note builds from
    /// the report. A refused game id and a missing network share the code InternalError and differ
    /// only in the message; the id in the text is the one Ready passes.
    /// </summary>
    public static TheoryData<ServiceSettings, string> InitFailures => new()
    {
        { ServiceRig.Fast with { VantaSupported = false }, "init failed Unsupported: Vanta Ads does not support this device" },
        { ServiceRig.Fast with { Ads = AdsMode.InitFail }, "init failed InternalError: Initialization failed: game id 1234567 was not accepted" },
        { ServiceRig.Fast with { NetworkReachable = false }, "init failed InternalError: Network error: no connection" },
    };

    [Theory]
    [MemberData(nameof(InitFailures))]
    public void AFailedInitialisationLeavesEveryShowOnItsNotInitialisedPath(ServiceSettings settings, string failure)
    {
        using var rig = new ServiceRig(settings);
        var listener = Ready(rig);
        rig.Services.Vanta.Show(Interstitial, listener);
        rig.Settle();

        Assert.False(rig.Services.Vanta.IsInitialized);
        // Four calls give four reports: after a failed initialisation each later load or show
        // still gets its own answer, so a caller waiting for one is not left without it.
        Assert.Equal(new[]
        {
            failure,
            $"load failed {Interstitial} NotInitialized: Vanta Ads is not initialised",
            $"load failed {Rewarded} NotInitialized: Vanta Ads is not initialised",
            $"show failed {Interstitial} NotInitialized: Vanta Ads is not initialised",
        }, listener.Calls);
    }

    /// <summary>
    /// The last column is only the start of the text, as it is checked with StartsWith. Without a
    /// fill nothing was loaded, so the show ends in NotReady; with ShowFail the load succeeds and
    /// the player fails.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.NoFill, $"load failed {Interstitial} NoFill: No fill for placement {Interstitial}", "NotReady")]
    [InlineData(AdsMode.ShowFail, $"loaded {Interstitial}", "VideoPlayerError: Video player error: playback could not start")]
    public void LoadAndShowFailuresAreReported(AdsMode mode, string load, string show)
    {
        using var rig = new ServiceRig(ServiceRig.Fast with { Vanta = mode });
        var listener = Ready(rig);
        rig.Services.Vanta.Show(Interstitial, listener);
        rig.Settle();

        // Index 0 is the initialisation report, so index 1 is the interstitial's load, the first
        // one in Ready.
        Assert.Equal(load, listener.Calls.ElementAt(1));
        Assert.StartsWith($"show failed {Interstitial} {show}", listener.Calls.Last());
        Assert.Null(rig.Services.Stage.FullScreen);
    }

    [Fact]
    public void LoadsFailWithoutAConnectionOnceOffline()
    {
        using var rig = new ServiceRig();
        var listener = Ready(rig);
        // Cut only after Ready, so that initialisation has succeeded and the load fails with
        // NoConnection, not NotInitialized.
        rig.Services.NetworkReachable = false;
        rig.Services.Vanta.Load(Rewarded, listener);
        rig.Settle();

        Assert.Equal($"load failed {Rewarded} NoConnection: Network error: no connection", listener.Calls.Last());
    }

    [Fact]
    public void AnotherInitialiseAfterSuccessCompletesAgain()
    {
        using var rig = new ServiceRig();
        var listener = Ready(rig);
        rig.Services.Vanta.Initialize("1234567", false, listener);
        rig.Settle();

        // Before the second Initialize the last entry was the rewarded load, so this text at the
        // end proves a new report.
        Assert.Equal("init complete", listener.Calls.Last());
    }
}
