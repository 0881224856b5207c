using System.Numerics;
using Towline.Content.Cars;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine;

namespace Towline.Content.City;

/// <summary>The city's shared materials and the helpers that put its static meshes and colliders into the scene.</summary>
public static class CityStatics
{
    /// <summary>Everything of the city that is lit: one material on the atlas, so each chunk is one draw.</summary>
    public static readonly Material Lit = new("City", Color.White, CityAtlas.Texture);

    public static readonly Material Water = new("Water", new Color(CityPalette.Water.R, CityPalette.Water.G, CityPalette.Water.B, 0.82f)) { Transparent = true };

    /// <summary>While the city is first built on this thread, what it is built of, for later loads to replay.</summary>
    [ThreadStatic]
    internal static CityPieces? Recording;

    /// <summary>A static object drawing <paramref name="mesh"/>, merged into the static batches.</summary>
    public static SceneObject Draw(Transform parent, string name, CityMesh mesh, Material? material = null, int layer = 0, float drawDistance = float.PositiveInfinity)
    {
        if (mesh.VertexCount == 0) return new SceneObject(name, parent) { IsStatic = true };
        return Draw(parent, name, mesh.Build(), material ?? Lit, layer, drawDistance);
    }

    /// <summary>A static glowing mesh: lamp heads, signs.</summary>
    public static SceneObject Glow(Transform parent, string name, Mesh mesh) => Draw(parent, name, mesh, VehicleDecor.Glow, 0, float.PositiveInfinity);

    private static SceneObject Draw(Transform parent, string name, Mesh mesh, Material material, int layer, float drawDistance)
    {
        var o = new SceneObject(name, parent) { IsStatic = true, Layer = layer };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.DrawDistance = drawDistance;
        Recording?.AddMesh(parent.SceneObject.Name, name, mesh, material, layer, drawDistance);
        return o;
    }

    /// <summary>A static box collider standing on <paramref name="bottom"/>, turned by <paramref name="yawDegrees"/>.</summary>
    public static BoxCollider Solid(Transform parent, string name, Vector2 centre, Vector2 size, float bottom, float height, float yawDegrees = 0f) =>
        Solid(parent, name, new Vector3(centre.X, bottom + height * 0.5f, centre.Y), Quaternion.CreateFromAxisAngle(WorldAxes.Up, yawDegrees * MathF.PI / 180f), new Vector3(size.X, height, size.Y));

    /// <summary>A static box collider of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public static BoxCollider Solid(Transform parent, string name, Vector3 position, Quaternion rotation, Vector3 size)
    {
        var o = new SceneObject(name, parent) { IsStatic = true };
        o.Transform.SetPositionAndRotation(position, rotation);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        Recording?.AddSolid(parent.SceneObject.Name, name, position, rotation, size);
        return c;
    }

    /// <summary>The yaw that turns +z onto <paramref name="direction"/>.</summary>
    public static float Yaw(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;
}
