/*
 * Checks the meshes that MeshBuilder produces, from single primitives to merged and mirrored
 * models, and the checks Mesh makes on its data. Most tests end in AssertWellFormed, which tests
 * normals, indices, bounds and winding together. Parts are appended in the order of the Add calls,
 * and Build turns them into one mesh.
 */
using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// The vertex counts are written as products. A box has 6 faces of 4, a plane with 3
    /// subdivisions 9 squares of 4, and a wedge 3 quads and 2 triangles, 18 in all. In the round
    /// shapes 13 is the 12 segments plus one. The wheel's axle lies along x, so its size is the
    /// width 0.3 and twice the radius 0.4.
    /// </summary>
    public static TheoryData<string, Mesh, int, Vector3> Primitives => new()
    {
        { "box", MeshBuilder.Box(new Vector3(2, 3, 4)), 24, new Vector3(2, 3, 4) },
        { "cylinder", MeshBuilder.Cylinder(0.5f, 2f, segments: 12), 3 * 13 * 2, new Vector3(1, 2, 1) },
        { "wheel", MeshBuilder.Wheel(0.4f, 0.3f, Color.Black, Color.White, 12), 7 * 13 * 2, new Vector3(0.3f, 0.8f, 0.8f) },
        { "plane", MeshBuilder.Plane(new Vector2(10, 6), subdivisions: 3), 4 * 9, new Vector3(10, 0, 6) },
        { "wedge", MeshBuilder.Wedge(new Vector3(2, 1, 3)), 4 * 3 + 3 * 2, new Vector3(2, 1, 3) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_their_size_unit_normals_valid_indices_and_outward_winding(string kind, Mesh mesh, int vertices, Vector3 size)
    {
        Assert.Equal(vertices, mesh.VertexCount);
        AssertSize(size, mesh.Bounds.Size, kind);
        AssertWellFormed(mesh);
    }

    [Fact]
    public void A_merged_model_keeps_each_parts_colour_and_pose()
    {
        var red = Color.FromHex("#ff0000");
        var blue = Color.FromHex("#0000ff");
        var mesh = new MeshBuilder("Model")
            .AddBox(Vector3.One, red, MeshBuilder.Pose(-2, 0, 0))
            .AddBox(Vector3.One, blue, MeshBuilder.Pose(new Vector3(2, 0, 0), new Vector3(0, 45, 0)))
            .AddWheel(0.5f, 0.3f, Color.Black, Color.White, MeshBuilder.Pose(0, 3, 0))
            .Build();

        AssertWellFormed(mesh);
        // The first box owns vertices 0 to 23 and the second 24 to 47. The range is the box's half
        // width around x = -2, with 0.01 to spare.
        for (int i = 0; i < 24; i++)
        {
            Assert.Equal(red, mesh.Colors[i]);
            Assert.InRange(mesh.Vertices[i].X, -2.51f, -1.49f);
        }
        for (int i = 24; i < 48; i++) Assert.Equal(blue, mesh.Colors[i]);
        // The turned box reaches out to its half diagonal.
        Assert.Equal(2f + MathF.Sqrt(0.5f), mesh.Bounds.Max.X, 3);
        // The wheel is centred at y 3 with radius 0.5, so it sets the top.
        Assert.Equal(3.5f, mesh.Bounds.Max.Y, 3);
    }

    [Fact]
    public void A_mirrored_or_stretched_part_still_faces_outwards()
    {
        // An odd number of negative scale factors turns the winding round. Unless the builder
        // swaps the corner order for such a pose, the triangles face inwards while the normals
        // point out.
        var mesh = new MeshBuilder()
            .AddBox(Vector3.One, Color.White, MeshBuilder.Pose(Vector3.Zero, default, new Vector3(-1, 2, 0.5f)))
            .AddWedge(Vector3.One, Color.White, MeshBuilder.Pose(Vector3.Zero, new Vector3(10, 20, 30), new Vector3(1, -3, 1)))
            .Build();
        AssertWellFormed(mesh);

        // Mirrors the finished mesh through AddMesh, so that this path has to correct the winding
        // as well.
        var copy = new MeshBuilder().AddMesh(mesh, Matrix4x4.CreateScale(-1, 1, 1), Color.Gray).Build();
        AssertWellFormed(copy);
        Assert.Equal(Color.Gray, copy.Colors[0]);
    }

    [Fact]
    public void Plane_tiling_scales_the_texture_coordinates()
    {
        var mesh = MeshBuilder.Plane(new Vector2(4, 4), new Vector2(3, 5));
        Assert.Equal(3f, mesh.Uvs.Max(uv => uv.X), 4);
        Assert.Equal(5f, mesh.Uvs.Max(uv => uv.Y), 4);
        Assert.All(mesh.Normals, n => Assert.Equal(WorldAxes.Up, n));
    }

    [Fact]
    public void More_vertices_than_16_bit_indices_reach_fail_with_the_mesh_name()
    {
        // Adding past the limit is allowed and only Build throws. At 24 vertices a box, the loop
        // stops between 1 and 24 over.
        var b = new MeshBuilder("Too big");
        while (b.VertexCount <= Mesh.MaxVertices) b.AddBox(Vector3.One, Color.White);
        var ex = Assert.Throws<InvalidOperationException>(() => b.Build());
        Assert.Contains("Too big", ex.Message);
    }

    [Fact]
    public void Mesh_data_is_checked_and_versioned()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        int version = mesh.Version;
        // The first call names index 1 with only one vertex present, the second has no normal for
        // its vertex. A rejected call must leave the version alone.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [WorldAxes.Up], [Vector2.Zero], [Color.White], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [], [Vector2.Zero], [Color.White], []));
        Assert.Equal(version, mesh.Version);
        // The order 0, 2, 1 makes the cross product z × x = +y, in line with the upward normals.
        // The bounds have to follow the new vertices.
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [WorldAxes.Up, WorldAxes.Up, WorldAxes.Up], new Vector2[3], [Color.White, Color.White, Color.White], [0, 2, 1]);
        Assert.True(mesh.Version > version);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 0, 1)), mesh.Bounds);
    }

    /// <summary>
    /// Also used on merged chunks by the static batching tests, hence internal.
    /// </summary>
    internal static void AssertWellFormed(Mesh mesh)
    {
        Assert.True(mesh.TriangleCount > 0);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.All(mesh.Vertices, v => Assert.True(mesh.Bounds.Contains(v)));
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[t * 3], b = mesh.Indices[t * 3 + 1], c = mesh.Indices[t * 3 + 2];
            var cross = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // A triangle with next to no area has no usable direction, so its winding is not
            // judged.
            if (cross.LengthSquared() < 1e-12f) continue;
            // The sum stands for the surface direction even where the corners have different
            // normals. Only the sign of the dot product counts, so it need not be normalised.
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            // Front faces wind so that the cross product points the way the surface faces.
            Assert.True(Vector3.Dot(cross, normal) > 0, $"triangle {t} of {mesh.Name} faces inwards");
        }
    }

    private static void AssertSize(Vector3 expected, Vector3 actual, string kind)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{kind}: size {actual}, expected {expected}");
    }
}
