/*
 * Checks how the ad manager behaves when two simulated networks fill, refuse or fail. A test
 * starts an AdRig with chosen service settings, notes a Mark in the log, calls the manager and
 * advances simulated time with Run. It then compares the full-screen ad or banners on the stage,
 * the callbacks, the manager's flags and the log lines written since the mark. Setting a
 * WaitingPresenter keeps a full-screen ad up until the test closes it; without one the ad closes
 * by itself as time runs.
 */
using Towline.Engine.Device;
using Towline.Engine.Services;

namespace Towline.Game.Tests.Monetisation;

public sealed class AdFormatTests
{
    private static readonly ServiceSettings PrimaryServes = AdRig.Timed;
    /// <summary>
    /// The primary network answers requests with "no fill" while the second has ads, so whatever
    /// appears must come from the second.
    /// </summary>
    private static readonly ServiceSettings OnlySecondServes = AdRig.Timed with { Ads = AdsMode.NoFill, Vanta = AdsMode.Fill };
    /// <summary>
    /// The second network fails at initialisation here, not at loading, so neither side has
    /// anything to offer.
    /// </summary>
    private static readonly ServiceSettings NeitherServes = AdRig.Timed with { Ads = AdsMode.NoFill, Vanta = AdsMode.InitFail };

    /// <summary>
    /// No row expects "success": the ad is still on screen when the test looks, and a reward is
    /// paid only after closing. The one action that can have run by then is "fail", when a rewarded
    /// call finds nothing on either side.
    /// </summary>
    public static TheoryData<string, string, string, string> Fallbacks => new()
    {
        // call, which side can serve, what comes on screen (network kind, or none), which rewarded action ran
        { "ShowInterstitial", "primary", "Mobra Interstitial", "" },
        { "ShowInterstitial", "second", "Vanta Interstitial", "" },
        { "ShowInterstitial", "neither", "none", "" },
        { "ShowVantaInterstitial", "primary", "Vanta Interstitial", "" },
        { "ShowVantaInterstitial", "neither", "none", "" },
        { "ShowRewardedAd", "primary", "Mobra Rewarded", "" },
        { "ShowRewardedAd", "second", "Vanta Rewarded", "" },
        { "ShowRewardedAd", "neither", "none", "fail" },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void Fallback_between_the_networks(string call, string side, string shown, string action)
    {
        using var rig = AdRig.Running(side switch { "primary" => PrimaryServes, "second" => OnlySecondServes, _ => NeitherServes });
        // Holds the ad open, so that it is still on the stage when it is read half a second later.
        rig.Services.Stage.Presenter = new WaitingPresenter();
        // The rewarded ad has to be requested first and given time to load, unlike the
        // interstitial, which the running rig already holds. Without this step the primary side
        // would have nothing to show in this row.
        if (call == "ShowRewardedAd" && side == "primary")
        {
            rig.Ads.CreateAndLoadRewardedAd();
            rig.Run(0.5f);
        }
        // Outcomes are appended, so an action that ran twice would read "failfail" and not match.
        var ran = "";
        // Taken after the preload above, which keeps its log lines out of the comparison.
        int mark = rig.Mark;
        switch (call)
        {
            case "ShowInterstitial": rig.Ads.ShowInterstitial(); break;
            case "ShowVantaInterstitial": rig.Ads.ShowVantaInterstitial(); break;
            default: rig.Ads.ShowRewardedAd(() => ran += "success", () => ran += "fail"); break;
        }
        rig.Run(0.5f);

        var ad = rig.Services.Stage.FullScreen;
        Assert.Equal(shown, ad == null ? "none" : $"{ad.Network} {ad.Kind}");
        Assert.Equal(action, ran);
        var after = rig.AdTexts(mark);
        // The primary side is asked again exactly when it could not serve the full-screen call itself.
        bool primaryAsked = after.Any(t => t.StartsWith("interstitial ad1 failed", StringComparison.Ordinal) || t.StartsWith("Rewarded ad failed", StringComparison.Ordinal));
        // Works out to true for three rows: ShowInterstitial with "second" and with "neither", and
        // ShowRewardedAd with "neither". A rewarded call the second network can serve leaves the
        // primary alone, and ShowVantaInterstitial does not ask it at all. The failure lines can
        // stand for the request because the primary answers "no fill" in those rows.
        Assert.Equal(side != "primary" && call != "ShowVantaInterstitial" && !(call == "ShowRewardedAd" && side == "second"), primaryAsked);
        if (call == "ShowInterstitial" && side == "neither") Assert.Contains("VantaAds OnVantaAdsFailedToLoad", after);
        // With no ad on screen the left side is false, so the show-start line must then be missing
        // as well.
        Assert.Equal(ad?.Network == AdNetwork.Vanta, after.Contains("VantaAds OnVantaAdsShowStart"));
    }

    [Fact]
    public void Interstitial_opens_closes_by_itself_headless_and_is_requested_again()
    {
        using var rig = AdRig.Running();
        int mark = rig.Mark;
        rig.Ads.ShowInterstitial();
        rig.Run(0.2f);
        Assert.True(rig.Ads.isAdRunning);
        Assert.False(rig.Ads.isAdClosed);
        // No WaitingPresenter is set, so this is long enough for the ad to close unaided and for
        // its replacement to load.
        rig.Run(3.5f);

        // The list is exact and ordered: the new request follows the close, so the ad held
        // afterwards is the replacement.
        Assert.Equal(["Interstitial opened.", "Interstitial ad1 full screen content closed.", "Interstitial ad1 loaded with response : "], rig.AdTexts(mark));
        Assert.False(rig.Ads.isAdRunning);
        Assert.True(rig.Ads.isAdClosed);
        Assert.NotNull(rig.Ads.interstitial1);
        Assert.True(rig.Ads.interstitial1!.CanShowAd());
    }

    [Theory]
    [InlineData("nofill", "interstitial ad1 failed to load an ad with error : No fill: no ad is available for ad unit ca-app-pub-3940256099942544/1033173712")]
    [InlineData("showfail", "Interstitial failed with error : The full-screen content could not be presented")]
    public void Interstitial_failures_are_error_lines_and_clear_the_running_flag(string ads, string line)
    {
        // Only the two modes are taken from the parsed text; the rest, such as the load times,
        // stays as in AdRig.Timed. The second network is made to fail so that it cannot step in
        // and hide the primary's failure.
        ServiceSettings.TryParse($"ads={ads} vanta=initfail", true, out var mode, out _);
        using var rig = AdRig.Running(AdRig.Timed with { Ads = mode.Ads, Vanta = mode.Vanta });
        // Raised by hand, so finding it lowered at the end proves that the failure path cleared
        // it.
        rig.Ads.isAdRunning = true;
        rig.Ads.ShowInterstitial();
        rig.Run(0.5f);
        Assert.Equal(LogLevel.Error, rig.Line(line).Level);
        Assert.False(rig.Ads.isAdRunning);
        Assert.Null(rig.Services.Stage.FullScreen);
    }

    [Fact]
    public void Two_quick_interstitial_calls_with_nothing_loaded_hold_the_last_load_and_release_the_other()
    {
        using var rig = AdRig.Running(AdRig.Timed with { LoadSecondsMin = 0.2, LoadSecondsMax = 0.6, Vanta = AdsMode.InitFail });
        // The interstitial loaded at start-up is dropped, so both calls below find nothing held
        // and each starts a load of its own.
        rig.Ads.interstitial1!.Destroy();
        rig.Ads.interstitial1 = null;
        int mark = rig.Mark;
        rig.Ads.ShowInterstitial();
        rig.Ads.ShowInterstitial();
        rig.RunUntil(() => rig.Ads.interstitial1 != null);
        var early = rig.Ads.interstitial1!;
        // The first load to arrive is remembered, then the test waits for a different object to
        // take its place. That proves the second load landed too and took over the field, after
        // which the earlier ad must be destroyed.
        rig.RunUntil(() => rig.Ads.interstitial1 != early);

        Assert.Equal(2, rig.AdTexts(mark).Count(t => t == "Interstitial ad1 loaded with response : "));
        Assert.True(early.IsDestroyed);
        Assert.True(rig.Ads.interstitial1!.CanShowAd());
    }

    /// <summary>
    /// Closing after 5.2 s earns the reward and closing after 1 s does not. Leaving early does not
    /// run the fail action either: that one is for a call with nothing to show, so both counters
    /// stay at 0 in the second case.
    /// </summary>
    [Theory]
    [InlineData(5.2f, true)]
    [InlineData(1.0f, false)]
    public void Primary_rewarded_pays_out_only_when_watched_to_the_end(float closeAfter, bool paid)
    {
        using var rig = AdRig.Running();
        rig.Services.Stage.Presenter = new WaitingPresenter();
        rig.Ads.CreateAndLoadRewardedAd();
        rig.Run(0.5f);
        Assert.True(rig.Ads.isRewardedAdLoaded);
        int mark = rig.Mark;
        int success = 0, fail = 0;
        rig.Ads.ShowRewardedAd(() => success++, () => fail++);
        rig.Run(closeAfter);
        Assert.True(rig.Ads.isAdRunning);
        Assert.True(rig.Services.Stage.CloseFullScreen());
        rig.Run(0.5f);

        Assert.Equal(paid ? 1 : 0, success);
        Assert.Equal(0, fail);
        // Paid or not, closing is followed by a fresh load, so the lines are the same for both
        // rows.
        Assert.Equal(["Rewarded opened.", "Rewarded ad full screen content closed.", "Rewarded ad loaded with response : "], rig.AdTexts(mark));
        Assert.False(rig.Ads.isAdRunning);
        Assert.True(rig.Ads.isAdClosed);
    }

    [Fact]
    public void A_rewarded_call_after_a_close_and_before_the_replacement_loads_writes_a_failure_and_runs_nothing()
    {
        using var rig = AdRig.Running();
        rig.Ads.CreateAndLoadRewardedAd();
        rig.Run(0.5f);
        rig.Ads.ShowRewardedAd(() => { }, () => { });
        // Long enough for the ad to end by itself, yet short enough that the replacement has not
        // arrived. In this gap the field is null while the loaded flag is still true.
        rig.Run(5.1f);
        Assert.Null(rig.Ads.rewardedAd);
        Assert.True(rig.Ads.isRewardedAdLoaded);

        int mark = rig.Mark;
        int ran = 0;
        rig.Ads.ShowRewardedAd(() => ran++, () => ran++);
        // Looks at the whole log, not just its texts, because the level matters: the call must
        // write exactly one line, and that line is an error.
        var line = Assert.Single(rig.Lines.Skip(mark));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Rewarded ad is not held", line.Text);
        rig.Run(0.5f);
        // Both callbacks raise the same counter, so zero rules out success and fail alike.
        Assert.Equal(0, ran);
        Assert.Null(rig.Services.Stage.FullScreen);
    }

    /// <summary>
    /// Unlike the primary network, closing after about one second still runs the success action
    /// here.
    /// </summary>
    [Fact]
    public void A_skipped_rewarded_show_on_the_second_network_still_pays_out_and_reloads()
    {
        using var rig = AdRig.Running(OnlySecondServes);
        rig.Services.Stage.Presenter = new WaitingPresenter();
        int mark = rig.Mark;
        int success = 0;
        rig.Ads.ShowRewardedAd(() => success++, () => { });
        // Checked before a frame has run: the closed marker is already set by the call itself,
        // while the ad is seen running only once time has moved on.
        Assert.True(rig.Ads.isAdClosed);
        rig.Run(1f);
        Assert.True(rig.Ads.isAdRunning);
        Assert.True(rig.Services.Stage.CloseFullScreen());
        rig.Run(0.5f);

        Assert.Equal(1, success);
        Assert.Equal(["VantaAds OnVantaAdsShowStart", "VantaAds OnVantaAdsShowComplete", "VantaAds OnVantaAdsAdLoaded"], rig.AdTexts(mark));
        Assert.False(rig.Ads.isAdRunning);
        Assert.True(rig.Ads.isAdClosed);
    }

    [Fact]
    public void Rewarded_with_nothing_to_show_runs_the_fail_action_and_logs_the_failed_request()
    {
        using var rig = AdRig.Running(NeitherServes);
        int fail = 0;
        rig.Ads.ShowRewardedAd(() => { }, () => fail++);
        // The fail action runs inside the call, before a frame passes. The error line for the
        // failed request is looked up only after time has moved on.
        Assert.Equal(1, fail);
        rig.Run(0.5f);
        var line = rig.Line("Rewarded ad failed to load an ad with error : No fill: no ad is available for ad unit ca-app-pub-3940256099942544/5224354917");
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.False(rig.Ads.isRewardedAdLoaded);
    }

    [Fact]
    public void App_open_ad_shows_with_its_event_lines_closes_and_loads_again()
    {
        using var rig = AdRig.Running();
        rig.Services.Stage.Presenter = new WaitingPresenter();
        int mark = rig.Mark;
        rig.Ads.ShowAppOpenAd();
        rig.Run(0.2f);
        Assert.True(rig.Ads.isAppOpenRunning);
        rig.Services.Stage.ClickFullScreen();
        rig.Run(0.2f);
        Assert.True(rig.Services.Stage.CloseFullScreen());
        rig.Run(0.5f);

        var lines = rig.AdTexts(mark);
        Assert.Equal("Showing app open ad.", lines[0]);
        Assert.Equal("App open ad full screen content opened.", lines[1]);
        Assert.Equal("App open ad recorded an impression.", lines[2]);
        // The amount and the response ID below are matched loosely, by pattern and by prefix,
        // while the other lines must be equal. The count of 8 then makes sure nothing else was
        // written.
        Assert.Matches(@"^App open ad paid \d+ USD\.$", lines[3]);
        Assert.Equal(["App open ad was clicked.", "App open ad full screen content closed.", "Loading the app open ad."], lines[4..7]);
        Assert.StartsWith("App open ad loaded with response : { Response ID: ", lines[7]);
        Assert.Equal(8, lines.Count);
        Assert.False(rig.Ads.isAppOpenRunning);
        // Closing an app-open ad leaves this marker down. Only the manager's own interstitial and
        // rewarded ads raise it in these tests, and a raised marker suppresses the next app-open
        // ad.
        Assert.False(rig.Ads.isAdClosed);
    }

    [Fact]
    public void App_open_ad_that_failed_to_load_is_not_ready_and_one_that_fails_to_show_stays_held()
    {
        using (var rig = AdRig.Running(NeitherServes))
        {
            // The load had already failed while the rig was starting, so the error is in the log
            // before the test makes a call.
            Assert.Equal(LogLevel.Error, rig.Line("app open ad failed to load an ad with error : No fill: no ad is available for ad unit ca-app-pub-3940256099942544/3419835294").Level);
            int mark = rig.Mark;
            rig.Ads.ShowAppOpenAd();
            Assert.Equal(["App open ad is not ready yet."], rig.AdTexts(mark));
        }
        using (var rig = AdRig.Running(AdRig.Timed with { Ads = AdsMode.ShowFail }))
        {
            var held = rig.Ads.appOpenAd;
            int mark = rig.Mark;
            rig.Ads.ShowAppOpenAd();
            rig.Run(0.5f);
            Assert.Equal(["Showing app open ad.", "App open ad failed to open full screen content with error : The full-screen content could not be presented"], rig.AdTexts(mark));
            // A failed show neither drops the ad nor requests another: the same object is still
            // held and no loading line follows.
            Assert.Same(held, rig.Ads.appOpenAd);
        }
    }

    [Fact]
    public void Banner_visibility_follows_the_wanted_status_also_while_it_loads()
    {
        using var rig = AdRig.Running();
        var stage = rig.Services.Stage;
        var first = rig.Ads.bannerView;
        Assert.NotNull(first);
        Assert.Single(stage.Banners);

        rig.Ads.RemoveBanner();
        Assert.Null(rig.Ads.bannerView);
        Assert.True(first!.IsDestroyed);
        Assert.Empty(stage.Banners);

        // With no banner left, three wishes follow each other before a frame runs. The banner they
        // bring about loads during the next half second and must obey the last wish, hidden: it is
        // loaded, yet absent from the stage's list.
        rig.Ads.HideBanner();
        rig.Ads.ShowBanner();
        rig.Ads.HideBanner();
        rig.Run(0.5f);
        Assert.NotSame(first, rig.Ads.bannerView);
        Assert.True(rig.Ads.bannerView!.IsLoaded);
        Assert.Empty(stage.Banners);

        // The banner is loaded by now, so it appears within the call and no time has to pass.
        rig.Ads.ShowBanner();
        var shown = Assert.Single(stage.Banners);
        Assert.Equal(MobraAdPosition.Bottom, shown.Position);
        Assert.Equal(MobraAdSize.Banner, shown.Size);

        rig.Ads.RequestCustomBanner();
        rig.Run(0.5f);
        Assert.True(rig.Ads.isCustomBannerLoaded);
        // The custom banner is recognised by its size, since it is separate from the ordinary one
        // at the bottom.
        Assert.Contains(stage.Banners, b => b.Size == MobraAdSize.MediumRectangle);
    }

    [Theory]
    [InlineData("com.towline.towtruck", "market://details?id=com.towline.towtruck")]
    [InlineData("", "market://details?id=")]
    public void Rate_us_opens_the_store_link(string package, string link)
    {
        using var rig = AdRig.Running();
        var opened = new List<string>();
        // The handler catches "market" links in a list, so the test sees the exact address and no
        // store is opened. It is set after the rig has started, on the device services current at
        // that moment.
        DeviceServices.Current.SetUrlHandler("market", opened.Add);
        rig.Ads.PackageName = package;
        rig.Ads.RateUs();
        Assert.Equal([link], opened);
    }

    /// <summary>
    /// An app-open ad comes up only when it is required, no own ad is running, none has just closed
    /// and no app-open ad is showing. The closed marker is used up in one row alone, "right after
    /// own ad", where it goes from true to false; when turned off or while an own ad runs it stays
    /// true.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool, bool> Returns => new()
    {
        // case, required, ad running, ad closed, app-open running, shows an app-open ad, closed marker afterwards
        { "plain return", true, false, false, false, true, false },
        { "turned off", false, false, true, false, false, true },
        { "own ad running", true, true, true, false, false, true },
        { "right after own ad", true, false, true, false, false, false },
        { "already showing", true, false, false, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void Return_to_the_foreground(string name, bool required, bool running, bool closed, bool appOpenRunning, bool shows, bool closedAfter)
    {
        using var rig = AdRig.Running();
        rig.Services.Stage.Presenter = new WaitingPresenter();
        // The flags are set directly, so each row starts from its exact state without playing an
        // ad to get there.
        rig.Ads.AppOpenRequired = required;
        rig.Ads.isAdRunning = running;
        rig.Ads.isAdClosed = closed;
        rig.Ads.isAppOpenRunning = appOpenRunning;
        int mark = rig.Mark;
        rig.Engine.SetApplicationPaused(true);
        // Going to the background writes nothing; the decision is made on the way back.
        Assert.Empty(rig.AdTexts(mark));
        rig.Engine.SetApplicationPaused(false);
        rig.Run(0.2f);

        // The comparison is wrapped in Assert.True to carry the row's name into the failure
        // message. With nothing on screen the kind is null, which counts as not shown.
        Assert.True(shows == (rig.Services.Stage.FullScreen?.Kind == FullScreenAdKind.AppOpen), name);
        Assert.Equal(shows, rig.AdTexts(mark).Contains("Showing app open ad."));
        Assert.Equal(closedAfter, rig.Ads.isAdClosed);
    }

    /// <summary>
    /// The same rule played through with a real interstitial: its close raises the marker, the
    /// first return spends it instead of showing an ad, and the second return finds it down.
    /// </summary>
    [Fact]
    public void The_first_return_after_an_own_interstitial_shows_no_app_open_ad_and_a_later_one_does()
    {
        using var rig = AdRig.Running();
        rig.Ads.AppOpenRequired = true;
        rig.Ads.ShowInterstitial();
        rig.Run(3.5f);
        Assert.True(rig.Ads.isAdClosed);
        int mark = rig.Mark;
        rig.Engine.SetApplicationPaused(true);
        rig.Engine.SetApplicationPaused(false);
        // No frame is run between the return and this check, because the "Showing" line is written
        // during the return itself, as the last assertion confirms.
        Assert.DoesNotContain("Showing app open ad.", rig.AdTexts(mark));
        rig.Engine.SetApplicationPaused(true);
        rig.Engine.SetApplicationPaused(false);
        Assert.Contains("Showing app open ad.", rig.AdTexts(mark));
    }
}
