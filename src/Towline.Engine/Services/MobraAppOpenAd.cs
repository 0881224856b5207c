namespace Towline.Engine.Services;

/// <summary>A full-screen ad of the primary SDK for the return to the game; closable at any time.</summary>
public sealed class MobraAppOpenAd : MobraFullScreenAd
{
    private MobraAppOpenAd(MobraAds sdk, string unitId, HouseAdCreative creative, MobraResponseInfo info)
        : base(sdk, unitId, FullScreenAdKind.AppOpen, creative, info)
    {
    }

    /// <summary>Loads an app-open ad for <paramref name="unitId"/>; completion as for interstitials.</summary>
    public static void Load(string unitId, MobraAdRequest? request, Action<MobraAppOpenAd?, MobraAdError?> completion) =>
        Load(MobraAds.Current, unitId, request, completion);

    internal static void Load(MobraAds sdk, string unitId, MobraAdRequest? request,
        Action<MobraAppOpenAd?, MobraAdError?> completion) =>
        sdk.LoadFullScreen(unitId, (creative, info) => new MobraAppOpenAd(sdk, unitId, creative, info), completion);

    public void Show() => ShowCore(null);
}
