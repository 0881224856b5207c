/*
 * Rasterises a named icon into a caller's buffer, one pixel at a time. Paint finds the name's
 * index, maps each pixel centre into icon space and asks Shape for a signed distance, negative
 * inside the shape, which becomes the alpha that Put stores. The shape methods build those
 * distances from Sdf primitives: Min joins parts, Max keeps their overlap and Subtract cuts holes.
 * The "glow" icon skips all that and computes its alpha from a radial falloff. Nothing is cached,
 * so every call paints the whole icon again.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Towline.Window.Interface;

/// <summary>
/// Draws the interface icons as white shapes with smooth edges into an RGBA buffer: each icon is a signed
/// distance function over [-1, 1] squared, y down.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// A name's position here is the id that Shape switches on, so both must change together:
    /// inserting a name in the middle shifts every later icon. A name without a case gets distance
    /// 1 everywhere and paints fully transparent.
    /// </summary>
    private static readonly string[] names =
    [
        "lock",
        "star",
        "star-outline",
        "chevron-right",
        "chevron-left",
        "chevron-up",
        "chevron-down",
        "arrow-right",
        "arrow-left",
        "arrow-up",
        "arrow-down",
        "check",
        "close",
        "play",
        "pause",
        "home",
        "replay",
        "next",
        "gear",
        "sound-on",
        "sound-off",
        "power",
        "shield",
        "truck",
        "hook",
        "menu",
        "info",
        "circle",
        "ring",
    ];

    // One switch rather than a delegate per shape: every pixel runs optimised code from the first icon on.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Shape(int id, Vector2 p) => id switch
    {
        0 => Lock(p),
        1 => Star(p),
        2 => MathF.Abs(Star(p) + 0.08f) - 0.08f,
        3 => Chevron(p),
        4 => Chevron(Sdf.Rotate(p, 180f)),
        5 => Chevron(Sdf.Rotate(p, 90f)),
        6 => Chevron(Sdf.Rotate(p, -90f)),
        7 => Arrow(p),
        8 => Arrow(Sdf.Rotate(p, 180f)),
        9 => Arrow(Sdf.Rotate(p, 90f)),
        10 => Arrow(Sdf.Rotate(p, -90f)),
        11 => MathF.Min(Sdf.Segment(p, new(-0.62f, 0.02f), new(-0.2f, 0.44f), 0.13f), Sdf.Segment(p, new(-0.2f, 0.44f), new(0.66f, -0.46f), 0.13f)),
        12 => MathF.Min(Sdf.Segment(p, new(-0.55f, -0.55f), new(0.55f, 0.55f), 0.13f), Sdf.Segment(p, new(-0.55f, 0.55f), new(0.55f, -0.55f), 0.13f)),
        13 => Sdf.Polygon(p, [new(-0.42f, -0.62f), new(0.62f, 0f), new(-0.42f, 0.62f)]) - 0.1f,
        14 => MathF.Min(Sdf.Box(p, new(-0.32f, 0f), new(0.17f, 0.66f), 0.07f), Sdf.Box(p, new(0.32f, 0f), new(0.17f, 0.66f), 0.07f)),
        15 => Home(p),
        16 => Replay(p),
        17 => MathF.Min(Sdf.Polygon(p, [new(-0.62f, -0.58f), new(0.28f, 0f), new(-0.62f, 0.58f)]) - 0.08f, Sdf.Box(p, new(0.5f, 0f), new(0.12f, 0.64f), 0.06f)),
        18 => Gear(p),
        19 => MathF.Min(Speaker(p), MathF.Min(Wave(p, 0.42f), Wave(p, 0.72f))),
        20 => MathF.Min(Speaker(p), MathF.Min(Sdf.Segment(p, new(0.36f, -0.26f), new(0.82f, 0.26f), 0.09f), Sdf.Segment(p, new(0.36f, 0.26f), new(0.82f, -0.26f), 0.09f))),
        21 => MathF.Min(Sdf.ArcWithGap(p, new(0f, 0.08f), 0.62f, 0.12f, -90f, 38f), Sdf.Segment(p, new(0f, -0.82f), new(0f, -0.12f), 0.12f)),
        22 => Shield(p),
        23 => Truck(p),
        24 => Hook(p),
        25 => MathF.Min(Sdf.Box(p, new(0f, -0.5f), new(0.72f, 0.1f), 0.1f), MathF.Min(Sdf.Box(p, Vector2.Zero, new(0.72f, 0.1f), 0.1f), Sdf.Box(p, new(0f, 0.5f), new(0.72f, 0.1f), 0.1f))),
        26 => Sdf.Subtract(Sdf.Circle(p, Vector2.Zero, 0.92f), MathF.Min(Sdf.Circle(p, new(0f, -0.46f), 0.13f), Sdf.Box(p, new(0f, 0.2f), new(0.11f, 0.38f), 0.05f))),
        27 => Sdf.Circle(p, Vector2.Zero, 0.97f),
        28 => Sdf.Ring(p, Vector2.Zero, 0.82f, 0.15f),
        _ => 1f,
    };

    /// <summary>
    /// "glow" has no distance function and so no entry in names; it has to be accepted separately
    /// here, as in Paint.
    /// </summary>
    public static bool Has(string name) => Array.IndexOf(names, name) >= 0 || name == "glow";

    /// <summary>Fills <paramref name="rgba"/> (size x size x 4 bytes) with the icon; false if there is no such icon.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Paint(string name, int size, byte[] rgba)
    {
        // One pixel's width in icon units, as the icon spans 2: at size 64 it is 0.03125.
        float px = 2f / size;
        if (name == "glow")
        {
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    var p = new Vector2((x + 0.5f) * px - 1f, (y + 0.5f) * px - 1f);
                    float r = p.Length();
                    // The Gaussian alone would still be about 0.04 at the border and show a faint
                    // square; the second factor brings it to zero at radius 1. Halfway out, alpha
                    // is exp(-0.8), about 0.45.
                    float a = MathF.Exp(-3.2f * r * r) * (1f - SmoothStep(0.75f, 1f, r));
                    Put(rgba, size, x, y, a);
                }
            return true;
        }
        int id = Array.IndexOf(names, name);
        // Leaves before any write, so an unknown name does not touch the buffer.
        if (id < 0) return false;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px - 1f, (y + 0.5f) * px - 1f);
                float d = Shape(id, p);
                // Distance becomes coverage over a ramp one pixel wide: half a pixel inside gives
                // 1, on the edge 0.5, half a pixel outside 0. Dividing by px keeps the edge
                // equally sharp at every size.
                Put(rgba, size, x, y, Math.Clamp(0.5f - d / px, 0f, 1f));
            }
        return true;
    }

    private static void Put(byte[] rgba, int size, int x, int y, float alpha)
    {
        // Rows run top to bottom without padding: at size 64, x 1 and y 2 start at byte 516. A
        // buffer shorter than size x size x 4 throws.
        int i = (y * size + x) * 4;
        // Colour stays white even where alpha is 0, so filtered edges don't darken.
        rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
        // Alpha must already lie in 0 to 1, as both callers ensure, or the byte cast would not
        // give a usable value.
        rgba[i + 3] = (byte)MathF.Round(alpha * 255f);
    }

    private static float SmoothStep(float a, float b, float x)
    {
        // Needs a below b. For the glow's 0.75 to 1, an x of 0.8125 gives t 0.25 and a result of
        // about 0.16.
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Lock(Vector2 p)
    {
        float body = Sdf.Box(p, new(0f, 0.32f), new(0.62f, 0.5f), 0.14f);
        var c = new Vector2(0f, -0.22f);
        // With y down, the Max keeps only the ring's upper half. The legs carry its open ends, at
        // x -0.38 and 0.38, down to the body.
        float arch = MathF.Max(Sdf.Ring(p, c, 0.38f, 0.11f), p.Y - c.Y);
        float legs = MathF.Min(Sdf.Segment(p, new(-0.38f, c.Y), new(-0.38f, 0.0f), 0.11f), Sdf.Segment(p, new(0.38f, c.Y), new(0.38f, 0.0f), 0.11f));
        float keyhole = MathF.Min(Sdf.Circle(p, new(0f, 0.24f), 0.13f), Sdf.Segment(p, new(0f, 0.24f), new(0f, 0.5f), 0.06f));
        // The keyhole is cut from the body before the arch and legs join.
        return MathF.Min(Sdf.Subtract(body, keyhole), MathF.Min(arch, legs));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Star(Vector2 p)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 0.98f : 0.42f;
            // Starts at -90 degrees, which is up with y down, and alternates tips and notches
            // every 36 degrees.
            float a = (-90f + 36f * i) * MathF.PI / 180f;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.08f);
        }
        // Subtracting 0.03 grows and rounds the outline. Shape's "star-outline" keeps only
        // distances from -0.16 to 0 of this result, so both stars share an outer edge.
        return Sdf.Polygon(p, v) - 0.03f;
    }

    /// <summary>
    /// Points right, and so does Arrow; Shape gets the other directions by rotating the sample
    /// point, so a change here alters all four.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Chevron(Vector2 p) =>
        MathF.Min(Sdf.Segment(p, new(-0.24f, -0.58f), new(0.32f, 0f), 0.14f), Sdf.Segment(p, new(0.32f, 0f), new(-0.24f, 0.58f), 0.14f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Arrow(Vector2 p) =>
        MathF.Min(Sdf.Box(p, new(-0.28f, 0f), new(0.46f, 0.15f), 0.04f), Sdf.Polygon(p, [new(0.8f, 0f), new(0.06f, -0.62f), new(0.06f, 0.62f)]) - 0.05f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Home(Vector2 p)
    {
        float roof = Sdf.Polygon(p, [new(0f, -0.8f), new(0.88f, 0.02f), new(-0.88f, 0.02f)]) - 0.04f;
        float body = Sdf.Box(p, new(0f, 0.4f), new(0.58f, 0.42f), 0.05f);
        float door = Sdf.Box(p, new(0f, 0.6f), new(0.15f, 0.26f), 0.04f);
        // Cutting the door after the union removes it from roof and body alike.
        return Sdf.Subtract(MathF.Min(roof, body), door);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Replay(Vector2 p)
    {
        float arc = Sdf.ArcWithGap(p, new(0f, 0.06f), 0.6f, 0.12f, -55f, 32f);
        // The head's base is centred about 0.61 from the arc's centre, so it sits on the 0.6
        // radius and points clockwise; move both together.
        float head = Sdf.Polygon(p, [new(0.02f, -0.88f), new(0.4f, -0.54f), new(0.02f, -0.22f)]) - 0.03f;
        return MathF.Min(arc, head);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Gear(Vector2 p)
    {
        float body = Sdf.Circle(p, Vector2.Zero, 0.62f);
        float step = MathF.PI * 2f / 8f;
        float a = MathF.Atan2(p.Y, p.X);
        // Folds eight teeth into one by snapping to the nearest multiple of 45 degrees. A point at
        // 100 degrees snaps to 90, is turned back to 10 and is tested against the single tooth on
        // the x axis.
        float sector = MathF.Round(a / step) * step;
        var q = Sdf.Rotate(p, -sector * 180f / MathF.PI);
        float tooth = Sdf.Box(q, new(0.74f, 0f), new(0.18f, 0.16f), 0.05f);
        return Sdf.Subtract(MathF.Min(body, tooth), Sdf.Circle(p, Vector2.Zero, 0.26f));
    }

    /// <summary>
    /// Shared by "sound-on" and "sound-off", which add their own marks to the right.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Speaker(Vector2 p) =>
        MathF.Min(Sdf.Box(p, new(-0.55f, 0f), new(0.2f, 0.25f), 0.05f), Sdf.Polygon(p, [new(-0.4f, -0.25f), new(0.12f, -0.68f), new(0.12f, 0.68f), new(-0.4f, 0.25f)]) - 0.03f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Wave(Vector2 p, float r)
    {
        float ring = Sdf.Ring(p, new(0.06f, 0f), r, 0.075f);
        float angle = MathF.Abs(MathF.Atan2(p.Y, p.X - 0.06f)) * 180f / MathF.PI;
        // Past 48 degrees either side of the x axis the value rises 0.02 per degree, which ends
        // the arc: at 50 degrees it is at least 0.04, outside the shape.
        return angle < 48f ? ring : MathF.Max(ring, (angle - 48f) * 0.02f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Shield(Vector2 p)
    {
        float outline = Sdf.Polygon(p, [new(0f, -0.88f), new(0.72f, -0.6f), new(0.66f, 0.12f), new(0f, 0.9f), new(-0.66f, 0.12f), new(-0.72f, -0.6f)]) - 0.04f;
        float tick = MathF.Min(Sdf.Segment(p, new(-0.3f, 0.0f), new(-0.06f, 0.24f), 0.09f), Sdf.Segment(p, new(-0.06f, 0.24f), new(0.34f, -0.24f), 0.09f));
        // The tick is a transparent hole, not a second colour.
        return Sdf.Subtract(outline, tick);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Truck(Vector2 p)
    {
        float load = Sdf.Box(p, new(-0.28f, -0.08f), new(0.6f, 0.34f), 0.07f);
        float cab = Sdf.Box(p, new(0.58f, 0.06f), new(0.28f, 0.2f), 0.08f);
        float window = Sdf.Box(p, new(0.64f, -0.02f), new(0.12f, 0.08f), 0.03f);
        var w1 = new Vector2(-0.5f, 0.4f);
        var w2 = new Vector2(0.52f, 0.4f);
        // The 0.26 wheel wells are cut before the wheels join, leaving a clear gap round them;
        // cutting afterwards would erase the wheels.
        float body = Sdf.Subtract(MathF.Min(load, Sdf.Subtract(cab, window)), MathF.Min(Sdf.Circle(p, w1, 0.26f), Sdf.Circle(p, w2, 0.26f)));
        float wheels = MathF.Min(Sdf.Ring(p, w1, 0.13f, 0.07f), Sdf.Ring(p, w2, 0.13f, 0.07f));
        return MathF.Min(body, wheels);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Hook(Vector2 p)
    {
        var c = new Vector2(-0.12f, 0.22f);
        float shank = Sdf.Segment(p, new(0.2f, -0.56f), new(0.2f, c.Y), 0.11f);
        // Keeps the ring's lower half, the opposite of Lock's arch. Shank and tip stand at c.X
        // plus and minus the 0.32 radius, 0.2 and -0.44, so they meet its ends.
        float bend = MathF.Max(Sdf.Ring(p, c, 0.32f, 0.11f), c.Y - p.Y);
        float tip = Sdf.Segment(p, new(-0.44f, c.Y), new(-0.44f, 0.02f), 0.11f);
        float eye = Sdf.Ring(p, new(0.2f, -0.7f), 0.15f, 0.07f);
        return MathF.Min(MathF.Min(shank, bend), MathF.Min(tip, eye));
    }
}
