/*
 * Compares static chunks merged on the layout's worker with chunks merged during the load.
 * LoadCity prepares a render world, registers Build as the scene and runs Load, then returns the
 * chunks and how many cells had to be merged there. Build makes the normal city and then changes
 * it, or switches the handover off, before the scene is finished. The results must match exactly,
 * and a cell altered after the worker's merge must be merged again.
 */
using Towline.Content.City;
using Towline.Engine;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Xunit;

namespace Towline.Game.Tests.City;

/// <summary>The city's static geometry merged on the layout's worker, handed to a load instead of merged there.</summary>
public class CityMergeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_takes_the_workers_chunks_and_they_are_those_a_merge_at_load_makes(bool overFrames)
    {
        var (handed, taken) = LoadCity(handOver: true, overFrames);
        var (merged, atLoad) = LoadCity(handOver: false, overFrames);

        // Nothing merged at the load that was handed the worker's chunks: it took every cell, the worker's very meshes.
        Assert.Equal(0, taken);
        // Guards the comparison: if the second load had also taken the worker's chunks, the test
        // would compare them with themselves.
        Assert.True(atLoad > 100, $"{atLoad} cells merged at the load without the worker's chunks");
        var work = CityLayoutWork.Game.Pieces().Merged!;
        Assert.Equal(work.ChunkCount, handed.Count);
        Assert.Equal(merged.Count, handed.Count);
        // Chunks are paired by index, so both ways of merging must give the same order as well as
        // the same contents.
        for (int i = 0; i < handed.Count; i++)
        {
            StaticChunk a = handed[i], b = merged[i];
            Assert.Equal(b.Mesh.Name, a.Mesh.Name);
            Assert.Equal((b.Material.Name, b.Material.MainTexture, b.Material.Unlit), (a.Material.Name, a.Material.MainTexture, a.Material.Unlit));
            Assert.Equal((b.Layer, b.DrawDistance, b.Bounds), (a.Layer, a.DrawDistance, a.Bounds));
            // Vertices and the other arrays are compared element by element with no tolerance.
            Assert.True(a.Mesh.Vertices.SequenceEqual(b.Mesh.Vertices), a.Mesh.Name);
            Assert.True(a.Mesh.Normals.SequenceEqual(b.Mesh.Normals), a.Mesh.Name);
            Assert.True(a.Mesh.Uvs.SequenceEqual(b.Mesh.Uvs), a.Mesh.Name);
            Assert.True(a.Mesh.Colors.SequenceEqual(b.Mesh.Colors), a.Mesh.Name);
            Assert.True(a.Mesh.Indices.SequenceEqual(b.Mesh.Indices), a.Mesh.Name);
        }
    }

    [Fact]
    public void A_cell_that_changed_since_the_worker_merged_it_is_merged_at_the_load()
    {
        var engine = new GameEngine();
        var world = RenderWorld.For(engine);
        world.Prepare();
        engine.Scenes.Register("city", -1, s => Build(s, handOver: true, city =>
        {
            // A lamp's cell gets one renderer fewer, another's a moved one: neither matches what the worker merged.
            var renderers = city.GetComponentsInChildren<MeshRenderer>();
            // Switching a renderer off changes what its cell holds; moving one by 0.5 m changes
            // where its geometry lies. Both must be noticed.
            renderers.First(r => r.SceneObject.IsStatic && r.Mesh != null).SceneObject.SetActive(false);
            renderers.Last(r => r.SceneObject.IsStatic && r.Mesh != null).Transform.Position += new System.Numerics.Vector3(0.5f, 0f, 0f);
        }));
        Load(engine, overFrames: true);
        // One rebuild is enough if both renderers share a cell, two if they do not. Zero would
        // mean that outdated chunks were used, and a high count that untouched cells were merged
        // again.
        Assert.InRange(world.StaticBatches.RebuildCount, 1, 2);
        Assert.Equal(0, engine.ExceptionCount);
    }

    private static (IReadOnlyList<StaticChunk> chunks, int mergedAtLoad) LoadCity(bool handOver, bool overFrames)
    {
        var engine = new GameEngine();
        var world = RenderWorld.For(engine);
        world.Prepare();
        engine.Scenes.Register("city", -1, s => Build(s, handOver, _ => { }));
        Load(engine, overFrames);
        Assert.Equal(0, engine.ExceptionCount);
        return (world.StaticBatches.Chunks.ToList(), world.StaticBatches.RebuildCount);
    }

    private static void Load(GameEngine engine, bool overFrames)
    {
        // For must give the same world that the caller holds for this engine, since the caller
        // reads its batches afterwards.
        var world = RenderWorld.For(engine);
        if (!overFrames)
        {
            engine.Scenes.LoadNow("city");
            world.Prepare();
            return;
        }
        var load = engine.Scenes.LoadAsync("city");
        for (int i = 0; i < 5000 && !load.IsDone; i++)
        {
            // Prepare follows each frame, so batches are also brought up to date while the city is
            // only partly loaded. The 5000 frame limit stops a stuck load.
            engine.Frame(1f / 60f);
            world.Prepare();
        }
        Assert.True(load.IsDone);
        world.Prepare();
    }

    private static IEnumerable<float> Build(Scene scene, bool handOver, Action<SceneObject> change)
    {
        // The builder's progress values are passed on one at a time, so the lines below run once
        // the city is complete but before the load ends.
        foreach (var done in CityScene.BuildWorld(scene, _ => { })) yield return done;
        SceneObject? city = null;
        // Keeps the first object named City: once it is set, ??= ignores later ones.
        scene.ForEach(o => city ??= o.Name == "City" ? o : null);
        change(city!);
        // With this component off the worker's chunks are not handed over, and the load has to
        // merge the cells itself.
        if (!handOver) city!.GetComponent<MergedStatics>()!.Enabled = false;
    }
}
