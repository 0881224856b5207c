using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Dressing;

namespace Towline.Content.Menus;

/// <summary>
/// The evening sky behind the menus: a camera looking at a wide, unlit quad whose cloud texture drifts sideways.
/// Drawn by the 3D pass, under every canvas.
/// </summary>
internal static class MainMenuSky
{
    public const string TextureName = "menu-sky";
    private const int Width = 512, Height = 256;

    /// <summary>Texture widths a second: one drift across in 80 s.</summary>
    public const float Drift = 1f / 80f;

    /// <summary>The camera and the sky; <paramref name="drifting"/> lets the clouds drift and starts the scene's particles.</summary>
    public static SceneObject Build(bool drifting)
    {
        if (!TextureLibrary.Exists(TextureName)) TextureLibrary.Register(TextureName, Paint);

        var cameraObject = new SceneObject("SkyCamera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5.4f;
        camera.NearClip = 0.1f;
        camera.FarClip = 50f;
        camera.ClearMode = CameraClear.SolidColor;
        camera.BackgroundColor = Color.FromHex("#0b1220");

        var sky = new SceneObject("Sky");
        var renderer = sky.AddComponent<MeshRenderer>();
        renderer.Mesh = Quad(new Vector2(32f, 10.8f), new Vector2(32f / 19.2f, 1f));
        renderer.SharedMaterial = new Material("Sky", Color.White, TextureLibrary.Get(TextureName)) { Unlit = true };
        if (drifting) sky.AddComponent<bgScrollling>().speed = Drift;
        return sky;
    }

    /// <summary>A rectangle facing the camera (−z), the texture's top row along its top edge.</summary>
    private static Mesh Quad(Vector2 size, Vector2 tiling)
    {
        float w = size.X * 0.5f, h = size.Y * 0.5f;
        var normal = -Vector3.UnitZ;
        return new Mesh("SkyQuad",
            [new(-w, h, 0f), new(w, h, 0f), new(w, -h, 0f), new(-w, -h, 0f)],
            [normal, normal, normal, normal],
            [new(0f, 0f), new(tiling.X, 0f), new(tiling.X, tiling.Y), new(0f, tiling.Y)],
            [Color.White, Color.White, Color.White, Color.White],
            [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>Dusk from deep blue to a warm horizon, faint stars up high and soft clouds that tile sideways.</summary>
    private static Texture Paint()
    {
        var top = Color.FromHex("#0a1430");
        var middle = Color.FromHex("#3a2d5c");
        var horizon = Color.FromHex("#f08a4b");
        var cloud = Color.FromHex("#ffc6a0");
        var rng = new Random(7);
        var stars = new HashSet<(int, int)>();
        for (int i = 0; i < 90; i++) stars.Add((rng.Next(Width), rng.Next(Height / 2)));
        var texture = new Texture(TextureName, Width, Height, (x, y) =>
        {
            float v = y / (Height - 1f);
            var c = v < 0.55f ? Color.Lerp(top, middle, v / 0.55f) : Color.Lerp(middle, horizon, (v - 0.55f) / 0.45f);
            float band = MathF.Exp(-MathF.Pow((v - 0.62f) / 0.16f, 2f));
            float n = TileNoise(x, y, 64, 3) * 0.6f + TileNoise(x, y, 16, 5) * 0.4f;
            float amount = Math.Clamp((n - 0.45f) * 2.6f, 0f, 1f) * band * 0.55f;
            c = Color.Lerp(c, Color.Lerp(cloud, middle, 0.35f), amount);
            if (stars.Contains((x, y)) && v < 0.4f) c = Color.Lerp(c, Color.White, 0.75f * (1f - v / 0.4f));
            return c.WithAlpha(1f);
        });
        texture.Filter = TextureFilter.Bilinear;
        return texture;
    }

    /// <summary>Value noise that repeats across the texture's width, cells of <paramref name="cell"/> pixels.</summary>
    private static float TileNoise(int x, int y, int cell, int seed)
    {
        int columns = Width / cell;
        float fx = x / (float)cell, fy = y / (float)cell;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float a = Hash(x0 % columns, y0, seed), b = Hash((x0 + 1) % columns, y0, seed);
        float c = Hash(x0 % columns, y0 + 1, seed), d = Hash((x0 + 1) % columns, y0 + 1, seed);
        return float.Lerp(float.Lerp(a, b, tx), float.Lerp(c, d, tx), ty);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
