using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Towline.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using Rlgl = Raylib_cs.Rlgl;

namespace Towline.Window.Renderer;

/// <summary>
/// GPU copies of meshes, uploaded on first draw and again when a mesh's version changes (in place when its size
/// stayed the same). Copies not drawn
/// for a long while are freed, so destroyed objects' meshes do not pile up.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Frames without a draw after which a mesh's GPU copy is freed (about half a minute).</summary>
    private const long IdleFrames = 1800;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> idle = new();
    private byte[] colourScratch = [];

    /// <summary>Uploads made since start: steady after the first frames of a scene.</summary>
    public int Uploads { get; private set; }

    /// <summary>The vertex array and index count to draw <paramref name="mesh"/>; false for an empty mesh.</summary>
    public bool TryGet(Mesh mesh, long frame, out uint vao, out int indexCount)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, mesh);
        bool known = !Unsafe.IsNullRef(ref e);
        if (!known || e.Version != mesh.Version)
        {
            // A mesh rewritten every frame (a crowd, a rope) keeps its buffers: only the data goes up again.
            if (known && e.VertexCount == mesh.VertexCount && e.IndexCount == mesh.Indices.Count && e.VertexCount > 0)
            {
                Update(e, mesh, movedOnly: e.LayoutVersion == mesh.LayoutVersion);
                Updates++;
            }
            else if (!Replace(mesh, known))
            {
                vao = 0;
                indexCount = 0;
                return false;
            }
            // A new entry may have moved the table's storage.
            e = ref CollectionsMarshal.GetValueRefOrNullRef(entries, mesh);
            e.Version = mesh.Version;
            e.LayoutVersion = mesh.LayoutVersion;
        }
        e.LastUsed = frame;
        vao = e.Gpu.VaoId;
        indexCount = mesh.DrawnIndexCount;
        return indexCount > 0;
    }

    /// <summary>True when <paramref name="mesh"/> has a GPU copy, current or not.</summary>
    public bool Holds(Mesh mesh) => entries.ContainsKey(mesh);

    /// <summary>Uploads <paramref name="mesh"/> ahead of its first draw and keeps it until it is released, drawn or not.</summary>
    public void Keep(Mesh mesh, long frame)
    {
        if (TryGet(mesh, frame, out _, out _)) CollectionsMarshal.GetValueRefOrNullRef(entries, mesh).Kept = true;
    }

    /// <summary>Buffers rewritten in place since start: meshes that change every frame show here, not in <see cref="Uploads"/>.</summary>
    public int Updates { get; private set; }

    private bool Replace(Mesh mesh, bool known)
    {
        if (known) Raylib.UnloadMesh(entries[mesh].Gpu);
        // A mesh seen before is one that changes: its buffers are made for rewriting.
        if (!Upload(mesh, dynamic: known, out var gpu))
        {
            entries.Remove(mesh);
            return false;
        }
        Uploads++;
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, mesh, out _);
        e.Gpu = gpu;
        e.VertexCount = mesh.VertexCount;
        e.IndexCount = mesh.Indices.Count;
        return true;
    }

    private void Update(in Entry e, Mesh mesh, bool movedOnly)
    {
        var gpu = e.Gpu;
        int n = mesh.DrawnVertexCount;
        // Positions, normals and texture coordinates are packed floats already; only the colours need converting.
        var v = MemoryMarshal.AsBytes(mesh.VertexSpan[..n]);
        var nm = MemoryMarshal.AsBytes(mesh.NormalSpan[..n]);
        // The element buffer belongs to the bound vertex array: bind this mesh's before touching it.
        Rlgl.EnableVertexArray(gpu.VaoId);
        fixed (byte* pv = v) Rlgl.UpdateVertexBuffer(gpu.VboId[RlMesh.VboIdIndexVertices], pv, v.Length, 0);
        fixed (byte* pn = nm) Rlgl.UpdateVertexBuffer(gpu.VboId[RlMesh.VboIdIndexNormals], pn, nm.Length, 0);
        if (!movedOnly)
        {
            var uv = MemoryMarshal.AsBytes(mesh.UvSpan[..n]);
            var c = mesh.ColorSpan[..n];
            if (colourScratch.Length < c.Length * 4) colourScratch = new byte[mesh.VertexCount * 4];
            for (int i = 0; i < c.Length; i++)
            {
                colourScratch[i * 4] = Color.ToByte(c[i].R);
                colourScratch[i * 4 + 1] = Color.ToByte(c[i].G);
                colourScratch[i * 4 + 2] = Color.ToByte(c[i].B);
                colourScratch[i * 4 + 3] = Color.ToByte(c[i].A);
            }
            var idx = MemoryMarshal.AsBytes(mesh.IndexSpan[..mesh.DrawnIndexCount]);
            fixed (byte* pu = uv) Rlgl.UpdateVertexBuffer(gpu.VboId[RlMesh.VboIdIndexTexCoords], pu, uv.Length, 0);
            fixed (byte* pc = colourScratch) Rlgl.UpdateVertexBuffer(gpu.VboId[RlMesh.VboIdIndexColors], pc, c.Length * 4, 0);
            fixed (byte* pi = idx) Rlgl.UpdateVertexBufferElements(gpu.VboId[RlMesh.VboIdIndexIndices], pi, idx.Length, 0);
        }
        Rlgl.DisableVertexArray();
    }

    public void Release(Mesh mesh)
    {
        if (entries.Remove(mesh, out var e)) Raylib.UnloadMesh(e.Gpu);
    }

    public void Sweep(long frame)
    {
        foreach (var kv in entries)
            if (!kv.Value.Kept && frame - kv.Value.LastUsed > IdleFrames) idle.Add(kv.Key);
        foreach (var m in idle) Release(m);
        idle.Clear();
    }

    private static bool Upload(Mesh mesh, bool dynamic, out RlMesh gpu)
    {
        int n = mesh.VertexCount;
        gpu = default;
        if (n == 0 || mesh.TriangleCount == 0) return false;
        gpu = new RlMesh(n, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        // Packed floats go across in one copy each; only the colours need converting to bytes.
        MemoryMarshal.AsBytes(mesh.VertexSpan).CopyTo(new Span<byte>(gpu.Vertices, n * 12));
        MemoryMarshal.AsBytes(mesh.NormalSpan).CopyTo(new Span<byte>(gpu.Normals, n * 12));
        MemoryMarshal.AsBytes(mesh.UvSpan).CopyTo(new Span<byte>(gpu.TexCoords, n * 8));
        var c = mesh.ColorSpan;
        for (int i = 0; i < n; i++)
        {
            gpu.Colors[i * 4] = Color.ToByte(c[i].R);
            gpu.Colors[i * 4 + 1] = Color.ToByte(c[i].G);
            gpu.Colors[i * 4 + 2] = Color.ToByte(c[i].B);
            gpu.Colors[i * 4 + 3] = Color.ToByte(c[i].A);
        }
        mesh.IndexSpan.CopyTo(new Span<ushort>(gpu.Indices, mesh.IndexSpan.Length));
        Raylib.UploadMesh(ref gpu, dynamic);
        // The GPU has the data now; drop the CPU copies (freeing null later is harmless).
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        Raylib.MemFree(gpu.Colors);
        Raylib.MemFree(gpu.Indices);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.Colors = null;
        gpu.Indices = null;
        return true;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadMesh(e.Gpu);
        entries.Clear();
    }

    /// <summary>Held in the table itself: a mesh first seen mid-drive (a mission marker coming into view) allocates no record.</summary>
    private struct Entry
    {
        public RlMesh Gpu;
        public int Version;
        public int LayoutVersion;
        public int VertexCount;
        public int IndexCount;
        public long LastUsed;
        public bool Kept;
    }
}
