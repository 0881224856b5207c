namespace Towline.Engine.Services;

/// <summary>A full-screen rewarded ad of the primary SDK: it pays out when watched to the end of its countdown.</summary>
public sealed class MobraRewardedAd : MobraFullScreenAd
{
    private MobraRewardedAd(MobraAds sdk, string unitId, HouseAdCreative creative, MobraResponseInfo info)
        : base(sdk, unitId, FullScreenAdKind.Rewarded, creative, info)
    {
        RewardItem = sdk.Services.Reward;
    }

    private MobraReward RewardItem { get; }

    /// <summary>Loads a rewarded ad for <paramref name="unitId"/>; completion as for interstitials.</summary>
    public static void Load(string unitId, MobraAdRequest? request, Action<MobraRewardedAd?, MobraAdError?> completion) =>
        Load(MobraAds.Current, unitId, request, completion);

    internal static void Load(MobraAds sdk, string unitId, MobraAdRequest? request,
        Action<MobraRewardedAd?, MobraAdError?> completion) =>
        sdk.LoadFullScreen(unitId, (creative, info) => new MobraRewardedAd(sdk, unitId, creative, info), completion);

    public MobraReward GetRewardItem() => RewardItem;

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs when the countdown runs out, before the closed event.</summary>
    public void Show(Action<MobraReward>? onUserEarnedReward) => ShowCore(onUserEarnedReward);
}
