using System.Diagnostics;
using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Rendering;

/// <summary>
/// Merges the renderers of static objects into world-space chunks, one per scene, grid cell, texture, layer and draw distance,
/// each at most <see cref="Mesh.MaxVertices"/> vertices. The material's colour and texture placement and the
/// scene's lighting are baked into the vertices, so materials that share a texture share a draw call; a glowing
/// material keeps a chunk of its own. Only the cells whose members changed are merged again, so level content
/// can be switched on at any time. A scene loaded asynchronously is merged during its load, before it is shown;
/// the cells it hands over merged already (<see cref="MergedStatics"/>) are taken as they are.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Size of a grid cell in metres: small enough to cull, large enough to keep draw calls few.</summary>
    public const float CellSize = 128f;

    /// <summary>The cells of renderers with a draw distance: finer, so that what lies past it is left out closer to it.</summary>
    public const float DetailCellSize = 64f;

    /// <summary>Baked light is stored halved so that light brighter than white survives 8-bit colours; the shader doubles it.</summary>
    public const float BakeScale = 2f;

    // Batched renderers looked at per frame for moves and material edits: static geometry rarely changes.
    private const int ScanPerSync = 1024;

    private readonly Dictionary<GroupKey, Group> groups = new();
    private readonly List<Group> dirty = new();
    private readonly List<Group> preparing = new();
    private readonly List<StaticChunk> chunks = new();
    private readonly List<Mesh> released = new();
    private readonly List<MeshRenderer> batched = new();
    private readonly Dictionary<(Texture?, bool), Material> chunkMaterials = new();
    private readonly List<Part> parts = new();
    private readonly Dictionary<Scene, MergedStatics> offered = new();
    private EnvironmentLighting lighting;
    private bool hasLighting;
    private bool chunksChanged;
    private int scanCursor;

    /// <summary>Every chunk to draw.</summary>
    public IReadOnlyList<StaticChunk> Chunks => chunks;

    /// <summary>How many cells were merged since start: a changing static scene shows here.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>The meshes of chunks gone, drawn ones (<see cref="StaticChunk.Drawn"/>) included; the renderer frees their GPU copies.</summary>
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

    private void Release(StaticChunk chunk)
    {
        released.Add(chunk.Mesh);
        if (chunk.DrawnIfMade is { } drawn) released.Add(drawn);
    }

    /// <summary>Catches up with the renderers that changed and merges the cells that need it.</summary>
    internal void Sync(RenderWorld world, List<MeshRenderer> changed, EnvironmentLighting light)
    {
        if (!hasLighting || light != lighting)
        {
            lighting = light;
            hasLighting = true;
            foreach (var g in groups.Values)
                if (g.Live) MarkDirty(g);
        }
        if (preparing.Count > 0) GoLive(world);

        for (int i = 0; i < changed.Count; i++) Check(world, changed[i]);
        changed.Clear();

        int n = Math.Min(ScanPerSync, batched.Count);
        for (int k = 0; k < n; k++)
        {
            if (scanCursor >= batched.Count) scanCursor = 0;
            var r = batched[scanCursor++];
            if (!IsCurrent(r)) Check(world, r);
        }

        if (dirty.Count > 0)
        {
            for (int i = 0; i < dirty.Count; i++)
            {
                var g = dirty[i];
                g.Dirty = false;
                if (!Adopt(g, Offered(g.Key.Scene), lighting)) Rebuild(g, lighting);
            }
            dirty.Clear();
        }
        if (chunksChanged)
        {
            chunks.Clear();
            foreach (var g in groups.Values)
                if (g.Live) chunks.AddRange(g.Chunks);
            chunksChanged = false;
        }
    }

    /// <summary>A live scene's geometry merged before its load: the cells merged while it is live take from it what still matches.</summary>
    internal void Offer(Scene scene, MergedStatics merged) => offered[scene] = merged;

    internal void Withdraw(Scene scene, MergedStatics merged)
    {
        if (offered.TryGetValue(scene, out var m) && m == merged) offered.Remove(scene);
    }

    private StaticMerge? Offered(Scene? scene) =>
        scene != null && offered.TryGetValue(scene, out var m) && m.Enabled ? m.Merge : null;

    /// <summary>Takes a renderer out of its batch (it was switched off, or stopped being static).</summary>
    internal void Remove(MeshRenderer r)
    {
        var g = r.batchGroup;
        if (g == null) return;
        int i = r.groupIndex;
        var members = g.Members;
        if (i >= 0 && i < members.Count && members[i] == r)
        {
            var last = members[^1];
            members[i] = last;
            last.groupIndex = i;
            members.RemoveAt(members.Count - 1);
        }
        r.groupIndex = -1;
        r.batchGroup = null;
        int b = r.batchIndex;
        if (b >= 0 && b < batched.Count && batched[b] == r)
        {
            var last = batched[^1];
            batched[b] = last;
            last.batchIndex = b;
            batched.RemoveAt(batched.Count - 1);
        }
        r.batchIndex = -1;
        // A cell merged for a loading scene is merged again as the scene goes live.
        if (g.Live) MarkDirty(g);
        else g.Stale = true;
    }

    /// <summary>
    /// Merges the static renderers of a scene that is still loading, a cell at a time, each step within the
    /// caller's time budget; they are drawn once the scene is live.
    /// </summary>
    internal IEnumerator<float> PrepareScene(Scene scene, EnvironmentLighting light)
    {
        var found = new List<MeshRenderer>();
        StaticMerge? ready = null;
        scene.ForEach(o =>
        {
            if (o.GetComponent<MergedStatics>() is { Enabled: true, Merge: { } m }) ready = m;
            if (!o.ActiveInHierarchy || !o.IsStatic) return;
            o.GetComponents(found);
        }, includeInactive: false);
        var mine = new List<Group>();
        for (int i = 0; i < found.Count; i++)
        {
            var r = found[i];
            if (r.Enabled && r.batchGroup == null && Qualifies(r))
            {
                var g = Insert(r, scene, live: false);
                if (!g.Preparing)
                {
                    g.Preparing = true;
                    preparing.Add(g);
                    mine.Add(g);
                }
            }
            if (i % 2048 == 2047) yield return 0f;
        }
        for (int i = 0; i < mine.Count; i++)
        {
            // A group dropped meanwhile (the load was given up) has nothing left to merge.
            if (mine[i].Preparing && !Adopt(mine[i], ready, light)) Rebuild(mine[i], light);
            yield return (i + 1) / (float)mine.Count;
        }
    }

    /// <summary>Forgets what was merged for a scene whose load was given up.</summary>
    internal void DiscardScene(Scene scene)
    {
        for (int i = preparing.Count - 1; i >= 0; i--)
        {
            var g = preparing[i];
            if (g.Key.Scene != scene) continue;
            preparing.RemoveAt(i);
            Drop(g);
        }
    }

    private void Drop(Group g)
    {
        g.Preparing = false;
        foreach (var r in g.Members.ToArray()) Remove(r);
        foreach (var c in g.Chunks) Release(c);
        g.Chunks.Clear();
        groups.Remove(g.Key);
    }

    /// <summary>
    /// A prepared scene that went live shows its chunks; members that did not come up with it (switched off by
    /// their scripts as they woke) leave their cells, which are merged again.
    /// </summary>
    private void GoLive(RenderWorld world)
    {
        for (int i = preparing.Count - 1; i >= 0; i--)
        {
            var g = preparing[i];
            var scene = g.Key.Scene;
            if (scene == null || !scene.IsLive) continue;
            preparing.RemoveAt(i);
            g.Preparing = false;
            g.Live = true;
            chunksChanged = true;
            if (g.Stale || g.BakedWith != lighting) MarkDirty(g);
            g.Stale = false;
            for (int k = g.Members.Count - 1; k >= 0; k--)
            {
                var r = g.Members[k];
                if (r.worldIndex < 0 || !IsCurrent(r)) Check(world, r);
            }
        }
    }

    private static bool Qualifies(MeshRenderer r) =>
        r.SceneObject.IsStatic && r.Mesh is { VertexCount: > 0 } && !r.DrawMaterial.Transparent;

    private static bool IsCurrent(MeshRenderer r) =>
        r.Transform.Version == r.batchedTransformVersion && r.Version == r.batchedVersion
        && r.Mesh!.Version == r.batchedMeshVersion && r.DrawMaterial.Version == r.batchedMaterialVersion;

    private void Check(RenderWorld world, MeshRenderer r)
    {
        bool want = r.worldIndex >= 0 && Qualifies(r);
        if (want && r.batchGroup is { Live: true } && IsCurrent(r)) return;
        if (r.batchGroup != null) Remove(r);
        if (want) Insert(r, r.SceneObject.Scene, live: true);
        world.SetBatched(r, want);
    }

    private Group Insert(MeshRenderer r, Scene? scene, bool live)
    {
        var material = r.DrawMaterial;
        var key = KeyOf(scene, r.Mesh!, r.Transform.LocalToWorld, material, r.SceneObject.Layer, r.DrawDistance);
        if (!groups.TryGetValue(key, out var g))
        {
            g = new Group(key) { Live = live };
            groups[key] = g;
        }
        r.groupIndex = g.Members.Count;
        g.Members.Add(r);
        r.batchGroup = g;
        r.batchIndex = batched.Count;
        batched.Add(r);
        r.batchedTransformVersion = r.Transform.Version;
        r.batchedVersion = r.Version;
        r.batchedMeshVersion = r.Mesh!.Version;
        r.batchedMaterialVersion = material.Version;
        if (g.Live) MarkDirty(g);
        return g;
    }

    private void MarkDirty(Group g)
    {
        if (g.Dirty) return;
        g.Dirty = true;
        dirty.Add(g);
    }

    private void Rebuild(Group g, EnvironmentLighting light)
    {
        RebuildCount++;
        if (g.Members.Count == 0)
        {
            Replace(g, [], light);
            groups.Remove(g.Key);
            return;
        }
        var key = g.Key;
        parts.Clear();
        foreach (var r in g.Members) parts.Add(PartOf(r.Mesh!, r.Transform.LocalToWorld, r.DrawMaterial, key.Glow != null));
        Replace(g, MergeCell(key, parts, light), light);
        parts.Clear();
    }

    /// <summary>Takes a cell's chunks from <paramref name="ready"/> when they were merged from exactly its members and light.</summary>
    private bool Adopt(Group g, StaticMerge? ready, EnvironmentLighting light)
    {
        if (ready == null || ready.Lighting != light || !ready.TryGet(g.Key with { Scene = null }, g.Members, out var meshes)) return false;
        Replace(g, meshes, light);
        return true;
    }

    private void Replace(Group g, IReadOnlyList<Mesh> meshes, EnvironmentLighting light)
    {
        foreach (var old in g.Chunks) Release(old);
        g.Chunks.Clear();
        if (g.Live) chunksChanged = true;
        var key = g.Key;
        var material = key.Glow ?? ChunkMaterial(key.Texture, key.Unlit);
        foreach (var mesh in meshes) g.Chunks.Add(new StaticChunk(mesh, material, key.Layer, key.DrawDistance));
        g.BakedWith = light;
    }

    /// <summary>The cell a static renderer merges into: scene, grid cell, texture, layer and draw distance.</summary>
    internal static GroupKey KeyOf(Scene? scene, Mesh mesh, Matrix4x4 world, Material material, int layer, float reach)
    {
        var c = mesh.Bounds.Transform(world).Center;
        float cell = float.IsFinite(reach) ? DetailCellSize : CellSize;
        return new GroupKey(scene, (int)MathF.Floor(c.X / cell), (int)MathF.Floor(c.Z / cell),
            material.IsEmissive ? null : material.MainTexture, material.Unlit, material.IsEmissive ? material : null, layer, reach);
    }

    /// <summary>A renderer's share of its cell's merge; a glowing cell keeps its colour in the material.</summary>
    internal static Part PartOf(Mesh mesh, Matrix4x4 world, Material material, bool glow) => glow
        ? new Part(mesh, world, Color.White, Vector2.One, Vector2.Zero)
        : new Part(mesh, world, material.Color, material.MainTextureScale, material.MainTextureOffset);

    /// <summary>The chunks of one cell merged from <paramref name="parts"/>, in order; safe from any thread.</summary>
    internal static List<Mesh> MergeCell(GroupKey key, List<Part> parts, EnvironmentLighting light)
    {
        string name = $"Static {key.X},{key.Z} {key.Glow?.Name ?? ChunkMaterialName(key.Texture, key.Unlit)}";
        return Merge(name, parts, key.Unlit ? null : light);
    }

    /// <summary>The plain white material a texture's chunks are drawn with: their colours are in the vertices.</summary>
    private Material ChunkMaterial(Texture? texture, bool unlit)
    {
        if (chunkMaterials.TryGetValue((texture, unlit), out var m)) return m;
        m = new Material(ChunkMaterialName(texture, unlit)) { MainTexture = texture, Unlit = unlit };
        chunkMaterials[(texture, unlit)] = m;
        return m;
    }

    private static string ChunkMaterialName(Texture? texture, bool unlit) => $"Static {texture?.Name ?? "untextured"}{(unlit ? " unlit" : "")}";

    /// <summary>
    /// Merges meshes at their world poses into as few meshes as fit <see cref="Mesh.MaxVertices"/> each.
    /// With <paramref name="bake"/>, each vertex colour is multiplied by the light on its normal, divided by <see cref="BakeScale"/>.
    /// </summary>
    public static List<Mesh> Merge(string name, IReadOnlyList<(Mesh mesh, Matrix4x4 world)> parts, EnvironmentLighting? bake)
    {
        var list = new List<Part>(parts.Count);
        foreach (var (mesh, world) in parts) list.Add(new Part(mesh, world, Color.White, Vector2.One, Vector2.Zero));
        return Merge(name, list, bake);
    }

    private static List<Mesh> Merge(string name, List<Part> parts, EnvironmentLighting? bake)
    {
        var result = new List<Mesh>();
        int first = 0;
        while (first < parts.Count)
        {
            // As many whole parts as fit one chunk.
            int vertices = 0, indices = 0, end = first;
            for (; end < parts.Count; end++)
            {
                var m = parts[end].Mesh;
                if (m.VertexCount == 0) continue;
                if (vertices + m.VertexCount > Mesh.MaxVertices && vertices > 0) break;
                vertices += m.VertexCount;
                indices += m.IndexSpan.Length;
            }
            if (vertices > 0) result.Add(MergeRange(name, result.Count, parts, first, end, vertices, indices, bake));
            first = end;
        }
        return result;
    }

    private static Mesh MergeRange(string name, int number, List<Part> parts, int from, int to, int vertexCount, int indexCount, EnvironmentLighting? bake)
    {
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var col = new Color[vertexCount];
        var idx = new ushort[indexCount];
        int vi = 0, ii = 0;
        for (int p = from; p < to; p++)
        {
            var part = parts[p];
            var mesh = part.Mesh;
            if (mesh.VertexCount == 0) continue;
            var world = part.World;
            var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            var tint = part.Tint;
            var pv = mesh.VertexSpan;
            var pn = mesh.NormalSpan;
            var puv = mesh.UvSpan;
            var pc = mesh.ColorSpan;
            int start = vi;
            for (int i = 0; i < pv.Length; i++, vi++)
            {
                v[vi] = Vector3.Transform(pv[i], world);
                var wn = Vector3.TransformNormal(pn[i], normalMatrix);
                float len = wn.Length();
                wn = len > 1e-12f ? wn / len : WorldAxes.Up;
                n[vi] = wn;
                uv[vi] = puv[i] * part.UvScale + part.UvOffset;
                var c = pc[i];
                var r = c.R * tint.R;
                var g = c.G * tint.G;
                var b = c.B * tint.B;
                if (bake is { } light)
                {
                    var l = light.LightAt(wn) / BakeScale;
                    r *= l.X;
                    g *= l.Y;
                    b *= l.Z;
                }
                col[vi] = new Color(r, g, b, c.A * tint.A);
            }
            bool flip = world.GetDeterminant() < 0;
            var pi = mesh.IndexSpan;
            for (int i = 0; i < pi.Length; i += 3)
            {
                idx[ii++] = (ushort)(start + pi[i]);
                idx[ii++] = (ushort)(start + (flip ? pi[i + 2] : pi[i + 1]));
                idx[ii++] = (ushort)(start + (flip ? pi[i + 1] : pi[i + 2]));
            }
        }
        Debug.Assert(vi == vertexCount && ii == indexCount);
        return new Mesh($"{name} #{number}", v, n, uv, col, idx);
    }

    /// <summary>One renderer's share of a merge: its mesh at its world pose, with its material's colour and texture placement.</summary>
    internal readonly record struct Part(Mesh Mesh, Matrix4x4 World, Color Tint, Vector2 UvScale, Vector2 UvOffset);

    internal readonly record struct GroupKey(Scene? Scene, int X, int Z, Texture? Texture, bool Unlit, Material? Glow, int Layer, float DrawDistance);

    /// <summary>The static renderers of one scene, cell, texture and layer, and the chunks merged from them.</summary>
    internal sealed class Group
    {
        public Group(GroupKey key) => Key = key;

        public GroupKey Key { get; }
        public List<MeshRenderer> Members { get; } = new();
        public List<StaticChunk> Chunks { get; } = new();

        /// <summary>Drawn: its scene is live. A group merged for a loading scene waits until the scene is shown.</summary>
        public bool Live;
        public bool Preparing;
        public bool Dirty;
        public bool Stale;
        public EnvironmentLighting BakedWith;
    }
}
