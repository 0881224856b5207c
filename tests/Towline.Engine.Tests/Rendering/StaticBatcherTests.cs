/*
 * Checks how static renderers are merged into chunks, first through StaticBatcher.Merge alone and
 * then through a RenderWorld. In the latter tests Block places static cubes, and Prepare brings
 * StaticBatches up to date with the scene. Changes to a renderer, its material or the environment
 * therefore show in the chunks only after the next Prepare. RebuildCount tells how much was merged
 * again, and the vertex counts tell which cubes a chunk holds.
 */
using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Rendering;

public class StaticBatcherTests
{
    /// <summary>
    /// Every count below rests on this cube: 24 vertices, 12 triangles, and half a unit to each
    /// side of its centre.
    /// </summary>
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);

    [Fact]
    public void Merging_splits_into_chunks_of_at_most_65535_vertices_and_keeps_every_triangle()
    {
        // 3000 cubes make 72000 vertices, too many for one chunk but not for two.
        var parts = Enumerable.Range(0, 3000).Select(i => (Cube, Matrix4x4.CreateTranslation(i * 2f, 0, 0))).ToList();

        var chunks = StaticBatcher.Merge("City", parts, null);

        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, c => Assert.InRange(c.VertexCount, 1, Mesh.MaxVertices));
        Assert.Equal(3000 * 24, chunks.Sum(c => c.VertexCount));
        Assert.Equal(3000 * 12, chunks.Sum(c => c.TriangleCount));
        Assert.All(chunks, MeshBuilderTests.AssertWellFormed);
        // The parts keep their order: the first chunk starts with the cube at x 0, and the last
        // ends with the one at 5998, so at 5998.5.
        Assert.Equal(0f - 0.5f, chunks[0].Bounds.Min.X, 4);
        Assert.Equal(2999 * 2f + 0.5f, chunks[^1].Bounds.Max.X, 4);
    }

    [Fact]
    public void Baking_stores_the_light_on_each_face_at_half_strength()
    {
        var light = EnvironmentLighting.Default;
        // The negative y scale mirrors the cube, so the light must be taken along the transformed
        // normals and the winding corrected.
        var mesh = StaticBatcher.Merge("Lit", [(Cube, Matrix4x4.CreateScale(1, -1, 1))], light)[0];

        MeshBuilderTests.AssertWellFormed(mesh);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // The stored colour is the light divided by BakeScale, so whoever draws it has to
            // multiply by the same factor.
            var expected = light.LightAt(mesh.Normals[i]) / StaticBatcher.BakeScale;
            Assert.Equal(expected.X, mesh.Colors[i].R, 3);
            Assert.Equal(expected.Y, mesh.Colors[i].G, 3);
            Assert.Equal(expected.Z, mesh.Colors[i].B, 3);
        }
    }

    [Fact]
    public void Static_renderers_merge_per_cell_texture_and_layer_with_their_colours_baked_in()
    {
        var engine = new GameEngine();
        var world = RenderWorld.For(engine);
        var brick = new Material("Brick", new Color(0.8f, 0.4f, 0.3f), TextureLibrary.Get(TextureLibrary.Brick));
        var glass = new Material("Glass", new Color(0.2f, 0.4f, 1f));
        var paint = new Material("Paint", new Color(1f, 1f, 0f)) { MainTextureScale = new Vector2(2f, 2f), MainTextureOffset = new Vector2(0.5f, 0f) };
        Block("A", new Vector3(1, 0, 1), brick);
        Block("B", new Vector3(10, 0, 20), brick);
        Block("C", new Vector3(10, 0, 20), glass);
        Block("C2", new Vector3(12, 0, 20), paint);
        // One whole cell further along x than B, so it cannot share B's chunk despite the same
        // material.
        Block("D", new Vector3(10 + StaticBatcher.CellSize, 0, 20), brick);
        Block("E", new Vector3(2, 0, 2), brick).SceneObject.Layer = 3;
        var moving = Block("Car", Vector3.Zero, brick);
        // Block makes static objects; clearing the flag before Prepare keeps the car out of the
        // batches.
        moving.SceneObject.IsStatic = false;

        world.Prepare();

        // The four are A with B, C with C2, D for its cell and E for its layer.
        Assert.Equal(4, world.StaticBatches.Chunks.Count);
        var home = world.StaticBatches.Chunks.Single(c => c.Material.MainTexture == brick.MainTexture && c.Layer == 0 && c.Bounds.Max.X < StaticBatcher.CellSize);
        Assert.Equal(48, home.Mesh.VertexCount);
        // The colour is already in the vertices, so a tinted chunk material would apply it twice.
        Assert.Equal(Color.White, home.Material.Color);
        // Glass and paint share the untextured chunk, each with its own colour and texture placement in the vertices.
        var plain = world.StaticBatches.Chunks.Single(c => c.Material.MainTexture == null);
        Assert.Equal(48, plain.Mesh.VertexCount);
        // Glass has five times as much blue as red, which stays above twofold under the light.
        // Paint has no blue, so the next check finds only its vertices.
        Assert.Contains(plain.Mesh.Colors, c => c.B > 2f * c.R);
        Assert.Contains(plain.Mesh.Colors, c => c.B < 0.01f && c.R > 0.1f);
        // The paint's scale and offset turn a u of 1 into 1 × 2 + 0.5 = 2.5.
        Assert.Contains(plain.Mesh.Uvs, uv => uv.X > 1.5f);
        Assert.False(moving.IsBatched);
        Assert.Equal(new[] { moving }, world.MovingRenderers);
        // The list of renderers holds batched and moving ones alike: six blocks and the car.
        Assert.Equal(7, world.Renderers.Count);
    }

    [Fact]
    public void Renderers_with_a_draw_distance_merge_apart_in_finer_cells_and_a_change_of_it_moves_them()
    {
        var engine = new GameEngine();
        var world = RenderWorld.For(engine);
        var brick = new Material("Brick");
        Block("House", new Vector3(1, 0, 1), brick);
        var bench = Block("Bench", new Vector3(2, 0, 1), brick);
        bench.DrawDistance = 200f;
        // Just past one detail cell, so the two benches stay apart although their draw distance is
        // the same.
        Block("Far bench", new Vector3(StaticBatcher.DetailCellSize + 2, 0, 1), brick).DrawDistance = 200f;
        world.Prepare();

        var chunks = world.StaticBatches.Chunks;
        Assert.Equal(3, chunks.Count);
        Assert.Single(chunks, c => float.IsPositiveInfinity(c.DrawDistance));
        Assert.Equal(2, chunks.Count(c => c.DrawDistance == 200f));

        // Without a limit the bench joins the house, giving 2 × 24 = 48 vertices, and the chunk it
        // had to itself goes away.
        bench.DrawDistance = float.PositiveInfinity;
        world.Prepare();
        Assert.Equal(2, world.StaticBatches.Chunks.Count);
        Assert.Equal(48, world.StaticBatches.Chunks.Single(c => float.IsPositiveInfinity(c.DrawDistance)).Mesh.VertexCount);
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
        // Later counts are compared with this one, so the cost of the first build does not matter.
        int rebuilds = world.StaticBatches.RebuildCount;
        Assert.Equal(2, world.StaticBatches.Chunks.Count);

        // With nothing changed, a second Prepare must not merge anything.
        world.Prepare();
        Assert.Equal(rebuilds, world.StaticBatches.RebuildCount);

        b.SceneObject.SetActive(false);
        world.Prepare();
        Assert.Equal(rebuilds + 1, world.StaticBatches.RebuildCount);
        Assert.Equal(24, Near(world).Mesh.VertexCount);
        // The mesh that was replaced is handed out here, so that its owner can free what belongs
        // to it.
        Assert.True(world.StaticBatches.TryTakeReleased(out _));

        a.Transform.Position = new Vector3(3, 0, 1);
        world.Prepare();
        // Only a is left in the near chunk, so its edge is at 3 + 0.5.
        Assert.Equal(3.5f, Near(world).Bounds.Max.X, 4);

        // A renderer given its own colour stays in its cell's batch, the colour merged in.
        b.SceneObject.SetActive(true);
        b.Material.Color = Color.Red;
        world.Prepare();
        Assert.Equal(2, world.StaticBatches.Chunks.Count);
        Assert.Contains(Near(world).Mesh.Colors, c => c.G < 0.01f && c.R > 0.1f);

        // Only the material changes here, not the renderer, and the next Prepare still has to move
        // b out of the batch.
        b.Material.Transparent = true;
        world.Prepare();
        Assert.False(b.IsBatched);
        Assert.Contains(b, world.MovingRenderers);

        SceneObject.Destroy(a.SceneObject);
        engine.Frame(1f / 60);
        world.Prepare();
        // With b drawn on its own and a destroyed, the near cell is empty and its chunk must go,
        // leaving only the far one.
        Assert.Single(world.StaticBatches.Chunks);
    }

    [Fact]
    public void A_scene_loaded_asynchronously_is_merged_while_it_loads_and_shown_as_it_goes_live()
    {
        var engine = new GameEngine();
        var world = RenderWorld.For(engine);
        world.Prepare();
        var brick = new Material("Brick");
        MeshRenderer? hidden = null;
        engine.Scenes.Register("City", 3, scene => City());

        IEnumerable<float> City()
        {
            // Yields after every tenth block, reporting 0.25, 0.5, 0.75 and 1, so the load spreads
            // over several frames.
            for (int i = 0; i < 40; i++)
            {
                Block("Block " + i, new Vector3(i * 30f, 0f, 0f), brick);
                if (i % 10 == 9) yield return (i + 1) / 40f;
            }
            // Woken with the scene, this one switches its renderer off at once: it must not be drawn.
            hidden = Block("Hidden", new Vector3(5f, 0f, 0f), brick);
            hidden.SceneObject.AddComponent<SwitchOffOnCreate>();
        }

        var load = engine.Scenes.LoadAsync("City");
        // The limit of 60 frames makes a load that never ends fail at the check below instead of
        // hanging the test.
        for (int i = 0; i < 60 && !load.IsDone; i++)
        {
            engine.Frame(1f / 60);
            // Leaves before Prepare once the scene is live, so that the count read below holds
            // only merges made during the load.
            if (load.IsDone) break;
            world.Prepare();
            // Cells merged so far must stay out of the chunks until the scene goes live.
            Assert.Empty(world.StaticBatches.Chunks);
        }

        Assert.True(load.IsDone);
        int merged = world.StaticBatches.RebuildCount;
        Assert.True(merged >= 10, "the cells were merged during the load");
        world.Prepare();
        // Shown as merged; only the cell of the renderer that switched itself off is merged again.
        Assert.Equal(merged + 1, world.StaticBatches.RebuildCount);
        // The 40 visible blocks only; the hidden one adds no vertices.
        Assert.Equal(40 * 24, world.StaticBatches.Chunks.Sum(c => c.Mesh.VertexCount));
        Assert.False(hidden!.IsBatched);
        Assert.Empty(world.MovingRenderers);
    }

    /// <summary>
    /// Needs a MeshRenderer on the same object, which Block has added before this script is
    /// attached.
    /// </summary>
    private sealed class SwitchOffOnCreate : Script
    {
        protected internal override void OnCreate() => GetComponent<MeshRenderer>()!.Enabled = false;
    }

    [Fact]
    public void Another_environment_bakes_the_chunks_again()
    {
        var engine = new GameEngine();
        var world = RenderWorld.For(engine);
        Block("A", Vector3.Zero, new Material("Brick"));
        world.Prepare();
        // Keeps the old mesh, whose colours are compared with the new ones after the rebuild.
        var before = world.StaticBatches.Chunks[0].Mesh;

        var env = new SceneObject("Night").AddComponent<SceneEnvironment>();
        env.SunColor = Color.Black;
        env.AmbientColor = new Color(0.1f, 0.1f, 0.2f);
        world.Prepare();

        var after = world.StaticBatches.Chunks[0].Mesh;
        Assert.NotSame(before, after);
        // A black sun and a dim ambient light must leave the brightest blue lower than under the
        // environment before.
        Assert.True(after.Colors.Max(c => c.B) < before.Colors.Max(c => c.B));
    }

    /// <summary>
    /// Single also checks that there is exactly one such chunk. The limit of 100 lies between the
    /// blocks near the origin and the one at 500.
    /// </summary>
    private static StaticChunk Near(RenderWorld world) => world.StaticBatches.Chunks.Single(c => c.Bounds.Max.X < 100);

    /// <summary>
    /// Sets the static flag and the position before adding the renderer, and returns the renderer
    /// so that tests can change it.
    /// </summary>
    private static MeshRenderer Block(string name, Vector3 at, Material material)
    {
        var obj = new SceneObject(name) { IsStatic = true };
        obj.Transform.Position = at;
        return obj.AddComponent(new MeshRenderer { Mesh = Cube, SharedMaterial = material });
    }
}
