namespace Towline.Game.Monetisation;

/// <summary>Whether a banner should be on screen once it has loaded.</summary>
public enum BannerStatus
{
    Show = 0,
    Hide = 1,
}
