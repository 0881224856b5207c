using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Rendering;

/// <summary>
/// Builds low-poly, vertex-coloured meshes from primitives: boxes, cylinders, wheels, planes and wedges,
/// each with its own colour and pose, merged into one mesh. Winding is chosen from each face's outward
/// normal after the part's pose, so mirrored parts stay the right way out.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<ushort> indices = new();
    private readonly string name;
    private Matrix4x4 pose = Matrix4x4.Identity;
    private Matrix4x4 normalPose = Matrix4x4.Identity;

    public MeshBuilder(string name = "Mesh") => this.name = name;

    public int VertexCount => vertices.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>A part's pose: position, Euler angles in degrees (z, x, y order) and scale.</summary>
    public static Matrix4x4 Pose(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Pose(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    // --- primitives -----------------------------------------------------------------------

    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin. <paramref name="uvTileSize"/> is metres per
    /// texture repeat; 0 maps the texture once onto each face.
    /// </summary>
    public MeshBuilder AddBox(Vector3 size, Color color, Matrix4x4? transform = null, float uvTileSize = 0f)
    {
        Begin(transform);
        var h = size * 0.5f;
        // Each face: outward normal, the face's right and up directions and their half lengths.
        Face(Vector3.UnitZ, -Vector3.UnitX, WorldAxes.Up, h.Z, h.X, h.Y);
        Face(-Vector3.UnitZ, Vector3.UnitX, WorldAxes.Up, h.Z, h.X, h.Y);
        Face(Vector3.UnitX, Vector3.UnitZ, WorldAxes.Up, h.X, h.Z, h.Y);
        Face(-Vector3.UnitX, -Vector3.UnitZ, WorldAxes.Up, h.X, h.Z, h.Y);
        Face(WorldAxes.Up, Vector3.UnitX, Vector3.UnitZ, h.Y, h.X, h.Z);
        Face(-WorldAxes.Up, Vector3.UnitX, -Vector3.UnitZ, h.Y, h.X, h.Z);
        return this;

        void Face(Vector3 n, Vector3 right, Vector3 up, float depth, float halfW, float halfH)
        {
            var c = n * depth;
            float u1 = uvTileSize > 0 ? 2 * halfW / uvTileSize : 1f;
            float v1 = uvTileSize > 0 ? 2 * halfH / uvTileSize : 1f;
            Quad(c - right * halfW + up * halfH, c + right * halfW + up * halfH, c + right * halfW - up * halfH, c - right * halfW - up * halfH,
                n, new Vector2(0, 0), new Vector2(u1, 0), new Vector2(u1, v1), new Vector2(0, v1), color);
        }
    }

    /// <summary>A cylinder standing on the y axis, centred on the origin, with flat caps.</summary>
    public MeshBuilder AddCylinder(float radius, float height, Color color, Matrix4x4? transform = null, int segments = 16)
    {
        float h = height * 0.5f;
        return AddLathe(WorldAxes.Up, segments, transform,
            (0f, -h, color), (radius, -h, color), (radius, h, color), (0f, h, color));
    }

    /// <summary>
    /// A wheel turning about the x axis, centred on the origin: a tread with bevelled shoulders,
    /// sidewalls and a recessed rim on both faces. Seven bands keep a car's four wheels cheap to draw.
    /// </summary>
    public MeshBuilder AddWheel(float radius, float width, Color tyre, Color rim, Matrix4x4? transform = null, int segments = 12)
    {
        float w = width * 0.5f;
        float rimR = radius * 0.62f;
        return AddLathe(Vector3.UnitX, segments, transform,
            (0f, -w * 0.7f, rim),
            (rimR, -w * 0.7f, tyre),
            (radius * 0.9f, -w, tyre),
            (radius, -w * 0.6f, tyre),
            (radius, w * 0.6f, tyre),
            (radius * 0.9f, w, tyre),
            (rimR, w * 0.7f, rim),
            (0f, w * 0.7f, rim));
    }

    /// <summary>
    /// A flat rectangle in the xz plane facing up, centred on the origin; the texture repeats
    /// <paramref name="uvTiling"/> times across x and z, over <paramref name="subdivisions"/> cells a side.
    /// </summary>
    public MeshBuilder AddPlane(Vector2 size, Color color, Matrix4x4? transform = null, Vector2? uvTiling = null, int subdivisions = 1)
    {
        Begin(transform);
        var tiling = uvTiling ?? Vector2.One;
        int n = Math.Max(1, subdivisions);
        for (int iz = 0; iz < n; iz++)
        {
            for (int ix = 0; ix < n; ix++)
            {
                float x0 = (ix / (float)n - 0.5f) * size.X, x1 = ((ix + 1) / (float)n - 0.5f) * size.X;
                float z0 = (iz / (float)n - 0.5f) * size.Y, z1 = ((iz + 1) / (float)n - 0.5f) * size.Y;
                float u0 = ix / (float)n * tiling.X, u1 = (ix + 1) / (float)n * tiling.X;
                // The far edge (+z) is the texture's top, so a road texture reads forward along +z.
                float v0 = (1f - (iz + 1) / (float)n) * tiling.Y, v1 = (1f - iz / (float)n) * tiling.Y;
                Quad(new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z0), new Vector3(x0, 0, z0), WorldAxes.Up,
                    new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), color);
            }
        }
        return this;
    }

    /// <summary>
    /// A ramp in the box of <paramref name="size"/> centred on the origin: the slope climbs from the bottom
    /// front edge (−z) to the top back edge (+z); the back is a vertical wall.
    /// </summary>
    public MeshBuilder AddWedge(Vector3 size, Color color, Matrix4x4? transform = null)
    {
        Begin(transform);
        var h = size * 0.5f;
        var bfl = new Vector3(-h.X, -h.Y, -h.Z);
        var bfr = new Vector3(h.X, -h.Y, -h.Z);
        var bbl = new Vector3(-h.X, -h.Y, h.Z);
        var bbr = new Vector3(h.X, -h.Y, h.Z);
        var tbl = new Vector3(-h.X, h.Y, h.Z);
        var tbr = new Vector3(h.X, h.Y, h.Z);
        var slope = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        Quad(bfl, bfr, tbr, tbl, slope, new(0, 1), new(1, 1), new(1, 0), new(0, 0), color);
        Quad(bbl, bbr, tbr, tbl, Vector3.UnitZ, new(1, 1), new(0, 1), new(0, 0), new(1, 0), color);
        Quad(bfl, bfr, bbr, bbl, -WorldAxes.Up, new(0, 0), new(1, 0), new(1, 1), new(0, 1), color);
        Triangle(bfl, bbl, tbl, -Vector3.UnitX, new(1, 1), new(0, 1), new(0, 0), color);
        Triangle(bfr, bbr, tbr, Vector3.UnitX, new(0, 1), new(1, 1), new(1, 0), color);
        return this;
    }

    /// <summary>
    /// A surface of revolution about <paramref name="axis"/>: each pair of neighbouring profile points
    /// (radius, position along the axis, colour) makes one band. List the points from the axis at the
    /// negative end around the outside to the positive end, so the normals face out.
    /// </summary>
    public MeshBuilder AddLathe(Vector3 axis, int segments, Matrix4x4? transform, params (float radius, float along, Color color)[] profile)
    {
        if (profile.Length < 2) throw new ArgumentException("A lathe needs at least two profile points.", nameof(profile));
        segments = Math.Max(3, segments);
        Begin(transform);
        var a = Vector3.Normalize(axis);
        var b1 = Vector3.Normalize(Vector3.Cross(MathF.Abs(a.Y) < 0.9f ? WorldAxes.Up : Vector3.UnitX, a));
        var b2 = Vector3.Cross(a, b1);
        float total = 0f;
        for (int k = 0; k + 1 < profile.Length; k++)
            total += new Vector2(profile[k + 1].radius - profile[k].radius, profile[k + 1].along - profile[k].along).Length();
        float run = 0f;
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            var (r0, a0, color) = profile[k];
            var (r1, a1, _) = profile[k + 1];
            float dr = r1 - r0, da = a1 - a0;
            float len = MathF.Sqrt(dr * dr + da * da);
            if (len < 1e-6f) continue;
            float nr = da / len, na = -dr / len;
            float v0 = run / total, v1 = (run + len) / total;
            run += len;
            int start = vertices.Count;
            for (int i = 0; i <= segments; i++)
            {
                float t = i / (float)segments;
                float ang = t * MathF.Tau;
                var radial = MathF.Cos(ang) * b1 + MathF.Sin(ang) * b2;
                var n = radial * nr + a * na;
                Vertex(a * a0 + radial * r0, n, new Vector2(t, v0), color);
                Vertex(a * a1 + radial * r1, n, new Vector2(t, v1), color);
            }
            for (int i = 0; i < segments; i++)
            {
                int p = start + i * 2;
                float mid = (i + 0.5f) / segments * MathF.Tau;
                var outward = (MathF.Cos(mid) * b1 + MathF.Sin(mid) * b2) * nr + a * na;
                // A band that touches the axis closes into triangles; skip the degenerate half.
                if (r0 > 1e-6f) Tri(p, p + 2, p + 3, outward);
                if (r1 > 1e-6f) Tri(p, p + 3, p + 1, outward);
            }
        }
        return this;
    }

    /// <summary>Adds another mesh under <paramref name="transform"/>, its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4? transform = null, Color? tint = null)
    {
        Begin(transform);
        var t = tint ?? Color.White;
        int start = vertices.Count;
        var v = mesh.VertexSpan;
        var n = mesh.NormalSpan;
        var uv = mesh.UvSpan;
        var c = mesh.ColorSpan;
        for (int i = 0; i < v.Length; i++) Vertex(v[i], n[i], uv[i], c[i] * t);
        bool flip = pose.GetDeterminant() < 0;
        var idx = mesh.IndexSpan;
        for (int i = 0; i < idx.Length; i += 3)
        {
            // A mirroring pose turns every triangle inside out; swap two corners to keep the front.
            int a = start + idx[i], b = start + idx[i + 1], d = start + idx[i + 2];
            if (flip) (b, d) = (d, b);
            Push(a, b, d);
        }
        return this;
    }

    /// <summary>The merged mesh.</summary>
    public Mesh Build()
    {
        if (vertices.Count > Mesh.MaxVertices)
            throw new InvalidOperationException($"Mesh '{name}' has {vertices.Count} vertices; split it into meshes of at most {Mesh.MaxVertices}.");
        return new Mesh(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), indices.ToArray());
    }

    // --- one-part shortcuts ---------------------------------------------------------------

    public static Mesh Box(Vector3 size, Color? color = null, float uvTileSize = 0f) =>
        new MeshBuilder("Box").AddBox(size, color ?? Color.White, null, uvTileSize).Build();

    public static Mesh Cylinder(float radius, float height, Color? color = null, int segments = 16) =>
        new MeshBuilder("Cylinder").AddCylinder(radius, height, color ?? Color.White, null, segments).Build();

    /// <summary>
    /// A wheel as <see cref="AddWheel"/> makes it, with a plainer one for the distance: eight sides, flat faces and
    /// the rim, a third of the vertices. Past <see cref="WheelFarSpan"/> times its radius it is ten pixels across.
    /// </summary>
    public static Mesh Wheel(float radius, float width, Color tyre, Color rim, int segments = 12)
    {
        var near = new MeshBuilder("Wheel").AddWheel(radius, width, tyre, rim, null, segments).Build();
        float w = width * 0.5f, rimR = radius * 0.62f;
        var far = new MeshBuilder("Wheel far").AddLathe(Vector3.UnitX, 8, null,
            (0f, -w, rim), (rimR, -w, tyre), (radius, -w, tyre), (radius, w, tyre), (rimR, w, rim), (0f, w, rim)).Build();
        return near.WithFar(far, radius * WheelFarSpan);
    }

    /// <summary>How many radii away a wheel from <see cref="Wheel"/> turns plainer.</summary>
    public const float WheelFarSpan = 110f;

    public static Mesh Plane(Vector2 size, Vector2? uvTiling = null, Color? color = null, int subdivisions = 1) =>
        new MeshBuilder("Plane").AddPlane(size, color ?? Color.White, null, uvTiling, subdivisions).Build();

    public static Mesh Wedge(Vector3 size, Color? color = null) =>
        new MeshBuilder("Wedge").AddWedge(size, color ?? Color.White).Build();

    // --- internals ------------------------------------------------------------------------

    private void Begin(Matrix4x4? transform)
    {
        pose = transform ?? Matrix4x4.Identity;
        normalPose = Matrix4x4.Invert(pose, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        vertices.Add(Vector3.Transform(p, pose));
        var wn = Vector3.TransformNormal(n, normalPose);
        float len = wn.Length();
        normals.Add(len > 1e-12f ? wn / len : WorldAxes.Up);
        uvs.Add(uv);
        colors.Add(c);
        return vertices.Count - 1;
    }

    private void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color c)
    {
        int a = Vertex(p0, n, t0, c), b = Vertex(p1, n, t1, c), d = Vertex(p2, n, t2, c), e = Vertex(p3, n, t3, c);
        var outward = Vector3.TransformNormal(n, normalPose);
        Tri(a, b, d, outward, transformed: true);
        Tri(a, d, e, outward, transformed: true);
    }

    private void Triangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n, Vector2 t0, Vector2 t1, Vector2 t2, Color c)
    {
        int a = Vertex(p0, n, t0, c), b = Vertex(p1, n, t1, c), d = Vertex(p2, n, t2, c);
        Tri(a, b, d, Vector3.TransformNormal(n, normalPose), transformed: true);
    }

    /// <summary>Adds a triangle of built vertices, wound so that its front faces <paramref name="outward"/>.</summary>
    private void Tri(int a, int b, int c, Vector3 outward, bool transformed = false)
    {
        if (!transformed) outward = Vector3.TransformNormal(outward, normalPose);
        var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
        Push(a, b, c);
    }

    private void Push(int a, int b, int c)
    {
        // Past the limit the build fails with a clear message; the indices wrap harmlessly until then.
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }
}
