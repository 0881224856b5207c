/*
 * Draws a store listing over the whole window and remembers where its clickable parts landed. Draw
 * lays the page out from top to bottom on every call, in pixels scaled from a 1280 x 720 design,
 * and saves the back button's and the five stars' rectangles. StarAt reads the saved stars, so
 * Draw must have run before a click can be matched to one. The class does not react to clicks or
 * store a rating; the rating comes in as an argument.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Towline.Engine.Interface;
using Color = Raylib_cs.Color;

namespace Towline.Window.Ads;

/// <summary>
/// The game's page in the store, opened by a "market://details?id=..." link: the listing with its
/// pictures and the five stars to rate it. A link without a known id shows that the item is not found.
/// </summary>
internal sealed class StorePageView
{
    private const int Slot = 400;
    private static readonly Color Page = AdPainter.Rgba("#f5f3f8");
    private static readonly Color Text = AdPainter.Rgba("#1b1d2e");
    private static readonly Color Grey = AdPainter.Rgba("#6b6e85");
    private static readonly Color Green = AdPainter.Rgba("#168a56");
    private static readonly Color Gold = AdPainter.Rgba("#ffb020");
    private readonly Rectangle[] stars = new Rectangle[5];

    /// <summary>
    /// The back button as last drawn, including the slide-in offset, so a hit test matches what is
    /// on screen. Empty until the first Draw.
    /// </summary>
    public Rectangle Back { get; private set; }

    /// <summary>The star (1 to 5) under <paramref name="point"/> as last drawn, or 0.</summary>
    public int StarAt(Vector2 point)
    {
        // The stars do not touch, so a point in the gap between two of them gives 0.
        for (int i = 0; i < stars.Length; i++)
            if (AdPainter.Contains(stars[i], point)) return i + 1;
        return 0;
    }

    /// <summary>
    /// A rating of 0 means not rated yet. As appear goes from 0 to 1 the page fades in and its
    /// content moves up into place.
    /// </summary>
    public void Draw(AdPainter p, string packageId, bool found, int rating, int w, int h, float time, float appear, Vector2 mouse)
    {
        p.Raw();
        float s = MathF.Min(w / 1280f, h / 720f);
        float slide = (1f - appear) * 40f * s;
        Raylib.DrawRectangle(0, 0, w, h, AdPainter.Fade(Page, appear));

        var bar = new Rectangle(0, slide, w, 64f * s);
        Raylib.DrawRectangleRec(bar, AdPainter.Fade(Color.White, appear));
        // A scale below 1 would truncate to a thickness of 0, so at least 1 pixel is kept.
        Raylib.DrawRectangle(0, (int)(bar.Y + bar.Height), w, Math.Max(1, (int)s), AdPainter.Rgba("#e2dfea", appear));
        var back = new Rectangle(20f * s, bar.Y + 12f * s, 190f * s, 40f * s);
        bool overBack = AdPainter.Contains(back, mouse);
        p.Panel(back, AdPainter.Rgba("#ece9f3", overBack ? 1f : 0f), 20f * s);
        p.Icon(TextureRef.ChevronLeft, new Rectangle(back.X + 8f * s, back.Y + 8f * s, 24f * s, 24f * s), Text);
        p.Text(Slot, "Back to game", new Rectangle(back.X + 38f * s, back.Y, back.Width - 40f * s, back.Height), 18f * s, Text, bold: true);
        Back = back;
        p.Text(Slot + 1, "Store", new Rectangle(0, bar.Y, w, bar.Height), 22f * s, Text, bold: true, TextAlignment.MiddleCenter);

        // At 1280 x 720 with the slide finished, s is 1, so the column is 1000 wide from x = 140
        // and the content starts at y = 64 + 36 = 100.
        float col = MathF.Min(w - 80f * s, 1000f * s), x = (w - col) / 2f, y = bar.Y + bar.Height + 36f * s;
        if (!found)
        {
            // Star rectangles left from an earlier listing must not stay clickable on a page that
            // shows none. Back is already set, so that button can be hit here too.
            Array.Clear(stars);
            p.Text(Slot + 2, "Item not found", new Rectangle(x, y + 80f * s, col, 50f * s), 34f * s, Text, bold: true, TextAlignment.MiddleCenter);
            p.Text(Slot + 3, "This item isn't available. Check the link and try again.", new Rectangle(x, y + 136f * s, col, 30f * s),
                20f * s, Grey, alignment: TextAlignment.MiddleCenter);
            return;
        }

        var icon = new Rectangle(x, y, 132f * s, 132f * s);
        p.Shadow(icon, 28f * s, 18f * s, 6f * s, 0.25f);
        p.Panel(icon, Color.White, 28f * s, TextureRef.Gradient(Colors.Hex("#1b2150"), Colors.Hex("#f08a4b")));
        HouseArt.TruckIcon(p, AdPainter.Inset(icon, 14f * s), Gold, time);
        float tx = icon.X + icon.Width + 28f * s, tw = x + col - tx;
        p.Text(Slot + 4, "Towline", new Rectangle(tx, y, tw, 48f * s), 40f * s, Text, bold: true);
        p.Text(Slot + 5, "Towline Games", new Rectangle(tx, y + 50f * s, tw, 26f * s), 19f * s, Green, bold: true);
        p.Text(Slot + 6, "Tow-truck missions in a small city  ·  Offline play  ·  No in-app purchases",
            new Rectangle(tx, y + 80f * s, tw, 24f * s), 16f * s, Grey);
        var installed = new Rectangle(tx, y + 112f * s, 180f * s, 44f * s);
        p.Panel(installed, Green, 22f * s);
        p.Text(Slot + 7, "Installed", installed, 18f * s, Color.White, bold: true, TextAlignment.MiddleCenter);

        y += 180f * s;
        float cell = col / 4f;
        (string value, string label)[] facts = [("4.6 ★", "12K reviews"), ("15", "levels"), ("4", "tow trucks"), ("Everyone", "content rating")];
        for (int i = 0; i < facts.Length; i++)
        {
            var c = new Rectangle(x + i * cell, y, cell, 56f * s);
            p.Text(Slot + 10 + i * 2, facts[i].value, c with { Height = 30f * s }, 22f * s, Text, bold: true, TextAlignment.MiddleCenter);
            p.Text(Slot + 11 + i * 2, facts[i].label, c with { Y = c.Y + 30f * s, Height = 24f * s }, 15f * s, Grey, alignment: TextAlignment.MiddleCenter);
        }

        y += 76f * s;
        // The 190 units kept free below hold the rating row and the package id. At 1280 x 720, y
        // is 356, so the height is the smaller of 321.3 * 0.56 = 179.9 and 720 - 356 - 190 = 174.
        float shotW = (col - 2f * 18f * s) / 3f, shotH = MathF.Min(shotW * 0.56f, h - y - 190f * s);
        ArtKind[] shots = [ArtKind.Flatbed, ArtKind.Chain, ArtKind.Levels];
        for (int i = 0; i < shots.Length && shotH > 40f * s; i++)
        {
            var shot = new Rectangle(x + i * (shotW + 18f * s), y, shotW, shotH);
            p.Shadow(shot, 12f * s, 14f * s, 4f * s, 0.2f);
            HouseArt.Draw(p, shots[i], shot, 12f * s, time + i);
        }

        // A negative height must not pull the rating row up over the facts.
        y += MathF.Max(0f, shotH) + 28f * s;
        // Without a rating, the stars light up to the one under the mouse. This reads the
        // rectangles of the previous Draw, since the loop below has not refreshed them yet. A
        // given rating wins over hovering.
        int shown = rating > 0 ? rating : Math.Max(0, StarAt(mouse));
        string prompt = rating > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Thanks! You rated Towline {rating} {(rating == 1 ? "star" : "stars")}.")
            : "Rate this game";
        p.Text(Slot + 20, prompt, new Rectangle(x, y, col, 32f * s), 22f * s, Text, bold: true, TextAlignment.MiddleCenter);
        // Five stars of 52 and four gaps of 14 take 316 units, so in a 1000-wide column the row
        // starts 342 in.
        float size = 52f * s, gap = 14f * s, sx = x + (col - 5f * size - 4f * gap) / 2f;
        for (int i = 0; i < 5; i++)
        {
            var star = new Rectangle(sx + i * (size + gap), y + 40f * s, size, size);
            stars[i] = star;
            bool lit = i < shown;
            p.Icon(lit ? TextureRef.Star : TextureRef.StarOutline, star, lit ? Gold : AdPainter.Rgba("#b9b6c8"));
        }
        p.Text(Slot + 21, packageId, new Rectangle(x, y + 40f * s + size + 10f * s, col, 20f * s), 13f * s, Grey, alignment: TextAlignment.MiddleCenter);
    }
}
