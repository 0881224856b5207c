using System.Numerics;
using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine;

namespace Towline.Content.City;

/// <summary>The city's shared materials and the helpers that put its static meshes and colliders into the scene.</summary>
public static class CityStatics
{
    /// <summary>Everything of the city that is lit: one material on the atlas, so each chunk is one draw.</summary>
    public static readonly Material Lit = new("City", Color.White, CityAtlas.Texture);

    public static readonly Material Water = new("Water", new Color(CityPalette.Water.R, CityPalette.Water.G, CityPalette.Water.B, 0.82f)) { Transparent = true };

    /// <summary>A static object drawing <paramref name="mesh"/>, merged into the static batches.</summary>
    public static void Draw(CityGroup group, string name, CityMesh mesh, Material? material = null, int layer = 0, float drawDistance = float.PositiveInfinity)
    {
        if (mesh.VertexCount == 0) group.Pieces.AddMesh(group, name, null, null, 0, 0f);
        else group.Pieces.AddMesh(group, name, mesh.Build(), material ?? Lit, layer, drawDistance);
    }

    /// <summary>A static glowing mesh: lamp heads, signs.</summary>
    public static void Glow(CityGroup group, string name, Mesh mesh) => group.Pieces.AddMesh(group, name, mesh, VehicleDecor.Glow, 0, float.PositiveInfinity);

    /// <summary>A static box collider standing on <paramref name="bottom"/>, turned by <paramref name="yawDegrees"/>.</summary>
    public static void Solid(CityGroup group, string name, Vector2 centre, Vector2 size, float bottom, float height, float yawDegrees = 0f) =>
        Solid(group, name, new Vector3(centre.X, bottom + height * 0.5f, centre.Y), Quaternion.CreateFromAxisAngle(WorldAxes.Up, yawDegrees * MathF.PI / 180f), new Vector3(size.X, height, size.Y));

    /// <summary>A static box collider of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public static void Solid(CityGroup group, string name, Vector3 position, Quaternion rotation, Vector3 size) => group.Pieces.AddSolid(group, name, position, rotation, size);

    /// <summary>The yaw that turns +z onto <paramref name="direction"/>.</summary>
    public static float Yaw(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;
}
