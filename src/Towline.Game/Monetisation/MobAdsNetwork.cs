using System.Collections;
using System.Globalization;
using Towline.Engine.Device;
using Towline.Engine.Scenes;
using Towline.Engine.Services;
using Towline.Engine.Timing;
using Towline.Game.State;

namespace Towline.Game.Monetisation;

/// <summary>
/// The ad manager and the game's boot object. It lives in the boot scene, survives every scene load, runs
/// the consent step, starts both ad networks, hands over to the main menu and from then on owns every ad:
/// the standard and medium-rectangle banners, the primary interstitial, rewarded and app-open ads, and the
/// second network's interstitial and rewarded placements. Other scripts reach it through
/// <see cref="instance"/>. It is also the second network's initialisation, load and show listener.
/// Everything runs on the main thread: the ads SDK is told to raise its events there and the one callback
/// that arrives elsewhere, <see cref="InitComplete"/>, is handed back through the SDK's executor.
/// </summary>
public sealed class MobAdsNetwork : Script, IVantaInitializationListener, IVantaLoadListener, IVantaShowListener
{
    /// <summary>The scene the boot hands over to.</summary>
    public const string MainMenuScene = "0_MainMenu";

    /// <summary>The store link that <see cref="RateUs"/> completes with <see cref="PackageName"/>.</summary>
    public const string StoreLinkPrefix = "market://details?id=";

    /// <summary>Notification slot for a completed reward; the ad manager itself never raises it.</summary>
    public static Action<string>? OnRewardCompleted;

    /// <summary>The one live ad manager; null until the boot scene has created it.</summary>
    public static MobAdsNetwork? instance;

    /// <summary>The loaded primary interstitial, if any.</summary>
    public MobraInterstitialAd? interstitial1;

    /// <summary>The standard banner.</summary>
    public MobraBannerView? bannerView;

    /// <summary>The medium-rectangle banner.</summary>
    public MobraBannerView? customBannerView;

    /// <summary>The loaded primary rewarded ad, if any.</summary>
    public MobraRewardedAd? rewardedAd;

    /// <summary>The loaded app-open ad, if any.</summary>
    public MobraAppOpenAd? appOpenAd;

    /// <summary>The consent controller the consent step goes through; a required setting.</summary>
    public ConsentController _consentController = null!;

    /// <summary>The game's application identifier in the store.</summary>
    public string PackageName = "";

    /// <summary>Test mode of the second network's initialisation.</summary>
    public bool TestMode;

    /// <summary>The second network's game identifier for Android: the one passed on.</summary>
    public string VantaIdAndroid = "";

    /// <summary>The second network's game identifier for iOS; not read.</summary>
    public string VantaIdIOS = "";

    private string? _gameId;

    public string RewardedPlacementId = "Rewarded_Android";

    public string InterstitialPlacementId = "Interstitial_Android";

    public AdSizes _bannerType = AdSizes.Banner;

    public MobraAdPosition _bannerPosition = MobraAdPosition.Top;

    /// <summary>Whether the standard banner should be visible.</summary>
    public BannerStatus statusOfBanner = BannerStatus.Show;

    public string Mobra_Banner = "ca-app-pub-3940256099942544/6300978111";

    public MobraAdPosition _customBannerPosition = MobraAdPosition.Top;

    /// <summary>Whether the medium-rectangle banner should be visible.</summary>
    public BannerStatus statusOfCustomBanner = BannerStatus.Show;

    public string Mobra_Custom_Banner = "ca-app-pub-3940256099942544/6300978111";

    public string Mobra_Interstitial1 = "ca-app-pub-3940256099942544/1033173712";

    public string Mobra_Rewarded = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>Whether an app-open ad greets the player on a return to the foreground.</summary>
    public bool AppOpenRequired;

    public string MobraAppOpen = "ca-app-pub-3940256099942544/3419835294";

    /// <summary>The ads SDK reported its initialisation complete (whatever its status); never cleared.</summary>
    public bool initialized;

    /// <summary>The consent step has completed, with or without an error; for the splash to follow start-up.</summary>
    public bool ConsentStepDone { get; private set; }

    /// <summary>Real time since start when the first hand-off to the main menu was scheduled, and when it falls due; NaN until then.</summary>
    public (double scheduled, double due) HandOff { get; private set; } = (double.NaN, double.NaN);

    /// <summary>A full-screen interstitial or rewarded ad is on screen.</summary>
    public bool isAdRunning;

    /// <summary>One-shot: the next return to the foreground follows one of the game's own full-screen ads.</summary>
    public bool isAdClosed;

    /// <summary>An app-open ad is on screen.</summary>
    public bool isAppOpenRunning;

    /// <summary>Test-device identifiers; no request carries them.</summary>
    public static List<string> TestDeviceIds = ["SIMULATOR", ""];

    /// <summary>A medium-rectangle banner has finished loading at least once.</summary>
    public bool isCustomBannerLoaded;

    /// <summary>The last primary rewarded load succeeded.</summary>
    public bool isRewardedAdLoaded;

    /// <summary>What runs when a rewarded ad pays out.</summary>
    public Action? successAction;

    /// <summary>What runs when no rewarded ad can be shown.</summary>
    public Action? failAction;

    private bool removed;
    private bool mainMenuLoaded;
    private SceneLoad? menuAhead;
    private MobraAds? mobra;

    private LocalServices Services => LocalServices.Of(Engine);

    private Log Log => Engine.Log;

    /// <summary>Forgets the live instance, as a new run of the application would.</summary>
    internal static void ResetForNewRun() => instance = null;

    /// <summary>On creation: persistent across scene loads; a second ad manager removes its own object.</summary>
    protected override void OnCreate()
    {
        SceneObject.MakePersistent();
        // One left behind by an engine that is gone (an earlier run in this process) does not count.
        if (instance != null && instance.Engine == Engine)
        {
            removed = true;
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    /// <summary>A copy starts with no ads of its own and no SDK: the original's handles stay with it.</summary>
    protected override void OnCopied()
    {
        mobra = null;
        interstitial1 = null;
        bannerView = null;
        customBannerView = null;
        rewardedAd = null;
        appOpenAd = null;
        initialized = false;
        mainMenuLoaded = false;
    }

    /// <summary>First frame tick: the start-up decision.</summary>
    protected override void OnFirstTick()
    {
        if (removed) return;
        InitializeConsentBasedAds();
    }

    /// <summary>Asks for ads at once when consent is already known to allow them, and runs the consent step in every case.</summary>
    public void InitializeConsentBasedAds()
    {
        if (ConsentAllowsAds()) InitializeAds();
        InitializeGomoConsent();
    }

    /// <summary>The consent step: refresh, then the form if one is required; then ads, or the menu without them.</summary>
    public void InitializeGomoConsent()
    {
        _consentController.GatherConsent(error =>
        {
            ConsentStepDone = true;
            if (error != null)
            {
                Log.Error("Failed to gather consent with error: " + error);
                _PlayerPrefs.SetConsent(0);
            }
            else
            {
                Log.Info("Gomo consent updated.");
            }
            if (ConsentAllowsAds()) InitializeAds();
            else StartSequence(LoadSceneWithoutAds());
        });
    }

    /// <summary>
    /// Starts both networks and schedules the hand-off. No guard of its own: a second call asks both SDKs
    /// again and schedules a second hand-off, which then finds the menu already loaded.
    /// </summary>
    public void InitializeAds()
    {
        var sdk = Services.Mobra;
        // Kept for the completion, which may run on another thread and must not look services up there.
        mobra = sdk;
        sdk.RaiseAdEventsOnMainThread = true;
        sdk.Initialize(InitComplete);
        _gameId = VantaIdAndroid;
        var vanta = Services.Vanta;
        if (!vanta.IsInitialized && vanta.IsSupported) vanta.Initialize(_gameId, TestMode, this);
        StartSequence(LoadMainMenu());
    }

    /// <summary>
    /// The ads SDK's initialisation completion, which may arrive on any thread: the status is not looked at,
    /// and the follow-up runs on the main thread through the SDK's executor.
    /// </summary>
    public void InitComplete(MobraInitStatus initStatus)
    {
        var sdk = mobra ?? Services.Mobra;
        sdk.RunOnMainThread(() =>
        {
            initialized = true;
            RequestBanner();
            RequestInterstitial1();
            LoadAppOpenAd();
        });
    }

    /// <summary>Timed sequence: 2 s of real time, then the main menu.</summary>
    public IEnumerator LoadMainMenu()
    {
        ScheduleHandOff(2f);
        yield return Wait.RealSeconds(2f);
        LoadTheMenu();
    }

    /// <summary>Timed sequence: 1.5 s of real time, then the main menu, with no ads this run.</summary>
    public IEnumerator LoadSceneWithoutAds()
    {
        ScheduleHandOff(1.5f);
        yield return Wait.RealSeconds(1.5f);
        LoadTheMenu();
    }

    private void ScheduleHandOff(float seconds)
    {
        double now = Engine.Time.RealTimeAsDouble;
        if (double.IsNaN(HandOff.due) || now + seconds < HandOff.due) HandOff = (now, now + seconds);
        BuildTheMenuAhead();
    }

    /// <summary>The menu is built behind the splash while the wait runs, so the hand-off only switches to it.</summary>
    private void BuildTheMenuAhead()
    {
        if (mainMenuLoaded || !Engine.Scenes.Exists(MainMenuScene) || IsMenuAhead) return;
        menuAhead = Engine.Scenes.LoadAsync(MainMenuScene, activateWhenReady: false);
    }

    private bool IsMenuAhead => menuAhead != null && ReferenceEquals(Engine.Scenes.PendingLoad, menuAhead);

    /// <summary>Second network: initialised; both placements are loaded.</summary>
    public void OnInitializationComplete()
    {
        LoadVantaInterstitial();
        LoadVantaRewarded();
        Log.Info("VantaAds OnInitializationComplete");
    }

    public void OnInitializationFailed(VantaInitError error, string message) => Log.Info("VantaAds OnInitializationFailed");

    /// <summary>Shows the standard banner, requesting one when none is held (it shows once loaded).</summary>
    public void ShowBanner()
    {
        statusOfBanner = BannerStatus.Show;
        if (bannerView != null) bannerView.Show();
        else RequestBanner();
    }

    /// <summary>Hides the standard banner; one still loading stays hidden when it arrives.</summary>
    public void HideBanner()
    {
        statusOfBanner = BannerStatus.Hide;
        bannerView?.Hide();
    }

    /// <summary>Destroys and forgets the standard banner; a later <see cref="ShowBanner"/> requests a new one.</summary>
    public void RemoveBanner()
    {
        try
        {
            if (bannerView == null) return;
            bannerView.Destroy();
            bannerView = null;
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
    }

    /// <summary>Creates and loads a new medium-rectangle banner in place of the held one.</summary>
    public void RequestCustomBanner()
    {
        if (!AdsStarted()) return;
        if (customBannerView != null)
        {
            customBannerView.Destroy();
            customBannerView = null;
        }
        var view = new MobraBannerView(Mobra_Custom_Banner, MobraAdSize.MediumRectangle, _customBannerPosition);
        customBannerView = view;
        view.Loaded += OnCustomBannerLoaded;
        view.LoadAd(new MobraAdRequest());
    }

    /// <summary>The primary interstitial when one is loaded and showable, else the second network's as a fallback.</summary>
    public void ShowInterstitial()
    {
        try
        {
            if (interstitial1 != null && interstitial1.CanShowAd())
            {
                CheckinterstitialStatus(interstitial1);
                interstitial1.Show();
                return;
            }
            var vanta = Services.Vanta;
            if (vanta.IsInitialized)
            {
                isAdClosed = true;
                vanta.Show(InterstitialPlacementId, this);
            }
            else
            {
                LoadVantaInterstitial();
            }
            RequestInterstitial1();
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
    }

    /// <summary>The second network's interstitial, when that network is initialised; otherwise nothing.</summary>
    public void ShowVantaInterstitial()
    {
        try
        {
            var vanta = Services.Vanta;
            if (!vanta.IsInitialized) return;
            isAdClosed = true;
            vanta.Show(InterstitialPlacementId, this);
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
    }

    public void LoadVantaInterstitial() => Services.Vanta.Load(InterstitialPlacementId, this);

    public void LoadVantaRewarded() => Services.Vanta.Load(RewardedPlacementId, this);

    /// <summary>Subscribes the opened and failed-to-show handlers of a primary interstitial.</summary>
    public void CheckinterstitialStatus(MobraInterstitialAd ad)
    {
        ad.Opened += () =>
        {
            isAdRunning = true;
            Log.Info("Interstitial opened.");
        };
        ad.FailedToShow += error =>
        {
            isAdRunning = false;
            Log.Error("Interstitial failed with error : " + error.Message);
        };
    }

    /// <summary>Subscribes the opened and failed-to-show handlers of a primary rewarded ad.</summary>
    public void CheckRewardAdStatus(MobraRewardedAd ad)
    {
        ad.Opened += () =>
        {
            isAdRunning = true;
            Log.Info("Rewarded opened.");
        };
        ad.FailedToShow += error =>
        {
            isAdRunning = false;
            Log.Error("Rewarded failed  with error : " + error.Message);
        };
    }

    /// <summary>Requests a new primary rewarded ad in place of the held one.</summary>
    public void CreateAndLoadRewardedAd()
    {
        if (!AdsStarted()) return;
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        MobraRewardedAd.Load(Mobra_Rewarded, new MobraAdRequest(), (ad, error) =>
        {
            if (ad != null && error == null)
            {
                Log.Info("Rewarded ad loaded with response : ");
                Hold(ref rewardedAd, ad);
                isRewardedAdLoaded = true;
                ad.Closed += () =>
                {
                    CreateAndLoadRewardedAd();
                    Log.Info("Rewarded ad full screen content closed.");
                    isAdRunning = false;
                    isAdClosed = true;
                };
                return;
            }
            ad?.Destroy();
            isAdRunning = false;
            Log.Error("Rewarded ad failed to load an ad with error : " + error?.Message);
            isRewardedAdLoaded = false;
        });
    }

    /// <summary>
    /// A rewarded ad: the primary one when its last load succeeded, else the second network's, else
    /// <paramref name="Fail"/> at once and a new primary request. <paramref name="Success"/> runs on payout.
    /// </summary>
    public void ShowRewardedAd(Action? Success, Action? Fail)
    {
        try
        {
            successAction = Success;
            failAction = Fail;
            if (isRewardedAdLoaded)
            {
                var ad = rewardedAd ?? throw new InvalidOperationException(
                    "Rewarded ad is not held: the last one closed and its replacement has not loaded yet");
                CheckRewardAdStatus(ad);
                if (ad.CanShowAd()) ad.Show(_ => successAction?.Invoke());
            }
            else if (Services.Vanta.IsInitialized)
            {
                isAdClosed = true;
                Services.Vanta.Show(RewardedPlacementId, this);
            }
            else
            {
                failAction?.Invoke();
                CreateAndLoadRewardedAd();
            }
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
    }

    /// <summary>The primary rewarded ad without actions; a request for one when none can be shown.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.CanShowAd()) rewardedAd.Show(_ => { });
        else CreateAndLoadRewardedAd();
    }

    /// <summary><see cref="ShowRewardedAd(Action, Action)"/> with the actions stored by the last call.</summary>
    public void ShowVantaRewarded() => ShowRewardedAd(successAction, failAction);

    /// <summary>Loads a new app-open ad in place of the held one.</summary>
    public void LoadAppOpenAd()
    {
        if (!AdsStarted()) return;
        if (appOpenAd != null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Log.Info("Loading the app open ad.");
        MobraAppOpenAd.Load(MobraAppOpen, new MobraAdRequest(), (ad, error) =>
        {
            if (ad == null || error != null)
            {
                ad?.Destroy();
                Log.Error("app open ad failed to load an ad with error : " + error?.Message);
                return;
            }
            Log.Info("App open ad loaded with response : " + ad.ResponseInfo);
            Hold(ref appOpenAd, ad);
            RegisterEventHandlers(ad);
        });
    }

    /// <summary>Shows the held app-open ad when the SDK says it can be shown.</summary>
    public void ShowAppOpenAd()
    {
        if (appOpenAd == null || !appOpenAd.CanShowAd())
        {
            Log.Info("App open ad is not ready yet.");
            return;
        }
        Log.Info("Showing app open ad.");
        appOpenAd.Show();
    }

    /// <summary>Opens the game's store page.</summary>
    public void RateUs() => DeviceServices.Current.OpenUrl(StoreLinkPrefix + PackageName);

    public void HandleOnAdClosed1(object? sender, EventArgs args) => RequestInterstitial1();

    public void HandleUserEarnedReward(object? sender, EventArgs args) => successAction?.Invoke();

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => CreateAndLoadRewardedAd();

    public void HandleRewardedAdFailedToLoad(object? sender, EventArgs args) => failAction?.Invoke();

    public void HandleOnAdFailedToLoad(object? sender, EventArgs args) => failAction?.Invoke();

    public void OnVantaAdsAdLoaded(string placementId) => Log.Info("VantaAds OnVantaAdsAdLoaded");

    public void OnVantaAdsFailedToLoad(string placementId, VantaLoadError error, string message) =>
        Log.Info("VantaAds OnVantaAdsFailedToLoad");

    public void OnVantaAdsShowStart(string placementId)
    {
        isAdRunning = true;
        Log.Info("VantaAds OnVantaAdsShowStart");
    }

    public void OnVantaAdsShowClick(string placementId) => Log.Info("VantaAds OnVantaAdsShowClick");

    public void OnVantaAdsShowFailure(string placementId, VantaShowError error, string message)
    {
        isAdRunning = false;
        Log.Info("VantaAds OnVantaAdsShowFailure");
    }

    /// <summary>
    /// A show of the second network ended: the placement is loaded again, and a rewarded one pays out
    /// whatever the completion state, skipped included.
    /// </summary>
    public void OnVantaAdsShowComplete(string placementId, VantaShowCompletionState state)
    {
        if (placementId == InterstitialPlacementId)
        {
            LoadVantaInterstitial();
        }
        else if (placementId == RewardedPlacementId)
        {
            successAction?.Invoke();
            LoadVantaRewarded();
        }
        isAdRunning = false;
        isAdClosed = true;
        Log.Info("VantaAds OnVantaAdsShowComplete");
    }

    /// <summary>
    /// Paused: nothing. Resumed: the app-open ad, unless it is off, a full-screen ad is running, this return
    /// follows one of the game's own full-screen ads (which consumes the marker), or one is already showing.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused || removed) return;
        if (!AppOpenRequired || isAdRunning) return;
        if (isAdClosed)
        {
            isAdClosed = false;
            return;
        }
        if (!isAppOpenRunning) ShowAppOpenAd();
    }

    private void RequestBanner()
    {
        if (!AdsStarted()) return;
        if (bannerView != null)
        {
            bannerView.Destroy();
            bannerView = null;
        }
        var size = _bannerType == AdSizes.SmartBanner ? MobraAdSize.SmartBanner : MobraAdSize.Banner;
        var view = new MobraBannerView(Mobra_Banner, size, _bannerPosition);
        bannerView = view;
        view.Loaded += OnBannerLoaded;
        view.LoadAd(new MobraAdRequest());
    }

    private void OnBannerLoaded()
    {
        if (statusOfBanner == BannerStatus.Hide) HideBanner();
        else ShowBanner();
    }

    private void ShowCustomBanner()
    {
        statusOfCustomBanner = BannerStatus.Show;
        if (customBannerView != null) customBannerView.Show();
        else RequestCustomBanner();
    }

    private void HideCustomBanner()
    {
        statusOfCustomBanner = BannerStatus.Hide;
        customBannerView?.Hide();
    }

    private void OnCustomBannerLoaded()
    {
        if (statusOfCustomBanner == BannerStatus.Hide) customBannerView?.Hide();
        else ShowCustomBanner();
        isCustomBannerLoaded = true;
    }

    private void RequestInterstitial1()
    {
        if (!AdsStarted()) return;
        if (interstitial1 != null)
        {
            interstitial1.Destroy();
            interstitial1 = null;
        }
        MobraInterstitialAd.Load(Mobra_Interstitial1, new MobraAdRequest(), (ad, error) =>
        {
            if (ad == null || error != null)
            {
                ad?.Destroy();
                isAdRunning = false;
                Log.Error("interstitial ad1 failed to load an ad with error : " + error?.Message);
                return;
            }
            Log.Info("Interstitial ad1 loaded with response : ");
            Hold(ref interstitial1, ad);
            ad.Closed += () =>
            {
                Log.Info("Interstitial ad1 full screen content closed.");
                RequestInterstitial1();
                isAdRunning = false;
                isAdClosed = true;
            };
        });
    }

    private void RegisterEventHandlers(MobraAppOpenAd ad)
    {
        ad.Paid += value => Log.Info(string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", value.Value, value.CurrencyCode));
        ad.ImpressionRecorded += () => Log.Info("App open ad recorded an impression.");
        ad.Clicked += () => Log.Info("App open ad was clicked.");
        ad.Opened += () =>
        {
            isAppOpenRunning = true;
            Log.Info("App open ad full screen content opened.");
        };
        ad.Closed += () =>
        {
            isAppOpenRunning = false;
            Log.Info("App open ad full screen content closed.");
            LoadAppOpenAd();
        };
        ad.FailedToShow += error => Log.Error("App open ad failed to open full screen content with error : " + error.Message);
    }

    /// <summary>Consent is obtained or not required: ads may be requested.</summary>
    private bool ConsentAllowsAds() => Services.Consent.Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>
    /// Without consent the SDK is never initialised and the run stays without ads: nothing is requested,
    /// whoever asks. Once initialised, every request goes out.
    /// </summary>
    private bool AdsStarted() => initialized;

    /// <summary>
    /// Holds the ad whose load completed last; an earlier unshown one it replaces is released. One that is
    /// on screen is left to finish, so its closed event still comes.
    /// </summary>
    private static void Hold<T>(ref T? slot, T ad) where T : MobraFullScreenAd
    {
        if (slot != null && !ReferenceEquals(slot, ad) && slot.CanShowAd()) slot.Destroy();
        slot = ad;
    }

    /// <summary>The main menu, once per run: a second due load would pull a player who has moved on back to it.</summary>
    private void LoadTheMenu()
    {
        if (mainMenuLoaded) return;
        mainMenuLoaded = true;
        // Still building on a slow machine: it switches the moment it is ready, which is sooner than a fresh build.
        if (IsMenuAhead) menuAhead!.AllowActivation = true;
        else Engine.Scenes.Load(MainMenuScene);
        menuAhead = null;
    }

    private void LogFailure(Exception e) => Log.Error(e.Message);
}
