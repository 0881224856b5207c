using System.Numerics;

namespace Towline.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals, colours and texture coordinates, and 16-bit indices.
/// Front faces wind clockwise seen from the front in the left-handed world, so
/// <c>Cross(b - a, c - a)</c> points out of the face. The renderer uploads a mesh once and again
/// whenever its <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    /// <summary>16-bit indices can reach no further.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private ushort[] indices = [];
    private Color? averageColor;

    public Mesh(string name = "Mesh") => Name = name;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, Color[] colors, ushort[] indices)
        : this(name) => SetData(vertices, normals, uvs, colors, indices);

    public string Name { get; set; }

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<Vector3> Normals => normals;
    public IReadOnlyList<Vector2> Uvs => uvs;
    public IReadOnlyList<Color> Colors => colors;
    public IReadOnlyList<ushort> Indices => indices;

    public int VertexCount => vertices.Length;
    public int TriangleCount => indices.Length / 3;

    /// <summary>The vertices drawn: the first ones of the arrays, all of them unless <see cref="SetDrawnRange"/> said fewer.</summary>
    public int DrawnVertexCount { get; private set; }

    /// <summary>The indices drawn: the first ones, all of them unless <see cref="SetDrawnRange"/> said fewer.</summary>
    public int DrawnIndexCount { get; private set; }

    /// <summary>True while only a leading part of the arrays is drawn.</summary>
    public bool IsPartlyDrawn => DrawnVertexCount != vertices.Length || DrawnIndexCount != indices.Length;

    /// <summary>Grows when anything but the drawn positions and normals changed (texture coordinates, colours, indices, sizes).</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>Grows on every change of the data.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A plainer stand-in drawn for a moving object farther than <see cref="FarDistance"/> from the camera, where the
    /// detail is a few pixels and its vertices are most of the frame's cost; null draws this mesh at every distance.
    /// </summary>
    public Mesh? Far { get; private set; }

    /// <summary>Metres from the camera to the mesh's box beyond which <see cref="Far"/> is drawn instead.</summary>
    public float FarDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>Draws <paramref name="far"/> in place of this mesh beyond <paramref name="distance"/> metres; returns this mesh.</summary>
    public Mesh WithFar(Mesh far, float distance)
    {
        if (ReferenceEquals(far, this) || far.Far != null) throw new ArgumentException($"Mesh '{Name}': a far stand-in is a plain mesh of its own.", nameof(far));
        if (!(distance > 0f)) throw new ArgumentOutOfRangeException(nameof(distance), $"Mesh '{Name}': the far distance must be positive, not {distance}.");
        Far = far;
        FarDistance = distance;
        return this;
    }

    /// <summary>The mean vertex colour: what an emissive glow of the whole mesh looks like from afar.</summary>
    public Color AverageColor => averageColor ??= ComputeAverageColor();

    /// <summary>Replaces the data. Arrays are kept, not copied: do not change them afterwards without <see cref="MarkChanged"/>.</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, Color[] colors, ushort[] indices)
    {
        int n = vertices.Length;
        if (n > MaxVertices) throw new ArgumentException($"Mesh '{Name}' has {n} vertices; at most {MaxVertices} fit 16-bit indices.");
        if (normals.Length != n || uvs.Length != n || colors.Length != n)
            throw new ArgumentException($"Mesh '{Name}': {n} vertices but {normals.Length} normals, {uvs.Length} uvs and {colors.Length} colours.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices do not make whole triangles.");
        for (int i = 0; i < indices.Length; i++)
            if (indices[i] >= n) throw new ArgumentException($"Mesh '{Name}': index {indices[i]} at {i} is beyond its {n} vertices.");
        this.vertices = vertices;
        this.normals = normals;
        this.uvs = uvs;
        this.colors = colors;
        this.indices = indices;
        DrawnVertexCount = vertices.Length;
        DrawnIndexCount = indices.Length;
        MarkChanged();
    }

    /// <summary>
    /// Draws only the first <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices: a mesh
    /// rewritten every frame with a varying amount in it keeps its arrays (and its GPU buffers) at their largest.
    /// Takes effect with the next <see cref="MarkChanged"/>; the drawn indices must stay within the drawn vertices.
    /// </summary>
    public void SetDrawnRange(int vertexCount, int indexCount)
    {
        if (vertexCount < 0 || vertexCount > vertices.Length || indexCount < 0 || indexCount > indices.Length || indexCount % 3 != 0)
            throw new ArgumentOutOfRangeException(nameof(vertexCount), $"Mesh '{Name}': cannot draw {vertexCount} of {vertices.Length} vertices and {indexCount} of {indices.Length} indices.");
        DrawnVertexCount = vertexCount;
        DrawnIndexCount = indexCount;
    }

    /// <summary>Recomputes the bounds and makes the renderer upload the mesh again.</summary>
    public void MarkChanged()
    {
        LayoutVersion++;
        averageColor = null;
        MarkMoved();
    }

    /// <summary>
    /// Only the drawn positions and normals changed since the last upload: the renderer rewrites just those.
    /// Recomputes the bounds.
    /// </summary>
    public void MarkMoved()
    {
        var b = Bounds.Empty;
        for (int i = 0; i < DrawnVertexCount; i++) b = b.Encapsulate(vertices[i]);
        Bounds = b;
        Version++;
    }

    /// <summary>A mesh of the same vertex arrays, not copied, with other triangles.</summary>
    internal Mesh WithIndices(string name, ushort[] otherIndices) => new(name, vertices, normals, uvs, colors, otherIndices);

    /// <summary>Direct access for uploading and merging, without copies.</summary>
    internal ReadOnlySpan<Vector3> VertexSpan => vertices;
    internal ReadOnlySpan<Vector3> NormalSpan => normals;
    internal ReadOnlySpan<Vector2> UvSpan => uvs;
    internal ReadOnlySpan<Color> ColorSpan => colors;
    internal ReadOnlySpan<ushort> IndexSpan => indices;

    private Color ComputeAverageColor()
    {
        if (colors.Length == 0) return Color.White;
        float r = 0, g = 0, b = 0;
        foreach (var c in colors)
        {
            r += c.R;
            g += c.G;
            b += c.B;
        }
        float k = 1f / colors.Length;
        return new Color(r * k, g * k, b * k);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
