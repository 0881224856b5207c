/*
 * Tests CityLayoutWork, which makes the city's plan and pieces once and shares them between
 * threads and scene loads. The first test holds the plan back with an event while tasks and loads
 * queue up for it, then lets it go and checks that one plan served them. The others cover a plan
 * that throws and a layout made without drawing data. Scenes take the work object through
 * CityScene.BuildWorld.
 */
using Towline.Content.City;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Xunit;

namespace Towline.Game.Tests.City;

/// <summary>The city laid out on a worker while loads and other threads ask for it.</summary>
public class CityLayoutWorkTests
{
    [Fact]
    public async Task Loads_and_threads_that_ask_before_the_worker_is_done_wait_for_it_and_share_one_layout()
    {
        // Acts as a gate: the plan blocks on it, so whatever happens before Set happens while the
        // layout is unfinished.
        using var release = new ManualResetEventSlim();
        int plans = 0;
        var work = new CityLayoutWork(() =>
        {
            // Interlocked keeps the count right even if the plan were wrongly run on several
            // threads at once.
            Interlocked.Increment(ref plans);
            release.Wait();
            return CityLayoutWork.MakePlan();
        });
        var engine = new GameEngine();
        engine.Scenes.Register("city", -1, s => CityScene.BuildWorld(s, _ => { }, work));

        // Threads starting it and asking for its pieces at once, beside a load over frames.
        var askers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            // Four tasks may call Start together, so repeated calls must not begin a second plan.
            work.Start();
            return work.Pieces();
        })).ToArray();
        // A load given up while it waits, and the one that replaced it.
        var dropped = engine.Scenes.LoadAsync("city");
        for (int i = 0; i < 10; i++) engine.Frame(1f / 60f);
        var load = engine.Scenes.LoadAsync("city");
        for (int i = 0; i < 20; i++) engine.Frame(1f / 60f);
        Assert.False(dropped.IsDone);
        Assert.False(load.IsDone);
        // The waiting load goes on reporting progress and lets frames run instead of blocking the
        // engine's thread.
        Assert.True(load.Progress < 0.5f, $"progress {load.Progress} before the layout is done");

        release.Set();
        for (int i = 0; i < 2000 && !load.IsDone; i++) engine.Frame(1f / 60f);
        Assert.True(load.IsDone);
        // The timeout turns a task that waits for ever into a failure rather than a hung test run.
        var asked = await Task.WhenAll(askers).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.All(asked, pieces => Assert.Same(work.Pieces(), pieces));
        Assert.Equal(1, plans);
        Assert.Equal(0, engine.ExceptionCount);

        // A second load puts the same pieces back: the same objects again.
        int Objects() { int n = 0; engine.Scenes.Active.ForEach(_ => n++); return n; }
        // Counted before the reload; a load that left old objects behind or dropped some would
        // change the number.
        int first = Objects();
        engine.Scenes.LoadNow("city");
        Assert.Equal(first, Objects());
        Assert.Equal(1, plans);
    }

    [Fact]
    public void A_layout_that_fails_its_checks_fails_the_load_that_waits_for_it_with_the_problem()
    {
        var work = new CityLayoutWork(() => throw new InvalidOperationException("city: Building 7 overlaps Building 8"));
        var engine = new GameEngine();
        engine.Scenes.Register("city", -1, s => CityScene.BuildWorld(s, _ => { }, work));
        engine.Scenes.LoadNow("city");
        // LoadNow does not throw here: the engine counts the failure and the city does not become
        // the active scene.
        Assert.Equal(1, engine.ExceptionCount);
        Assert.NotEqual("city", engine.Scenes.Active.Name);
        // The failure is kept, so a caller that asks later gets the same problem instead of an
        // empty plan.
        var error = Assert.Throws<InvalidOperationException>(() => work.Plan());
        Assert.Contains("Building 7", error.Message);
    }

    [Fact]
    public void A_layout_for_a_run_that_never_draws_puts_back_the_same_objects_and_colliders_without_renderers()
    {
        var undrawn = new CityLayoutWork(CityLayoutWork.MakePlan);
        // Start comes before Pieces, so that the choice to skip drawing data is made before the
        // pieces are.
        undrawn.Start(forDrawing: false);
        Assert.Null(undrawn.Pieces().Merged);
        Assert.NotNull(CityLayoutWork.Game.Pieces().Merged);

        (List<string> objects, int renderers) Loaded(CityLayoutWork work)
        {
            var engine = new GameEngine();
            engine.Scenes.Register("city", -1, s => CityScene.BuildWorld(s, _ => { }, work));
            engine.Scenes.LoadNow("city");
            Assert.Equal(0, engine.ExceptionCount);
            var seen = new List<string>();
            int renderers = 0;
            engine.Scenes.Active.ForEach(o =>
            {
                var box = o.GetComponent<BoxCollider>();
                // Each object becomes one line of text, so comparing the lists checks order,
                // names, poses and colliders together. Renderers are counted apart because they
                // are meant to differ.
                seen.Add($"{o.Name} {o.Tag} {o.IsStatic} {o.ActiveSelf} {o.Transform.Position} {o.Transform.Rotation} {box?.Size} {box?.Center}");
                if (o.GetComponent<MeshRenderer>() != null) renderers++;
            }, includeInactive: true);
            return (seen, renderers);
        }

        var drawn = Loaded(CityLayoutWork.Game);
        var bare = Loaded(undrawn);
        Assert.Equal(drawn.objects, bare.objects);
        // Only the city's static pieces go without: the trucks, the traffic and the water are drawn as ever.
        Assert.True(bare.renderers > 0);
        // The gap between the two counts must be exactly the number of static meshes in the
        // layout.
        Assert.Equal(drawn.renderers - undrawn.Pieces().MeshCount, bare.renderers);
    }
}
