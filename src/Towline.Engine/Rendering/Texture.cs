namespace Towline.Engine.Rendering;

/// <summary>
/// An RGBA image made by the game (no files), top row first. The renderer uploads it once and again
/// whenever its <see cref="Version"/> changes. Textures repeat at the edges.
/// </summary>
public sealed class Texture
{
    private readonly byte[] pixels;
    private Func<int, int, Color>? unshaded;

    public Texture(string name, int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentException($"Texture '{name}' must be at least 1x1, not {width}x{height}.");
        Name = name;
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// Fills the texture from <paramref name="shade"/>(x, y), which must depend on x and y alone: the pixels are
    /// shaded on their first use, so a texture nothing draws (the headless host) costs nothing.
    /// </summary>
    public Texture(string name, int width, int height, Func<int, int, Color> shade) : this(name, width, height) => unshaded = shade;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;

    /// <summary>Grows on every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels as R, G, B, A bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels
    {
        get
        {
            Shade();
            return pixels;
        }
    }

    public Color GetPixel(int x, int y)
    {
        Shade();
        int i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Writes one pixel; call <see cref="Apply"/> after a batch of writes so the renderer uploads them.</summary>
    public void SetPixel(int x, int y, Color c) => Write(x, y, c);

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    internal void Write(int x, int y, Color c)
    {
        Shade();
        int i = Index(x, y);
        pixels[i] = Color.ToByte(c.R);
        pixels[i + 1] = Color.ToByte(c.G);
        pixels[i + 2] = Color.ToByte(c.B);
        pixels[i + 3] = Color.ToByte(c.A);
    }

    private void Shade()
    {
        var shade = unshaded;
        if (shade == null) return;
        unshaded = null;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Write(x, y, shade(x, y));
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside texture '{Name}' of {Width}x{Height}.");
        return (y * Width + x) * 4;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
