using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine;

namespace Towline.Content.City;

/// <summary>
/// Builds static city geometry on the <see cref="CityAtlas"/>: ground cells, walls of storeys and bays,
/// boxes and roofs, with a baked ambient-occlusion look (darker bases and corners) in the vertex colours.
/// Fronts face the given outward normal, as <see cref="MeshBuilder"/> winds them.
/// </summary>
public sealed class CityMesh
{
    /// <summary>Along +z on the city's plan of (x, z).</summary>
    public static readonly Vector2 North = new(0f, 1f);

    /// <summary>How dark the foot of a wall is against its top: the cheap ambient occlusion.</summary>
    public const float BaseShade = 0.62f;

    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color> c = new();
    private readonly List<ushort> idx = new();
    private readonly string name;

    public CityMesh(string name) => this.name = name;

    public int VertexCount => v.Count;

    public Mesh Build()
    {
        if (v.Count > Mesh.MaxVertices) throw new InvalidOperationException($"city mesh '{name}' has {v.Count} vertices; split it");
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), c.ToArray(), idx.ToArray());
    }

    /// <summary>A quad p0 p1 p2 p3 (around its edge), mapping the tile's part <paramref name="t0"/>..<paramref name="t2"/> with per-corner colours.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, CityTile tile, Vector2 t0, Vector2 t2, Color c0, Color c1, Color c2, Color c3)
    {
        int s = v.Count;
        var normal = Vector3.Normalize(outward);
        Add(p0, normal, CityAtlas.Uv(tile, t0.X, t0.Y), c0);
        Add(p1, normal, CityAtlas.Uv(tile, t2.X, t0.Y), c1);
        Add(p2, normal, CityAtlas.Uv(tile, t2.X, t2.Y), c2);
        Add(p3, normal, CityAtlas.Uv(tile, t0.X, t2.Y), c3);
        Tri(s, s + 1, s + 2, normal);
        Tri(s, s + 2, s + 3, normal);
    }

    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, CityTile tile, Color color) =>
        Quad(p0, p1, p2, p3, outward, tile, Vector2.Zero, Vector2.One, color, color, color, color);

    public void Triangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Color color)
    {
        int s = v.Count;
        var normal = Vector3.Normalize(outward);
        var w = CityAtlas.Uv(CityTile.Plain, 0.5f, 0.5f);
        Add(p0, normal, w, color);
        Add(p1, normal, w, color);
        Add(p2, normal, w, color);
        Tri(s, s + 1, s + 2, normal);
    }

    /// <summary>
    /// A flat rectangle facing up at height <paramref name="y"/>, centred at <paramref name="centre"/>, its
    /// length along <paramref name="along"/>: cut into cells of <paramref name="span"/> metres, each one whole tile.
    /// </summary>
    public void Ground(Vector2 centre, Vector2 along, float length, float width, float y, CityTile tile, Color color, float span = CityAtlas.GroundSpan)
    {
        var a = Vector2.Normalize(along);
        var across = new Vector2(-a.Y, a.X);
        int nl = Math.Max(1, (int)MathF.Ceiling(length / span));
        int nw = Math.Max(1, (int)MathF.Ceiling(width / span));
        for (int i = 0; i < nl; i++)
        {
            float l0 = -length * 0.5f + i * span, l1 = MathF.Min(length * 0.5f, l0 + span);
            for (int j = 0; j < nw; j++)
            {
                float w0 = -width * 0.5f + j * span, w1 = MathF.Min(width * 0.5f, w0 + span);
                Vector3 P(float l, float w) { var p = centre + a * l + across * w; return new Vector3(p.X, y, p.Y); }
                Quad(P(l0, w0), P(l1, w0), P(l1, w1), P(l0, w1), WorldAxes.Up, tile,
                    Vector2.Zero, new Vector2((l1 - l0) / span, (w1 - w0) / span), color, color, color, color);
            }
        }
    }

    /// <summary>
    /// A wall from <paramref name="a"/> to <paramref name="b"/> (seen from outside, a on the left), from
    /// <paramref name="bottom"/> up <paramref name="height"/> metres, in storeys of three metres and bays of
    /// twelve on the facade tiles; the ground storey may be a shop front. Its foot is shaded darker.
    /// </summary>
    public void Wall(Vector2 a, Vector2 b, float bottom, float height, CityTile family, Color color, int seed, bool shopfront = false)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 0.01f || height < 0.01f) return;
        var dir = d / len;
        var outward = new Vector3(dir.Y, 0f, -dir.X);
        int storeys = Math.Max(1, (int)MathF.Round(height / 3f));
        float storeyH = height / storeys;
        int bays = Math.Max(1, (int)MathF.Ceiling(len / CityAtlas.FacadeSpan));
        // The ground storey on its own (its foot shaded, perhaps a shop front); above it, four storeys to a quad, as the tile has them.
        for (int s = 0; s < storeys;)
        {
            int rows = s == 0 ? 1 : Math.Min(4 - (s % 4), storeys - s);
            float y0 = bottom + s * storeyH, y1 = y0 + rows * storeyH;
            float shade0 = s == 0 ? BaseShade : s == 1 ? 0.9f : 1f;
            float shade1 = s == 0 ? 0.9f : 1f;
            for (int k = 0; k < bays; k++)
            {
                float l0 = k * CityAtlas.FacadeSpan, l1 = MathF.Min(len, l0 + CityAtlas.FacadeSpan);
                var pa = a + dir * l0;
                var pb = a + dir * l1;
                CityTile tile;
                float row, rowH;
                if (shopfront && s == 0)
                {
                    tile = CityTile.Shopfront;
                    row = 0f;
                    rowH = 1f;
                }
                else
                {
                    tile = family is CityTile.Facade0 or CityTile.Office0 ? family + (int)(Hash(seed, s, k) * 4f) : family;
                    row = (s % 4) / 4f;
                    rowH = rows / 4f;
                }
                var top = Color.Lerp(Color.Black, color, shade1);
                var foot = Color.Lerp(Color.Black, color, shade0);
                Quad(new Vector3(pa.X, y1, pa.Y), new Vector3(pb.X, y1, pb.Y), new Vector3(pb.X, y0, pb.Y), new Vector3(pa.X, y0, pa.Y), outward,
                    tile, new Vector2(0f, row), new Vector2((l1 - l0) / CityAtlas.FacadeSpan, row + rowH), top, top, foot, foot);
            }
            s += rows;
        }
    }

    /// <summary>
    /// A box on the ground (or at <paramref name="bottom"/>) of footprint <paramref name="size"/> (x, z) turned by
    /// <paramref name="yawDegrees"/>, plain coloured, its sides darker at the foot; with <paramref name="top"/> false it has no lid.
    /// </summary>
    public void Box(Vector2 centre, Vector2 size, float bottom, float height, float yawDegrees, Color color, bool top = true, CityTile tile = CityTile.Plain)
    {
        var corners = Corners(centre, size, yawDegrees);
        var foot = Color.Lerp(Color.Black, color, height < 1.5f ? 0.8f : BaseShade);
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var d = Vector2.Normalize(b - a);
            Quad(new Vector3(a.X, bottom + height, a.Y), new Vector3(b.X, bottom + height, b.Y), new Vector3(b.X, bottom, b.Y), new Vector3(a.X, bottom, a.Y),
                new Vector3(d.Y, 0f, -d.X), tile, Vector2.Zero, Vector2.One, color, color, foot, foot);
        }
        if (!top) return;
        float y = bottom + height;
        Quad(new Vector3(corners[0].X, y, corners[0].Y), new Vector3(corners[1].X, y, corners[1].Y), new Vector3(corners[2].X, y, corners[2].Y), new Vector3(corners[3].X, y, corners[3].Y),
            WorldAxes.Up, tile, color);
    }

    /// <summary>A pitched roof over a footprint, its ridge along the footprint's x, rising <paramref name="rise"/> metres.</summary>
    public void PitchedRoof(Vector2 centre, Vector2 size, float eaves, float rise, float yawDegrees, Color color)
    {
        var q = Quaternion.CreateFromAxisAngle(WorldAxes.Up, yawDegrees * MathF.PI / 180f);
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), q) + new Vector3(centre.X, 0f, centre.Y);
        float hx = size.X * 0.5f + 0.3f, hz = size.Y * 0.5f + 0.4f;
        var under = Color.Lerp(Color.Black, color, 0.8f);
        var ridgeA = P(-hx, eaves + rise, 0f);
        var ridgeB = P(hx, eaves + rise, 0f);
        foreach (float side in new[] { hz, -hz })
        {
            var e0 = P(-hx, eaves, side);
            var e1 = P(hx, eaves, side);
            var slope = Vector3.Cross(e1 - e0, ridgeA - e0);
            if (slope.Y < 0f) slope = -slope;
            Quad(e0, e1, ridgeB, ridgeA, slope, CityTile.Roof, Vector2.Zero, Vector2.One, under, under, color, color);
        }
        // Gables in the wall's colour are added by the caller; the roof closes them from above.
        Triangle(P(-hx + 0.3f, eaves, hz - 0.4f), P(-hx + 0.3f, eaves, -hz + 0.4f), P(-hx + 0.3f, eaves + rise - 0.1f, 0f), Vector3.Transform(-Vector3.UnitX, q), under);
        Triangle(P(hx - 0.3f, eaves, hz - 0.4f), P(hx - 0.3f, eaves, -hz + 0.4f), P(hx - 0.3f, eaves + rise - 0.1f, 0f), Vector3.Transform(Vector3.UnitX, q), under);
    }

    /// <summary>The four corners of a turned rectangle, in the order that puts each edge's outside on its right going round.</summary>
    public static Vector2[] Corners(Vector2 centre, Vector2 size, float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        var ax = new Vector2(MathF.Cos(r), -MathF.Sin(r)) * (size.X * 0.5f);
        var az = new Vector2(MathF.Sin(r), MathF.Cos(r)) * (size.Y * 0.5f);
        return new[] { centre - ax - az, centre + ax - az, centre + ax + az, centre - ax + az };
    }

    public static float Hash(int a, int b, int k)
    {
        unchecked
        {
            uint h = (uint)a * 374761393u + (uint)b * 668265263u + (uint)k * 2246822519u + 97u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Adds a vertex-coloured mesh under <paramref name="transform"/>, drawn on the atlas's plain tile so only its colours show.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var t = tint ?? Color.White;
        var w = CityAtlas.Uv(CityTile.Plain, 0.5f, 0.5f);
        var normals = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        int start = v.Count;
        var pv = mesh.Vertices;
        var pn = mesh.Normals;
        var pc = mesh.Colors;
        for (int i = 0; i < pv.Count; i++)
            Add(Vector3.Transform(pv[i], transform), Vector3.Normalize(Vector3.TransformNormal(pn[i], normals)), w, pc[i] * t);
        bool flip = transform.GetDeterminant() < 0;
        var pi = mesh.Indices;
        for (int i = 0; i < pi.Count; i += 3)
        {
            idx.Add((ushort)(start + pi[i]));
            idx.Add((ushort)(start + (flip ? pi[i + 2] : pi[i + 1])));
            idx.Add((ushort)(start + (flip ? pi[i + 1] : pi[i + 2])));
        }
    }

    private void Add(Vector3 p, Vector3 normal, Vector2 t, Color color)
    {
        v.Add(p);
        n.Add(normal);
        uv.Add(t);
        c.Add(color);
    }

    private void Tri(int a, int b, int d, Vector3 outward)
    {
        var cross = Vector3.Cross(v[b] - v[a], v[d] - v[a]);
        if (Vector3.Dot(cross, outward) < 0) (b, d) = (d, b);
        idx.Add((ushort)a);
        idx.Add((ushort)b);
        idx.Add((ushort)d);
    }
}
