/*
 * Follows start-up from the first tick through the consent step and the ad networks to the menu.
 * Each test boots its own AdRig with chosen service settings, runs a fixed number of frames and
 * then reads the log lines, the scene loads and the ad manager's state. Consent already on record
 * starts the ads at the first tick and the consent step can start them again, so two hand-offs to
 * the menu may be pending; several tests check that the menu still loads once.
 */
using Towline.Engine.Device;
using Towline.Engine.Services;
using Towline.Engine.Storage;
using Towline.Game.Monetisation;

namespace Towline.Game.Tests.Monetisation;

public sealed class StartupTests
{
    private const string AppOpen = "Loading the app open ad.";
    private const string VantaUp = "VantaAds OnInitializationComplete";
    /// <summary>
    /// Compared as a whole line, so nothing may follow the colon here; the app open text below is
    /// matched as a prefix because a response follows it.
    /// </summary>
    private const string InterLoaded = "Interstitial ad1 loaded with response : ";
    private const string AppOpenLoaded = "App open ad loaded with response : ";
    private const string VantaLoaded = "VantaAds OnVantaAdsAdLoaded";
    private const string Updated = "Gomo consent updated.";

    /// <summary>
    /// Consent on record at the first tick, what the consent step ends with, how many times the ads SDK was
    /// started, the start-up lines in order (response texts cut at their colon), and when the menu loads:
    /// after the first tick or after the consent step, in real seconds.
    /// </summary>
    public static TheoryData<string, ConsentStatus?, string, bool, int, string, double, string[]> Paths => new()
    {
        {
            "returning player", ConsentStatus.Obtained, "required", true, 2, "tick", 2.0,
            [Updated, AppOpen, AppOpen, VantaUp, VantaUp, InterLoaded, AppOpenLoaded, InterLoaded, AppOpenLoaded,
                VantaLoaded, VantaLoaded, VantaLoaded, VantaLoaded]
        },
        {
            "obtained, then undetermined", ConsentStatus.Obtained, "undetermined", true, 1, "completion", 1.5,
            [Updated, AppOpen, VantaUp, InterLoaded, AppOpenLoaded, VantaLoaded, VantaLoaded]
        },
        {
            "form agreed", null, "required", true, 1, "completion", 2.0,
            [Updated, AppOpen, VantaUp, InterLoaded, AppOpenLoaded, VantaLoaded, VantaLoaded]
        },
        {
            "not required", null, "notrequired", true, 1, "completion", 2.0,
            [Updated, AppOpen, VantaUp, InterLoaded, AppOpenLoaded, VantaLoaded, VantaLoaded]
        },
        { "form declined", null, "decline", true, 0, "completion", 1.5, [Updated] },
        { "undetermined", null, "undetermined", true, 0, "completion", 1.5, [Updated] },
        {
            "consent server error", null, "error", true, 0, "completion", 1.5,
            ["Failed to gather consent with error: Consent server error: the consent information could not be updated"]
        },
        {
            "first launch offline", null, "required", false, 0, "completion", 1.5,
            ["Failed to gather consent with error: Network error: no connection"]
        },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Start_up_path(string path, ConsentStatus? stored, string consent, bool online, int sdkStarts,
        string menuAfter, double delay, string[] expected)
    {
        // The consent value goes through the same parser as a real setting, but just the parsed
        // Consent is used; the timings stay those of AdRig.Timed.
        ServiceSettings.TryParse($"consent={consent}", online, out var mode, out _);
        using var rig = new AdRig(AdRig.Timed with { Consent = mode.Consent, NetworkReachable = online }, stored).Boot();
        // Boot has already run one frame, so this is the time of the first tick.
        double firstTick = rig.Engine.Time.RealTimeAsDouble;
        rig.Run(5f);

        var consentLine = rig.Lines.First(l => l.Text == Updated || l.Text.StartsWith("Failed to gather consent", StringComparison.Ordinal));
        var lines = rig.AdTexts().Select(t => t.StartsWith(AppOpenLoaded, StringComparison.Ordinal) ? AppOpenLoaded : t).ToArray();
        // SequenceEqual inside Assert.True lets the failure message name the path and print all
        // the lines.
        Assert.True(expected.SequenceEqual(lines), $"{path}: {string.Join(" | ", lines)}");
        // An SDK start writes one app open loading line, so counting those lines counts the
        // starts.
        Assert.Equal(sdkStarts, lines.Count(l => l == AppOpen));
        Assert.Equal(sdkStarts > 0, rig.Ads.initialized);
        Assert.All(rig.Lines.Where(l => !l.Text.Contains("Pyrra", StringComparison.Ordinal)), l => Assert.True(l.OnMainThread, l.Text));

        var menu = Assert.Single(rig.Loads, l => l.Scene == MobAdsNetwork.MainMenuScene);
        // The hand-off that falls due first decides. With a 0.3 s consent refresh, a returning
        // player has 2.0 s from the tick against 0.3 + 2.0 = 2.3 s, so the tick counts; when the
        // step then leaves consent undetermined, 0.3 + 1.5 = 1.8 s comes first, so the completion
        // counts.
        double from = menuAfter == "tick" ? firstTick : consentLine.At;
        // The due time can fall between two frames, so the load may come up to one frame late but
        // not early; 1e-6 absorbs rounding.
        Assert.InRange(menu.At - from, delay - 1e-6, delay + AdRig.Step + 1e-6);

        bool failed = consentLine.Level == LogLevel.Error;
        // A failed consent step is the one outcome that leaves the "Consent" preference behind,
        // with the value 0; a declined form writes no key.
        Assert.Equal(failed, PreferenceStore.Current.HasKey("Consent"));
        if (failed) Assert.Equal(0, PreferenceStore.Current.GetInt("Consent"));
    }

    [Fact]
    public void The_menu_is_built_behind_the_splash_and_only_switched_to_at_the_hand_off()
    {
        using var rig = new AdRig(AdRig.Timed, ConsentStatus.Obtained).Boot();
        // Stops 0.5 s short of the 2 s hand-off, when the menu must be loaded and ready but not
        // yet active.
        rig.Run(1.5f);
        var ahead = rig.Engine.Scenes.PendingLoad;
        Assert.NotNull(ahead);
        Assert.Equal(MobAdsNetwork.MainMenuScene, ahead.SceneName);
        Assert.True(ahead.IsReady);
        Assert.Equal("Boot", rig.Engine.Scenes.Active.Name);
        Assert.DoesNotContain(rig.Loads, l => l.Scene == MobAdsNetwork.MainMenuScene);

        rig.Run(1f);
        Assert.True(ahead.IsDone);
        Assert.Equal(MobAdsNetwork.MainMenuScene, rig.Engine.Scenes.Active.Name);
        var menu = Assert.Single(rig.Loads, l => l.Scene == MobAdsNetwork.MainMenuScene);
        // By now the second start has happened too, so this also requires HandOff.due to hold the
        // time the menu really came in.
        Assert.InRange(menu.At - rig.Ads.HandOff.due, -1e-6, AdRig.Step + 1e-6);
    }

    [Fact]
    public void A_player_who_moved_on_is_not_pulled_back_to_the_menu_by_the_second_hand_off()
    {
        using var rig = new AdRig(AdRig.Timed, ConsentStatus.Obtained).Boot();
        // Just past the first hand-off at 2 s and before the second, due about 0.3 s later; the 2
        // s run after the level selection load then covers that second one.
        rig.Run(2.05f);
        Assert.Equal(MobAdsNetwork.MainMenuScene, rig.Engine.Scenes.Active.Name);
        rig.Engine.Scenes.Load("1_LevelSelection");
        rig.Run(2f);
        Assert.Equal("1_LevelSelection", rig.Engine.Scenes.Active.Name);
        Assert.Single(rig.Loads, l => l.Scene == MobAdsNetwork.MainMenuScene);
        Assert.Same(rig.Ads, MobAdsNetwork.instance);
        Assert.True(rig.Ads.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Without_consent_the_run_stays_without_ads_whoever_asks()
    {
        using var rig = new AdRig(AdRig.Timed with { Consent = ConsentMode.Decline }).Boot();
        rig.Run(3f);
        // Taken after start-up, so that the last assertion sees just the lines the three requests
        // cause.
        int mark = rig.Mark;
        bool failed = false;
        rig.Ads.ShowBanner();
        rig.Ads.ShowInterstitial();
        // The rewarded request has to report failure through its second callback, so a caller
        // waiting for a reward is not left hanging.
        rig.Ads.ShowRewardedAd(() => { }, () => failed = true);
        rig.Run(2f);

        Assert.True(failed);
        Assert.Null(rig.Ads.bannerView);
        Assert.Empty(rig.Services.Stage.Banners);
        Assert.Null(rig.Services.Stage.FullScreen);
        Assert.False(rig.Services.Mobra.IsInitialized);
        Assert.False(rig.Services.Vanta.IsInitialized);
        // The interstitial's fallback asks the second network for a load, which it refuses before initialising.
        Assert.Equal(["VantaAds OnVantaAdsFailedToLoad"], rig.AdTexts(mark));
    }

    [Fact]
    public void A_device_the_second_network_does_not_support_starts_only_the_primary_network()
    {
        using var rig = new AdRig(AdRig.Timed with { Consent = ConsentMode.NotRequired, VantaSupported = false }).Boot();
        rig.Run(3f);
        Assert.True(rig.Ads.initialized);
        Assert.False(rig.Services.Vanta.IsInitialized);
        Assert.DoesNotContain(rig.AdTexts(), t => t.StartsWith("VantaAds", StringComparison.Ordinal));
        // The missing second network must not hold up the primary one, whose interstitial is
        // loaded as usual.
        Assert.NotNull(rig.Ads.interstitial1);
    }

    [Fact]
    public void A_failed_second_network_start_is_one_line_and_nothing_else()
    {
        using var rig = new AdRig(AdRig.Timed with { Consent = ConsentMode.NotRequired, Vanta = AdsMode.InitFail }).Boot();
        rig.Run(3f);
        // The filter would also catch load lines of the second network, so a single match means
        // that no load was tried after the failed start.
        Assert.Equal(["VantaAds OnInitializationFailed"], rig.AdTexts().Where(t => t.StartsWith("VantaAds", StringComparison.Ordinal)));
        Assert.Equal(LogLevel.Info, rig.Line("VantaAds OnInitializationFailed").Level);
    }

    [Fact]
    public void A_second_ad_manager_and_bootstrapper_in_a_later_scene_remove_themselves()
    {
        using var rig = new AdRig(AdRig.Timed with { Consent = ConsentMode.NotRequired }).Boot();
        var ads = rig.Ads;
        var analytics = PyrraInit.instance;
        rig.Run(2.5f);
        int consentSteps = rig.Lines.Count(l => l.Text == "Gomo consent updated.");
        // The same build function under a new name creates a second ad manager and a second
        // bootstrapper while the first pair lives on among the persistent objects.
        rig.Engine.Scenes.Register("Again", 5, Towline.Content.Boot.BootScene.Build);
        rig.Engine.Scenes.Load("Again");
        rig.Run(2f);

        Assert.Same(ads, MobAdsNetwork.instance);
        Assert.Same(analytics, PyrraInit.instance);
        // A consent refresh takes 0.3 s, so within the 2 s run a duplicate that had started its
        // own consent step would have added a line.
        Assert.Equal(consentSteps, rig.Lines.Count(l => l.Text == "Gomo consent updated."));
        var persistent = rig.Engine.Scenes.Persistent.Roots;
        Assert.Single(persistent, o => o.GetComponent<MobAdsNetwork>() != null);
        Assert.Single(persistent, o => o.GetComponent<PyrraInit>() != null);
        Assert.Equal("Again", rig.Engine.Scenes.Active.Name);
    }
}
