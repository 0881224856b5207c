/*
 * Checks what a scene change does when a builder throws, and when scripts make objects during
 * teardown. Make builds an engine with one good scene and two broken ones, loads the good one and
 * returns the engine with its log lines. The tests then ask for another load, run frames and look
 * at the active scene.
 */
using Towline.Engine.Device;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Scenes;

public class SceneLoadFailureTests
{
    /// <summary>
    /// Puts the level before the text, which is why the expected lines begin with "Error".
    /// </summary>
    private sealed class Lines(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string text) => lines.Add($"{level} {text}");
    }

    private sealed class SpawnsOnTeardown : Script
    {
        /// <summary>
        /// Static because the object is made inside a callback, where the test has no other way to
        /// get hold of it.
        /// </summary>
        public static SceneObject? Spawned;

        protected internal override void OnDestroyed() => Spawned = new SceneObject("Late");
    }

    private static (GameEngine engine, List<string> log) Make()
    {
        var engine = new GameEngine();
        var log = new List<string>();
        engine.Log.Attach(new Lines(log));
        engine.Scenes.Register("Good", 1, (Scene s) => _ = new SceneObject("Menu"));
        engine.Scenes.Register("Broken", 2, (Scene s) =>
        {
            // Made before the throw, so the failed build leaves a half-made scene to be dropped.
            _ = new SceneObject("Half");
            throw new InvalidOperationException("car 'Car4' has no wheels");
        });
        engine.Scenes.Register("BrokenLater", 3, BrokenLater);
        engine.Scenes.LoadNow("Good");
        return (engine, log);
    }

    /// <summary>
    /// Fails only when the second step is asked for, after one step has already succeeded.
    /// </summary>
    private static IEnumerable<float> BrokenLater(Scene scene)
    {
        _ = new SceneObject("Part");
        yield return 0.5f;
        throw new InvalidOperationException("missing checkpoint");
    }

    [Theory]
    [InlineData("Broken", "Error scene Broken failed to build: car 'Car4' has no wheels")]
    [InlineData("BrokenLater", "Error scene BrokenLater failed to build: missing checkpoint")]
    public void A_scene_that_fails_to_build_is_one_error_line_and_the_old_scene_stays(string name, string line)
    {
        var (engine, log) = Make();
        if (name == "Broken") engine.Scenes.Load(name);
        else engine.Scenes.LoadAsync(name);
        for (int i = 0; i < 5; i++) engine.Frame(1f / 60f);
        Assert.Equal("Good", engine.Scenes.Active.Name);
        Assert.NotNull(engine.Scenes.Find("Menu"));
        // The whole log is compared, so a second line of any level would fail too.
        Assert.Equal([line], log);
        Assert.Equal(1, engine.ExceptionCount);
    }

    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_go_with_it()
    {
        var (engine, _) = Make();
        new SceneObject("Spawner").AddComponent<SpawnsOnTeardown>();
        // Reloading the active scene tears it down first, and the spawner then makes its object in
        // the middle of that.
        engine.Scenes.Load("Good");
        engine.Frame(1f / 60f);
        Assert.NotNull(SpawnsOnTeardown.Spawned);
        Assert.True(SpawnsOnTeardown.Spawned!.IsDestroyed);
        Assert.Null(engine.Scenes.Find("Late"));
    }
}
