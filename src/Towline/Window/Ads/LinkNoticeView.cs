using System.Numerics;
using Raylib_cs;
using Towline.Engine.Interface;

namespace Towline.Window.Ads;

/// <summary>
/// The notice shown when a link could not be opened (no browser on the machine, say): the address to
/// type in by hand, at the bottom of the screen over everything, until the player clicks it away or
/// presses Escape, or for <see cref="Seconds"/>.
/// </summary>
internal sealed class LinkNoticeView
{
    public const double Seconds = 12;
    private const int Slot = 400;
    private static readonly Color Back = AdPainter.Rgba("#141b2e", 0.96f);
    private static readonly Color Edge = AdPainter.Rgba("#f0a830");
    private static readonly Color Ink = AdPainter.Rgba("#f4f1ea");
    private static readonly Color Address = AdPainter.Rgba("#ffd27a");

    /// <summary>Where the notice was last drawn; a click inside closes it.</summary>
    public Rectangle Box { get; private set; }

    public void Draw(AdPainter p, string address, int w, int h, float appear)
    {
        // Never below a readable size, however small the window.
        float s = MathF.Max(MathF.Min(w / 1280f, h / 720f), 0.75f);
        float width = MathF.Min(w - 32f, 820f * s), height = 132f * s;
        var box = new Rectangle((w - width) / 2f, h - height - 28f * s + (1f - appear) * 30f * s, width, height);
        Box = box;
        p.Shadow(box, 18f * s, 24f * s, 6f * s, 0.5f * appear);
        p.Panel(box, AdPainter.Fade(Back, appear), 18f * s, border: 2f * s, border2: AdPainter.Fade(Edge, appear));
        var icon = new Rectangle(box.X + 24f * s, box.Y + (height - 48f * s) / 2f, 48f * s, 48f * s);
        p.Icon(TextureRef.Info, icon, AdPainter.Fade(Edge, appear));
        float tx = icon.X + icon.Width + 20f * s, tw = box.X + box.Width - tx - 24f * s;
        p.Text(Slot, "The link could not be opened. The page is at:", new Rectangle(tx, box.Y + 18f * s, tw, 34f * s), 22f * s,
            AdPainter.Fade(Ink, appear), bold: true);
        p.Text(Slot + 1, address, new Rectangle(tx, box.Y + 54f * s, tw, 34f * s), 22f * s, AdPainter.Fade(Address, appear));
        p.Text(Slot + 2, "Click or press Esc to close", new Rectangle(tx, box.Y + 92f * s, tw, 26f * s), 16f * s,
            AdPainter.Fade(Ink, 0.7f * appear));
    }

    public static bool Hit(Rectangle box, Vector2 mouse) => AdPainter.Contains(box, mouse);
}
