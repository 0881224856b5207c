using System.Numerics;
using Raylib_cs;
using Towline.Engine.Device;
using Towline.Engine.Interface;
using Towline.Window.Interface;
using Color = Raylib_cs.Color;

namespace Towline.Window.Ads;

/// <summary>
/// The drawing kit of the ad screens, in window pixels: rounded and gradient panels with soft shadows,
/// icons, wrapped text in the game's font, and the pointer's hit tests. Made once the window is open.
/// Its shapes, icons and texts go into one batch between <see cref="Begin"/> and <see cref="End"/>; code that
/// draws with raylib's own calls after some of them calls <see cref="Raw"/> first, so the order on screen holds.
/// </summary>
internal sealed class AdPainter : IDisposable
{
    private readonly InterfaceKit kit;
    private readonly InterfaceFonts fonts;
    private readonly InterfaceTextures textures;
    private readonly InterfaceBatch? batch;
    private readonly Dictionary<int, AdLabel> labels = new();

    public AdPainter(Log log, string? fontDirectory = null)
    {
        kit = InterfaceKit.Acquire(log, fontDirectory);
        fonts = kit.Fonts;
        textures = kit.Textures;
        batch = kit.Batch;
    }

    /// <summary>Draw calls since <see cref="Begin"/>.</summary>
    public int DrawCalls => batch?.DrawCalls ?? 0;

    /// <summary>Starts a frame's drawing on a screen of this size.</summary>
    public void Begin(int width, int height) => batch?.Begin(width, height);

    /// <summary>Puts on screen what is batched, before raylib's own calls draw over it.</summary>
    public void Raw() => batch?.End();

    public void End() => batch?.End();

    public InterfaceFonts Fonts => fonts;

    public static Color Rgba(string hex, float alpha = 1f)
    {
        var c = Colors.Hex(hex);
        return ToColor(c with { W = c.W * alpha });
    }

    public static Color ToColor(Vector4 c)
    {
        static byte B(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return new Color(B(c.X), B(c.Y), B(c.Z), B(c.W));
    }

    public static Color Fade(Color c, float alpha) => c with { A = (byte)MathF.Round(c.A * Math.Clamp(alpha, 0f, 1f)) };

    /// <summary>A filled panel; with <paramref name="texture"/> (a gradient, say) tinted by the colour.</summary>
    public void Panel(Rectangle r, Color color, float radius, TextureRef? texture = null, float border = 0f, Color border2 = default)
    {
        if (r.Width <= 0.5f || r.Height <= 0.5f) return;
        var tex = textures.Get(texture);
        if (batch == null)
        {
            float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
            if (tex is { } t) Raylib.DrawTexturePro(t.Texture, t.Source, r, Vector2.Zero, 0f, color);
            else Raylib.DrawRectangleRounded(r, roundness, 12, color);
            if (border > 0f) Raylib.DrawRectangleRoundedLinesEx(r, roundness, 12, border, border2);
            return;
        }
        batch.Rect(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), tex?.Batch ?? BatchTexture.None, color, BatchStyle.Shape(radius, border, border2));
    }

    /// <summary>A soft shadow under a panel of the same rectangle, dropped by <paramref name="drop"/> pixels.</summary>
    public void Shadow(Rectangle r, float radius, float softness, float drop, float alpha = 0.45f)
    {
        batch?.Rect(new Vector2(r.X, r.Y + drop), new Vector2(r.Width, r.Height), BatchTexture.None,
            new Color((byte)0, (byte)0, (byte)0, (byte)(255 * alpha)), BatchStyle.Shadow(radius, softness));
    }

    /// <summary>One of the interface's white icons, tinted, fitted into <paramref name="r"/>.</summary>
    public void Icon(TextureRef icon, Rectangle r, Color tint)
    {
        if (textures.Get(icon) is not { } t) return;
        if (batch != null) batch.Rect(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), t.Batch, tint, BatchStyle.Plain);
        else Raylib.DrawTexturePro(t.Texture, t.Source, r, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// Text in <paramref name="box"/>, wrapped to its width and shrunk to fit its height; <paramref name="slot"/>
    /// names the place on screen, so an unchanged text is laid out once. Returns the height the lines take.
    /// </summary>
    public float Text(int slot, string value, Rectangle box, float px, Color color, bool bold = false,
        TextAlignment alignment = TextAlignment.MiddleLeft, float letterSpacing = 0f, float lineSpacing = 1.15f)
    {
        if (!labels.TryGetValue(slot, out var label)) labels[slot] = label = new AdLabel();
        return label.Draw(fonts, batch, value, box, px, color, bold, alignment, letterSpacing, lineSpacing);
    }

    /// <summary>The width a one-line text takes.</summary>
    public float Measure(string value, float px, bool bold, float letterSpacing = 0f) =>
        fonts.Get(bold, px).Measure(value, px, letterSpacing);

    public static bool Contains(Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;

    public static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2f * by, r.Height - 2f * by);

    public void Dispose() => kit.Dispose();
}
