namespace Towline.Game.Monetisation;

/// <summary>The size of the standard banner.</summary>
public enum AdSizes
{
    /// <summary>The ads SDK's standard banner, 320 x 50 points.</summary>
    Banner = 0,

    /// <summary>The ads SDK's smart banner, as wide as the screen.</summary>
    SmartBanner = 1,
}
