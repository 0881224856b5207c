using Towline.Content.Levels;
using Towline.Engine;
using Towline.Engine.Storage;

namespace Towline.Game.Tests.Level;

/// <summary>The gameplay scene built over frames reports its progress as it goes and ends as the same scene a synchronous load makes.</summary>
public sealed class GamePlayLoadTests
{
    private static GameEngine Engine(Engine.Scenes.SceneBuilder build)
    {
        var engine = new GameEngine();
        engine.SetService(new PreferenceStore(null, engine.Log));
        engine.Scenes.Register("2_GamePlay", 3, build);
        return engine;
    }

    private static int Objects(GameEngine engine)
    {
        int n = 0;
        engine.Scenes.Active.ForEach(_ => n++);
        return n;
    }

    [Fact]
    public void An_asynchronous_load_rises_in_steps_through_the_city_the_trucks_and_each_level_to_the_synchronous_scene()
    {
        var sync = Engine(GamePlayScene.Steps);
        sync.Scenes.LoadNow("2_GamePlay");

        var engine = Engine(GamePlayScene.Steps);
        var load = engine.Scenes.LoadAsync("2_GamePlay");
        var seen = new List<float>();
        for (int i = 0; i < 2000 && !load.IsDone; i++)
        {
            engine.Frame(1f / 60f);
            seen.Add(load.Progress);
        }
        Assert.True(load.IsDone);
        Assert.Equal(1f, seen[^1]);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"progress fell from {seen[i - 1]} to {seen[i]}");
        // A step per level at the least, all before the build's share is full.
        Assert.True(seen.Where(p => p < 0.9f).Distinct().Count() >= GamePlayScene.LevelCount, string.Join(' ', seen.Distinct()));
        Assert.Equal(Objects(sync), Objects(engine));
        Assert.Equal(0, engine.ExceptionCount);
    }
}
