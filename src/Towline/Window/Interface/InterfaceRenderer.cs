using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Towline.Engine;
using Towline.Engine.Device;
using Towline.Engine.Interface;
using Towline.Engine.Particles;
using Towline.Window.Particles;
using Color = Raylib_cs.Color;
using Image = Towline.Engine.Interface.Image;

namespace Towline.Window.Interface;

/// <summary>
/// Draws the interface over the 3D view: every enabled canvas in draw order, images with colour, texture,
/// fill, rounded corners, outline and soft shadow, texts in the game's font, and the keyboard focus ring.
/// Create it after the window opens; call <see cref="Draw"/> once per frame after the 3D pass, inside the
/// frame's drawing. Plain rectangles and text batch together; rounded, outlined, shadowed and partly filled
/// shapes take one draw call each, and so does every switch of texture between batched quads.
/// </summary>
public sealed class InterfaceRenderer : IOverlay, IDisposable
{
    /// <summary>Quads raylib's default batch holds before it flushes on its own.</summary>
    private const int BatchQuads = 8192;

    /// <summary>Stands for the shapes drawn without the shader: they never share a run with textured quads.</summary>
    private const uint FallbackRun = 0;

    private readonly InterfaceFonts fonts;
    private readonly InterfaceTextures textures;
    private readonly ShapeShader? shapes;
    private readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    private readonly Texture2D white;
    private readonly ParticleSprites particles = new();
    private readonly Func<TextureRef?, Texture2D> textureOf;
    private uint runTexture;
    private bool runOpen;
    private int batchQuads;

    /// <param name="log">Where missing fonts, textures or shader support are reported, once each.</param>
    /// <param name="fontDirectory">The folder with DejaVuSans.ttf and DejaVuSans-Bold.ttf; default: Fonts beside the executable.</param>
    public InterfaceRenderer(Log log, string? fontDirectory = null)
    {
        fonts = new InterfaceFonts(fontDirectory ?? Path.Combine(AppContext.BaseDirectory, "Fonts"), log);
        textures = new InterfaceTextures(log);
        shapes = ShapeShader.TryLoad();
        if (shapes == null) log.Error("interface: the shape shader did not compile; drawing square panels without shadows");
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        textureOf = r => textures.Get(r)?.Texture ?? white;
    }

    /// <summary>
    /// Draw calls the last <see cref="Draw"/> issued: one per shape, and one per run of batched quads that a
    /// texture switch, a shape or a full batch closed. The run still open at the end goes out with the frame's
    /// final flush, which the host counts once for all overlays.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// The smallest text drawn, in window pixels: in a small window the interface scales down, but its
    /// words stay readable (they may then run past their box).
    /// </summary>
    public float MinTextPixels { get; set; } = 11f;

    /// <summary>The colour of the keyboard and gamepad focus ring.</summary>
    public Vector4 FocusColor { get; set; } = new(1f, 0.84f, 0.29f, 1f);

    /// <summary>Makes a texture the host owns drawable by name (<see cref="TextureRef.Named"/>); render textures pass flipY.</summary>
    public void RegisterTexture(string name, Texture2D texture, bool flipY = false) => textures.Register(name, texture, flipY);

    /// <summary>Lays out and draws the interface for a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Draw(GameEngine engine, int width, int height)
    {
        var system = InterfaceSystem.For(engine);
        system.Layout(width, height);
        var list = system.DrawList;
        int focusAt = system.FocusDrawIndex;
        float time = engine.Time.RealTimeSinceStart;
        particles.Begin();
        // The 3D pass ends with a flush, so the batch starts empty.
        DrawCalls = 0;
        runOpen = false;
        batchQuads = 0;
        for (int i = 0; i < list.Count; i++)
        {
            particles.Before(list[i], textureOf);
            if (i == focusAt) DrawFocus(system.Focused!, time);
            switch (list[i])
            {
                case Image image: DrawImage(image); break;
                case Text text: DrawText(text); break;
                case ParticleRenderer sprites: particles.Draw(sprites, textureOf); break;
            }
        }
        particles.Flush(textureOf);
        if (focusAt >= 0 && focusAt == list.Count) DrawFocus(system.Focused!, time);
    }

    private static Color ToColor(Vector4 c)
    {
        static byte B(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return new Color(B(c.X), B(c.Y), B(c.Z), B(c.W));
    }

    private static (float sx, float sy) UnitScale(RectTransform rt)
    {
        var m = rt.LocalToScreen;
        return (new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
    }

    private void DrawImage(Image image)
    {
        var rt = image.RectTransform;
        var box = rt.ScreenBox;
        if (box.Size.X < 0.01f || box.Size.Y < 0.01f) return;
        var (sx, sy) = UnitScale(rt);
        float s = MathF.Min(sx, sy);
        var color = image.DrawColor;
        var tex = textures.Get(image.Texture);
        var size = box.Size;
        var origin = box.Origin;
        if (image.PreserveAspect && tex is { } t && t.Texture.Height > 0)
        {
            float aspect = t.Texture.Width / (float)t.Texture.Height;
            var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            origin -= (size - fitted) * 0.5f;
            size = fitted;
        }

        if (image.HasShadow && shapes != null)
        {
            var shadow = image.ShadowColor;
            shadow.W *= rt.EffectiveAlpha * Math.Clamp(image.Color.W * image.Tint.W, 0f, 1f);
            if (shadow.W > 0.002f)
            {
                var offset = new Vector2(image.ShadowOffset.X * sx, -image.ShadowOffset.Y * sy);
                Shape(new ShapeParams(box.Pivot + offset, size, origin, box.Rotation, ToColor(shadow),
                    image.CornerRadius * s, 0f, Vector4.Zero, MathF.Max(0.5f, image.ShadowSoftness * s), true, Vector4.Zero), null, false);
            }
        }

        float radius = image.CornerRadius * s;
        float outline = image.OutlineWidth * s;
        bool radial = image.IsFilled && image.FillMethod == FillMethod.Radial360;
        if (color.W <= 0.002f && (outline <= 0f || image.OutlineColor.W <= 0f)) return;

        if (radius <= 0.25f && outline <= 0f && !radial)
        {
            DrawPlain(tex, box.Pivot, size, origin, box.Rotation, ToColor(color), image);
            return;
        }
        if (shapes == null)
        {
            DrawFallback(box.Pivot - origin, size, radius, ToColor(color), outline, image);
            return;
        }
        var outlineColor = image.OutlineColor;
        outlineColor.W *= rt.EffectiveAlpha;
        var fill = image.IsFilled
            ? new Vector4(image.FillMethod switch { FillMethod.Horizontal => 1f, FillMethod.Vertical => 2f, _ => 3f }, image.FillAmount, image.FillOrigin, image.FillClockwise ? 1f : 0f)
            : Vector4.Zero;
        Shape(new ShapeParams(box.Pivot, size, origin, box.Rotation, ToColor(color), radius, outline, Vector4.Clamp(outlineColor, Vector4.Zero, Vector4.One), 0f, false, fill),
            tex?.Texture, tex?.FlipY ?? false);
    }

    /// <summary>A textured or flat quad, with a bar fill cropped on the CPU: it batches with its neighbours.</summary>
    private void DrawPlain(InterfaceTexture? tex, Vector2 pivot, Vector2 size, Vector2 origin, float rotation, Color color, Image image)
    {
        var texture = tex?.Texture ?? white;
        float tw = texture.Width, th = texture.Height;
        var source = new Rectangle(0f, 0f, tw, th);
        if (image.IsFilled)
        {
            float a = image.FillAmount;
            if (a <= 0f) return;
            if (image.FillMethod == FillMethod.Horizontal)
            {
                if (image.FillOrigin == 1)
                {
                    origin.X -= size.X * (1f - a);
                    source.X = tw * (1f - a);
                }
                size.X *= a;
                source.Width = tw * a;
            }
            else
            {
                if (image.FillOrigin != 1)
                {
                    origin.Y -= size.Y * (1f - a);
                    source.Y = th * (1f - a);
                }
                size.Y *= a;
                source.Height = th * a;
            }
        }
        if (tex is { FlipY: true })
        {
            source.Y = th - source.Y - source.Height;
            source.Height = -source.Height;
        }
        Quads(texture.Id, 1);
        Raylib.DrawTexturePro(texture, source, new Rectangle(pivot.X, pivot.Y, size.X, size.Y), origin, rotation, color);
    }

    /// <summary>One shape through the shader: raylib flushes the batch when the shader starts and again when it ends.</summary>
    private void Shape(in ShapeParams s, Texture2D? texture, bool flipY)
    {
        EndRun();
        shapes!.Draw(s, texture, flipY);
        DrawCalls++;
    }

    /// <summary>Follows raylib's batching: quads of one texture share a draw call until the texture changes or the batch fills.</summary>
    private void Quads(uint texture, int count)
    {
        if (count <= 0) return;
        if (runOpen && texture != runTexture) DrawCalls++;
        runTexture = texture;
        runOpen = true;
        batchQuads += count;
        if (batchQuads < BatchQuads) return;
        DrawCalls++;
        batchQuads %= BatchQuads;
        runOpen = batchQuads > 0;
    }

    private void EndRun()
    {
        if (runOpen) DrawCalls++;
        runOpen = false;
        batchQuads = 0;
    }

    private static int Glyphs(ReadOnlySpan<char> run)
    {
        int n = 0;
        foreach (char c in run)
            if (c != ' ' && c != '\t' && c != '\u00A0') n++;
        return n;
    }

    private void DrawFallback(Vector2 topLeft, Vector2 size, float radius, Color color, float outline, Image image)
    {
        var rect = new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y);
        if (image.IsFilled && image.FillMethod == FillMethod.Horizontal) rect.Width *= image.FillAmount;
        else if (image.IsFilled && image.FillMethod == FillMethod.Vertical)
        {
            rect.Y += rect.Height * (1f - image.FillAmount);
            rect.Height *= image.FillAmount;
        }
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
        Quads(FallbackRun, outline > 0f ? 2 : 1);
        if (image.IsFilled && image.FillMethod == FillMethod.Radial360)
        {
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            Raylib.DrawCircleSector(c, MathF.Min(rect.Width, rect.Height) / 2, -90f, -90f + 360f * image.FillAmount, 48, color);
        }
        else
        {
            Raylib.DrawRectangleRounded(rect, roundness, 12, color);
        }
        if (outline > 0f)
            Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, outline, ToColor(image.OutlineColor * new Vector4(1, 1, 1, image.RectTransform.EffectiveAlpha)));
    }

    private void DrawText(Text text)
    {
        if (text.Value.Length == 0) return;
        var rt = text.RectTransform;
        var box = rt.ScreenBox;
        var (sx, sy) = UnitScale(rt);
        float px = text.FontSize * sy;
        if (px < 1f || box.Size.X <= 0f) return;
        var color = text.DrawColor;
        var shadow = text.ShadowColor;
        shadow.W *= color.W;
        if (color.W <= 0.002f) return;

        // Text held at the readable minimum is laid out as if its box had grown with it: the lines break
        // where they were authored to, and overhang the box evenly.
        float grow = MathF.Max(1f, MinTextPixels / px);
        px *= grow;
        // Small sizes land on whole pixels so they come straight from the atlas.
        if (px < 48f && !box.IsRotated) px = MathF.Round(px);
        float min = text.MinFontSize > 0f ? MathF.Max(1f, text.MinFontSize * sy * grow) : 0f;
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            layouts.Add(text, layout);
        }
        layout.Update(text, fonts, px, min, box.Size.X * grow, box.Size.Y * grow, text.LetterSpacing * sx * grow);
        float size = layout.Size;
        float spacing = text.LetterSpacing * sx * grow * size / px;
        float lineHeight = size * text.LineSpacing;
        var lines = layout.Lines;
        float total = lines.Count == 0 ? 0f : (lines.Count - 1) * lineHeight + size;
        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float y0 = row == 0 ? 0f : row == 1 ? (box.Size.Y - total) * 0.5f : box.Size.Y - total;

        bool rotated = box.IsRotated;
        Vector2 topLeft;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(box.Pivot.X, box.Pivot.Y, 0f);
            Rlgl.Rotatef(box.Rotation, 0f, 0f, 1f);
            topLeft = -box.Origin;
        }
        else
        {
            topLeft = box.Pivot - box.Origin;
        }
        var shadowOffset = new Vector2(text.ShadowOffset.X * sx, -text.ShadowOffset.Y * sy);
        var ink = ToColor(color);
        var shade = ToColor(shadow);
        var value = text.Value.AsSpan();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = column == 0 ? 0f : column == 1 ? (box.Size.X - line.Width) * 0.5f : box.Size.X - line.Width;
            var pos = topLeft + new Vector2(x, y0 + i * lineHeight);
            if (!rotated) pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            var run = value.Slice(line.Start, line.Length);
            Quads(layout.Face.TextureId, Glyphs(run) * (shadow.W > 0.002f ? 2 : 1));
            if (shadow.W > 0.002f) layout.Face.Draw(run, pos + shadowOffset, size, spacing, shade);
            layout.Face.Draw(run, pos, size, spacing, ink);
        }
        if (rotated) Rlgl.PopMatrix();
    }

    private void DrawFocus(Selectable focused, float time)
    {
        if (shapes == null) return;
        var rt = focused.RectTransform;
        var box = rt.ScreenBox;
        var (sx, sy) = UnitScale(rt);
        float radius = focused.TargetGraphic is Image img ? img.CornerRadius * MathF.Min(sx, sy) : 8f;
        float pulse = 0.8f + 0.2f * MathF.Sin(time * 5f);
        Ring(box, 10f, radius, 7f, FocusColor * new Vector4(1f, 1f, 1f, 0.28f * pulse));
        Ring(box, 6f, radius, 3.5f, FocusColor * new Vector4(1f, 1f, 1f, pulse));
    }

    private void Ring(ScreenBox box, float grow, float radius, float width, Vector4 color)
    {
        var size = box.Size + new Vector2(2f * grow);
        var origin = box.Origin + new Vector2(grow);
        Shape(new ShapeParams(box.Pivot, size, origin, box.Rotation, new Color(0, 0, 0, 0), radius + grow, width,
            Vector4.Clamp(color, Vector4.Zero, Vector4.One), 0f, false, Vector4.Zero), null, false);
    }

    public void Dispose()
    {
        fonts.Dispose();
        textures.Dispose();
        shapes?.Dispose();
    }
}
