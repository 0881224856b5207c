/*
 * Takes a loaded full-screen ad through its single showing; derived classes pick the kind and
 * start it through ShowCore. ShowCore posts the checks and the opening to the services' worker,
 * and the stage reports the countdown, clicks and closing back through IFullScreenHandler. Events
 * and the reward callback pass through Raise, which drops them once the ad is destroyed.
 */
namespace Towline.Engine.Services;

/// <summary>
/// A loaded full-screen ad of the primary SDK: shown once, then spent. Its events follow
/// <see cref="MobraAds.RaiseAdEventsOnMainThread"/>; a destroyed ad raises nothing more.
/// </summary>
public abstract class MobraFullScreenAd : IFullScreenHandler
{
    private readonly MobraAds sdk;
    /// <summary>
    /// Read from the worker's clock, the same one IsExpired subtracts it from.
    /// </summary>
    private readonly double loadedAt;
    private volatile bool used;
    private volatile bool destroyed;
    private Action<MobraReward>? onReward;

    private protected MobraFullScreenAd(MobraAds sdk, string unitId, FullScreenAdKind kind, HouseAdCreative creative,
        MobraResponseInfo responseInfo)
    {
        this.sdk = sdk;
        UnitId = unitId;
        Kind = kind;
        Creative = creative;
        ResponseInfo = responseInfo;
        loadedAt = sdk.Services.Worker.Now;
    }

    /// <summary>The ad is on screen.</summary>
    public event Action? Opened;

    /// <summary>The ad left the screen.</summary>
    public event Action? Closed;

    public event Action<MobraAdError>? FailedToShow;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action<MobraAdValue>? Paid;

    public string UnitId { get; }

    public FullScreenAdKind Kind { get; }

    public HouseAdCreative Creative { get; }

    public MobraResponseInfo ResponseInfo { get; }

    public bool IsDestroyed => destroyed;

    /// <summary>Not yet shown, not destroyed and not expired.</summary>
    public bool CanShowAd() => !used && !destroyed && !IsExpired;

    /// <summary>Releases the ad; one on screen leaves it without a closed event.</summary>
    public void Destroy()
    {
        if (destroyed) return;
        // Set before the dismissal, so a close that the stage reports from it is dropped by Raise.
        destroyed = true;
        sdk.Services.Stage.Dismiss(this);
    }

    /// <summary>
    /// The limit itself still counts as fresh: with a lifetime of 3600 seconds, an ad aged exactly
    /// 3600 can be shown.
    /// </summary>
    private bool IsExpired => sdk.Services.Worker.Now - loadedAt > sdk.Settings.AdLifetimeSeconds;

    private double Seconds => Kind switch
    {
        FullScreenAdKind.Rewarded => sdk.Settings.RewardedSeconds,
        FullScreenAdKind.AppOpen => sdk.Settings.AppOpenSeconds,
        _ => sdk.Settings.InterstitialSeconds,
    };

    private protected void ShowCore(Action<MobraReward>? reward)
    {
        if (destroyed) return;
        sdk.Services.Worker.Post(() =>
        {
            if (destroyed) return;
            // The first match wins, so an ad that is both used and expired reports that it was
            // already used.
            var error = used ? MobraAdError.AlreadyUsed()
                : IsExpired ? MobraAdError.Expired()
                : sdk.Settings.Ads == AdsMode.ShowFail ? MobraAdError.ShowFailed()
                : null;
            if (error == null)
            {
                // Stored before TryOpen hands this ad to the stage, so OnCountdownFinished finds
                // it.
                onReward = reward;
                // A null result means the stage did not open the ad. It then stays unused, and a
                // later Show can succeed until it expires.
                if (sdk.Services.Stage.TryOpen(AdNetwork.Mobra, Kind, UnitId, Creative, Seconds, testMode: false, this) == null)
                    error = MobraAdError.AnotherShowing();
                else used = true;
            }
            if (error != null)
            {
                Raise(() => FailedToShow?.Invoke(error));
                return;
            }
            var value = sdk.Services.NextPaidValue(Kind);
            Raise(() => Opened?.Invoke());
            Raise(() => ImpressionRecorded?.Invoke());
            Raise(() => Paid?.Invoke(value));
        });
    }

    private void Raise(Action raise)
    {
        // Tested here and again on delivery, because the ad may be destroyed between queueing an
        // event and running it.
        if (!destroyed) sdk.Raise(() =>
        {
            if (!destroyed) raise();
        });
    }

    void IFullScreenHandler.OnCountdownFinished()
    {
        // Other kinds also finish a countdown, but only a rewarded ad shown with a callback pays
        // out.
        if (Kind != FullScreenAdKind.Rewarded || onReward is not { } reward) return;
        var item = sdk.Services.Reward;
        Raise(() => reward(item));
    }

    void IFullScreenHandler.OnClicked() => Raise(() => Clicked?.Invoke());

    void IFullScreenHandler.OnClosed(FullScreenOutcome outcome) => Raise(() => Closed?.Invoke());
}
