/*
 * Draws one full-window ad each frame from the state in ShownFullScreenAd and publishes the
 * rectangles that can be clicked. Draw places the picture on the left and stacks badges, headline,
 * body, reward line and call to action in a column on the right, then leaves the top-right corner
 * to DrawCorner. Action, Close and Skip describe the latest Draw, and at most one of Close and
 * Skip is set at a time. The view neither counts down nor closes anything; it reads Remaining,
 * CanClose and CountdownFinished from the ad.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Towline.Engine.Interface;
using Towline.Engine.Services;
using Color = Raylib_cs.Color;

namespace Towline.Window.Ads;

/// <summary>
/// An interstitial, rewarded or app-open ad as a full-window house-ad card: the picture, the headline and
/// text, the call to action, and the countdown, which turns into a close button when the ad may close.
/// A rewarded ad can be skipped before its countdown ends, without the reward.
/// </summary>
internal sealed class FullScreenAdView
{
    private const int Slot = 100;
    private static readonly Color CardColor = AdPainter.Rgba("#10142c");
    private static readonly Color Amber = AdPainter.Rgba("#ffb020");
    private static readonly Color Ink = AdPainter.Rgba("#fff4e6");
    private static readonly Color Muted = AdPainter.Rgba("#fff4e6", 0.62f);
    private static readonly Color Night = AdPainter.Rgba("#0b0b12");

    /// <summary>Countdown texts by whole seconds left, made once each: an ad on screen must not allocate every frame.</summary>
    private static readonly Dictionary<int, (string seconds, string reward)> countdowns = new();

    /// <summary>Where the close (or skip) button and the call to action were drawn last.</summary>
    public Rectangle Close { get; private set; }

    /// <summary>
    /// Set only for a rewarded ad that may close while its countdown still runs; empty in every
    /// other state.
    /// </summary>
    public Rectangle Skip { get; private set; }

    /// <summary>
    /// Set by each Draw whatever the state of the countdown.
    /// </summary>
    public Rectangle Action { get; private set; }

    public void Draw(AdPainter p, ShownFullScreenAd ad, int w, int h, float time, float appear, Vector2 mouse)
    {
        float s = MathF.Min(w / 1280f, h / 720f);
        p.Raw();
        Raylib.DrawRectangle(0, 0, w, h, AdPainter.Rgba("#060812", 0.84f * appear));
        float cw = MathF.Min(w - 80f * s, 1060f * s), ch = MathF.Min(h - 80f * s, 580f * s);
        // As appear goes from 0 to 1 the card rises 24 points to the centre. The contents are
        // placed from the card's edges, so they move with it.
        var card = new Rectangle((w - cw) / 2f, (h - ch) / 2f + (1f - appear) * 24f * s, cw, ch);
        p.Shadow(card, 22f * s, 40f * s, 14f * s, 0.6f * appear);
        p.Panel(card, AdPainter.Fade(CardColor, appear), 22f * s, null, 1.5f * s, AdPainter.Rgba("#ffffff", 0.08f * appear));

        var kind = HouseArt.For(ad.Creative);
        var art = new Rectangle(card.X + 16f * s, card.Y + 16f * s, cw * 0.56f, ch - 32f * s);
        HouseArt.Draw(p, kind, art, 14f * s, time);

        // The column takes what the picture leaves between margins of 32. At 1280 x 720 the card
        // starts at 110 and is 1060 wide, the picture ends at 719.6, and the column runs from
        // 751.6 to 1138, so it is 386.4 wide.
        float x = art.X + art.Width + 32f * s, colW = card.X + cw - 32f * s - x;
        float y = card.Y + 36f * s;
        DrawBadges(p, ad, x, y, s);

        var headline = new Rectangle(x, y + 52f * s, colW, 120f * s);
        // The returned height sets where the body starts, so a one-line headline pulls the body up
        // and a longer one pushes it down. The reward line follows the body's whole box of 150,
        // not its actual text.
        float used = p.Text(Slot, ad.Creative.Headline, headline, 44f * s, Ink, bold: true, TextAlignment.UpperLeft, lineSpacing: 1.05f);
        var body = new Rectangle(x, headline.Y + used + 22f * s, colW, 150f * s);
        p.Text(Slot + 1, ad.Creative.Body, body, 22f * s, Muted, alignment: TextAlignment.UpperLeft, lineSpacing: 1.3f);

        if (ad.Kind == FullScreenAdKind.Rewarded) DrawReward(p, ad, x, body.Y + body.Height + 8f * s, colW, s);

        var action = new Rectangle(x, card.Y + ch - 36f * s - 60f * s, colW, 60f * s);
        bool hot = AdPainter.Contains(action, mouse);
        p.Panel(action, hot ? AdPainter.Rgba("#ffc44d") : Amber, 14f * s);
        p.Text(Slot + 2, ad.Creative.CallToAction, action, 24f * s, Night, bold: true, TextAlignment.MiddleCenter);
        Action = action;

        DrawCorner(p, ad, card, s, mouse);

        // The bar fills as time passes: 5 left of 20 gives 0.75. A duration of zero counts as
        // finished, which also avoids dividing by zero.
        float done = ad.Duration > 0f ? 1f - ad.Remaining / ad.Duration : 1f;
        var track = new Rectangle(card.X + 24f * s, card.Y + ch - 10f * s, cw - 48f * s, 3f * s);
        p.Raw();
        Raylib.DrawRectangleRec(track, AdPainter.Rgba("#ffffff", 0.08f));
        Raylib.DrawRectangleRec(track with { Width = track.Width * done }, AdPainter.Fade(Amber, 0.8f));
    }

    private static void DrawBadges(AdPainter p, ShownFullScreenAd ad, float x, float y, float s)
    {
        var pill = new Rectangle(x, y, 44f * s, 24f * s);
        p.Panel(pill, Amber, 12f * s);
        p.Text(Slot + 3, "AD", pill, 14f * s, Night, bold: true, TextAlignment.MiddleCenter, 1.5f * s);
        string source = ad.Network == AdNetwork.Vanta ? "Vanta Ads" : "Sponsored · Towline";
        // This comes after the choice by network, so an app-open ad shows its greeting whichever
        // network it has.
        if (ad.Kind == FullScreenAdKind.AppOpen) source = "Welcome back · Towline";
        var label = new Rectangle(x + pill.Width + 12f * s, y, 260f * s, 24f * s);
        p.Text(Slot + 4, source, label, 16f * s, Muted, alignment: TextAlignment.MiddleLeft);
        if (!ad.TestMode) return;
        // The test badge sits right after the source text, not after its box, so the size and
        // weight measured here must match those the label is drawn with.
        float tx = label.X + p.Measure(source, 16f * s, false) + 12f * s;
        var test = new Rectangle(tx, y, 60f * s, 24f * s);
        p.Panel(test, AdPainter.Rgba("#3a86ff"), 12f * s);
        p.Text(Slot + 5, "TEST", test, 13f * s, Color.White, bold: true, TextAlignment.MiddleCenter, 1.5f * s);
    }

    /// <summary>
    /// Rounds up, so 4.2 shows as 5 and 0 appears only when nothing is left. The ring and the
    /// reward line both read from here and therefore show the same number.
    /// </summary>
    private static (string seconds, string reward) Countdown(float remaining)
    {
        int whole = (int)MathF.Ceiling(remaining);
        if (!countdowns.TryGetValue(whole, out var texts))
        {
            texts = (whole.ToString(CultureInfo.InvariantCulture), string.Create(CultureInfo.InvariantCulture, $"Reward in {whole} s: watch to the end"));
            countdowns[whole] = texts;
        }
        return texts;
    }

    private static void DrawReward(AdPainter p, ShownFullScreenAd ad, float x, float y, float width, float s)
    {
        var icon = new Rectangle(x, y, 28f * s, 28f * s);
        p.Icon(TextureRef.Star, icon, ad.CountdownFinished ? Amber : AdPainter.Rgba("#ffb020", 0.55f));
        string text = ad.CountdownFinished
            ? "Reward earned! Close the ad to collect it."
            : Countdown(ad.Remaining).reward;
        p.Text(Slot + 6, text, new Rectangle(icon.X + icon.Width + 10f * s, y, width - icon.Width - 10f * s, 28f * s), 18f * s,
            ad.CountdownFinished ? Amber : Muted, bold: ad.CountdownFinished);
    }

    /// <summary>The countdown ring, then the close button; a rewarded ad also offers to skip meanwhile.</summary>
    private void DrawCorner(AdPainter p, ShownFullScreenAd ad, Rectangle card, float s, Vector2 mouse)
    {
        float r = 22f * s;
        var centre = new Vector2(card.X + card.Width - 24f * s - r, card.Y + 24f * s + r);
        var hit = new Rectangle(centre.X - r, centre.Y - r, 2f * r, 2f * r);
        Skip = default;
        // A rewarded ad gets the close button only after its countdown, even if CanClose is
        // already true; until then the same flag brings up Skip instead. Other kinds depend on
        // CanClose alone.
        bool closeable = ad.CanClose && (ad.Kind != FullScreenAdKind.Rewarded || ad.CountdownFinished);
        if (closeable)
        {
            bool hot = AdPainter.Contains(hit, mouse);
            p.Raw();
            Raylib.DrawCircleV(centre, r, hot ? AdPainter.Rgba("#ffffff", 0.24f) : AdPainter.Rgba("#ffffff", 0.12f));
            p.Icon(TextureRef.Close, AdPainter.Inset(hit, r * 0.45f), Ink);
            Close = hit;
            return;
        }
        // Emptied while counting, so that a rectangle from an earlier frame or ad does not stay
        // behind as a button.
        Close = default;
        p.Raw();
        Raylib.DrawCircleV(centre, r, AdPainter.Rgba("#000000", 0.35f));
        float left = ad.Duration > 0f ? ad.Remaining / ad.Duration : 0f;
        // Raylib measures angles clockwise on screen from the right, so -90 is the top. A quarter
        // left draws from -90 to 0, the upper right quarter, and the arc's end draws back to the
        // top as time runs out.
        Raylib.DrawRing(centre, r - 4f * s, r - 1f * s, -90f, -90f + 360f * left, 48, Amber);
        p.Text(Slot + 7, Countdown(ad.Remaining).seconds, hit, 18f * s, Ink, bold: true, TextAlignment.MiddleCenter);
        if (ad.Kind != FullScreenAdKind.Rewarded || !ad.CanClose) return;
        // Lies 12 points to the left of the ring and is centred on its height, so the two hit
        // areas do not overlap.
        var skip = new Rectangle(hit.X - 12f * s - 96f * s, centre.Y - 16f * s, 96f * s, 32f * s);
        bool over = AdPainter.Contains(skip, mouse);
        p.Panel(skip, AdPainter.Rgba("#ffffff", over ? 0.2f : 0.1f), 16f * s);
        p.Text(Slot + 8, "Skip", skip, 16f * s, Ink, bold: true, TextAlignment.MiddleCenter);
        Skip = skip;
    }
}
