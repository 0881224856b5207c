/*
 * Checks scenes that LoadAsync builds behind the active one and holds back until AllowActivation
 * is set. Each test starts in the small "splash" scene, begins building "menu", runs frames, and
 * then allows the switch or starts another load. The created list tells whether the menu's objects
 * ever came to life, because OnCreate runs only once their scene takes over.
 */
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Scenes;

public class SceneAheadTests
{
    private const float Step = 1f / 60f;
    private readonly GameEngine engine = new();
    private readonly List<string> created = new();

    public SceneAheadTests()
    {
        engine.Scenes.Register("splash", 0, s => { _ = new SceneObject("splash"); });
        engine.Scenes.Register("menu", 1, BuildInSteps);
        engine.Scenes.Register("levels", 2, s => { _ = new SceneObject("levels"); });
        engine.Scenes.LoadNow("splash");
    }

    /// <summary>
    /// Yields 1/3, 2/3 and 1 after one object each, so the menu is not built in a single step.
    /// </summary>
    private IEnumerable<float> BuildInSteps(Scene scene)
    {
        for (int i = 0; i < 3; i++)
        {
            new SceneObject("menu " + i).AddComponent<CreateProbe>().Created = created;
            yield return (i + 1) / 3f;
        }
    }

    [Fact]
    public void A_scene_built_ahead_waits_behind_the_active_one_and_switches_in_the_frame_it_is_allowed()
    {
        var load = engine.Scenes.LoadAsync("menu", activateWhenReady: false);
        // Far more frames than the three build steps need, so only the missing permission holds
        // the scene back, with progress resting at 0.9.
        for (int i = 0; i < 20; i++) engine.Frame(Step);

        Assert.True(load.IsReady);
        Assert.False(load.IsDone);
        Assert.Equal(0.9f, load.Progress);
        Assert.Equal("splash", engine.Scenes.Active.Name);
        Assert.Empty(created);
        Assert.Same(load, engine.Scenes.PendingLoad);

        load.AllowActivation = true;
        engine.Frame(Step);

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("menu", engine.Scenes.Active.Name);
        Assert.Equal(3, created.Count);
        Assert.Null(engine.Scenes.PendingLoad);
    }

    [Fact]
    public void Allowed_before_it_is_built_it_switches_once_ready()
    {
        var load = engine.Scenes.LoadAsync("menu", activateWhenReady: false);
        engine.Frame(Step);
        // Permission given in mid-build has to be remembered until the build is ready.
        load.AllowActivation = true;
        for (int i = 0; i < 10 && !load.IsDone; i++) engine.Frame(Step);

        Assert.True(load.IsDone);
        Assert.Equal("menu", engine.Scenes.Active.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_later_load_drops_the_scene_built_ahead(bool laterIsAsync)
    {
        var ahead = engine.Scenes.LoadAsync("menu", activateWhenReady: false);
        for (int i = 0; i < 10; i++) engine.Frame(Step);

        if (laterIsAsync) engine.Scenes.LoadAsync("levels");
        else engine.Scenes.Load("levels");
        // Allowing the dropped load changes nothing: it never reports done, and none of its
        // objects gets OnCreate.
        ahead.AllowActivation = true;
        for (int i = 0; i < 10; i++) engine.Frame(Step);

        Assert.Equal("levels", engine.Scenes.Active.Name);
        Assert.False(ahead.IsDone);
        Assert.Empty(created);
        Assert.Null(engine.Scenes.PendingLoad);
    }

    private sealed class CreateProbe : Script
    {
        public List<string> Created = null!;

        protected internal override void OnCreate() => Created.Add(Name);
    }
}
