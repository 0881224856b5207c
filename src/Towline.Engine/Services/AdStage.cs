namespace Towline.Engine.Services;

/// <summary>
/// The one screen the stand-in networks share: the visible banners, the full-screen ad (at most one, of
/// either network) and the consent form. A presenter reads this state to draw, and calls the operations
/// below when the player acts; all of them may be called from the main thread at any time.
/// </summary>
public sealed class AdStage
{
    private readonly object gate = new();
    private readonly ServiceWorker worker;
    private readonly MainThreadQueue main;
    private readonly List<MobraBannerView> banners = new();
    private IReadOnlyList<ShownBanner>? shownBanners;
    private ShownFullScreenAd? fullScreen;
    private ShownConsentForm? consentForm;
    private Action<bool>? consentAnswer;
    private ServiceWorker.Item? consentTimer;
    private volatile IAdPresenter? presenter;

    internal AdStage(ServiceWorker worker, MainThreadQueue main)
    {
        this.worker = worker;
        this.main = main;
    }

    /// <summary>What draws the ads; null when headless, where ads and forms finish by themselves.</summary>
    public IAdPresenter? Presenter
    {
        get => presenter;
        set => presenter = value;
    }

    /// <summary>The banners to draw now, oldest first. The list is rebuilt only after a banner changed.</summary>
    public IReadOnlyList<ShownBanner> Banners
    {
        get
        {
            lock (gate)
            {
                if (shownBanners == null)
                {
                    var shown = new List<ShownBanner>(banners.Count);
                    foreach (var b in banners)
                        if (b.Shown is { } s && b.IsVisible) shown.Add(s);
                    shownBanners = shown;
                }
                return shownBanners;
            }
        }
    }

    public ShownFullScreenAd? FullScreen
    {
        get
        {
            lock (gate) return fullScreen;
        }
    }

    public ShownConsentForm? ConsentForm
    {
        get
        {
            lock (gate) return consentForm;
        }
    }

    /// <summary>
    /// The close button: false while the ad may not be closed yet (an interstitial's countdown). Closing a
    /// rewarded ad before its countdown ends skips the reward.
    /// </summary>
    public bool CloseFullScreen()
    {
        ShownFullScreenAd ad;
        lock (gate)
        {
            if (fullScreen is not { CanClose: true } open) return false;
            ad = open;
            ad.Closing = true;
        }
        var outcome = ad.CountdownFinished ? FullScreenOutcome.Completed : FullScreenOutcome.Skipped;
        worker.Post(() => Finish(ad, outcome));
        return true;
    }

    /// <summary>The player clicked the full-screen ad's call to action.</summary>
    public bool ClickFullScreen()
    {
        ShownFullScreenAd ad;
        lock (gate)
        {
            if (fullScreen is not { Closing: false } open) return false;
            ad = open;
        }
        worker.Post(() =>
        {
            if (FullScreen == ad) ad.Handler.OnClicked();
        });
        return true;
    }

    public bool ClickBanner(ShownBanner banner)
    {
        if (!banner.View.IsVisible) return false;
        worker.Post(banner.View.RaiseClicked);
        return true;
    }

    /// <summary>The consent form's buttons; false when no form is open.</summary>
    public bool AnswerConsent(bool agree)
    {
        ShownConsentForm? form;
        lock (gate) form = consentForm;
        return form != null && Answer(form, agree);
    }

    internal void AddBanner(MobraBannerView view)
    {
        lock (gate) banners.Add(view);
    }

    internal void RemoveBanner(MobraBannerView view)
    {
        lock (gate)
        {
            banners.Remove(view);
            shownBanners = null;
        }
    }

    /// <summary>A banner was loaded, shown or hidden.</summary>
    internal void BannerChanged()
    {
        lock (gate) shownBanners = null;
    }

    internal bool IsFullScreenBusy
    {
        get
        {
            lock (gate) return fullScreen != null;
        }
    }

    /// <summary>Puts an ad on screen and starts its countdown; null when another ad is showing. On the worker.</summary>
    internal ShownFullScreenAd? TryOpen(AdNetwork network, FullScreenAdKind kind, string unitId, HouseAdCreative creative,
        double seconds, bool testMode, IFullScreenHandler handler)
    {
        ShownFullScreenAd ad;
        lock (gate)
        {
            if (fullScreen != null) return null;
            ad = new ShownFullScreenAd(network, kind, unitId, creative, seconds, testMode, worker, handler);
            fullScreen = ad;
        }
        main.Post(() => presenter?.FullScreenOpened(ad));
        ad.Countdown = worker.Schedule(seconds, () => FinishCountdown(ad));
        return ad;
    }

    /// <summary>Takes an ad off screen without telling its network: the ad was destroyed while showing.</summary>
    internal void Dismiss(IFullScreenHandler handler)
    {
        ShownFullScreenAd? ad;
        lock (gate)
        {
            ad = fullScreen;
            if (ad == null || ad.Handler != handler) return;
            fullScreen = null;
            ad.Closing = true;
        }
        worker.Cancel(ad.Countdown);
        main.Post(() => presenter?.FullScreenClosed(ad));
    }

    /// <summary>Ends whatever is open without an answer from the player: the services are shutting down.</summary>
    internal void Interrupt()
    {
        ShownFullScreenAd? ad;
        lock (gate)
        {
            ad = fullScreen;
            fullScreen = null;
            consentForm = null;
            consentAnswer = null;
            consentTimer = null;
            if (ad != null) ad.Closing = true;
        }
        ad?.Handler.OnClosed(FullScreenOutcome.Interrupted);
    }

    /// <summary>Opens the consent form; false when one is already open. Without a presenter it answers itself.</summary>
    internal bool TryOpenConsentForm(ShownConsentForm texts, Action<bool> answer, bool headlessAgree, double answerSeconds)
    {
        // A copy of its own, so a late headless answer meant for an earlier form cannot answer this one.
        var form = texts with { };
        lock (gate)
        {
            if (consentForm != null) return false;
            consentForm = form;
            consentAnswer = answer;
        }
        main.Post(() => presenter?.ConsentFormOpened(form));
        var timer = worker.Schedule(answerSeconds, () =>
        {
            if (presenter == null) Answer(form, headlessAgree);
        });
        lock (gate)
        {
            if (ReferenceEquals(consentForm, form)) consentTimer = timer;
        }
        return true;
    }

    private bool Answer(ShownConsentForm form, bool agree)
    {
        Action<bool>? answer;
        ServiceWorker.Item? timer;
        lock (gate)
        {
            if (!ReferenceEquals(consentForm, form)) return false;
            answer = consentAnswer;
            timer = consentTimer;
            consentForm = null;
            consentAnswer = null;
            consentTimer = null;
        }
        worker.Cancel(timer);
        if (answer != null) worker.Post(() => answer(agree));
        main.Post(() => presenter?.ConsentFormClosed(form));
        return true;
    }

    private void FinishCountdown(ShownFullScreenAd ad)
    {
        lock (gate)
        {
            if (fullScreen != ad || ad.Closing) return;
            ad.CountdownFinished = true;
        }
        ad.Handler.OnCountdownFinished();
        if (presenter == null) Finish(ad, FullScreenOutcome.Completed);
    }

    private void Finish(ShownFullScreenAd ad, FullScreenOutcome outcome)
    {
        lock (gate)
        {
            if (fullScreen != ad) return;
            fullScreen = null;
            ad.Closing = true;
        }
        worker.Cancel(ad.Countdown);
        ad.Handler.OnClosed(outcome);
        main.Post(() => presenter?.FullScreenClosed(ad));
    }
}
