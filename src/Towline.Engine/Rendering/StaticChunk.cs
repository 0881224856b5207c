namespace Towline.Engine.Rendering;

/// <summary>One merged mesh of static geometry: one material, one layer, one cell of the grid.</summary>
public sealed class StaticChunk
{
    internal StaticChunk(Mesh mesh, Material material, int layer, float drawDistance = float.PositiveInfinity)
    {
        DrawDistance = drawDistance;
        Mesh = mesh;
        Material = material;
        Layer = layer;
        Bounds = mesh.Bounds;
    }

    /// <summary>World-space vertices, lighting baked into the colours at half strength (<see cref="StaticBatcher.BakeScale"/>).</summary>
    public Mesh Mesh { get; }

    public Material Material { get; }
    public int Layer { get; }

    /// <summary>Beyond this distance from the camera to its box the chunk is not drawn; its renderers' own.</summary>
    public float DrawDistance { get; }

    /// <summary>World-space box around the chunk, for culling.</summary>
    public Bounds Bounds { get; }
}
