/*
 * Draws the house-ad pictures from shapes, in units that ArtFrame maps to pixels with y pointing
 * up from the road. For picks a kind from the headline, Accent its colour, and Draw paints sky,
 * sun, skyline and road before the subject: LevelMap, Sign or Truck. Truck and TruckIcon both
 * build on TruckBody and add their own rig. Motion is computed from the time passed in, with no
 * state kept between frames. Painter calls and direct Raylib calls alternate, and p.Raw() is
 * called when going from the first to the second.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Towline.Engine.Interface;
using Towline.Engine.Services;
using Color = Raylib_cs.Color;

namespace Towline.Window.Ads;

/// <summary>
/// The pictures of the house ads, drawn from shapes: one of the four tow trucks at work at dusk, the
/// level map, or a road sign for a driving tip. The creative's headline picks the picture.
/// </summary>
internal static class HouseArt
{
    /// <summary>
    /// The tests look for parts of words and the first hit wins, so their order matters: "Tip:
    /// check the chain" gives Tip, not Chain. A headline that matches nothing gets the level map.
    /// </summary>
    public static ArtKind For(HouseAdCreative creative)
    {
        string h = creative.Headline.ToLowerInvariant();
        if (h.Contains("tip", StringComparison.Ordinal)) return ArtKind.Tip;
        if (h.Contains("flatbed", StringComparison.Ordinal)) return ArtKind.Flatbed;
        if (h.Contains("wheel", StringComparison.Ordinal)) return ArtKind.WheelLift;
        if (h.Contains("chain", StringComparison.Ordinal) || h.Contains("hook", StringComparison.Ordinal)) return ArtKind.Chain;
        if (h.Contains("trolley", StringComparison.Ordinal)) return ArtKind.Trolley;
        return ArtKind.Levels;
    }

    /// <summary>The colour a picture is themed in: the truck's paint, the badges, the sign.</summary>
    public static Color Accent(ArtKind kind) => kind switch
    {
        ArtKind.Flatbed => AdPainter.Rgba("#3a86ff"),
        ArtKind.WheelLift => AdPainter.Rgba("#ffb020"),
        ArtKind.Chain => AdPainter.Rgba("#ef4b3b"),
        ArtKind.Trolley => AdPainter.Rgba("#2fbf71"),
        ArtKind.Tip => AdPainter.Rgba("#ffc83d"),
        _ => AdPainter.Rgba("#ffb020"),
    };

    /// <summary>The picture filling <paramref name="area"/>, its corners rounded by <paramref name="radius"/>.</summary>
    public static void Draw(AdPainter p, ArtKind kind, Rectangle area, float radius, float time)
    {
        p.Panel(area, Color.White, radius, Dusk);
        p.Raw();
        // The scene is drawn wider than the picture, so it is clipped to the area. Leaving the
        // method before EndScissorMode would keep later drawing clipped too.
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        var f = new ArtFrame(area);
        // The sun comes before the skyline and the road so that they cover its lower part.
        Sun(p, f);
        p.Raw();
        Skyline(f, time);
        Raylib.DrawRectangleRec(f.R(-400, -900, 1800, 900), AdPainter.Rgba("#1e2030"));
        Raylib.DrawRectangleRec(f.R(-400, -4, 1500, 6), AdPainter.Rgba("#5a5470"));
        for (int i = 0; i < 8; i++)
        {
            // Eight dashes 170 apart make a cycle of 1360. The C# remainder keeps the sign of the
            // dividend, so x turns negative as time grows and is moved up one cycle below -200:
            // dash 0 at time 5 gives -600, then 760, and is drawn at 560.
            float x = (i * 170f - time * 120f) % 1360f;
            if (x < -200f) x += 1360f;
            Raylib.DrawRectangleRec(f.R(x - 200f, -70, 80, 8), AdPainter.Rgba("#d8cfc0", 0.8f));
        }
        switch (kind)
        {
            case ArtKind.Levels: LevelMap(p, f, time); break;
            case ArtKind.Tip: Sign(p, f, time); break;
            // Every kind besides these two is taken for a truck. Truck has no default case, so a
            // new truck kind also needs a case there, or only the background appears.
            default: Truck(p, f, kind, time); break;
        }
        p.Raw();
        Raylib.EndScissorMode();
    }

    /// <summary>A small side view of a tow truck, for banners and the store icon.</summary>
    public static void TruckIcon(AdPainter p, Rectangle box, Color paint, float time)
    {
        // The frame is 640 units across because the truck reaches from about 20, the edge of its
        // shadow, to 620 when it stands at IconX.
        var f = new ArtFrame(box, unitsWide: 640f, groundFraction: 0.84f);
        TruckBody(p, f, paint, IconX, time);
        // Thicker than in the big pictures, so the rig still reads at banner size.
        Boom(f, new Vector2(IconX + 230, 130), new Vector2(IconX + 10, 210), 30f);
        Raylib.DrawLineEx(f.P(IconX + 10, 210), f.P(IconX + 10, 130), 8f * f.Unit, Dark);
        Hook(f, new Vector2(IconX + 10, 126));
    }

    private const float IconX = 40f;

    private static readonly Color Dark = AdPainter.Rgba("#0b0b12");
    private static readonly Color Steel = AdPainter.Rgba("#4b4a5c");
    private static readonly Color Glass = AdPainter.Rgba("#f6c08a", 0.9f);

    private static void Sun(AdPainter p, ArtFrame f)
    {
        var c = f.P(760, 40);
        float r = 150f * f.Unit;
        p.Icon(TextureRef.Glow, new Rectangle(c.X - r * 1.8f, c.Y - r * 1.8f, r * 3.6f, r * 3.6f), AdPainter.Rgba("#ffd27a", 0.8f));
    }

    private static readonly TextureRef Dusk = TextureRef.Gradient(Colors.Hex("#1b2150"), Colors.Hex("#f08a4b"));

    /// <summary>
    /// Width and height of each building in picture units; Skyline repeats the row from the start
    /// when it runs out.
    /// </summary>
    private static readonly (float w, float h)[] blocks =
        [(90, 150), (60, 110), (120, 210), (70, 130), (100, 180), (50, 90), (130, 240), (80, 140), (110, 170)];

    /// <summary>
    /// Axle positions measured from the truck's x0: two under the bed and one under the hood.
    /// </summary>
    private static readonly float[] wheelsAt = [110f, 190f, 470f];

    /// <summary>
    /// Holds exactly the eight numbers LevelMap prints, made once rather than in each frame.
    /// Numbering more cells there needs a longer array here, or the index runs past its end.
    /// </summary>
    private static readonly string[] levelLabels = Enumerable.Range(1, 8).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static void Skyline(ArtFrame f, float time)
    {
        // The buildings shift by 12 units per unit of time against 120 for the road dashes, so
        // they seem far away.
        float x = -(time * 12f % 200f);
        int i = 0;
        while (x < 1200f)
        {
            var (w, h) = blocks[i % blocks.Length];
            Raylib.DrawRectangleRec(f.R(x, 0, w, h), AdPainter.Rgba("#2a2240"));
            if (i % 2 == 0)
                Raylib.DrawRectangleRec(f.R(x + 16, h - 40, 10, 14), AdPainter.Rgba("#ffcf70", 0.6f));
            x += w + 14f;
            i++;
        }
    }

    /// <summary>
    /// Each case draws the body first and the rig over it. TruckBody ends with direct Raylib calls,
    /// so the rig can follow without another p.Raw().
    /// </summary>
    private static void Truck(AdPainter p, ArtFrame f, ArtKind kind, float time)
    {
        var paint = Accent(kind);
        float x0 = 300f;
        switch (kind)
        {
            case ArtKind.Flatbed:
                TruckBody(p, f, paint, x0, time);
                // The bed tilts down to the road, a car halfway up it.
                var top = new Vector2(x0 + 360, 86);
                var foot = new Vector2(x0 - 20, 6);
                Raylib.DrawLineEx(f.P(foot.X, foot.Y), f.P(top.X, top.Y), 22f * f.Unit, Dark);
                Raylib.DrawLineEx(f.P(foot.X + 4, foot.Y + 10), f.P(top.X, top.Y + 10), 6f * f.Unit, paint);
                Car(p, f, new Vector2(x0 + 40, 44), -12.5f, AdPainter.Rgba("#e8e4f0"), time * 0.3f);
                break;
            case ArtKind.WheelLift:
                TruckBody(p, f, paint, x0, time);
                Raylib.DrawRectangleRec(f.R(x0 + 300, 54, 18, 80), Dark);
                Boom(f, new Vector2(x0 + 308, 130), new Vector2(x0 + 10, 36), 18f);
                Raylib.DrawRectangleRec(f.R(x0 - 20, 24, 44, 12), Dark);
                // Turning by 9 degrees lifts the car's right end by 220 * sin 9, about 34 units,
                // to the lift's crossbar at 24 to 36, while its left end stays on the road.
                Car(p, f, new Vector2(x0 - 232, 0), 9f, AdPainter.Rgba("#5aa0ff"), time);
                break;
            case ArtKind.Chain:
                TruckBody(p, f, paint, x0, time);
                Raylib.DrawRectangleRec(f.R(x0 + 290, 54, 20, 96), Dark);
                var tip = new Vector2(x0 + 20, 250);
                Boom(f, new Vector2(x0 + 300, 146), tip, 20f);
                float sway = MathF.Sin(time * 1.6f) * 6f;
                var hook = new Vector2(tip.X + sway, 150);
                // The links lie on a straight line from the boom's tip to the swinging hook: each
                // moves sideways by its share of the way down, 6 percent of the sway at the top
                // link and 90 percent at the last.
                for (float y = tip.Y - 6; y > hook.Y + 4; y -= 12)
                    Raylib.DrawCircleLinesV(f.P(tip.X + sway * (tip.Y - y) / (tip.Y - hook.Y), y), 4f * f.Unit, Dark);
                Hook(f, hook);
                // Half the car's length is 110, which centres it under the hook. It swings and
                // tilts with the same sway, and a time of 0 keeps its wheels still because it
                // hangs.
                Car(p, f, new Vector2(hook.X - 110, 64), -4f + sway * 0.3f, AdPainter.Rgba("#e8e4f0"), 0f);
                break;
            case ArtKind.Trolley:
                TruckBody(p, f, paint, x0, time);
                // A low trolley behind the truck, tilted up towards its hitch.
                Raylib.DrawLineEx(f.P(x0 - 250, 18), f.P(x0 + 30, 44), 14f * f.Unit, Dark);
                Raylib.DrawLineEx(f.P(x0 + 30, 44), f.P(x0 + 60, 44), 8f * f.Unit, Dark);
                // Radius and height are both 14, so the wheel touches the road. It turns with
                // time, unlike the wheels of the car it carries.
                Wheel(f, new Vector2(x0 - 120, 14), 14f, time);
                Car(p, f, new Vector2(x0 - 240, 30), -5.3f, AdPainter.Rgba("#ef4b3b"), 0f);
                break;
        }
    }

    /// <summary>Chassis, cab, hood, glass, beacon and wheels; the rig is drawn by the caller.</summary>
    private static void TruckBody(AdPainter p, ArtFrame f, Color paint, float x0, float time)
    {
        float u = f.Unit;
        p.Raw();
        Raylib.DrawEllipse((int)f.P(x0 + 280, 0).X, (int)f.P(0, 0).Y, 300f * u, 14f * u, AdPainter.Rgba("#000000", 0.35f));
        p.Panel(f.R(x0 + 20, 30, 520, 26), Dark, 6f * u);
        p.Panel(f.R(x0 + 390, 50, 112, 126), paint, 16f * u);
        p.Panel(f.R(x0 + 480, 50, 78, 76), paint, 14f * u);
        p.Panel(f.R(x0 + 404, 120, 72, 42), Glass, 8f * u);
        p.Panel(f.R(x0 + 548, 40, 16, 28), Dark, 4f * u);
        p.Raw();
        Raylib.DrawRectangleRec(f.R(x0 + 554, 92, 8, 16), AdPainter.Rgba("#fff4d6"));
        // The negative half of the sine is cut off, so the beacon flashes and then rests. Squaring
        // sharpens the flash, and the glow's alpha runs from 0.15 at rest to 0.75 at the peak.
        float flash = MathF.Max(0f, MathF.Sin(time * MathF.PI * 2.6f));
        p.Icon(TextureRef.Glow, f.R(x0 + 388, 140, 100, 100), AdPainter.Rgba("#ffb020", 0.15f + 0.6f * flash * flash));
        p.Panel(f.R(x0 + 420, 176, 40, 12), AdPainter.Rgba("#ffb020"), 5f * u);
        p.Raw();
        Raylib.DrawRectangleRec(f.R(x0 + 40, 56, 330, 10), paint);
        // The wheels come last to cover the chassis, and a radius equal to their height of 34
        // rests them on the road.
        foreach (float wx in wheelsAt) Wheel(f, new Vector2(x0 + wx, 34), 34f, time);
    }

    private static void Boom(ArtFrame f, Vector2 foot, Vector2 tip, float thickness)
    {
        Raylib.DrawLineEx(f.P(foot.X, foot.Y), f.P(tip.X, tip.Y), thickness * f.Unit, Dark);
        // The discs round off the square line ends and look like joints; their size follows the
        // thickness.
        Raylib.DrawCircleV(f.P(foot.X, foot.Y), thickness * 0.7f * f.Unit, Dark);
        Raylib.DrawCircleV(f.P(tip.X, tip.Y), thickness * 0.55f * f.Unit, Dark);
    }

    private static void Hook(ArtFrame f, Vector2 at)
    {
        float u = f.Unit;
        var c = f.P(at.X, at.Y - 14);
        // With angles running clockwise on screen from the right, -30 to 210 passes through the
        // bottom and leaves a gap of 120 degrees at the top, where the shank comes down.
        Raylib.DrawRing(c, 8f * u, 14f * u, -30f, 210f, 16, Dark);
        Raylib.DrawRectangleRec(f.R(at.X - 3, at.Y - 8, 6, 14), Dark);
    }

    private static void Wheel(ArtFrame f, Vector2 centre, float radius, float time)
    {
        float u = f.Unit;
        var c = f.P(centre.X, centre.Y);
        Raylib.DrawCircleV(c, radius * u, Dark);
        Raylib.DrawCircleV(c, radius * 0.55f * u, Steel);
        float a = -time * 6f;
        // Each line runs through the centre, so three of them 60 degrees apart make six spokes. At
        // half the radius they stay inside the steel disc of 0.55.
        for (int k = 0; k < 3; k++)
        {
            float t = a + k * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius * 0.5f * u;
            Raylib.DrawLineEx(c - d, c + d, 3f * u, Dark);
        }
    }

    /// <summary>A hatchback of 220 x 90 units, its lower-left at <paramref name="at"/>, turned by <paramref name="degrees"/> (counter-clockwise).</summary>
    private static void Car(AdPainter p, ArtFrame f, Vector2 at, float degrees, Color paint, float time)
    {
        float rad = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(rad);
        // Turns a point of the car about its lower-left corner and then moves it into the picture.
        // Parts go through here before the mapping to pixels, while y still points up; wheels need
        // only their centres turned.
        Vector2 L(float x, float y) => at + new Vector2(x * cos - y * sin, x * sin + y * cos);
        void Slab(float x, float y, float w, float h, Color color)
        {
            var a = f.P(L(x, y)); var b = f.P(L(x + w, y)); var c = f.P(L(x + w, y + h)); var d = f.P(L(x, y + h));
            Quad(a, b, c, d, color);
        }
        Slab(0, 18, 220, 40, paint);
        Slab(50, 56, 110, 30, paint);
        Slab(64, 60, 38, 22, Glass);
        Slab(110, 60, 40, 22, Glass);
        Slab(-4, 20, 8, 14, Dark);
        Slab(216, 22, 8, 12, Dark);
        Wheel(f, L(46, 18), 20f, time);
        Wheel(f, L(176, 18), 20f, time);
    }

    private static void LevelMap(AdPainter p, ArtFrame f, float time)
    {
        float u = f.Unit;
        var board = f.R(250, 40, 500, 300);
        p.Shadow(board, 18f * u, 24f * u, 8f * u);
        p.Panel(board, AdPainter.Rgba("#141a3a", 0.92f), 18f * u, null, 2f * u, AdPainter.Rgba("#ffb020", 0.7f));
        float cell = 80f, gap = 16f;
        for (int i = 0; i < 15; i++)
        {
            int col = i % 5, row = i / 5;
            // Row 0 is the top one, but y grows upwards, so the row is subtracted: its cells start
            // at 340 - 26 - 88 + 16 = 242 and end at 314, which is 26 below the board's top edge.
            var r = f.R(250 + 26 + col * (cell + gap), 40 + 300 - 26 - (row + 1) * (cell - 8 + gap) + gap, cell, cell - 8);
            bool won = i < 6;
            bool current = i == 6;
            var fill = won ? AdPainter.Rgba("#ffb020") : current ? AdPainter.Rgba("#3a86ff") : AdPainter.Rgba("#2b3160");
            float pulse = current ? 1f + 0.06f * MathF.Sin(time * 4f) : 1f;
            // Grows the cell about its centre: at 1.06 a width of 80 becomes 84.8 and the left
            // edge moves out by 2.4. Other cells keep a pulse of 1 and stay unchanged.
            var rr = new Rectangle(r.X + r.Width * (1 - pulse) / 2, r.Y + r.Height * (1 - pulse) / 2, r.Width * pulse, r.Height * pulse);
            p.Panel(rr, fill, 12f * u);
            // Cells 0 to 7 carry numbers: six won, the current one and the next. The rest show a
            // lock.
            if (i < 8) p.Text(1000 + i, levelLabels[i], rr, 30f * u, won ? Dark : Color.White, bold: true, TextAlignment.MiddleCenter);
            else p.Icon(TextureRef.Lock, AdPainter.Inset(rr, rr.Height * 0.24f), AdPainter.Rgba("#8a8fb8"));
        }
    }

    private static void Sign(AdPainter p, ArtFrame f, float time)
    {
        float u = f.Unit;
        Raylib.DrawRectangleRec(f.R(494, 0, 12, 180), AdPainter.Rgba("#8a8fa8"));
        var centre = f.P(500, 250);
        float r = 120f * u * (1f + 0.02f * MathF.Sin(time * 3f));
        // A four-sided polygon at rotation 0 has its corners right, down, left and up, so it
        // stands as a diamond. The larger dark one behind it leaves an edge 8 units wide measured
        // at the corners.
        Raylib.DrawPoly(centre, 4, r + 8f * u, 0f, Dark);
        Raylib.DrawPoly(centre, 4, r, 0f, Accent(ArtKind.Tip));
        Raylib.DrawPolyLinesEx(centre, 4, r - 12f * u, 0f, 5f * u, Dark);
        p.Icon(TextureRef.Truck, new Rectangle(centre.X - r * 0.5f, centre.Y - r * 0.5f, r, r), Dark);
        // The box is in this picture's units, but TruckIcon lays its own frame of 640 units over
        // it, so the truck appears at 330 / 640, about half size.
        TruckIcon(p, f.R(20, -6, 330, 180), Accent(ArtKind.WheelLift), time);
    }

    /// <summary>Fills a convex four-cornered shape whatever the turn of its corners.</summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        // Splits the shape along the diagonal from a to c, so the corners must be given in order
        // around it.
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>Raylib culls triangles that do not turn counter-clockwise on screen (y down): order them so.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y down, a positive value means clockwise: (0,0), (10,0), (0,10) gives 100, and
        // swapping the last two corners reverses the turn without changing the shape.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }
}
