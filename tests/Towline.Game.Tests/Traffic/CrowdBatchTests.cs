/*
 * Checks how CrowdBatch gathers many moving parts into one mesh and refills it for each view.
 * Parts are added with a transform and a mesh, a frame is run, and PrepareForView then writes the
 * visible parts to the front of the shared arrays. The drawn counts say how much of those arrays
 * is valid. The tests cover culling by view and distance, the swap to a simpler far mesh, and when
 * the layout is rebuilt instead of only the positions.
 */
using System.Numerics;
using Towline.Engine;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Traffic;

namespace Towline.Game.Tests.Traffic;

public sealed class CrowdBatchTests
{
    private readonly GameEngine engine = new();
    private readonly Mesh cube = MeshBuilder.Box(Vector3.One, Color.White);
    private readonly CrowdBatch batch;
    private readonly SceneObject ahead, behind;

    public CrowdBatchTests()
    {
        batch = new SceneObject("Crowd").AddComponent<CrowdBatch>();
        // One part lies 20 units along +z and the other 20 along -z, so a camera at the origin
        // sees one of them at a time.
        ahead = Place("Ahead", new Vector3(0f, 0f, 20f));
        behind = Place("Behind", new Vector3(0f, 0f, -20f));
        engine.Frame(1f / 60);
    }

    private SceneObject Place(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        batch.Add(o.Transform, cube);
        return o;
    }

    /// <summary>A camera at <paramref name="at"/> turned <paramref name="yaw"/> degrees from looking along +z.</summary>
    private static DrawView View(Vector3 at, float yaw, float cull = 500f)
    {
        // Builds a real camera only to get its view and projection at 16:9; the batch itself
        // receives the position, the frustum and the draw distance.
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = at;
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, yaw * MathF.PI / 180f);
        return new DrawView(at, new Frustum(camera.GetViewProjection(16f / 9f)), cull);
    }

    /// <summary>
    /// Averages only the drawn vertices, as what lies beyond that count is not part of the picture.
    /// It needs at least one drawn vertex, or the division gives NaN. For a single cube the result
    /// is the part's position.
    /// </summary>
    private Vector3 DrawnCentre()
    {
        var mesh = batch.Mesh;
        var sum = Vector3.Zero;
        for (int i = 0; i < mesh.DrawnVertexCount; i++) sum += mesh.Vertices[i];
        return sum / mesh.DrawnVertexCount;
    }

    [Fact]
    public void Only_the_parts_in_view_are_drawn_packed_at_the_front()
    {
        var mesh = batch.Mesh;
        batch.PrepareForView(View(Vector3.Zero, 0f));
        Assert.Equal(cube.VertexCount, mesh.DrawnVertexCount);
        Assert.Equal(cube.Indices.Count, mesh.DrawnIndexCount);
        Assert.InRange(DrawnCentre().Z, 19.9f, 20.1f);

        // Turned round, the other part takes the same place in the mesh, with indices pointing at its own vertices.
        batch.PrepareForView(View(Vector3.Zero, 180f));
        Assert.Equal(cube.VertexCount, mesh.DrawnVertexCount);
        Assert.InRange(DrawnCentre().Z, -20.1f, -19.9f);
        // The indices must equal the cube's own, without an offset, because the one visible part
        // starts at vertex 0 whichever part it is.
        for (int i = 0; i < mesh.DrawnIndexCount; i++) Assert.Equal(cube.Indices[i], mesh.Indices[i]);

        // Nothing within the draw distance: nothing drawn, and an empty box for the renderer's culling.
        batch.PrepareForView(View(Vector3.Zero, 0f, cull: 5f));
        Assert.Equal(0, mesh.DrawnIndexCount);
        Assert.True(mesh.Bounds.IsEmpty);
    }

    [Fact]
    public void A_part_beyond_its_mesh_s_far_distance_is_written_as_the_far_stand_in_and_back_when_near()
    {
        var facing = new Vector3(0f, 0f, 1f);
        var far = new Mesh("Far", [Vector3.Zero, new Vector3(1f, 0f, 0f), WorldAxes.Up], [facing, facing, facing], new Vector2[3], [Color.White, Color.White, Color.White], [0, 1, 2]);
        // The far mesh is a single triangle, so its 3 vertices are easily told from the
        // cylinder's, and it takes over beyond 40 units.
        var detailed = MeshBuilder.Cylinder(0.5f, 1f, Color.White).WithFar(far, 40f);
        var lone = new SceneObject("Lone").AddComponent<CrowdBatch>();
        var o = new SceneObject("Part");
        o.Transform.Position = new Vector3(0f, 0f, 20f);
        lone.Add(o.Transform, detailed);
        engine.Frame(1f / 60);
        var mesh = lone.Mesh;

        lone.PrepareForView(View(Vector3.Zero, 0f));
        Assert.Equal(detailed.VertexCount, mesh.DrawnVertexCount);
        Assert.Equal(detailed.Indices.Count, mesh.DrawnIndexCount);

        // From z = -60 the part at z = 20 is 80 units away, past the limit of 40; from the origin
        // it was only 20 away.
        lone.PrepareForView(View(new Vector3(0f, 0f, -60f), 0f));
        Assert.Equal(3, mesh.DrawnVertexCount);
        Assert.Equal(3, mesh.DrawnIndexCount);
        // The triangle's second vertex is at x = 1 and the part at x = 0, so it must land at 1.
        // This shows that the vertices were rewritten, not just the counts.
        Assert.InRange(mesh.Vertices[1].X, 0.99f, 1.01f);

        lone.PrepareForView(View(Vector3.Zero, 0f));
        Assert.Equal(detailed.VertexCount, mesh.DrawnVertexCount);
        // Coming back near must restore the indices too, since the far triangle had overwritten
        // the start of the list.
        for (int i = 0; i < mesh.DrawnIndexCount; i++) Assert.Equal(detailed.Indices[i], mesh.Indices[i]);
    }

    [Fact]
    public void A_steady_view_rewrites_only_positions_and_a_part_leaving_it_repacks_the_rest()
    {
        var mesh = batch.Mesh;
        // A wide view from the side sees both parts.
        var both = View(new Vector3(-60f, 0f, 0f), 90f);
        batch.PrepareForView(both);
        Assert.Equal(2 * cube.VertexCount, mesh.DrawnVertexCount);
        int layout = mesh.LayoutVersion, version = mesh.Version;

        // Moving a part without changing who is visible must raise Version, since vertices
        // changed, but leave LayoutVersion alone, since the packing and indices did not.
        ahead.Transform.Position += new Vector3(0f, 1f, 0f);
        batch.PrepareForView(both);
        Assert.Equal(layout, mesh.LayoutVersion);
        Assert.True(mesh.Version > version);

        // The part added first drops out, so the remaining one has to move to the front.
        ahead.SetActive(false);
        batch.PrepareForView(both);
        Assert.True(mesh.LayoutVersion > layout);
        Assert.Equal(cube.VertexCount, mesh.DrawnVertexCount);
        Assert.InRange(DrawnCentre().Z, -20.1f, -19.9f);
        // Indices left over from the second place would start at the cube's vertex count and point
        // past the drawn vertices.
        for (int i = 0; i < mesh.DrawnIndexCount; i++) Assert.InRange(mesh.Indices[i], 0, cube.VertexCount - 1);
    }
}
