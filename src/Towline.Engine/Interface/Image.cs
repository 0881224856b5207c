using System.Numerics;

namespace Towline.Engine.Interface;

/// <summary>
/// A rectangle of colour or texture: panels, icons, bars, gauges and the fade overlay. Lengths are in canvas
/// units. A fill amount below 1 shows part of it (<see cref="FillMethod"/>); a corner radius rounds it; an
/// outline draws a frame (with a clear colour, only the frame); a shadow lays a soft copy beneath it.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public override bool RaycastTarget { get; set; } = true;

    /// <summary>The texture, tinted by the colour; null draws the colour alone.</summary>
    public TextureRef? Texture { get; set; }

    /// <summary>Keep the texture's width-to-height ratio, fitting it inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>How much of the image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>For radial fills: sweep clockwise from the origin.</summary>
    public bool FillClockwise { get; set; } = true;

    public float CornerRadius { get; set; }

    public float OutlineWidth { get; set; }

    public Vector4 OutlineColor { get; set; } = Colors.White;

    /// <summary>The shadow's colour; a clear colour (the default) means no shadow.</summary>
    public Vector4 ShadowColor { get; set; } = Colors.Clear;

    /// <summary>The shadow's offset in canvas units, y up: (0, -8) drops it below.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -8f);

    /// <summary>How far the shadow's edge blurs, in canvas units.</summary>
    public float ShadowSoftness { get; set; } = 16f;

    public bool HasShadow => ShadowColor.W > 0f;

    public bool IsFilled => fillAmount < 1f;
}
