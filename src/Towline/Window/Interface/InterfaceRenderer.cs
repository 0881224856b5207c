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
/// fill, rounded corners, outline and soft shadow, texts in the game's font, particles and the keyboard
/// focus ring. Create it after the window opens; call <see cref="Draw"/> once per frame after the 3D pass,
/// inside the frame's drawing. Everything goes through one <see cref="InterfaceBatch"/>, so a whole canvas
/// stack usually takes one or two draw calls; without shader support it falls back to raylib's plain shapes.
/// </summary>
public sealed class InterfaceRenderer : IOverlay, IDisposable
{
    private readonly InterfaceKit kit;
    private readonly InterfaceFonts fonts;
    private readonly InterfaceTextures textures;
    private readonly InterfaceBatch? batch;
    private readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    private readonly ParticleSprites particles;
    private readonly Dictionary<RectTransform, StaticGroup> groups = new();
    private readonly List<RectTransform> goneGroups = new();
    private int width, height;
    private bool warmed;
    private int frame;

    /// <summary>Added to every position while a group is drawn into its texture.</summary>
    private Vector2 shift;

    /// <summary>Graphics before this index belong to a run already found not to come from a group's texture.</summary>
    private int plainUntil;

    /// <summary>A group needs this many pictures to be worth a texture.</summary>
    private const int GroupMinimum = 24;

    /// <summary>Frames a group must hold still before it is drawn into a texture.</summary>
    private const int GroupSettle = 8;

    /// <summary>Larger groups are drawn as they are.</summary>
    private const int GroupLargest = 8192;

    /// <param name="log">Where missing fonts, textures or shader support are reported, once each.</param>
    /// <param name="fontDirectory">The folder with DejaVuSans.ttf and DejaVuSans-Bold.ttf; default: Fonts beside the executable.</param>
    public InterfaceRenderer(Log log, string? fontDirectory = null)
    {
        kit = InterfaceKit.Acquire(log, fontDirectory);
        fonts = kit.Fonts;
        textures = kit.Textures;
        batch = kit.Batch;
        particles = new ParticleSprites(batch, textures);
    }

    /// <summary>Draw calls the last <see cref="Draw"/> issued; raylib's own batch, flushed at the end of the frame, is not among them.</summary>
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
        this.width = width;
        this.height = height;
        var system = InterfaceSystem.For(engine);
        system.Layout(width, height);
        var list = system.DrawList;
        int focusAt = system.FocusDrawIndex;
        float time = engine.Time.RealTimeSinceStart;
        batch?.Begin(width, height);
        if (batch != null && !warmed)
        {
            // Software OpenGL compiles a program on its first draw: all of them now, while the splash shows.
            batch.WarmUp();
            warmed = true;
        }
        particles.Begin();
        frame++;
        plainUntil = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var graphic = list[i];
            particles.Before(graphic);
            if (batch != null && i >= plainUntil && graphic is Image && TryGroup(list, i, focusAt) is int end and > 0)
            {
                i = end - 1;
                continue;
            }
            if (i == focusAt) DrawFocus(system.Focused!, time);
            switch (graphic)
            {
                case Image image: DrawImage(image); break;
                case Text text: DrawText(text); break;
                case ParticleRenderer sprites: particles.Draw(sprites); break;
            }
        }
        particles.Flush();
        if (focusAt >= 0 && focusAt == list.Count) DrawFocus(system.Focused!, time);
        ForgetGoneGroups();
        if (batch != null)
        {
            batch.End();
            DrawCalls = batch.DrawCalls;
        }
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

    private static (float cos, float sin) Turn(float degrees)
    {
        if (MathF.Abs(degrees) <= 0.01f) return (1f, 0f);
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return (cos, sin);
    }

    /// <summary>Whether a box, grown by <paramref name="margin"/> pixels for shadows and rings, lies wholly off the screen.</summary>
    private bool OffScreen(in ScreenBox box, float margin)
    {
        // A turned box stays within the circle about its pivot that holds its farthest corner.
        if (box.IsRotated)
        {
            float reach = Vector2.Max(box.Origin, box.Size - box.Origin).Length() + margin;
            return box.Pivot.X + reach < 0f || box.Pivot.X - reach > width || box.Pivot.Y + reach < 0f || box.Pivot.Y - reach > height;
        }
        var r = box.Unrotated;
        return r.X + r.Width + margin < 0f || r.X - margin > width || r.Y + r.Height + margin < 0f || r.Y - margin > height;
    }

    private void DrawImage(Image image)
    {
        var rt = image.RectTransform;
        var screen = rt.ScreenBox;
        var box = screen with { Pivot = screen.Pivot + shift };
        if (box.Size.X < 0.01f || box.Size.Y < 0.01f) return;
        var (sx, sy) = UnitScale(rt);
        float s = MathF.Min(sx, sy);
        bool shadowed = image.HasShadow && batch != null;
        float reach = shadowed ? (image.ShadowSoftness * s + 2f + MathF.Max(MathF.Abs(image.ShadowOffset.X * sx), MathF.Abs(image.ShadowOffset.Y * sy))) : 1f;
        if (OffScreen(box, reach)) return;
        var color = image.DrawColor;
        var tex = textures.Get(image.Texture);
        var size = box.Size;
        var origin = box.Origin;
        if (image.PreserveAspect && tex is { } t && t.Size.Y > 0f)
        {
            float aspect = t.Size.X / t.Size.Y;
            var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            origin -= (size - fitted) * 0.5f;
            size = fitted;
        }
        var (cos, sin) = Turn(box.Rotation);

        if (shadowed)
        {
            var shadow = image.ShadowColor;
            shadow.W *= rt.EffectiveAlpha * Math.Clamp(image.Color.W * image.Tint.W, 0f, 1f);
            if (shadow.W > 0.002f)
            {
                var offset = new Vector2(image.ShadowOffset.X * sx, -image.ShadowOffset.Y * sy);
                float pad = MathF.Max(0.5f, image.ShadowSoftness * s) + 2f;
                batch!.Quad(box.Pivot + offset, origin, cos, sin, new Vector2(-pad), size + new Vector2(pad), size, BatchTexture.None,
                    ToColor(shadow), BatchStyle.Shadow(image.CornerRadius * s, image.ShadowSoftness * s));
            }
        }

        float radius = image.CornerRadius * s;
        float outline = image.OutlineWidth * s;
        bool radial = image.IsFilled && image.FillMethod == FillMethod.Radial360;
        if (color.W <= 0.002f && (outline <= 0f || image.OutlineColor.W <= 0f)) return;
        if (batch == null)
        {
            DrawFallback(box.Pivot - origin, size, radius, ToColor(color), outline, image, tex);
            return;
        }
        var texture = tex?.Batch ?? BatchTexture.None;
        if (radius <= 0.25f && outline <= 0f && !radial)
        {
            DrawPlain(box.Pivot, origin, cos, sin, size, texture, ToColor(color), image);
            return;
        }
        var outlineColor = image.OutlineColor;
        outlineColor.W *= rt.EffectiveAlpha;
        var fill = image.IsFilled
            ? new Vector4(image.FillMethod switch { FillMethod.Horizontal => 1f, FillMethod.Vertical => 2f, _ => 3f }, image.FillAmount, image.FillOrigin, image.FillClockwise ? 1f : 0f)
            : Vector4.Zero;
        batch.Quad(box.Pivot, origin, cos, sin, new Vector2(-1f), size + Vector2.One, size, texture, ToColor(color),
            BatchStyle.Shape(radius, outline, ToColor(outlineColor), fill));
    }

    /// <summary>A textured or flat quad with a bar fill cropped to the filled part; its texture follows the crop.</summary>
    private void DrawPlain(Vector2 pivot, Vector2 origin, float cos, float sin, Vector2 size, in BatchTexture texture, Color color, Image image)
    {
        var lo = Vector2.Zero;
        var hi = size;
        if (image.IsFilled)
        {
            float a = image.FillAmount;
            if (a <= 0f) return;
            if (image.FillMethod == FillMethod.Horizontal)
            {
                if (image.FillOrigin == 1) lo.X = size.X * (1f - a);
                else hi.X = size.X * a;
            }
            else
            {
                if (image.FillOrigin == 1) hi.Y = size.Y * a;
                else lo.Y = size.Y * (1f - a);
            }
        }
        batch!.Quad(pivot, origin, cos, sin, lo, hi, size, texture, color, BatchStyle.Plain);
    }

    /// <summary>Raylib's own shapes, for drivers that refuse the batch's shader.</summary>
    private static void DrawFallback(Vector2 topLeft, Vector2 size, float radius, Color color, float outline, Image image, InterfaceTexture? tex)
    {
        var rect = new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y);
        if (image.IsFilled && image.FillMethod == FillMethod.Horizontal) rect.Width *= image.FillAmount;
        else if (image.IsFilled && image.FillMethod == FillMethod.Vertical)
        {
            rect.Y += rect.Height * (1f - image.FillAmount);
            rect.Height *= image.FillAmount;
        }
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
        if (image.IsFilled && image.FillMethod == FillMethod.Radial360)
        {
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            Raylib.DrawCircleSector(c, MathF.Min(rect.Width, rect.Height) / 2, -90f, -90f + 360f * image.FillAmount, 48, color);
        }
        else if (tex is { } t && radius <= 0.25f)
        {
            Raylib.DrawTexturePro(t.Texture, t.Source, rect, Vector2.Zero, 0f, color);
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
        var shadowOffset = new Vector2(text.ShadowOffset.X * sx, -text.ShadowOffset.Y * sy);
        // Glyphs may reach past their box by about a line, and the shadow further.
        if (OffScreen(box, px + shadowOffset.Length())) return;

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
        var (cos, sin) = Turn(box.Rotation);
        // Turned text is laid out in the box's own frame about its pivot; level text straight on screen.
        var pivot = rotated ? box.Pivot : Vector2.Zero;
        var topLeft = rotated ? -box.Origin : box.Pivot - box.Origin;
        if (rotated && batch == null)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(box.Pivot.X, box.Pivot.Y, 0f);
            Rlgl.Rotatef(box.Rotation, 0f, 0f, 1f);
        }
        var ink = ToColor(color);
        var shade = ToColor(shadow);
        bool shaded = shadow.W > 0.002f;
        var value = text.Value.AsSpan();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = column == 0 ? 0f : column == 1 ? (box.Size.X - line.Width) * 0.5f : box.Size.X - line.Width;
            var pos = topLeft + new Vector2(x, y0 + i * lineHeight);
            if (!rotated) pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            var run = value.Slice(line.Start, line.Length);
            if (batch != null)
            {
                if (shaded) layout.Face.Emit(batch, run, pos + shadowOffset, size, spacing, shade, pivot, cos, sin);
                layout.Face.Emit(batch, run, pos, size, spacing, ink, pivot, cos, sin);
            }
            else
            {
                if (shaded) layout.Face.Draw(run, pos + shadowOffset, size, spacing, shade);
                layout.Face.Draw(run, pos, size, spacing, ink);
            }
        }
        if (rotated && batch == null) Rlgl.PopMatrix();
    }

    private void DrawFocus(Selectable focused, float time)
    {
        if (batch == null) return;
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
        var (cos, sin) = Turn(box.Rotation);
        batch!.Quad(box.Pivot, origin, cos, sin, new Vector2(-1f), size + Vector2.One, size, BatchTexture.None, new Color(0, 0, 0, 0),
            BatchStyle.Shape(radius + grow, width, ToColor(color)));
    }

    /// <summary>
    /// Draws the run of pictures at <paramref name="start"/> from its group's texture when it has one, making the
    /// texture once the group has held still long enough. Returns the index after the run when drawn, else 0.
    /// </summary>
    private int TryGroup(IReadOnlyList<Graphic> list, int start, int focusAt)
    {
        var root = GroupRoot(list[start].RectTransform);
        int end = start;
        bool pictures = true;
        while (end < list.Count && GroupRoot(list[end].RectTransform) == root)
        {
            pictures &= list[end] is Image;
            end++;
        }
        plainUntil = end;
        if (root == null || !pictures || end - start < GroupMinimum || (focusAt >= start && focusAt < end)) return 0;
        if (!groups.TryGetValue(root, out var group)) groups[root] = group = new StaticGroup(root);
        group.Seen = frame;
        if (group.Unsupported) return 0;
        var m = root.LocalToScreen;
        var linear = new Vector4(m.M11, m.M12, m.M21, m.M22);
        ulong signature = Signature(list, start, end, m);
        if (signature != group.Signature || linear != group.Linear)
        {
            group.Signature = signature;
            group.Linear = linear;
            group.Stable = 0;
            group.Release();
            return 0;
        }
        if (group.Texture == null && (++group.Stable < GroupSettle || !Capture(group, list, start, end))) return 0;
        var texture = group.Texture!.Value;
        var at = group.Origin + (m.Translation - group.CapturedAt);
        var size = new Vector2(texture.Texture.Width, texture.Texture.Height);
        batch!.Quad(at, Vector2.Zero, 1f, 0f, Vector2.Zero, size, size, BatchTexture.Whole(texture.Texture.Id, flipY: true),
            new Color(255, 255, 255, 255), BatchStyle.PlainPremultiplied);
        return end;
    }

    /// <summary>The element right under the canvas that holds <paramref name="rt"/>: the unit a group is made of.</summary>
    private static RectTransform? GroupRoot(RectTransform rt)
    {
        var canvas = rt.Canvas;
        if (canvas == null) return null;
        var top = canvas.Transform;
        var t = rt.Transform;
        while (t.Parent != null && t.Parent != top) t = t.Parent;
        return t.Parent == top && t != top ? t.SceneObject.GetComponent<RectTransform>() : null;
    }

    /// <summary>A digest of everything that shapes the run's pictures, their places taken relative to the group's root.</summary>
    private static ulong Signature(IReadOnlyList<Graphic> list, int start, int end, Matrix3x2 root)
    {
        Matrix3x2.Invert(root, out var toRoot);
        var hash = new HashCode();
        for (int i = start; i < end; i++)
        {
            var image = (Image)list[i];
            var rt = image.RectTransform;
            // Taken back out of a moving root, places carry rounding noise: they are compared to 1/64 pixel.
            var m = rt.LocalToScreen * toRoot;
            hash.Add(Quantum(m.M11));
            hash.Add(Quantum(m.M12));
            hash.Add(Quantum(m.M21));
            hash.Add(Quantum(m.M22));
            hash.Add(Quantum(m.M31));
            hash.Add(Quantum(m.M32));
            hash.Add(rt.Rect);
            hash.Add(image.DrawColor);
            hash.Add(image.Texture?.Name);
            hash.Add(image.PreserveAspect);
            hash.Add(image.CornerRadius);
            hash.Add(image.OutlineWidth);
            hash.Add(image.OutlineColor);
            hash.Add(image.ShadowColor);
            hash.Add(image.ShadowOffset);
            hash.Add(image.ShadowSoftness);
            hash.Add(image.IsFilled);
            hash.Add(image.FillMethod);
            hash.Add(image.FillAmount);
            hash.Add(image.FillOrigin);
            hash.Add(image.FillClockwise);
        }
        // Two 32-bit digests, so a change that collides in one still shows in the pair.
        int first = hash.ToHashCode();
        return (ulong)(uint)first << 32 | (uint)(end - start) ^ (uint)HashCode.Combine(first, root.M11, root.M22);
    }

    private static int Quantum(float value) => (int)MathF.Round(value * 64f);

    /// <summary>Draws the run into a texture of its own that covers every picture, shadows included.</summary>
    private bool Capture(StaticGroup group, IReadOnlyList<Graphic> list, int start, int end)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = start; i < end; i++)
        {
            var image = (Image)list[i];
            var box = image.RectTransform.ScreenBox;
            var (sx, sy) = UnitScale(image.RectTransform);
            float reach = 2f + (image.HasShadow ? image.ShadowSoftness * MathF.Min(sx, sy) + 2f + MathF.Max(MathF.Abs(image.ShadowOffset.X * sx), MathF.Abs(image.ShadowOffset.Y * sy)) : 0f);
            float r = Vector2.Max(box.Origin, box.Size - box.Origin).Length() + reach;
            var lo = box.IsRotated ? box.Pivot - new Vector2(r) : box.Pivot - box.Origin - new Vector2(reach);
            var hi = box.IsRotated ? box.Pivot + new Vector2(r) : box.Pivot - box.Origin + box.Size + new Vector2(reach);
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        min = new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y));
        int w = (int)MathF.Ceiling(max.X - min.X), h = (int)MathF.Ceiling(max.Y - min.Y);
        if (w <= 0 || h <= 0 || w > GroupLargest || h > GroupLargest)
        {
            group.Unsupported = true;
            return false;
        }
        var target = Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0)
        {
            group.Unsupported = true;
            return false;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // What the screen has batched so far goes out first; the group's own drawing must not count as the frame's.
        batch!.End();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        batch.Resize(w, h);
        (int screenWidth, int screenHeight) = (width, height);
        (width, height) = (w, h);
        shift = -min;
        for (int i = start; i < end; i++) DrawImage((Image)list[i]);
        shift = Vector2.Zero;
        (width, height) = (screenWidth, screenHeight);
        batch.End();
        Raylib.EndTextureMode();
        batch.Resize(width, height);
        group.Keep(target, min, group.Root.LocalToScreen.Translation);
        return true;
    }

    /// <summary>Gives back the textures of groups that were not drawn this frame (their scene has gone, say).</summary>
    private void ForgetGoneGroups()
    {
        if (groups.Count == 0) return;
        foreach (var (root, group) in groups)
            if (group.Seen != frame) goneGroups.Add(root);
        for (int i = 0; i < goneGroups.Count; i++)
        {
            groups[goneGroups[i]].Release();
            groups.Remove(goneGroups[i]);
        }
        goneGroups.Clear();
    }

    public void Dispose()
    {
        foreach (var group in groups.Values) group.Release();
        groups.Clear();
        kit.Dispose();
    }
}
