using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Cars;

/// <summary>
/// What every vehicle of the city wears besides its body: a soft shadow on the road, lamps that glow, brake
/// and reversing lamps that light up. All share a few materials so many vehicles stay cheap to draw.
/// </summary>
public static class VehicleDecor
{
    public static readonly Color HeadLamp = Color.FromHex("#FFF6D8");
    public static readonly Color TailLamp = new(0.55f, 0.04f, 0.03f);
    public static readonly Color BrakeLamp = new(1f, 0.12f, 0.08f);
    public static readonly Color ReverseLamp = new(1f, 1f, 0.95f);

    /// <summary>The paint of vehicle bodies: a near-white sheen texture that takes the renderer's material colour.</summary>
    public static readonly Material Body = new("Vehicle body");

    /// <summary>Unlit parts that glow: lamps, beacons.</summary>
    public static readonly Material Glow = new("Vehicle lamps") { Unlit = true };

    private static readonly Material Shadow = new("Blob shadow", new Color(0f, 0f, 0f, 0.55f), MakeShadowTexture()) { Transparent = true, Unlit = true };
    private static readonly Dictionary<(float, float), Mesh> shadows = new();

    /// <summary>The soft shadow under vehicles, for drawing many of them in one batch.</summary>
    public static Material ShadowMaterial => Shadow;

    /// <summary>A blob shadow of <paramref name="width"/> × <paramref name="length"/> metres on the ground under the vehicle.</summary>
    public static SceneObject AddShadow(Transform vehicle, float width, float length, float centreZ = 0f)
    {
        var key = (width, length);
        if (!shadows.TryGetValue(key, out var mesh)) shadows[key] = mesh = MeshBuilder.Plane(new Vector2(width, length));
        var o = new SceneObject("Shadow", vehicle);
        o.Transform.LocalPosition = new Vector3(0f, 0.04f, centreZ);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Shadow;
        return o;
    }

    /// <summary>An unlit child drawing <paramref name="mesh"/>: lamps that always glow, or that a script switches.</summary>
    public static SceneObject AddGlow(Transform parent, string name, Mesh mesh)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Glow;
        return o;
    }

    /// <summary>A child drawing <paramref name="mesh"/> with the shared body material.</summary>
    public static MeshRenderer AddModel(Transform parent, string name, Mesh mesh, Material? material = null)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material ?? Body;
        return r;
    }

    /// <summary>Brake and reversing lamps at the given rear corners, switched by a <see cref="VehicleLamps"/> on the vehicle.</summary>
    public static void AddRearLamps(SceneObject vehicle, float halfSpan, float height, float rearZ, Vector3 lampSize)
    {
        var brake = new MeshBuilder("Brake lamps");
        var reverse = new MeshBuilder("Reversing lamps");
        foreach (float x in new[] { -halfSpan, halfSpan })
        {
            brake.AddBox(lampSize * new Vector3(1.1f, 1.15f, 1f), BrakeLamp, MeshBuilder.Pose(x, height, rearZ - 0.02f));
            reverse.AddBox(new Vector3(lampSize.X * 0.4f, lampSize.Y * 0.7f, lampSize.Z), ReverseLamp, MeshBuilder.Pose(x - MathF.Sign(x) * lampSize.X * 0.9f, height, rearZ - 0.02f));
        }
        var lamps = vehicle.AddComponent<VehicleLamps>();
        lamps.Brake = AddGlow(vehicle.Transform, "Brake Lamps", brake.Build());
        lamps.Reverse = AddGlow(vehicle.Transform, "Reversing Lamps", reverse.Build());
    }

    private static Texture MakeShadowTexture() => new("Blob shadow", 32, 32, (x, y) =>
    {
        float dx = (x + 0.5f) / 16f - 1f, dy = (y + 0.5f) / 16f - 1f;
        // A rounded rectangle that fades out towards its edge: vehicles are longer than wide.
        float d = MathF.Pow(MathF.Pow(MathF.Abs(dx), 4f) + MathF.Pow(MathF.Abs(dy), 4f), 0.25f);
        float a = Math.Clamp((1f - d) / 0.45f, 0f, 1f);
        return new Color(1f, 1f, 1f, a * a);
    });
}
