using System.Numerics;

namespace Towline.Engine.Rendering;

/// <summary>
/// The game's textures, generated on first use and kept by name. Built-in ones are listed as constants;
/// content may register more (signs, decals) with <see cref="Register"/>. Most are near-white where the
/// material's colour should show through, so one texture serves many colours.
/// </summary>
public static class TextureLibrary
{
    public const string White = "white";
    public const string Checker = "checker";
    /// <summary>Plain asphalt, for junctions and car parks.</summary>
    public const string Asphalt = "asphalt";
    /// <summary>Asphalt with lane marks: edge lines along both sides and a dashed centre line; the road runs along v.</summary>
    public const string Road = "road";
    public const string Kerb = "kerb";
    public const string Brick = "brick";
    /// <summary>A building front: four storeys of four windows on plaster.</summary>
    public const string Windows = "windows";
    public const string Grass = "grass";
    public const string Concrete = "concrete";
    /// <summary>A near-white base with a soft sheen: vehicle bodies take the material colour.</summary>
    public const string Paint = "paint";
    /// <summary>Yellow and black hazard chevrons, for belts and rig plates.</summary>
    public const string Chevrons = "chevrons";
    /// <summary>A soft round glow, white with falling alpha: the halo of emissive objects.</summary>
    public const string Halo = "halo";

    private static readonly Dictionary<string, Func<Texture>> makers = new(StringComparer.Ordinal)
    {
        [White] = () => new Texture(White, 4, 4, (_, _) => Color.White),
        [Checker] = MakeChecker,
        [Asphalt] = () => MakeAsphalt(Asphalt, marks: false),
        [Road] = () => MakeAsphalt(Road, marks: true),
        [Kerb] = MakeKerb,
        [Brick] = MakeBrick,
        [Windows] = MakeWindows,
        [Grass] = MakeGrass,
        [Concrete] = MakeConcrete,
        [Paint] = MakePaint,
        [Chevrons] = MakeChevrons,
        [Halo] = MakeHalo,
    };

    private static readonly Dictionary<string, Texture> made = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names
    {
        get
        {
            lock (makers) return makers.Keys.ToArray();
        }
    }

    /// <summary>Adds a texture made on first use; a name already taken is replaced.</summary>
    public static void Register(string name, Func<Texture> make)
    {
        lock (makers)
        {
            makers[name] = make;
            made.Remove(name);
        }
    }

    public static bool Exists(string name)
    {
        lock (makers) return makers.ContainsKey(name);
    }

    /// <summary>The texture named <paramref name="name"/>, made now if it was not yet.</summary>
    public static Texture Get(string name) =>
        TryGet(name, out var t) ? t : throw new ArgumentException($"No texture is named '{name}'.", nameof(name));

    public static bool TryGet(string name, out Texture texture)
    {
        lock (makers)
        {
            if (made.TryGetValue(name, out texture!)) return true;
            if (!makers.TryGetValue(name, out var make)) return false;
            texture = make();
            made[name] = texture;
            return true;
        }
    }

    // --- generators -----------------------------------------------------------------------

    private static Texture MakeChecker()
    {
        var light = Color.FromHex("#e8e8e8");
        var dark = Color.FromHex("#9a9a9a");
        return new Texture(Checker, 64, 64, (x, y) => ((x / 32) + (y / 32)) % 2 == 0 ? light : dark);
    }

    private static Texture MakeAsphalt(string name, bool marks)
    {
        const int size = 256;
        var paint = Color.FromHex("#f2f0e8");
        return new Texture(name, size, size, (x, y) =>
        {
            float n = Noise.Fbm(x, y, size, 16, 3, 11) * 0.6f + Noise.Hash01(x, y, 5) * 0.4f;
            float g = 0.19f + n * 0.1f;
            var c = new Color(g, g, g * 1.04f);
            if (!marks) return c;
            float u = (x + 0.5f) / size;
            bool edge = (u > 0.05f && u < 0.075f) || (u > 0.925f && u < 0.95f);
            bool centre = MathF.Abs(u - 0.5f) < 0.0125f && (y % 128) < 72;
            if (!edge && !centre) return c;
            // Worn paint lets some asphalt through.
            float wear = Noise.Hash01(x, y, 9) * 0.25f;
            return Color.Lerp(paint, c, wear);
        });
    }

    private static Texture MakeKerb()
    {
        var red = Color.FromHex("#c8342c");
        var white = Color.FromHex("#f4f2ee");
        return new Texture(Kerb, 128, 32, (x, y) =>
        {
            int block = x / 32;
            var c = block % 2 == 0 ? red : white;
            bool joint = x % 32 == 0 || x % 32 == 31 || y == 0;
            float n = Noise.Hash01(x, y, 3) * 0.08f - 0.04f;
            return joint ? Color.Lerp(c, Color.Black, 0.35f) : new Color(c.R + n, c.G + n, c.B + n);
        });
    }

    private static Texture MakeBrick()
    {
        const int size = 256, rowH = 16, brickW = 64;
        var mortar = Color.FromHex("#cfc8bc");
        return new Texture(Brick, size, size, (x, y) =>
        {
            int row = y / rowH;
            int shifted = x + (row % 2) * (brickW / 2);
            int col = shifted / brickW % (size / brickW);
            bool isMortar = y % rowH < 2 || shifted % brickW < 2;
            if (isMortar) return mortar;
            float tone = Noise.Hash01(col, row, 21);
            var baseC = Color.Lerp(Color.FromHex("#a4452f"), Color.FromHex("#c46a48"), tone);
            float n = Noise.Hash01(x, y, 22) * 0.07f;
            return new Color(baseC.R + n, baseC.G + n, baseC.B + n);
        });
    }

    private static Texture MakeWindows()
    {
        const int size = 256, cell = 64;
        var wall = Color.FromHex("#ece8e0");
        var frame = Color.FromHex("#f8f8f8");
        var sill = Color.FromHex("#b8b2a8");
        return new Texture(Windows, size, size, (x, y) =>
        {
            int cx = x % cell, cy = y % cell;
            int floor = y / cell;
            float n = Noise.Hash01(x, y, 31) * 0.04f;
            if (cy >= 60) return sill;
            bool inFrame = cx >= 14 && cx < 50 && cy >= 10 && cy < 52;
            if (!inFrame) return new Color(wall.R - n, wall.G - n, wall.B - n);
            bool inGlass = cx >= 17 && cx < 47 && cy >= 13 && cy < 49 && cx != 31 && cx != 32;
            if (!inGlass) return frame;
            // Sky reflected in the glass: lighter at the top, a diagonal glint, some panes lit inside.
            float t = (cy - 13) / 36f;
            var glass = Color.Lerp(Color.FromHex("#8fb4d0"), Color.FromHex("#2c4660"), t);
            if (Noise.Hash01(x / cell, floor, 33) > 0.8f) glass = Color.Lerp(glass, Color.FromHex("#f0d890"), 0.45f);
            if (MathF.Abs((cx - 17) - (cy - 13) * 0.8f - 6f) < 3f) glass = Color.Lerp(glass, Color.White, 0.35f);
            return glass;
        });
    }

    private static Texture MakeGrass()
    {
        const int size = 256;
        var dark = Color.FromHex("#4f7a32");
        var light = Color.FromHex("#7ea64a");
        return new Texture(Grass, size, size, (x, y) =>
        {
            float n = Noise.Fbm(x, y, size, 32, 4, 41);
            float blade = Noise.Hash01(x, y, 42);
            return Color.Lerp(dark, light, Math.Clamp(n * 0.8f + blade * 0.35f - 0.1f, 0f, 1f));
        });
    }

    private static Texture MakeConcrete()
    {
        const int size = 256, slab = 64;
        return new Texture(Concrete, size, size, (x, y) =>
        {
            bool joint = x % slab < 2 || y % slab < 2;
            float n = Noise.Fbm(x, y, size, 16, 3, 51) * 0.08f + Noise.Hash01(x, y, 52) * 0.05f;
            float g = (joint ? 0.6f : 0.78f) + n;
            return new Color(g, g, g * 0.98f);
        });
    }

    private static Texture MakePaint()
    {
        const int size = 128;
        return new Texture(Paint, size, size, (x, y) =>
        {
            float t = y / (float)(size - 1);
            float sheen = 1f - 0.18f * t + 0.06f * MathF.Exp(-MathF.Pow((t - 0.22f) * 9f, 2));
            float flake = (Noise.Hash01(x, y, 61) - 0.5f) * 0.03f;
            float g = Math.Clamp(sheen + flake, 0f, 1f);
            return new Color(g, g, g);
        });
    }

    private static Texture MakeChevrons()
    {
        const int size = 128;
        var yellow = Color.FromHex("#f2c218");
        var black = Color.FromHex("#1e1e1e");
        return new Texture(Chevrons, size, size, (x, y) =>
        {
            // V shapes pointing along +v, two per texture height.
            float u = MathF.Abs(x - size / 2f + 0.5f);
            int band = (int)MathF.Floor((y + u) / (size / 4f));
            return (band & 1) == 0 ? yellow : black;
        });
    }

    private static Texture MakeHalo()
    {
        const int size = 64;
        var tex = new Texture(Halo, size, size, (x, y) =>
        {
            var d = new Vector2(x + 0.5f - size / 2f, y + 0.5f - size / 2f) / (size / 2f);
            float r = Math.Clamp(1f - d.Length(), 0f, 1f);
            return new Color(1f, 1f, 1f, r * r * (0.4f + 0.6f * r));
        })
        {
            Filter = TextureFilter.Bilinear,
        };
        return tex;
    }

    /// <summary>Deterministic, tileable noise: textures come out the same on every machine and every run.</summary>
    private static class Noise
    {
        public static float Hash01(int x, int y, int seed)
        {
            unchecked
            {
                uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
                h = (h ^ (h >> 13)) * 1274126177u;
                h ^= h >> 16;
                return (h & 0xFFFFFF) / (float)0x1000000;
            }
        }

        /// <summary>Smooth value noise on a lattice of <paramref name="cell"/> pixels that wraps every <paramref name="size"/> pixels.</summary>
        private static float Value(int x, int y, int size, int cell, int seed)
        {
            int n = Math.Max(1, size / cell);
            float fx = x / (float)cell, fy = y / (float)cell;
            int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
            float tx = fx - x0, ty = fy - y0;
            tx = tx * tx * (3 - 2 * tx);
            ty = ty * ty * (3 - 2 * ty);
            float a = Hash01(Wrap(x0, n), Wrap(y0, n), seed), b = Hash01(Wrap(x0 + 1, n), Wrap(y0, n), seed);
            float c = Hash01(Wrap(x0, n), Wrap(y0 + 1, n), seed), d = Hash01(Wrap(x0 + 1, n), Wrap(y0 + 1, n), seed);
            return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
        }

        /// <summary>Octaves of <see cref="Value"/>, each twice as fine, summing to 0..1.</summary>
        public static float Fbm(int x, int y, int size, int cell, int octaves, int seed)
        {
            float sum = 0, amp = 0.5f, norm = 0;
            for (int o = 0; o < octaves && cell >= 1; o++, cell /= 2, amp *= 0.5f)
            {
                sum += Value(x, y, size, cell, seed + o * 101) * amp;
                norm += amp;
            }
            return norm > 0 ? sum / norm : 0f;
        }

        private static int Wrap(int v, int n) => ((v % n) + n) % n;
    }
}
