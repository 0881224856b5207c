using System.Globalization;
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

    private readonly Dictionary<string, InterfaceTexture> byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> owned = new(StringComparer.Ordinal);
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private readonly Log log;

    public InterfaceTextures(Log log)
    {
        this.log = log;
        // Painting is pure CPU work and runs in parallel; uploading must stay on the window's thread.
        var icons = TextureRef.Icons;
        var buffers = new byte[]?[icons.Count];
        Parallel.For(0, icons.Count, i =>
        {
            var buffer = new byte[IconSize * IconSize * 4];
            if (IconPainter.Paint(icons[i].Name["icon/".Length..], IconSize, buffer)) buffers[i] = buffer;
        });
        for (int i = 0; i < icons.Count; i++)
            if (buffers[i] is { } pixels) Add(icons[i].Name, Upload(pixels, IconSize, IconSize, mipmaps: true), flipY: false, own: true);
    }

    public void Register(string name, Texture2D texture, bool flipY)
    {
        if (owned.Remove(name) && byName.TryGetValue(name, out var old)) Raylib.UnloadTexture(old.Texture);
        byName[name] = new InterfaceTexture(texture, flipY);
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
        Add(name, made.Value, flipY: false, own: true);
        return byName[name];
    }

    private void Add(string name, Texture2D texture, bool flipY, bool own)
    {
        byName[name] = new InterfaceTexture(texture, flipY);
        if (own) owned.Add(name);
    }

    private static Texture2D? Make(string name)
    {
        var parts = name.Split('/');
        if (parts.Length == 4 && parts[0] == "gradient" && (parts[1] == "v" || parts[1] == "h")
            && TryHex(parts[2], out var from) && TryHex(parts[3], out var to))
        {
            return Gradient(from, to, parts[1] == "v");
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

    private static Texture2D Gradient(byte[] from, byte[] to, bool vertical)
    {
        const int length = 256;
        int w = vertical ? 2 : length, h = vertical ? length : 2;
        var buffer = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float t = (vertical ? y : x) / (float)(length - 1);
                int i = (y * w + x) * 4;
                for (int k = 0; k < 4; k++) buffer[i + k] = (byte)MathF.Round(from[k] + (to[k] - from[k]) * t);
            }
        var texture = Upload(buffer, w, h, mipmaps: false);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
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
        foreach (var name in owned)
            if (byName.TryGetValue(name, out var t)) Raylib.UnloadTexture(t.Texture);
        owned.Clear();
        byName.Clear();
    }
}
