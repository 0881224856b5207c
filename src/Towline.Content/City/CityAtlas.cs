using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Content.City;

/// <summary>
/// The city's one texture: sixteen 256-pixel tiles (facades with windows lit at random, office glass, asphalt,
/// paving, grass, shop fronts, corrugated metal, roofing and plain white for vertex colours alone). Surfaces
/// map whole tiles or parts of one, never across tiles, so the atlas needs no wrapping.
/// </summary>
public static class CityAtlas
{
    public const int TileSize = 256;
    public const int Tiles = 4;
    private const float Inset = 3f / (TileSize * Tiles);

    /// <summary>Metres one tile covers on a wall: four storeys of three metres, four bays of three.</summary>
    public const float FacadeSpan = 12f;

    /// <summary>Metres one tile covers on the ground: big enough that far streets cost few triangles.</summary>
    public const float GroundSpan = 14f;

    // The city is laid out on a worker while the main thread may ask for the atlas too: one texture for both.
    private static readonly Lazy<Texture> texture = new(Make);

    public static Texture Texture => texture.Value;

    /// <summary>The part (<paramref name="u0"/>..<paramref name="u1"/>, <paramref name="v0"/>..<paramref name="v1"/>, 0..1 with v down) of <paramref name="tile"/> in atlas coordinates.</summary>
    public static Vector2 Uv(CityTile tile, float u, float v)
    {
        int i = (int)tile;
        float size = 1f / Tiles;
        float x0 = (i % Tiles) * size + Inset, y0 = (i / Tiles) * size + Inset;
        float span = size - 2f * Inset;
        return new Vector2(x0 + Math.Clamp(u, 0f, 1f) * span, y0 + Math.Clamp(v, 0f, 1f) * span);
    }

    private static Texture Make()
    {
        int n = TileSize * Tiles;
        var t = new Texture("City atlas", n, n, (x, y) => Shade((CityTile)(y / TileSize * Tiles + x / TileSize), x % TileSize, y % TileSize))
        {
            // The nearest mip level, not a blend of two: half the texture reads for most of a city frame's pixels on
            // software OpenGL, and with these soft tiles the step between levels does not show.
            Filter = TextureFilter.Bilinear,
        };
        return t;
    }

    private static Color Shade(CityTile tile, int x, int y) => tile switch
    {
        <= CityTile.Facade3 => Facade(x, y, (int)tile),
        <= CityTile.Office3 => Office(x, y, (int)tile),
        CityTile.Asphalt => Asphalt(x, y, 0),
        CityTile.WornAsphalt => Asphalt(x, y, 1),
        CityTile.Slabs => Slabs(x, y),
        CityTile.Grass => Grass(x, y),
        CityTile.Shopfront => Shopfront(x, y),
        CityTile.Corrugated => Corrugated(x, y),
        CityTile.Roof => Roofing(x, y),
        _ => Color.White,
    };

    private static readonly Color Lit = Color.FromHex("#FFE9A8");
    private static readonly Color Pane = Color.FromHex("#2E4A66");

    private static Color Facade(int x, int y, int variant)
    {
        const int bay = TileSize / 4;
        int bx = x / bay, by = y / bay, fx = x % bay, fy = y % bay;
        float grain = Hash(x, y, 3) * 0.05f;
        var plaster = new Color(0.93f - grain, 0.92f - grain, 0.9f - grain);
        bool window = fx >= 16 && fx < 50 && fy >= 14 && fy < 50;
        bool sill = fx >= 14 && fx < 52 && fy >= 50 && fy < 54;
        if (sill) return new Color(0.75f, 0.74f, 0.72f);
        if (!window) return fy < 3 ? new Color(0.84f, 0.83f, 0.81f) : plaster;
        bool frame = fx < 18 || fx >= 48 || fy < 16 || fy >= 48 || fx == 33;
        if (frame) return new Color(0.97f, 0.97f, 0.96f);
        bool lit = Hash(bx, by, 17 + variant) < 0.22f;
        if (lit) return Color.Lerp(Lit, Color.White, (48 - fy) / 120f);
        // Sky reflected in the upper panes.
        return Color.Lerp(Pane, Color.FromHex("#8FB3D1"), MathF.Max(0f, (30 - fy) / 40f));
    }

    private static Color Office(int x, int y, int variant)
    {
        const int bay = TileSize / 4;
        int bx = x / bay, by = y / bay, fx = x % bay, fy = y % bay;
        bool mullion = fx < 3 || fy < 5;
        if (mullion) return new Color(0.82f, 0.84f, 0.86f);
        bool spandrel = fy > 52;
        if (spandrel) return new Color(0.55f, 0.6f, 0.66f);
        bool lit = Hash(bx, by, 31 + variant) < 0.18f;
        if (lit) return Color.Lerp(Lit, Color.White, 0.2f);
        float sky = MathF.Max(0f, (40 - fy) / 48f) * (0.6f + 0.4f * Hash(bx, 0, 7 + variant));
        return Color.Lerp(new Color(0.2f, 0.33f, 0.45f), Color.FromHex("#A8C6DE"), sky);
    }

    private static Color Asphalt(int x, int y, int worn)
    {
        float n = Hash(x, y, 5) * 0.55f + Smooth(x, y, 8, 6) * 0.25f + Smooth(x, y, 64, 7) * 0.2f;
        float g = 0.2f + n * 0.08f;
        // Worn asphalt: soft lighter patches where the surface has been mended.
        if (worn == 1) g += MathF.Max(0f, Smooth(x, y, 64, 8) - 0.55f) * 0.18f;
        return new Color(g, g, g * 1.04f);
    }

    /// <summary>Value noise on a lattice of <paramref name="cell"/> pixels, smoothly blended and wrapping at the tile's edge.</summary>
    private static float Smooth(int x, int y, int cell, int seed)
    {
        int n = TileSize / cell;
        float fx = x / (float)cell, fy = y / (float)cell;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float a = Hash(x0 % n, y0 % n, seed), b = Hash((x0 + 1) % n, y0 % n, seed);
        float c = Hash(x0 % n, (y0 + 1) % n, seed), d = Hash((x0 + 1) % n, (y0 + 1) % n, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    private static Color Slabs(int x, int y)
    {
        bool joint = x % 64 < 2 || y % 64 < 2;
        float n = Hash(x / 64, y / 64, 12) * 0.06f + Hash(x, y, 13) * 0.04f;
        return joint ? new Color(0.55f, 0.54f, 0.52f) : new Color(0.82f - n, 0.8f - n, 0.77f - n);
    }

    private static Color Grass(int x, int y)
    {
        float n = Hash(x, y, 21) * 0.5f + Smooth(x, y, 32, 22) * 0.5f;
        return new Color(0.82f + n * 0.18f, 0.9f + n * 0.1f, 0.78f + n * 0.15f);
    }

    private static Color Shopfront(int x, int y)
    {
        // A sign band on top, shop windows with a door, a plinth.
        if (y < 52) return Hash(x / 64, 0, 41) < 0.5f ? Color.FromHex("#2E3440") : Color.FromHex("#F7F3EA");
        if (y < 60) return new Color(0.85f, 0.85f, 0.85f);
        if (y > 236) return new Color(0.45f, 0.45f, 0.47f);
        int fx = x % 64;
        if (fx < 4) return new Color(0.3f, 0.3f, 0.32f);
        bool door = x / 64 == 1 && fx > 18 && fx < 46;
        if (door) return y < 70 ? new Color(0.3f, 0.3f, 0.32f) : Color.Lerp(Pane, Lit, 0.25f);
        float glow = 0.35f + 0.3f * Hash(x / 64, 1, 43);
        return Color.Lerp(Color.Lerp(Pane, Lit, glow), Color.White, MathF.Max(0f, (120 - y) / 300f));
    }

    private static Color Corrugated(int x, int y)
    {
        float ridge = 0.82f + 0.16f * MathF.Sin(x * MathF.PI / 8f);
        float n = Hash(x, y, 51) * 0.04f;
        return new Color(ridge - n, ridge - n, ridge - n + 0.01f);
    }

    private static Color Roofing(int x, int y)
    {
        float n = Hash(x, y, 61) * 0.2f + Hash(x / 8, y / 8, 62) * 0.1f;
        return new Color(0.62f + n, 0.62f + n, 0.62f + n);
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
