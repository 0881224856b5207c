using System.Drawing;

namespace Towline.Engine.Services;

/// <summary>A banner size in density-independent points; the smart banner spans the screen's width.</summary>
public sealed class MobraAdSize
{
    public static readonly MobraAdSize Banner = new("Banner", 320, 50, fullWidth: false);
    public static readonly MobraAdSize SmartBanner = new("SmartBanner", 0, 0, fullWidth: true);
    public static readonly MobraAdSize MediumRectangle = new("MediumRectangle", 300, 250, fullWidth: false);

    private MobraAdSize(string name, int width, int height, bool fullWidth)
    {
        Name = name;
        Width = width;
        Height = height;
        IsFullWidth = fullWidth;
    }

    public string Name { get; }

    /// <summary>Width in points; 0 for the full-width smart banner.</summary>
    public int Width { get; }

    /// <summary>Height in points; 0 for the smart banner, whose height follows the screen's.</summary>
    public int Height { get; }

    public bool IsFullWidth { get; }

    /// <summary>The size in pixels on a screen of the given pixel size, with <paramref name="scale"/> pixels per point.</summary>
    public SizeF Resolve(float screenWidth, float screenHeight, float scale = 1f)
    {
        if (!IsFullWidth) return new SizeF(Width * scale, Height * scale);
        // The smart banner grows with the screen: 32, 50 or 90 points tall.
        float points = screenHeight / scale;
        float height = points <= 400 ? 32 : points <= 720 ? 50 : 90;
        return new SizeF(screenWidth, height * scale);
    }

    public override string ToString() => Name;
}
