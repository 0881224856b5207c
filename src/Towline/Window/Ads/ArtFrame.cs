using System.Numerics;
using Raylib_cs;

namespace Towline.Window.Ads;

/// <summary>
/// Picture units in a screen rectangle: x to the right from the left edge, y up from the ground line;
/// the rectangle is <c>unitsWide</c> units across.
/// </summary>
internal readonly struct ArtFrame
{
    private readonly Vector2 origin;

    public ArtFrame(Rectangle area, float unitsWide = 1000f, float groundFraction = 0.74f)
    {
        Unit = area.Width / unitsWide;
        origin = new Vector2(area.X, area.Y + area.Height * groundFraction);
    }

    /// <summary>Pixels per unit.</summary>
    public float Unit { get; }

    public Vector2 P(float x, float y) => new(origin.X + x * Unit, origin.Y - y * Unit);

    public Vector2 P(Vector2 v) => P(v.X, v.Y);

    /// <summary>The screen rectangle of a box whose lower-left corner is at (x, y).</summary>
    public Rectangle R(float x, float y, float w, float h) => new(origin.X + x * Unit, origin.Y - (y + h) * Unit, w * Unit, h * Unit);
}
