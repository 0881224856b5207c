using System.Numerics;
using Towline.Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Towline.Window.Renderer;

/// <summary>
/// Small moving meshes that share a texture, written at their drawn poses into one buffer each frame and drawn
/// together: a car's body, trim and four wheels, and every other car like it, in one draw instead of dozens.
/// The material's colour and texture placement go into the vertices, so only the light is left to the shader.
/// Its arrays and GPU buffers are made once and reused, so a frame allocates nothing.
/// </summary>
internal sealed unsafe class MovingBatch : IDisposable
{
    /// <summary>Larger meshes are drawn on their own: copying them costs more than the draw it saves.</summary>
    public const int MaxMeshVertices = 4096;

    /// <summary>Vertices in one draw: the 16-bit indices reach no further.</summary>
    public const int Capacity = Mesh.MaxVertices;

    private const int IndexCapacity = Capacity * 3;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    // The attribute slots raylib binds its shaders' inputs to.
    private const uint PositionSlot = 0, TexCoordSlot = 1, NormalSlot = 2, ColorSlot = 3;

    // Room for the largest mesh a batch takes from the start: a showroom truck first seen as the camera comes round
    // filled the old 1,024 mid-run. Grown as a busier frame needs, never shrunk.
    private Vector3[] positions = new Vector3[MaxMeshVertices];
    private Vector3[] normals = new Vector3[MaxMeshVertices];
    private Vector2[] uvs = new Vector2[MaxMeshVertices];
    private uint[] colors = new uint[MaxMeshVertices];
    private ushort[] indices = new ushort[MaxMeshVertices * 3];
    private uint vao, positionBuffer, uvBuffer, normalBuffer, colorBuffer, indexBuffer;

    /// <summary>What the batch draws with this frame: batches are handed out afresh each frame, so a texture seen once holds none.</summary>
    public Texture? Texture { get; private set; }
    public bool Unlit { get; private set; }

    public void Begin(Texture texture, bool unlit)
    {
        Texture = texture;
        Unlit = unlit;
        Clear();
    }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Meshes in the batch this frame.</summary>
    public int Members { get; private set; }

    public static bool Takes(Mesh mesh, Material material) =>
        !material.Transparent && !material.IsEmissive && mesh.VertexCount <= MaxMeshVertices && mesh.VertexCount > 0 && !mesh.IsPartlyDrawn;

    public bool Fits(Mesh mesh) => VertexCount + mesh.VertexCount <= Capacity && IndexCount + mesh.IndexSpan.Length <= IndexCapacity;

    public void Clear()
    {
        VertexCount = IndexCount = Members = 0;
    }

    /// <summary>Adds <paramref name="mesh"/> at <paramref name="model"/>, tinted and textured as <paramref name="material"/> asks.</summary>
    public void Add(Mesh mesh, in Matrix4x4 model, Material material)
    {
        var pv = mesh.VertexSpan;
        var pn = mesh.NormalSpan;
        var puv = mesh.UvSpan;
        var pc = mesh.ColorSpan;
        var tint = material.Color;
        var scale = material.MainTextureScale;
        var offset = material.MainTextureOffset;
        var normalMatrix = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        int start = VertexCount;
        Reserve(start + pv.Length, IndexCount + mesh.IndexSpan.Length);
        for (int i = 0; i < pv.Length; i++)
        {
            int k = start + i;
            positions[k] = Vector3.Transform(pv[i], model);
            var n = Vector3.TransformNormal(pn[i], normalMatrix);
            float len = n.Length();
            normals[k] = len > 1e-12f ? n / len : Towline.Engine.WorldAxes.Up;
            uvs[k] = puv[i] * scale + offset;
            var c = pc[i];
            colors[k] = Color.ToByte(c.R * tint.R) | (uint)Color.ToByte(c.G * tint.G) << 8 | (uint)Color.ToByte(c.B * tint.B) << 16 | (uint)Color.ToByte(c.A * tint.A) << 24;
        }
        // A mirrored pose turns the triangles inside out; wind them back.
        bool flip = model.GetDeterminant() < 0f;
        var pi = mesh.IndexSpan;
        int at = IndexCount;
        for (int i = 0; i < pi.Length; i += 3)
        {
            indices[at++] = (ushort)(start + pi[i]);
            indices[at++] = (ushort)(start + (flip ? pi[i + 2] : pi[i + 1]));
            indices[at++] = (ushort)(start + (flip ? pi[i + 1] : pi[i + 2]));
        }
        VertexCount += pv.Length;
        IndexCount = at;
        Members++;
    }

    private void Reserve(int vertices, int indexCount)
    {
        if (vertices > positions.Length)
        {
            int n = Math.Min(Capacity, Math.Max(vertices, positions.Length * 2));
            Array.Resize(ref positions, n);
            Array.Resize(ref normals, n);
            Array.Resize(ref uvs, n);
            Array.Resize(ref colors, n);
        }
        if (indexCount > indices.Length) Array.Resize(ref indices, Math.Min(IndexCapacity, Math.Max(indexCount, indices.Length * 2)));
    }

    /// <summary>Sends this frame's vertices to the GPU and leaves the batch's vertex array bound, ready to draw.</summary>
    public uint Upload()
    {
        if (vao == 0) Create();
        Rlgl.EnableVertexArray(vao);
        fixed (Vector3* p = positions) Rlgl.UpdateVertexBuffer(positionBuffer, p, VertexCount * sizeof(Vector3), 0);
        fixed (Vector3* n = normals) Rlgl.UpdateVertexBuffer(normalBuffer, n, VertexCount * sizeof(Vector3), 0);
        fixed (Vector2* t = uvs) Rlgl.UpdateVertexBuffer(uvBuffer, t, VertexCount * sizeof(Vector2), 0);
        fixed (uint* c = colors) Rlgl.UpdateVertexBuffer(colorBuffer, c, VertexCount * sizeof(uint), 0);
        fixed (ushort* i = indices) Rlgl.UpdateVertexBufferElements(indexBuffer, i, IndexCount * sizeof(ushort), 0);
        return vao;
    }

    private void Create()
    {
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        positionBuffer = Buffer(PositionSlot, sizeof(Vector3), 3, GlFloat, normalized: false);
        uvBuffer = Buffer(TexCoordSlot, sizeof(Vector2), 2, GlFloat, normalized: false);
        normalBuffer = Buffer(NormalSlot, sizeof(Vector3), 3, GlFloat, normalized: false);
        colorBuffer = Buffer(ColorSlot, sizeof(uint), 4, GlUnsignedByte, normalized: true);
        indexBuffer = Rlgl.LoadVertexBufferElement(null, IndexCapacity * sizeof(ushort), true);
    }

    private static uint Buffer(uint slot, int stride, int components, int type, bool normalized)
    {
        uint id = Rlgl.LoadVertexBuffer(null, Capacity * stride, true);
        Rlgl.SetVertexAttribute(slot, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(slot);
        return id;
    }

    public void Dispose()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexArray(vao);
        foreach (uint id in (ReadOnlySpan<uint>)[positionBuffer, uvBuffer, normalBuffer, colorBuffer, indexBuffer]) Rlgl.UnloadVertexBuffer(id);
        vao = 0;
    }
}
