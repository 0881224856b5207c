using System.Numerics;

namespace Towline.Engine.Rendering;

/// <summary>
/// Static geometry merged before a load, on any thread, from renderers given as data: the chunks the batcher
/// would merge at the load from the same renderers in the same order. A scene hands it over with
/// <see cref="MergedStatics"/>; a cell whose renderers still match it exactly is taken as it is, any other is
/// merged at the load as before. Filled and merged on one thread, handed over once merged, only read from then on.
/// </summary>
public sealed class StaticMerge
{
    private readonly Dictionary<StaticBatcher.GroupKey, Cell> cells = new();
    private bool merged;

    /// <param name="lighting">The light baked in: the scene's own, as it will be once the scene is shown.</param>
    public StaticMerge(EnvironmentLighting lighting) => Lighting = lighting;

    public EnvironmentLighting Lighting { get; }

    /// <summary>How many chunks the cells came to; 0 until <see cref="Merge"/>.</summary>
    public int ChunkCount { get; private set; }

    /// <summary>
    /// A static renderer, in the order the scene's objects will be walked (depth first, parents before children);
    /// those the batcher leaves out (no vertices, a transparent material) are left out here too.
    /// </summary>
    public void Add(Mesh? mesh, Matrix4x4 world, Material? material, int layer, float drawDistance)
    {
        if (merged) throw new InvalidOperationException("static merge: merged already; nothing can join it");
        var m = material ?? RenderWorld.DefaultMaterial;
        if (mesh is not { VertexCount: > 0 } || m.Transparent) return;
        var key = StaticBatcher.KeyOf(null, mesh, world, m, layer, drawDistance);
        if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new Cell();
        cell.Parts.Add(StaticBatcher.PartOf(mesh, world, m, key.Glow != null));
        cell.Versions.Add(mesh.Version);
    }

    /// <summary>Merges every cell, several at once on the thread pool; once only.</summary>
    public void Merge()
    {
        if (merged) return;
        Parallel.ForEach(cells, kv => kv.Value.Meshes = StaticBatcher.MergeCell(kv.Key, kv.Value.Parts, Lighting));
        ChunkCount = cells.Values.Sum(c => c.Meshes.Count);
        merged = true;
    }

    /// <summary>The chunks of the cell <paramref name="key"/> (its scene left out) if they were merged from exactly <paramref name="members"/>, in order, as they are now.</summary>
    internal bool TryGet(StaticBatcher.GroupKey key, List<MeshRenderer> members, out IReadOnlyList<Mesh> meshes)
    {
        meshes = [];
        if (!merged || !cells.TryGetValue(key, out var cell) || cell.Parts.Count != members.Count) return false;
        bool glow = key.Glow != null;
        for (int i = 0; i < members.Count; i++)
        {
            var r = members[i];
            var mesh = r.Mesh!;
            if (mesh.Version != cell.Versions[i] || StaticBatcher.PartOf(mesh, r.Transform.LocalToWorld, r.DrawMaterial, glow) != cell.Parts[i]) return false;
        }
        meshes = cell.Meshes;
        return true;
    }

    private sealed class Cell
    {
        public List<StaticBatcher.Part> Parts { get; } = new();
        public List<int> Versions { get; } = new();
        public List<Mesh> Meshes = [];
    }
}
