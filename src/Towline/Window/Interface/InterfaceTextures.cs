using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Towline.Engine.Device;
using Towline.Engine.Interface;

namespace Towline.Window.Interface;

/// <summary>
/// The interface's textures by name: icons generated at start-up, gradients made on first use, and
/// textures the host registers (a minimap view). An unknown name is reported once and drawn as plain colour.
/// </summary>
internal sealed class InterfaceTextures : IDisposable
{
    public const int IconSize = 192;

    /// <summary>Transparent texels around each icon in the atlas, so its smaller mipmaps do not bleed into the next.</summary>
    private const int Gutter = 8;

    private const int AtlasColumns = 6;

    private const int GradientLength = 256;
    private const int StripWidth = 4;

    private readonly Dictionary<string, InterfaceTexture> byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> owned = new(StringComparer.Ordinal);
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private readonly Log log;

    /// <summary>The one texture every icon lives in.</summary>
    private readonly Texture2D atlas;

    private readonly Texture2D gradients;
    private int verticalStrips, horizontalStrips;

    private static readonly Lazy<Task<byte[]?[]>> iconPixels = new(() => Task.Run(() =>
    {
        var icons = TextureRef.Icons;
        var buffers = new byte[]?[icons.Count];
        Parallel.For(0, icons.Count, i =>
        {
            var buffer = new byte[IconSize * IconSize * 4];
            if (IconPainter.Paint(icons[i].Name["icon/".Length..], IconSize, buffer)) buffers[i] = buffer;
        });
        return buffers;
    }));

    public InterfaceTextures(Log log)
    {
        this.log = log;
        atlas = UploadAtlas(TextureRef.Icons, iconPixels.Value.Result);
        gradients = Blank(2 * GradientLength, GradientLength);
    }

    /// <summary>
    /// Paints the icons on worker threads, ready for the first renderer; call before the window opens, so the
    /// painting runs while the window and the audio come up. Painting is pure CPU work; uploading stays on the window's thread.
    /// </summary>
    public static void PaintIconsAhead() => _ = iconPixels.Value;

    public void Register(string name, Texture2D texture, bool flipY)
    {
        if (owned.Remove(name) && byName.TryGetValue(name, out var old)) Raylib.UnloadTexture(old.Texture);
        byName[name] = InterfaceTexture.Whole(texture, flipY);
        missing.Remove(name);
    }

    public InterfaceTexture? Get(TextureRef? reference)
    {
        if (reference == null) return null;
        var name = reference.Name;
        if (byName.TryGetValue(name, out var t)) return t;
        if (missing.Contains(name)) return null;
        var made = Make(name);
        if (made == null)
        {
            missing.Add(name);
            log.Error($"interface: no texture named '{name}'; drawing its colour only");
            return null;
        }
        byName[name] = made.Value;
        return made;
    }

    private InterfaceTexture? Make(string name)
    {
        var parts = name.Split('/');
        if (parts.Length == 4 && parts[0] == "gradient" && (parts[1] == "v" || parts[1] == "h")
            && TryHex(parts[2], out var from) && TryHex(parts[3], out var to))
        {
            return Gradient(name, from, to, parts[1] == "v");
        }
        return null;
    }

    private static bool TryHex(string s, out byte[] rgba)
    {
        rgba = new byte[4];
        if (s.Length != 8 || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        rgba[0] = (byte)(v >> 24);
        rgba[1] = (byte)(v >> 16);
        rgba[2] = (byte)(v >> 8);
        rgba[3] = (byte)v;
        return true;
    }

    /// <summary>
    /// A gradient as a strip of <see cref="StripWidth"/> texels in the gradient texture, vertical ones on its left half and
    /// horizontal ones on its right; sampled down the middle of the strip, so neighbours never blend in. Once the
    /// texture is full, gradients get textures of their own.
    /// </summary>
    private unsafe InterfaceTexture Gradient(string name, byte[] from, byte[] to, bool vertical)
    {
        int index = vertical ? verticalStrips : horizontalStrips;
        bool own = index >= GradientLength / StripWidth;
        int w = vertical ? StripWidth : GradientLength, h = vertical ? GradientLength : StripWidth;
        var buffer = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float t = (vertical ? y : x) / (float)(GradientLength - 1);
                int i = (y * w + x) * 4;
                for (int k = 0; k < 4; k++) buffer[i + k] = (byte)MathF.Round(from[k] + (to[k] - from[k]) * t);
            }
        if (own)
        {
            var texture = Upload(buffer, w, h, mipmaps: false);
            owned.Add(name);
            return InterfaceTexture.Whole(texture, flipY: false);
        }
        if (vertical) verticalStrips++;
        else horizontalStrips++;
        int ox = vertical ? index * StripWidth : GradientLength, oy = vertical ? 0 : index * StripWidth;
        fixed (byte* p = buffer) Rlgl.UpdateTexture(gradients.Id, ox, oy, w, h, PixelFormat.UncompressedR8G8B8A8, p);
        float gw = gradients.Width, gh = gradients.Height;
        float across = (vertical ? ox : oy) + StripWidth * 0.5f;
        // From the first texel's centre to the last's.
        var region = vertical
            ? new Vector4(across / gw, 0.5f / gh, 0f, (GradientLength - 1f) / gh)
            : new Vector4((ox + 0.5f) / gw, across / gh, (GradientLength - 1f) / gw, 0f);
        return new InterfaceTexture(gradients, region, new Vector2(w, h));
    }

    private static Texture2D Blank(int w, int h) => Upload(new byte[w * h * 4], w, h, mipmaps: false);

    private unsafe Texture2D UploadAtlas(IReadOnlyList<TextureRef> icons, byte[]?[] pixels)
    {
        const int cell = IconSize + 2 * Gutter;
        int rows = (icons.Count + AtlasColumns - 1) / AtlasColumns;
        int w = AtlasColumns * cell, h = Math.Max(1, rows) * cell;
        var buffer = new byte[w * h * 4];
        var placed = new List<(string name, int x, int y)>();
        for (int i = 0; i < icons.Count; i++)
        {
            if (pixels[i] is not { } icon) continue;
            int x = i % AtlasColumns * cell + Gutter, y = i / AtlasColumns * cell + Gutter;
            for (int row = 0; row < IconSize; row++)
                Buffer.BlockCopy(icon, row * IconSize * 4, buffer, ((y + row) * w + x) * 4, IconSize * 4);
            placed.Add((icons[i].Name, x, y));
        }
        var texture = Upload(buffer, w, h, mipmaps: true);
        foreach (var (name, x, y) in placed)
            byName[name] = new InterfaceTexture(texture, new Vector4(x / (float)w, y / (float)h, IconSize / (float)w, IconSize / (float)h), new Vector2(IconSize));
        return texture;
    }

    private static unsafe Texture2D Upload(byte[] rgba, int w, int h, bool mipmaps)
    {
        var image = Raylib.GenImageColor(w, h, Color.Blank);
        fixed (byte* src = rgba)
        {
            Buffer.MemoryCopy(src, image.Data, (long)w * h * 4, (long)w * h * 4);
        }
        // Mipmaps made on the CPU: the software GL builds them far slower.
        if (mipmaps) Raylib.ImageMipmaps(&image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(atlas);
        Raylib.UnloadTexture(gradients);
        foreach (var name in owned)
            if (byName.TryGetValue(name, out var t)) Raylib.UnloadTexture(t.Texture);
        owned.Clear();
        byName.Clear();
    }
}
