/*
 * Exercises the Mobra ads API from initialisation through loading, showing, failing, expiry and
 * teardown. Most tests load an ad through Load or LoadInterstitial, attach an AdEvents recorder,
 * call Show, then step the rig with RunUntil or Settle and compare the recorded names in order.
 * With no presenter on the stage, a full-screen ad closes itself when its countdown ends; with a
 * RecordingPresenter it stays until CloseFullScreen is called. The short timings come from
 * ServiceRig.Fast, and tests that need a long or failing ad override single settings.
 */
using Towline.Engine.Services;

namespace Towline.Engine.Tests.Services;

public sealed class MobraAdsTests
{
    /// <summary>
    /// Takes the format's own Load as a delegate, so one wait serves interstitial, rewarded and app
    /// open ads. The done flag is separate from the ad because a failed load also calls back, with
    /// a null ad; the wait then ends and the error assertion reports it instead of a timeout.
    /// </summary>
    private static T Load<T>(ServiceRig rig, Action<string, Action<T?, MobraAdError?>> load, string unit = "unit-1") where T : class
    {
        T? ad = null;
        MobraAdError? error = null;
        bool done = false;
        load(unit, (a, e) =>
        {
            ad = a;
            error = e;
            done = true;
        });
        rig.RunUntil(() => done);
        Assert.Null(error);
        return ad!;
    }

    private static MobraInterstitialAd LoadInterstitial(ServiceRig rig) =>
        Load<MobraInterstitialAd>(rig, (u, c) => MobraInterstitialAd.Load(u, new MobraAdRequest(), c));

    [Fact]
    public void InitialisationCompletesOnTheWorkerForEveryCall()
    {
        using var rig = new ServiceRig();
        var sdk = rig.Services.Mobra;
        // The callbacks arrive on the worker thread, so they need a concurrent collection.
        var threads = new System.Collections.Concurrent.ConcurrentQueue<bool>();
        sdk.Initialize(s => threads.Enqueue(rig.OnMainThread));
        sdk.Initialize(s => threads.Enqueue(rig.OnMainThread));
        rig.Settle();
        // The first two calls are made before initialisation has been waited for, and this one
        // after it has finished. Each must still get its callback, and on the worker.
        sdk.Initialize(s => threads.Enqueue(rig.OnMainThread));
        rig.Settle();

        Assert.True(sdk.IsInitialized);
        Assert.Equal(new[] { false, false, false }, threads.ToArray());
    }

    /// <summary>
    /// Being ready takes both a working SDK and a network: the middle row has ads to fill but is
    /// offline, and still reports not ready. The callback runs in all three cases.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.InitFail, false, false)]
    [InlineData(AdsMode.Fill, false, false)]
    [InlineData(AdsMode.Fill, true, true)]
    public void InitialisationReportsItsStatus(AdsMode mode, bool online, bool ready)
    {
        using var rig = new ServiceRig(ServiceRig.Fast with { Ads = mode, NetworkReachable = online });
        MobraInitStatus? status = null;
        rig.Services.Mobra.Initialize(s => status = s);
        rig.Settle();

        Assert.NotNull(status);
        Assert.Equal(ready, status.IsReady);
        Assert.False(string.IsNullOrEmpty(status.Description));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSwitchDecidesWhereAdEventsAreRaised(bool onMainThread)
    {
        using var rig = new ServiceRig();
        rig.Services.Mobra.RaiseAdEventsOnMainThread = onMainThread;
        var events = new AdEvents(rig);
        MobraInterstitialAd.Load("unit-1", new MobraAdRequest(), (ad, _) => events.Add("loaded"));

        // WaitIdle is used here because Settle would also step a frame, which would deliver the
        // queued event before the next assertion could see it missing.
        Assert.True(rig.Services.WaitIdle(TimeSpan.FromSeconds(5)));
        // Queued events wait for a frame; direct ones have already run on the worker.
        Assert.Equal(!onMainThread, events.Has("loaded"));
        rig.Engine.Frame(1f / 60);

        Assert.True(events.Has("loaded"));
        Assert.Equal(onMainThread, events.AllOnMainThread);
    }

    [Fact]
    public void TheExecutorRunsOnTheMainThreadInAFollowingFrame()
    {
        using var rig = new ServiceRig();
        var order = new List<string>();
        rig.Services.Mobra.RunOnMainThread(() =>
        {
            order.Add("first");
            // An action queued while the queue is being run waits for the next frame, so the first
            // frame yields two entries and this one appears only after the second.
            rig.Services.Mobra.RunOnMainThread(() => order.Add("queued inside"));
        });
        var worker = new Thread(() => rig.Services.Mobra.RunOnMainThread(() => order.Add(rig.OnMainThread ? "from worker, on main" : "wrong thread")));
        worker.Start();
        // Joining the worker fixes the queue order: its action is certain to be in place behind
        // the first one before any frame runs.
        worker.Join();
        // Even the call made from the main thread is queued, not run on the spot.
        Assert.Empty(order);

        rig.Engine.Frame(1f / 60);
        Assert.Equal(new[] { "first", "from worker, on main" }, order);
        rig.Engine.Frame(1f / 60);
        Assert.Equal("queued inside", order[^1]);
    }

    [Fact]
    public void InterstitialOpensCountsDownAndClosesByItselfHeadless()
    {
        using var rig = new ServiceRig();
        rig.Services.Mobra.RaiseAdEventsOnMainThread = true;
        var ad = LoadInterstitial(rig);
        var events = new AdEvents(rig, ad);
        Assert.True(ad.CanShowAd());

        ad.Show();
        rig.RunUntil(() => events.Has("opened"));
        var shown = rig.Services.Stage.FullScreen;
        Assert.NotNull(shown);
        Assert.Equal((AdNetwork.Mobra, FullScreenAdKind.Interstitial, "unit-1"), (shown.Network, shown.Kind, shown.UnitId));
        Assert.InRange(shown.Remaining, 0f, shown.Duration);
        // An interstitial cannot be closed while its countdown runs.
        Assert.False(shown.CanClose);
        // Opening the ad uses it up, so it stops being showable before it has closed.
        Assert.False(ad.CanShowAd());

        rig.RunUntil(() => events.Has("closed"));
        Assert.Equal(new[] { "opened", "impression", "paid USD", "closed" }, events.Names);
        Assert.True(events.AllOnMainThread);
        Assert.Null(rig.Services.Stage.FullScreen);

        ad.Show();
        // Four events are already recorded, so the wait is for a fifth: the refusal of the second
        // Show.
        rig.RunUntil(() => events.Names.Length == 5);
        Assert.Equal("failed The ad has already been shown", events.Names[^1]);
    }

    [Fact]
    public void RewardedPaysOutBeforeClosingWhenWatchedToTheEnd()
    {
        using var rig = new ServiceRig(ServiceRig.Fast with { RewardType = "fuel", RewardAmount = 25 });
        var ad = Load<MobraRewardedAd>(rig, (u, c) => MobraRewardedAd.Load(u, null, c));
        var events = new AdEvents(rig, ad);
        MobraReward? reward = null;

        ad.Show(r =>
        {
            reward = r;
            // The reward goes into the same recorder as the ad's own events, which lets the final
            // comparison prove that it comes before "closed".
            events.Add("reward");
        });
        rig.RunUntil(() => events.Has("closed"));

        Assert.Equal(new MobraReward("fuel", 25), reward);
        Assert.Equal(ad.GetRewardItem(), reward);
        Assert.Equal(new[] { "opened", "impression", "paid USD", "reward", "closed" }, events.Names);
    }

    [Fact]
    public void WithAPresenterThePlayerClosesClicksOrSkips()
    {
        using var rig = new ServiceRig();
        var presenter = new RecordingPresenter(rig);
        // The presenter is set before any ad is shown, which is what stops the ads below from
        // closing by themselves.
        rig.Services.Stage.Presenter = presenter;
        var stage = rig.Services.Stage;

        var interstitial = LoadInterstitial(rig);
        var events = new AdEvents(rig, interstitial);
        interstitial.Show();
        rig.RunUntil(() => events.Has("opened"));
        // Closing is refused during the countdown, but a click is accepted.
        Assert.False(stage.CloseFullScreen());
        Assert.True(stage.ClickFullScreen());
        rig.RunUntil(() => stage.FullScreen!.CountdownFinished && events.Has("clicked"));
        // The countdown is over by now. The pause and the frame give the ad a chance to close by
        // itself, so the next assertion shows that it waits for the player.
        Thread.Sleep(50);
        rig.Engine.Frame(1f / 60);
        Assert.False(events.Has("closed"));
        Assert.True(stage.CloseFullScreen());
        rig.RunUntil(() => events.Has("closed"));

        var rewarded = Load<MobraRewardedAd>(rig, (u, c) => MobraRewardedAd.Load(u, null, c));
        var rewardedEvents = new AdEvents(rig, rewarded);
        rewarded.Show(_ => rewardedEvents.Add("reward"));
        rig.RunUntil(() => rewardedEvents.Has("opened"));
        // A rewarded ad can be closed during its countdown, unlike the interstitial, but doing so
        // forfeits the reward.
        Assert.True(stage.FullScreen!.CanClose);
        Assert.True(stage.CloseFullScreen());
        rig.Settle();

        Assert.Contains("closed", rewardedEvents.Names);
        Assert.DoesNotContain("reward", rewardedEvents.Names);
        Assert.Equal(new[] { "opened Mobra Interstitial", "closed Mobra Interstitial", "opened Mobra Rewarded", "closed Mobra Rewarded" },
            presenter.Calls);
        Assert.True(presenter.AllOnMainThread);
    }

    /// <summary>
    /// Each row spoils one thing and names the message it must give. The last row keeps the normal
    /// settings, so only the empty unit id can cause its failure.
    /// </summary>
    public static TheoryData<ServiceSettings, string, string> LoadFailures => new()
    {
        { ServiceRig.Fast with { Ads = AdsMode.NoFill }, "unit-1", "No fill: no ad is available for ad unit unit-1" },
        { ServiceRig.Fast with { NetworkReachable = false }, "unit-1", "Network error: no connection" },
        { ServiceRig.Fast with { Ads = AdsMode.InitFail }, "unit-1", "Internal error: the ads SDK failed to initialise" },
        { ServiceRig.Fast, "", "Invalid request: the ad unit id is empty" },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void EveryFormatFailsToLoadWithTheErrorText(ServiceSettings settings, string unit, string message)
    {
        using var rig = new ServiceRig(settings);
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // The ad parameter is a plain object so that this one method fits the callback types of
        // all three full-screen formats.
        void Note(object? ad, MobraAdError? e)
        {
            Assert.Null(ad);
            errors.Enqueue(e!.Message);
        }

        MobraInterstitialAd.Load(unit, null, Note);
        MobraRewardedAd.Load(unit, null, Note);
        MobraAppOpenAd.Load(unit, null, Note);
        var banner = new MobraBannerView(unit, MobraAdSize.Banner, MobraAdPosition.Top);
        banner.LoadFailed += e => errors.Enqueue(e.Message);
        // A banner that loads by mistake adds an extra entry and breaks the comparison with four
        // equal messages.
        banner.Loaded += () => errors.Enqueue("loaded");
        banner.LoadAd(new MobraAdRequest());
        rig.Settle();

        Assert.Equal(Enumerable.Repeat(message, 4), errors);
        Assert.False(banner.IsLoaded);
        Assert.Empty(rig.Services.Stage.Banners);
    }

    [Fact]
    public void ShowFailuresLeaveTheStageAsItWas()
    {
        // ShowFail lets the load succeed, so LoadInterstitial works as usual and the failure
        // appears only at Show.
        using var rig = new ServiceRig(ServiceRig.Fast with { Ads = AdsMode.ShowFail });
        var ad = LoadInterstitial(rig);
        var events = new AdEvents(rig, ad);
        ad.Show();
        rig.Settle();

        Assert.Equal(new[] { "failed The full-screen content could not be presented" }, events.Names);
        Assert.Null(rig.Services.Stage.FullScreen);
    }

    [Fact]
    public void OnlyOneFullScreenAdShowsAtATime()
    {
        using var rig = new ServiceRig();
        var first = LoadInterstitial(rig);
        var second = LoadInterstitial(rig);
        var firstEvents = new AdEvents(rig, first);
        var secondEvents = new AdEvents(rig, second);
        first.Show();
        // No frame is stepped between the two calls, so the first Show must claim the screen at
        // once for the second to be refused.
        second.Show();
        rig.RunUntil(() => firstEvents.Has("closed"));

        Assert.Equal(new[] { "failed Another full-screen ad is already showing" }, secondEvents.Names);
        // A refused Show does not use up the ad; it can still be shown later.
        Assert.True(second.CanShowAd());
    }

    [Fact]
    public void AnExpiredAdCannotBeShown()
    {
        using var rig = new ServiceRig(ServiceRig.Fast with { AdLifetimeSeconds = 0.05 });
        var ad = Load<MobraAppOpenAd>(rig, (u, c) => MobraAppOpenAd.Load(u, null, c));
        var events = new AdEvents(rig, ad);
        // 100 ms is twice the 0.05 s lifetime, so the ad has expired by the next check.
        Thread.Sleep(100);

        Assert.False(ad.CanShowAd());
        ad.Show();
        rig.Settle();
        Assert.Equal(new[] { "failed The ad has expired; load a new one" }, events.Names);
    }

    [Fact]
    public void AppOpenAdCarriesItsResponseAndClosesAtAnyTime()
    {
        // With 30 s to run, the countdown cannot end within RunUntil's 5 s limit, so the close
        // below must come from CloseFullScreen.
        using var rig = new ServiceRig(ServiceRig.Fast with { AppOpenSeconds = 30 });
        rig.Services.Stage.Presenter = new RecordingPresenter(rig);
        var ad = Load<MobraAppOpenAd>(rig, (u, c) => MobraAppOpenAd.Load(u, null, c), "ca-app-pub-1/2");
        var events = new AdEvents(rig, ad);
        MobraAdValue? paid = null;
        // The recorder's entry for this event holds only the currency, so a separate handler keeps
        // the whole value for the range check.
        ad.Paid += v => paid = v;

        Assert.Contains("ca-app-pub-1/2", ad.ResponseInfo.ToString());
        Assert.Equal(16, ad.ResponseInfo.ResponseId.Length);
        ad.Show();
        rig.RunUntil(() => events.Has("opened"));
        Assert.Equal(FullScreenAdKind.AppOpen, rig.Services.Stage.FullScreen!.Kind);
        Assert.True(rig.Services.Stage.CloseFullScreen());
        rig.RunUntil(() => events.Has("closed"));

        Assert.Equal("USD", paid!.CurrencyCode);
        Assert.InRange(paid.Value, 1, 100_000);
    }

    [Fact]
    public void ADestroyedAdLeavesTheScreenSilently()
    {
        using var rig = new ServiceRig();
        // The presenter keeps the ad from closing by itself, so an empty stage afterwards is the
        // work of Destroy.
        rig.Services.Stage.Presenter = new RecordingPresenter(rig);
        var ad = LoadInterstitial(rig);
        var events = new AdEvents(rig, ad);
        ad.Show();
        rig.RunUntil(() => events.Has("opened"));

        ad.Destroy();
        rig.Settle();
        Assert.Null(rig.Services.Stage.FullScreen);
        Assert.DoesNotContain("closed", events.Names);
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void ShuttingDownClosesTheAdOnScreen()
    {
        using var rig = new ServiceRig(ServiceRig.Fast with { InterstitialSeconds = 30 });
        var ad = LoadInterstitial(rig);
        var events = new AdEvents(rig, ad);
        ad.Show();
        rig.RunUntil(() => events.Has("opened"));

        // The rig disposes the services again when the test ends, so Dispose has to accept a
        // second call.
        rig.Services.Dispose();
        // No frame is stepped after Dispose, so the closed event must be raised before it returns.
        Assert.Equal("closed", events.Names[^1]);
        Assert.Null(rig.Services.Stage.FullScreen);
    }
}
