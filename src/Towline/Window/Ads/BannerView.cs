/*
 * Draws the visible banners and remembers where each one landed, so that a point on the window can
 * be matched to a banner afterwards. Draw empties the list, lays out each banner, stores its
 * rectangle and hands it to Card for the medium rectangle or to Strip for other sizes. At searches
 * that list, so its answer belongs to the latest Draw and is null before the first. HouseArt
 * supplies the picture and the accent colour for both layouts.
 */
using System.Numerics;
using Raylib_cs;
using Towline.Engine.Interface;
using Towline.Engine.Services;
using Color = Raylib_cs.Color;

namespace Towline.Window.Ads;

/// <summary>
/// The visible banners, each a strip at its position: a truck, the headline and a call to action; the
/// medium rectangle is a small card with the ad's picture on top.
/// </summary>
internal sealed class BannerView
{
    private const int Slot = 300;
    private static readonly Color Ink = AdPainter.Rgba("#fff4e6");
    private static readonly Color Muted = AdPainter.Rgba("#fff4e6", 0.65f);
    private static readonly Color Night = AdPainter.Rgba("#0b0b12");
    private static readonly TextureRef StripFace = TextureRef.Gradient(Colors.Hex("#1b2150"), Colors.Hex("#2c1e3e"), vertical: false);
    private readonly List<(ShownBanner Banner, Rectangle Rect)> drawn = new();

    /// <summary>The banner under <paramref name="point"/> as last drawn, topmost first.</summary>
    public ShownBanner? At(Vector2 point)
    {
        for (int i = drawn.Count - 1; i >= 0; i--)
            if (AdPainter.Contains(drawn[i].Rect, point)) return drawn[i].Banner;
        return null;
    }

    /// <summary>Pixels per banner point on a window of this size: 1 at 1280 x 720.</summary>
    public static float Scale(int w, int h) => MathF.Max(0.75f, MathF.Min(w / 1280f, h / 720f));

    public void Draw(AdPainter p, IReadOnlyList<ShownBanner> banners, int w, int h, float time, Vector2 mouse)
    {
        drawn.Clear();
        // The floor in Scale keeps banners from shrinking with small windows: 800 x 600 gives
        // min(0.625, 0.833) = 0.625, raised to 0.75, while 1920 x 1080 gives 1.5.
        float s = Scale(w, h);
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            var rf = b.Layout(w, h, s);
            var r = new Rectangle(rf.X, rf.Y, rf.Width, rf.Height);
            drawn.Add((b, r));
            bool hot = AdPainter.Contains(r, mouse);
            var kind = HouseArt.For(b.Creative);
            // Each banner gets its own run of ten text slots, of which the two layouts use offsets
            // 0 to 3; a layout with more than ten texts would run into the next banner's slots.
            if (b.Size == MobraAdSize.MediumRectangle) Card(p, b, kind, r, s, time, hot, Slot + i * 10);
            else Strip(p, b, kind, r, s, time, hot, Slot + i * 10);
        }
    }

    /// <summary>
    /// The headline gets what the icon and the button leave. For a 320 x 50 strip at scale 1 the
    /// icon covers x 8 to 83 and the button starts at 320 - 8 - 96 = 216, so the text runs from 91
    /// to 208.
    /// </summary>
    private static void Strip(AdPainter p, ShownBanner b, ArtKind kind, Rectangle r, float s, float time, bool hot, int slot)
    {
        var accent = HouseArt.Accent(kind);
        p.Shadow(r, 8f * s, 12f * s, 3f * s, 0.4f);
        p.Panel(r, Color.White, 8f * s, StripFace, 1f * s,
            AdPainter.Fade(accent, hot ? 0.9f : 0.45f));
        float pad = 8f * s;
        var icon = new Rectangle(r.X + pad, r.Y + 4f * s, r.Height * 1.5f, r.Height - 8f * s);
        HouseArt.TruckIcon(p, icon, accent, time);
        float ctaW = MathF.Min(96f * s, r.Width * 0.3f);
        var cta = new Rectangle(r.X + r.Width - pad - ctaW, r.Y + r.Height * 0.22f, ctaW, r.Height * 0.56f);
        p.Panel(cta, hot ? AdPainter.Rgba("#ffc44d") : accent, cta.Height / 2f);
        p.Text(slot, b.Creative.CallToAction, AdPainter.Inset(cta, 4f * s), 13f * s, Night, bold: true, TextAlignment.MiddleCenter);
        float tx = icon.X + icon.Width + 8f * s, tw = cta.X - 8f * s - tx;
        // Only a strip wider than 500 points has room for the body text; there the headline keeps
        // to the upper half, otherwise it takes nearly the full height.
        bool wide = r.Width > 500f * s;
        p.Text(slot + 1, b.Creative.Headline, new Rectangle(tx, r.Y + 6f * s, tw, wide ? r.Height * 0.45f : r.Height - 12f * s), 16f * s, Ink, bold: true);
        if (wide) p.Text(slot + 2, b.Creative.Body, new Rectangle(tx, r.Y + r.Height * 0.5f, tw, r.Height * 0.45f), 12f * s, Muted);
        AdTag(p, r, s, slot + 3);
    }

    /// <summary>
    /// Headline and body hang from the picture, the button from the bottom edge. At scale 1 and 300
    /// x 250 the picture ends at 136, the texts fill 142 to 204 and the button 210 to 240, so a
    /// taller picture or text soon meets the button.
    /// </summary>
    private static void Card(AdPainter p, ShownBanner b, ArtKind kind, Rectangle r, float s, float time, bool hot, int slot)
    {
        var accent = HouseArt.Accent(kind);
        p.Shadow(r, 12f * s, 20f * s, 6f * s, 0.5f);
        p.Panel(r, AdPainter.Rgba("#141a3a"), 12f * s, null, 1f * s, AdPainter.Fade(accent, hot ? 0.9f : 0.4f));
        var art = new Rectangle(r.X + 6f * s, r.Y + 6f * s, r.Width - 12f * s, r.Height * 0.52f);
        HouseArt.Draw(p, kind, art, 8f * s, time);
        p.Text(slot, b.Creative.Headline, new Rectangle(r.X + 12f * s, art.Y + art.Height + 6f * s, r.Width - 24f * s, 26f * s), 18f * s, Ink, bold: true);
        p.Text(slot + 1, b.Creative.Body, new Rectangle(r.X + 12f * s, art.Y + art.Height + 32f * s, r.Width - 24f * s, 36f * s), 12f * s, Muted,
            alignment: TextAlignment.UpperLeft);
        var cta = new Rectangle(r.X + 12f * s, r.Y + r.Height - 40f * s, r.Width - 24f * s, 30f * s);
        p.Panel(cta, hot ? AdPainter.Rgba("#ffc44d") : accent, 15f * s);
        p.Text(slot + 2, b.Creative.CallToAction, cta, 14f * s, Night, bold: true, TextAlignment.MiddleCenter);
        AdTag(p, r, s, slot + 3);
    }

    /// <summary>
    /// Both layouts call this last, so the label lies over whatever they drew in the top-left
    /// corner.
    /// </summary>
    private static void AdTag(AdPainter p, Rectangle r, float s, int slot)
    {
        var tag = new Rectangle(r.X, r.Y, 22f * s, 13f * s);
        p.Panel(tag, AdPainter.Rgba("#ffb020"), 4f * s);
        p.Text(slot, "Ad", tag, 9f * s, Night, bold: true, TextAlignment.MiddleCenter);
    }
}
