using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Rendering;

public class StaticBatcherTests
{
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);

    [Fact]
    public void Merging_splits_into_chunks_of_at_most_65535_vertices_and_keeps_every_triangle()
    {
        var parts = Enumerable.Range(0, 3000).Select(i => (Cube, Matrix4x4.CreateTranslation(i * 2f, 0, 0))).ToList();

        var chunks = StaticBatcher.Merge("City", parts, null);

        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, c => Assert.InRange(c.VertexCount, 1, Mesh.MaxVertices));
        Assert.Equal(3000 * 24, chunks.Sum(c => c.VertexCount));
        Assert.Equal(3000 * 12, chunks.Sum(c => c.TriangleCount));
        Assert.All(chunks, MeshBuilderTests.AssertWellFormed);
        Assert.Equal(0f - 0.5f, chunks[0].Bounds.Min.X, 4);
        Assert.Equal(2999 * 2f + 0.5f, chunks[^1].Bounds.Max.X, 4);
    }

    [Fact]
    public void Baking_stores_the_light_on_each_face_at_half_strength()
    {
        var light = EnvironmentLighting.Default;
        var mesh = StaticBatcher.Merge("Lit", [(Cube, Matrix4x4.CreateScale(1, -1, 1))], light)[0];

        MeshBuilderTests.AssertWellFormed(mesh);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var expected = light.LightAt(mesh.Normals[i]) / StaticBatcher.BakeScale;
            Assert.Equal(expected.X, mesh.Colors[i].R, 3);
            Assert.Equal(expected.Y, mesh.Colors[i].G, 3);
            Assert.Equal(expected.Z, mesh.Colors[i].B, 3);
        }
    }

    [Fact]
    public void Static_renderers_merge_per_cell_material_and_layer()
    {
        var engine = new GameEngine();
        var world = RenderWorld.For(engine);
        var brick = new Material("Brick");
        var glass = new Material("Glass");
        Block("A", new Vector3(1, 0, 1), brick);
        Block("B", new Vector3(10, 0, 20), brick);
        Block("C", new Vector3(10, 0, 20), glass);
        Block("D", new Vector3(10 + StaticBatcher.CellSize, 0, 20), brick);
        Block("E", new Vector3(2, 0, 2), brick).SceneObject.Layer = 3;
        var moving = Block("Car", Vector3.Zero, brick);
        moving.SceneObject.IsStatic = false;

        world.Prepare();

        Assert.Equal(4, world.StaticBatches.Chunks.Count);
        var home = world.StaticBatches.Chunks.Single(c => c.Material == brick && c.Layer == 0 && c.Bounds.Max.X < StaticBatcher.CellSize);
        Assert.Equal(48, home.Mesh.VertexCount);
        Assert.False(moving.IsBatched);
        Assert.Equal(6, world.Renderers.Count);
    }

    [Fact]
    public void Changes_rebuild_only_their_cell_and_release_the_old_meshes()
    {
        var engine = new GameEngine();
        var world = RenderWorld.For(engine);
        var brick = new Material("Brick");
        var a = Block("A", new Vector3(1, 0, 1), brick);
        var b = Block("B", new Vector3(2, 0, 1), brick);
        Block("Far", new Vector3(500, 0, 500), brick);
        world.Prepare();
        int rebuilds = world.StaticBatches.RebuildCount;
        Assert.Equal(2, world.StaticBatches.Chunks.Count);

        world.Prepare();
        Assert.Equal(rebuilds, world.StaticBatches.RebuildCount);

        b.SceneObject.SetActive(false);
        world.Prepare();
        Assert.Equal(rebuilds + 1, world.StaticBatches.RebuildCount);
        Assert.Equal(24, Near(world).Mesh.VertexCount);
        Assert.True(world.StaticBatches.TryTakeReleased(out _));

        a.Transform.Position = new Vector3(3, 0, 1);
        world.Prepare();
        Assert.Equal(3.5f, Near(world).Bounds.Max.X, 4);

        // A renderer given its own material leaves the shared batch for one of its own.
        b.SceneObject.SetActive(true);
        b.Material.Color = Color.Red;
        world.Prepare();
        Assert.Equal(3, world.StaticBatches.Chunks.Count);

        b.Material.Transparent = true;
        world.Prepare();
        Assert.False(b.IsBatched);

        SceneObject.Destroy(a.SceneObject);
        engine.Frame(1f / 60);
        world.Prepare();
        Assert.Single(world.StaticBatches.Chunks);
    }

    [Fact]
    public void Another_environment_bakes_the_chunks_again()
    {
        var engine = new GameEngine();
        var world = RenderWorld.For(engine);
        Block("A", Vector3.Zero, new Material("Brick"));
        world.Prepare();
        var before = world.StaticBatches.Chunks[0].Mesh;

        var env = new SceneObject("Night").AddComponent<SceneEnvironment>();
        env.SunColor = Color.Black;
        env.AmbientColor = new Color(0.1f, 0.1f, 0.2f);
        world.Prepare();

        var after = world.StaticBatches.Chunks[0].Mesh;
        Assert.NotSame(before, after);
        Assert.True(after.Colors.Max(c => c.B) < before.Colors.Max(c => c.B));
    }

    private static StaticChunk Near(RenderWorld world) => world.StaticBatches.Chunks.Single(c => c.Bounds.Max.X < 100);

    private static MeshRenderer Block(string name, Vector3 at, Material material)
    {
        var obj = new SceneObject(name) { IsStatic = true };
        obj.Transform.Position = at;
        return obj.AddComponent(new MeshRenderer { Mesh = Cube, SharedMaterial = material });
    }
}
