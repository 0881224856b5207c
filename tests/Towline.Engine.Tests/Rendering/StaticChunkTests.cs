/*
 * Checks which triangles a static chunk offers for drawing, either for a given camera or as a
 * whole. Both tests read the same chunk and compare its Drawn mesh, from which a range of indices
 * is taken, with the plain Mesh it was made from.
 */
using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Engine.Tests.Rendering;

public class StaticChunkTests
{
    // A level box, whose sides face along the axes, beside one turned 30° (all its faces are of the other kind).
    private static readonly StaticChunk Chunk = new(StaticBatcher.Merge("Block", [
        (MeshBuilder.Box(Vector3.One), Matrix4x4.Identity),
        (MeshBuilder.Box(Vector3.One), Matrix4x4.CreateRotationY(MathF.PI / 6f) * Matrix4x4.CreateTranslation(3f, 0f, 0f)),
    ], null)[0], new Material("Block"), 0);

    /// <summary>
    /// The last number counts triangles, two to a wall. From (10, 0, 0) the level box loses its −x
    /// wall and both z walls, 3 × 2 = 6; from (10, 0, 10) only the −x and −z walls, so 4.
    /// </summary>
    [Theory]
    // A camera within the box's span along an axis sees both its sides across that axis from behind; from above, all four.
    [InlineData(10f, 0f, 0f, 6)]
    [InlineData(10f, 0f, 10f, 4)]
    [InlineData(-10f, 0f, 10f, 4)]
    [InlineData(0f, 0f, -10f, 6)]
    [InlineData(0f, 10f, 0f, 8)]
    [InlineData(0.2f, 0f, 0.7f, 6)]
    public void The_range_for_a_camera_keeps_every_face_it_sees_and_leaves_out_walls_turned_away(float x, float y, float z, int leftOut)
    {
        var camera = new Vector3(x, y, z);
        var (offset, count) = Chunk.DrawnRange(camera);
        var drawn = Chunk.Drawn;
        var kept = new HashSet<(ushort, ushort, ushort)>();
        // Triangles are compared by their three indices, so Drawn must keep the vertex numbers and
        // the corner order of Mesh.
        for (int i = offset; i < offset + count; i += 3) kept.Add((drawn.Indices[i], drawn.Indices[i + 1], drawn.Indices[i + 2]));

        var mesh = Chunk.Mesh;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            // Positive when the camera is in front of the triangle's plane; one seen edge-on does
            // not count as seen.
            bool seen = Vector3.Dot(Vector3.Cross(b - a, c - a), camera - a) > 0f;
            if (seen) Assert.Contains((mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]), kept);
        }
        Assert.Equal(mesh.TriangleCount - leftOut, count / 3);
        // The set drops repeats, so equal counts show that no triangle is in the range twice.
        Assert.Equal(count / 3, kept.Count);
    }

    [Fact]
    public void The_whole_range_holds_each_triangle_once()
    {
        var (offset, count) = Chunk.WholeRange;
        var drawn = Chunk.Drawn;
        // Drawn may hold the triangles in another order, so both lists are sorted before they are
        // compared.
        var whole = Enumerable.Range(0, count / 3).Select(t => (drawn.Indices[offset + t * 3], drawn.Indices[offset + t * 3 + 1], drawn.Indices[offset + t * 3 + 2])).Order();
        var mesh = Chunk.Mesh;
        var original = Enumerable.Range(0, mesh.TriangleCount).Select(t => (mesh.Indices[t * 3], mesh.Indices[t * 3 + 1], mesh.Indices[t * 3 + 2])).Order();
        Assert.Equal(original, whole);
        // The two meshes share one vertex list and differ only in their indices.
        Assert.Same(mesh.Vertices, drawn.Vertices);
    }
}
