/*
 * Draws the consent form over a dimmed window and publishes where its two answers are. Draw works
 * from top to bottom: the dimming, the card with its badge, the texts, the buttons and then the
 * focus ring. Agree and Decline hold the rectangles of the latest Draw, in window pixels, for hit
 * testing by the caller; the view itself decides nothing about the answer.
 */
using System.Numerics;
using Raylib_cs;
using Towline.Engine.Interface;
using Towline.Engine.Services;
using Color = Raylib_cs.Color;

namespace Towline.Window.Ads;

/// <summary>The consent form: its texts and two answers of equal weight, agree and decline, either of which the keys may focus.</summary>
internal sealed class ConsentFormView
{
    private const int Slot = 200;
    private static readonly Color Ink = AdPainter.Rgba("#fff4e6");
    private static readonly Color Muted = AdPainter.Rgba("#fff4e6", 0.72f);
    private static readonly Color Amber = AdPainter.Rgba("#ffb020");
    private static readonly Color FocusRing = AdPainter.Rgba("#8ce0ff");

    /// <summary>
    /// Empty until the first Draw, then replaced by each one, so it follows the card while that
    /// slides in.
    /// </summary>
    public Rectangle Agree { get; private set; }

    public Rectangle Decline { get; private set; }

    /// <param name="focus">The answer the keys are on: 0 decline, 1 agree, -1 none shown.</param>
    public void Draw(AdPainter p, ShownConsentForm form, int w, int h, float appear, Vector2 mouse, int focus)
    {
        // Unlike the banner scale this has no lower limit, so the form shrinks with the window and
        // keeps its proportions.
        float s = MathF.Min(w / 1280f, h / 720f);
        p.Raw();
        Raylib.DrawRectangle(0, 0, w, h, AdPainter.Rgba("#060812", 0.7f * appear));
        float cw = MathF.Min(w - 60f * s, 640f * s), ch = 430f * s;
        // The card starts 20 points below the centre and rises to it as appear goes from 0 to 1.
        var card = new Rectangle((w - cw) / 2f, (h - ch) / 2f + (1f - appear) * 20f * s, cw, ch);
        p.Shadow(card, 22f * s, 40f * s, 12f * s, 0.55f * appear);
        p.Panel(card, AdPainter.Rgba("#141a3a", appear), 22f * s, null, 1.5f * s, AdPainter.Rgba("#ffffff", 0.1f * appear));

        var badge = new Rectangle(card.X + (cw - 76f * s) / 2f, card.Y + 32f * s, 76f * s, 76f * s);
        p.Panel(badge, AdPainter.Rgba("#ffb020", 0.16f), 38f * s);
        p.Icon(TextureRef.Shield, AdPainter.Inset(badge, 16f * s), Amber);

        float pad = 40f * s;
        p.Text(Slot, form.Headline, new Rectangle(card.X + pad, badge.Y + badge.Height + 16f * s, cw - 2f * pad, 44f * s),
            32f * s, Ink, bold: true, TextAlignment.MiddleCenter);
        p.Text(Slot + 1, form.Body, new Rectangle(card.X + pad, badge.Y + badge.Height + 70f * s, cw - 2f * pad, 110f * s),
            19f * s, Muted, alignment: TextAlignment.UpperCenter, lineSpacing: 1.35f);

        // The buttons share the padded width equally with a gap of 16: at scale 1 that is (640 -
        // 80 - 16) / 2 = 272 each, at 334 to 390 below the card's top, clear of the body text that
        // ends at 288.
        float bw = (cw - 2f * pad - 16f * s) / 2f, bh = 56f * s, by = card.Y + ch - pad - bh;
        var decline = new Rectangle(card.X + pad, by, bw, bh);
        var agree = new Rectangle(decline.X + bw + 16f * s, by, bw, bh);
        bool overDecline = AdPainter.Contains(decline, mouse), overAgree = AdPainter.Contains(agree, mouse);
        p.Panel(decline, AdPainter.Rgba("#ffffff", overDecline ? 0.14f : 0.06f), 14f * s, null, 2f * s, AdPainter.Rgba("#fff4e6", 0.5f));
        p.Text(Slot + 2, form.DeclineLabel, decline, 22f * s, Ink, bold: true, TextAlignment.MiddleCenter);
        p.Panel(agree, overAgree ? AdPainter.Rgba("#ffc44d") : Amber, 14f * s);
        p.Text(Slot + 3, form.AgreeLabel, agree, 22f * s, AdPainter.Rgba("#0b0b12"), bold: true, TextAlignment.MiddleCenter);
        // Any other value, such as -1, draws no ring.
        if (focus is 0 or 1)
        {
            float grow = 6f * s;
            var target = focus == 0 ? decline : agree;
            var ring = new Rectangle(target.X - grow, target.Y - grow, target.Width + 2f * grow, target.Height + 2f * grow);
            // The fill is fully transparent because the ring is drawn over the finished button and
            // must leave its label visible. Its corner radius grows by the same amount as its
            // sides, which keeps it parallel to the button's edge.
            p.Panel(ring, AdPainter.Rgba("#000000", 0f), 14f * s + grow, null, 3f * s, AdPainter.Fade(FocusRing, appear));
        }
        Agree = agree;
        Decline = decline;
    }
}
