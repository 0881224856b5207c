using Towline.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using RlFilter = Raylib_cs.TextureFilter;
using RlImage = Raylib_cs.Image;
using RlPixelFormat = Raylib_cs.PixelFormat;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlTexture = Raylib_cs.Texture2D;
using RlWrap = Raylib_cs.TextureWrap;

namespace Towline.Window.Renderer;

/// <summary>GPU copies of the game's textures, by instance and version, and the named render textures cameras draw into.</summary>
public sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<Texture, (RlTexture gpu, int version)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, RlRenderTexture> targets = new(StringComparer.Ordinal);

    /// <summary>The GPU texture of <paramref name="texture"/>, uploaded now if new or changed.</summary>
    internal RlTexture Get(Texture texture)
    {
        if (textures.TryGetValue(texture, out var e) && e.version == texture.Version) return e.gpu;
        if (e.gpu.Id != 0) Raylib.UnloadTexture(e.gpu);
        var gpu = Upload(texture);
        textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>A render texture by the name a camera gave it: the interface draws the minimap from here.</summary>
    public bool TryGetRenderTexture(string name, out RlRenderTexture target) => targets.TryGetValue(name, out target);

    /// <summary>The render texture <paramref name="name"/> at the given size, made or remade as needed.</summary>
    internal RlRenderTexture Target(string name, int width, int height)
    {
        width = Math.Clamp(width, 1, 4096);
        height = Math.Clamp(height, 1, 4096);
        if (targets.TryGetValue(name, out var rt))
        {
            if (rt.Texture.Width == width && rt.Texture.Height == height) return rt;
            Raylib.UnloadRenderTexture(rt);
        }
        rt = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(rt.Texture, RlFilter.Bilinear);
        targets[name] = rt;
        return rt;
    }

    private static RlTexture Upload(Texture texture)
    {
        var pixels = texture.Pixels;
        var data = Raylib.MemAlloc((uint)pixels.Length);
        pixels.CopyTo(new Span<byte>(data, pixels.Length));
        var image = new RlImage
        {
            Data = data,
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = RlPixelFormat.UncompressedR8G8B8A8,
        };
        // Mipmaps made on the CPU: the software GL builds them many times slower, a hitch on the first frame that draws the texture.
        if (texture.Filter != TextureFilter.Point) Raylib.ImageMipmaps(&image);
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.MemFree(image.Data);
        Raylib.SetTextureFilter(gpu, texture.Filter switch
        {
            TextureFilter.Point => RlFilter.Point,
            TextureFilter.Bilinear => RlFilter.Bilinear,
            _ => RlFilter.Trilinear,
        });
        Raylib.SetTextureWrap(gpu, RlWrap.Repeat);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in textures.Values) Raylib.UnloadTexture(gpu);
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        textures.Clear();
        targets.Clear();
    }
}
