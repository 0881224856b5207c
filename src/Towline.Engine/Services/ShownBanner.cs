using System.Drawing;

namespace Towline.Engine.Services;

/// <summary>A loaded, visible banner: what the presenter draws as a strip at its position.</summary>
public sealed class ShownBanner
{
    internal ShownBanner(MobraBannerView view, HouseAdCreative creative)
    {
        View = view;
        Creative = creative;
    }

    public string UnitId => View.UnitId;

    public MobraAdSize Size => View.Size;

    public MobraAdPosition Position => View.Position;

    public HouseAdCreative Creative { get; }

    internal MobraBannerView View { get; }

    /// <summary>The banner's rectangle in pixels, top-left origin, on a screen of the given size.</summary>
    public RectangleF Layout(float screenWidth, float screenHeight, float scale = 1f)
    {
        var size = Size.Resolve(screenWidth, screenHeight, scale);
        float left = 0, centreX = (screenWidth - size.Width) / 2, right = screenWidth - size.Width;
        float top = 0, centreY = (screenHeight - size.Height) / 2, bottom = screenHeight - size.Height;
        var (x, y) = Position switch
        {
            MobraAdPosition.Top => (centreX, top),
            MobraAdPosition.Bottom => (centreX, bottom),
            MobraAdPosition.TopLeft => (left, top),
            MobraAdPosition.TopRight => (right, top),
            MobraAdPosition.BottomLeft => (left, bottom),
            MobraAdPosition.BottomRight => (right, bottom),
            _ => (centreX, centreY),
        };
        return new RectangleF(x, y, size.Width, size.Height);
    }
}
