using Raylib_cs;
using Towline.Engine.Device;

namespace Towline.Window.Interface;

/// <summary>
/// The game's font in regular and bold, loaded at whole pixel sizes on first use: a text is drawn from the
/// smallest loaded size at or above the size it needs, so glyphs are never magnified and rarely shrunk by
/// more than a few percent. A missing font file is reported once and the built-in font stands in.
/// </summary>
internal sealed class InterfaceFonts : IDisposable
{
    private const int LargestSize = 192;

    private static readonly int[] codepoints = MakeCodepoints();

    private readonly Dictionary<(bool bold, int size), FontFace> faces = new();
    private readonly string regularPath;
    private readonly string boldPath;
    private readonly Log log;
    private readonly HashSet<string> reported = new();
    private FontFace? builtIn;

    public InterfaceFonts(string fontDirectory, Log log)
    {
        regularPath = Path.Combine(fontDirectory, "DejaVuSans.ttf");
        boldPath = Path.Combine(fontDirectory, "DejaVuSans-Bold.ttf");
        this.log = log;
    }

    /// <summary>The face to draw <paramref name="pixelSize"/> pixels with.</summary>
    public FontFace Get(bool bold, float pixelSize)
    {
        int size = Bucket(pixelSize);
        if (faces.TryGetValue((bold, size), out var face)) return face;
        var path = bold ? boldPath : regularPath;
        if (!File.Exists(path))
        {
            if (reported.Add(path)) log.Error($"interface: font file missing: {path}; using the built-in font");
            return builtIn ??= new FontFace(Raylib.GetFontDefault(), owned: false);
        }
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face = new FontFace(font, owned: true);
        faces[(bold, size)] = face;
        return face;
    }

    /// <summary>Whole sizes up to 32 px, then steps of about 6 %.</summary>
    internal static int Bucket(float pixelSize)
    {
        int px = (int)MathF.Ceiling(pixelSize - 0.05f);
        if (px <= 8) return 8;
        if (px <= 32) return px;
        if (px <= 48) return (px + 1) / 2 * 2;
        if (px <= 96) return (px + 3) / 4 * 4;
        if (px <= LargestSize) return (px + 7) / 8 * 8;
        return LargestSize;
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var face in faces.Values) face.Dispose();
        faces.Clear();
    }
}
