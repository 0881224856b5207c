/*
 * Covers the banner view's life on the stage and the rectangle it occupies. A view puts nothing on
 * the stage until LoadAd has completed; from then on Hide, Show and Destroy decide whether it
 * appears in Stage.Banners. The first tests follow those changes and the events raised, using
 * Settle to let loads finish. The last ones check Layout and Resolve against worked pixel values.
 */
using System.Collections.Concurrent;
using System.Drawing;
using Towline.Engine.Services;

namespace Towline.Engine.Tests.Services;

public sealed class MobraBannerViewTests
{
    [Fact]
    public void ABannerShowsOnceLoadedAndFollowsShowHideAndDestroy()
    {
        using var rig = new ServiceRig();
        var events = new ConcurrentQueue<string>();
        var banner = new MobraBannerView("banner-unit", MobraAdSize.Banner, MobraAdPosition.Bottom);
        banner.Loaded += () => events.Enqueue("loaded");
        banner.ImpressionRecorded += () => events.Enqueue("impression");
        banner.Paid += v => events.Enqueue("paid " + v.CurrencyCode);
        banner.Clicked += () => events.Enqueue("clicked");
        Assert.Empty(rig.Services.Stage.Banners);

        banner.LoadAd(new MobraAdRequest());
        rig.Settle();
        var shown = Assert.Single(rig.Services.Stage.Banners);
        Assert.Equal(("banner-unit", MobraAdSize.Banner, MobraAdPosition.Bottom), (shown.UnitId, shown.Size, shown.Position));
        Assert.False(string.IsNullOrEmpty(shown.Creative.Headline));
        Assert.True(rig.Services.Stage.ClickBanner(shown));

        banner.Hide();
        Assert.Empty(rig.Services.Stage.Banners);
        banner.Show();
        rig.Settle();
        Assert.Single(rig.Services.Stage.Banners);
        // Hiding and showing again reuses the loaded ad: there is no second "loaded", "impression"
        // or "paid" entry.
        Assert.Equal(new[] { "loaded", "impression", "paid USD", "clicked" }, events);

        banner.Destroy();
        // After Destroy, both Show and LoadAd are ignored without an exception, and the event
        // count stays at four.
        banner.Show();
        banner.LoadAd(new MobraAdRequest());
        rig.Settle();
        Assert.Empty(rig.Services.Stage.Banners);
        Assert.True(banner.IsDestroyed);
        Assert.Equal(4, events.Count);
    }

    [Fact]
    public void ABannerHiddenWhileLoadingStaysHiddenAndADestroyedOneNeverLoads()
    {
        using var rig = new ServiceRig();
        var hidden = new MobraBannerView("a", MobraAdSize.SmartBanner, MobraAdPosition.Top);
        var dropped = new MobraBannerView("b", MobraAdSize.MediumRectangle, MobraAdPosition.Center);
        bool droppedLoaded = false;
        dropped.Loaded += () => droppedLoaded = true;
        hidden.LoadAd(new MobraAdRequest());
        dropped.LoadAd(new MobraAdRequest());
        // Both calls come straight after the load requests, which take at least 0.01 s, so they
        // reach views that are still loading.
        hidden.Hide();
        dropped.Destroy();
        rig.Settle();

        // Hiding does not cancel the load; it only keeps the finished banner off the stage.
        Assert.True(hidden.IsLoaded);
        Assert.False(hidden.IsVisible);
        Assert.Empty(rig.Services.Stage.Banners);
        Assert.False(droppedLoaded);
    }

    /// <summary>
    /// Centring halves the space left over: (1280 - 320) / 2 = 480 across and (720 - 250) / 2 = 235
    /// down. Bottom positions subtract the height, 720 - 50 = 670. The smart banner takes the full
    /// width, and its height follows the screen's: 32 at 400, 50 at 720 and 90 at 1080.
    /// </summary>
    public static TheoryData<string, MobraAdPosition, float, float, RectangleF> Layouts => new()
    {
        { "Banner", MobraAdPosition.Top, 1280, 720, new RectangleF(480, 0, 320, 50) },
        { "Banner", MobraAdPosition.Bottom, 1280, 720, new RectangleF(480, 670, 320, 50) },
        { "Banner", MobraAdPosition.TopLeft, 1280, 720, new RectangleF(0, 0, 320, 50) },
        { "Banner", MobraAdPosition.TopRight, 1280, 720, new RectangleF(960, 0, 320, 50) },
        { "Banner", MobraAdPosition.BottomLeft, 1280, 720, new RectangleF(0, 670, 320, 50) },
        { "Banner", MobraAdPosition.BottomRight, 1280, 720, new RectangleF(960, 670, 320, 50) },
        { "MediumRectangle", MobraAdPosition.Center, 1280, 720, new RectangleF(490, 235, 300, 250) },
        { "SmartBanner", MobraAdPosition.Bottom, 1280, 720, new RectangleF(0, 670, 1280, 50) },
        { "SmartBanner", MobraAdPosition.Top, 1920, 1080, new RectangleF(0, 0, 1920, 90) },
        { "SmartBanner", MobraAdPosition.Top, 800, 400, new RectangleF(0, 0, 800, 32) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void BannersSitAtTheirPositionInTheirSize(string size, MobraAdPosition position, float width, float height, RectangleF expected)
    {
        using var rig = new ServiceRig();
        // Single throws if no size, or more than one, has the row's name.
        var adSize = new[] { MobraAdSize.Banner, MobraAdSize.SmartBanner, MobraAdSize.MediumRectangle }.Single(s => s.Name == size);
        new MobraBannerView("unit", adSize, position).LoadAd(null);
        rig.Settle();

        Assert.Equal(expected, Assert.Single(rig.Services.Stage.Banners).Layout(width, height));
    }

    [Fact]
    public void LayoutScalesPointsToPixels()
    {
        var size = MobraAdSize.Banner.Resolve(2560, 1440, scale: 2);
        Assert.Equal(new SizeF(640, 100), size);
        // The smart height is chosen in points: 1440 / 2 = 720 gives 50 points, or 100 pixels.
        // Choosing it from the raw 1440 pixels would give a taller banner.
        Assert.Equal(new SizeF(2560, 100), MobraAdSize.SmartBanner.Resolve(2560, 1440, scale: 2));
    }
}
