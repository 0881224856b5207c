using System.Numerics;

namespace Towline.Engine.Rendering;

/// <summary>
/// Merges the renderers of static objects into world-space chunks, one per grid cell, material and layer,
/// each at most <see cref="Mesh.MaxVertices"/> vertices, with the scene's lighting baked into the vertex
/// colours. Only the cells whose members changed (switched on or off, moved, given another mesh or
/// material) are merged again, so level content can be switched on at any time.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Size of a grid cell in metres: small enough to cull, large enough to keep draw calls few.</summary>
    public const float CellSize = 64f;

    /// <summary>Baked light is stored halved so that light brighter than white survives 8-bit colours; the shader doubles it.</summary>
    public const float BakeScale = 2f;

    private readonly Dictionary<GroupKey, Group> groups = new();
    private readonly HashSet<Group> dirty = new();
    private readonly List<StaticChunk> chunks = new();
    private readonly List<Mesh> released = new();
    private EnvironmentLighting lighting;
    private bool hasLighting;
    private bool chunksChanged;

    /// <summary>Every chunk to draw.</summary>
    public IReadOnlyList<StaticChunk> Chunks => chunks;

    /// <summary>How many cells were merged again since start: a changing static scene shows here.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Chunk meshes no longer drawn; the renderer frees their GPU copies.</summary>
    public bool TryTakeReleased(out Mesh mesh)
    {
        if (released.Count == 0)
        {
            mesh = null!;
            return false;
        }
        mesh = released[^1];
        released.RemoveAt(released.Count - 1);
        return true;
    }

    /// <summary>Catches up with the renderers' state and merges the cells that changed.</summary>
    public void Sync(IReadOnlyList<MeshRenderer> renderers, EnvironmentLighting light)
    {
        if (!hasLighting || light != lighting)
        {
            lighting = light;
            hasLighting = true;
            foreach (var g in groups.Values) dirty.Add(g);
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool want = r.SceneObject.IsStatic && r.Mesh != null && r.Mesh.VertexCount > 0 && !r.DrawMaterial.Transparent;
            if (!want)
            {
                if (r.batchGroup != null) Remove(r);
                continue;
            }
            if (r.batchGroup != null && r.Transform.Version == r.batchedTransformVersion && r.Version == r.batchedVersion && r.Mesh!.Version == r.batchedMeshVersion)
                continue;
            if (r.batchGroup != null) Remove(r);
            Insert(r);
        }

        if (dirty.Count > 0)
        {
            foreach (var g in dirty) Rebuild(g);
            dirty.Clear();
        }
        if (chunksChanged)
        {
            chunks.Clear();
            foreach (var g in groups.Values) chunks.AddRange(g.Chunks);
            chunksChanged = false;
        }
    }

    /// <summary>Takes a renderer out of its batch (it was switched off, or stopped being static).</summary>
    public void Remove(MeshRenderer r)
    {
        var g = r.batchGroup;
        if (g == null) return;
        g.Members.Remove(r);
        r.batchGroup = null;
        dirty.Add(g);
    }

    private void Insert(MeshRenderer r)
    {
        var bounds = r.WorldBounds;
        var c = bounds.Center;
        var key = new GroupKey((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize), r.DrawMaterial, r.SceneObject.Layer);
        if (!groups.TryGetValue(key, out var g))
        {
            g = new Group(key);
            groups[key] = g;
        }
        g.Members.Add(r);
        r.batchGroup = g;
        r.batchedTransformVersion = r.Transform.Version;
        r.batchedVersion = r.Version;
        r.batchedMeshVersion = r.Mesh!.Version;
        dirty.Add(g);
    }

    private void Rebuild(Group g)
    {
        foreach (var old in g.Chunks) released.Add(old.Mesh);
        g.Chunks.Clear();
        chunksChanged = true;
        RebuildCount++;
        if (g.Members.Count == 0)
        {
            groups.Remove(g.Key);
            return;
        }
        var parts = new List<(Mesh, Matrix4x4)>(g.Members.Count);
        foreach (var r in g.Members) parts.Add((r.Mesh!, r.Transform.LocalToWorld));
        string name = $"Static {g.Key.X},{g.Key.Z} {g.Key.Material.Name}";
        foreach (var mesh in Merge(name, parts, g.Key.Material.Unlit ? null : lighting))
            g.Chunks.Add(new StaticChunk(mesh, g.Key.Material, g.Key.Layer));
    }

    /// <summary>
    /// Merges meshes at their world poses into as few meshes as fit <see cref="Mesh.MaxVertices"/> each.
    /// With <paramref name="bake"/>, each vertex colour is multiplied by the light on its normal, divided by <see cref="BakeScale"/>.
    /// </summary>
    public static List<Mesh> Merge(string name, IReadOnlyList<(Mesh mesh, Matrix4x4 world)> parts, EnvironmentLighting? bake)
    {
        var result = new List<Mesh>();
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var idx = new List<ushort>();

        void Flush()
        {
            if (v.Count == 0) return;
            result.Add(new Mesh($"{name} #{result.Count}", v.ToArray(), n.ToArray(), uv.ToArray(), col.ToArray(), idx.ToArray()));
            v.Clear(); n.Clear(); uv.Clear(); col.Clear(); idx.Clear();
        }

        foreach (var (mesh, world) in parts)
        {
            if (mesh.VertexCount == 0) continue;
            if (v.Count + mesh.VertexCount > Mesh.MaxVertices) Flush();
            var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            int start = v.Count;
            var pv = mesh.VertexSpan;
            var pn = mesh.NormalSpan;
            var puv = mesh.UvSpan;
            var pc = mesh.ColorSpan;
            for (int i = 0; i < pv.Length; i++)
            {
                v.Add(Vector3.Transform(pv[i], world));
                var wn = Vector3.TransformNormal(pn[i], normalMatrix);
                float len = wn.Length();
                wn = len > 1e-12f ? wn / len : WorldAxes.Up;
                n.Add(wn);
                uv.Add(puv[i]);
                if (bake is { } light)
                {
                    var l = light.LightAt(wn) / BakeScale;
                    var c = pc[i];
                    col.Add(new Color(c.R * l.X, c.G * l.Y, c.B * l.Z, c.A));
                }
                else
                {
                    col.Add(pc[i]);
                }
            }
            bool flip = world.GetDeterminant() < 0;
            var pi = mesh.IndexSpan;
            for (int i = 0; i < pi.Length; i += 3)
            {
                idx.Add((ushort)(start + pi[i]));
                idx.Add((ushort)(start + (flip ? pi[i + 2] : pi[i + 1])));
                idx.Add((ushort)(start + (flip ? pi[i + 1] : pi[i + 2])));
            }
        }
        Flush();
        return result;
    }

    internal readonly record struct GroupKey(int X, int Z, Material Material, int Layer);

    /// <summary>The static renderers of one cell, material and layer, and the chunks merged from them.</summary>
    internal sealed class Group
    {
        public Group(GroupKey key) => Key = key;

        public GroupKey Key { get; }
        public HashSet<MeshRenderer> Members { get; } = new();
        public List<StaticChunk> Chunks { get; } = new();
    }
}
