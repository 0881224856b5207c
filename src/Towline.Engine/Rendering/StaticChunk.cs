using System.Buffers;
using System.Numerics;

namespace Towline.Engine.Rendering;

/// <summary>One merged mesh of static geometry: one material, one layer, one cell of the grid.</summary>
public sealed class StaticChunk
{
    // Which way a triangle faces: exactly along one of the four level axes (walls, box sides), or any other way.
    private const int FacesPlusX = 0, FacesMinusX = 1, FacesPlusZ = 2, FacesMinusZ = 3, FacesOther = 4, Kinds = 5;

    /// <summary>Within about 0.8° of an axis counts as facing along it.</summary>
    private const float AlongAxis = 0.9999f;

    // Three orders of the same triangles, grouped by facing, the others always in the middle. Whichever one or two
    // of the four axis groups face away from the camera, one of these orders has them all at its ends.
    private static readonly int[][] Orders =
    [
        [FacesMinusX, FacesMinusZ, FacesOther, FacesPlusZ, FacesPlusX],
        [FacesMinusZ, FacesMinusX, FacesOther, FacesPlusX, FacesPlusZ],
        [FacesPlusX, FacesMinusZ, FacesOther, FacesMinusX, FacesPlusZ],
    ];

    private readonly int[] triangles = new int[Kinds];
    // Where each axis group lies: beyond this the camera sees every triangle of the group from behind.
    private float minPlusX, maxMinusX, minPlusZ, maxMinusZ;
    private Mesh? drawn;

    internal StaticChunk(Mesh mesh, Material material, int layer, float drawDistance = float.PositiveInfinity)
    {
        DrawDistance = drawDistance;
        Mesh = mesh;
        Material = material;
        Layer = layer;
        Bounds = mesh.Bounds;
        (minPlusX, maxMinusX, minPlusZ, maxMinusZ) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
    }

    /// <summary>World-space vertices, lighting baked into the colours at half strength (<see cref="StaticBatcher.BakeScale"/>).</summary>
    public Mesh Mesh { get; }

    /// <summary>
    /// What the renderer draws: the same vertices, with <see cref="Mesh"/>'s triangles three times over, each time
    /// grouped by which way they face, so that <see cref="DrawnRange"/> can leave out in one piece the walls a camera
    /// sees from behind. Software OpenGL shades every vertex it is sent before it drops the faces turned away.
    /// Made when first asked for, by the renderer as it sends chunks ahead, so a scene's load does not wait for it.
    /// </summary>
    public Mesh Drawn => drawn ??= Group(Mesh);

    /// <summary><see cref="Drawn"/> if it was made: what there is to free on the GPU.</summary>
    internal Mesh? DrawnIfMade => drawn;

    public Material Material { get; }
    public int Layer { get; }

    /// <summary>Beyond this distance from the camera to its box the chunk is not drawn; its renderers' own.</summary>
    public float DrawDistance { get; }

    /// <summary>World-space box around the chunk, for culling.</summary>
    public Bounds Bounds { get; }

    /// <summary>
    /// The indices of <see cref="Drawn"/> to draw for a perspective camera at <paramref name="camera"/>: every triangle
    /// it can see the front of, less as many as possible of those it cannot. An orthographic view draws <see cref="WholeRange"/>.
    /// </summary>
    public (int offset, int count) DrawnRange(Vector3 camera)
    {
        _ = Drawn;
        Span<bool> away = [camera.X < minPlusX, camera.X > maxMinusX, camera.Z < minPlusZ, camera.Z > maxMinusZ, false];
        int total = Mesh.TriangleCount, bestSkip = 0, bestOrder = 0, bestFront = 0;
        for (int o = 0; o < Orders.Length; o++)
        {
            var order = Orders[o];
            int front = 0, back = 0;
            for (int k = 0; k < order.Length && away[order[k]]; k++) front += triangles[order[k]];
            for (int k = order.Length - 1; k >= 0 && away[order[k]]; k--) back += triangles[order[k]];
            if (front + back > bestSkip) (bestSkip, bestOrder, bestFront) = (front + back, o, front);
        }
        return ((bestOrder * total + bestFront) * 3, (total - bestSkip) * 3);
    }

    /// <summary>All of <see cref="Mesh"/>'s triangles in <see cref="Drawn"/>, once (grouped by facing; faces of one plane keep their order).</summary>
    public (int offset, int count) WholeRange => (0, Mesh.TriangleCount * 3);

    private Mesh Group(Mesh mesh)
    {
        var v = mesh.VertexSpan;
        var idx = mesh.IndexSpan;
        int count = idx.Length / 3;
        // Scratch for the grouping, borrowed: a city's load merges a thousand chunks.
        var kind = ArrayPool<byte>.Shared.Rent(count);
        var grouped = ArrayPool<ushort>.Shared.Rent(idx.Length);
        for (int t = 0; t < count; t++)
        {
            var a = v[idx[t * 3]];
            var b = v[idx[t * 3 + 1]];
            var c = v[idx[t * 3 + 2]];
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            int k = FacesOther;
            if (len > 1e-12f)
            {
                n /= len;
                float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
                float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
                if (n.X > AlongAxis) (k, minPlusX) = (FacesPlusX, MathF.Min(minPlusX, minX));
                else if (n.X < -AlongAxis) (k, maxMinusX) = (FacesMinusX, MathF.Max(maxMinusX, maxX));
                else if (n.Z > AlongAxis) (k, minPlusZ) = (FacesPlusZ, MathF.Min(minPlusZ, minZ));
                else if (n.Z < -AlongAxis) (k, maxMinusZ) = (FacesMinusZ, MathF.Max(maxMinusZ, maxZ));
            }
            kind[t] = (byte)k;
            triangles[k]++;
        }
        // Each group's triangles in their first order, then each order put together from the groups.
        Span<int> start = stackalloc int[Kinds];
        for (int k = 1; k < Kinds; k++) start[k] = start[k - 1] + triangles[k - 1];
        Span<int> at = stackalloc int[Kinds];
        start.CopyTo(at);
        for (int t = 0; t < count; t++)
        {
            int to = at[kind[t]]++ * 3;
            grouped[to] = idx[t * 3];
            grouped[to + 1] = idx[t * 3 + 1];
            grouped[to + 2] = idx[t * 3 + 2];
        }
        var all = new ushort[idx.Length * Orders.Length];
        int into = 0;
        foreach (var order in Orders)
        {
            foreach (int k in order)
            {
                int length = triangles[k] * 3;
                Array.Copy(grouped, start[k] * 3, all, into, length);
                into += length;
            }
        }
        ArrayPool<byte>.Shared.Return(kind);
        ArrayPool<ushort>.Shared.Return(grouped);
        return mesh.WithIndices(mesh.Name + " drawn", all);
    }
}
