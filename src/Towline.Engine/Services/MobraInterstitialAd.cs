namespace Towline.Engine.Services;

/// <summary>A full-screen interstitial of the primary SDK: closable once its countdown has run out.</summary>
public sealed class MobraInterstitialAd : MobraFullScreenAd
{
    private MobraInterstitialAd(MobraAds sdk, string unitId, HouseAdCreative creative, MobraResponseInfo info)
        : base(sdk, unitId, FullScreenAdKind.Interstitial, creative, info)
    {
    }

    /// <summary>
    /// Loads an interstitial for <paramref name="unitId"/>; <paramref name="completion"/> gets the ad, or
    /// null and the error, through the event switch.
    /// </summary>
    public static void Load(string unitId, MobraAdRequest? request, Action<MobraInterstitialAd?, MobraAdError?> completion) =>
        Load(MobraAds.Current, unitId, request, completion);

    internal static void Load(MobraAds sdk, string unitId, MobraAdRequest? request,
        Action<MobraInterstitialAd?, MobraAdError?> completion) =>
        sdk.LoadFullScreen(unitId, (creative, info) => new MobraInterstitialAd(sdk, unitId, creative, info), completion);

    public void Show() => ShowCore(null);
}
