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

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>Grows on every change of the data.</summary>
    public int Version { get; private set; }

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
        MarkChanged();
    }

    /// <summary>Recomputes the bounds and makes the renderer upload the mesh again.</summary>
    public void MarkChanged()
    {
        var b = Bounds.Empty;
        foreach (var v in vertices) b = b.Encapsulate(v);
        Bounds = b;
        averageColor = null;
        Version++;
    }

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
