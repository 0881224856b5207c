using System.Numerics;
using Towline.Content.Cars;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.City;

/// <summary>The city's shared materials and the helpers that put its static meshes and colliders into the scene.</summary>
public static class CityStatics
{
    /// <summary>Everything of the city that is lit: one material on the atlas, so each chunk is one draw.</summary>
    public static readonly Material Lit = new("City", Color.White, CityAtlas.Texture);

    public static readonly Material Water = new("Water", new Color(CityPalette.Water.R, CityPalette.Water.G, CityPalette.Water.B, 0.82f)) { Transparent = true };

    /// <summary>A static object drawing <paramref name="mesh"/>, merged into the static batches.</summary>
    public static SceneObject Draw(Transform parent, string name, CityMesh mesh, Material? material = null)
    {
        var o = new SceneObject(name, parent) { IsStatic = true };
        if (mesh.VertexCount == 0) return o;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh.Build();
        r.SharedMaterial = material ?? Lit;
        return o;
    }

    /// <summary>A static glowing mesh: lamp heads, signs.</summary>
    public static SceneObject Glow(Transform parent, string name, Mesh mesh)
    {
        var o = new SceneObject(name, parent) { IsStatic = true };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = VehicleDecor.Glow;
        return o;
    }

    /// <summary>A static box collider standing on <paramref name="bottom"/>, turned by <paramref name="yawDegrees"/>.</summary>
    public static BoxCollider Solid(Transform parent, string name, Vector2 centre, Vector2 size, float bottom, float height, float yawDegrees = 0f)
    {
        var o = new SceneObject(name, parent) { IsStatic = true };
        o.Transform.SetPositionAndRotation(new Vector3(centre.X, bottom + height * 0.5f, centre.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(size.X, height, size.Y);
        return c;
    }

    /// <summary>The yaw that turns +z onto <paramref name="direction"/>.</summary>
    public static float Yaw(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;
}
