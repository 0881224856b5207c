using Towline.Engine;

namespace Towline.Game.Level;

/// <summary>Tells whoever runs the game (the hosts, tests) when a level's win or fail popup opens. One per engine.</summary>
public sealed class LevelResults
{
    public event Action<LevelResult>? Shown;

    /// <summary>Every result reported so far, in order.</summary>
    public List<LevelResult> History { get; } = new();

    public static LevelResults Of(GameEngine engine)
    {
        var results = engine.GetService<LevelResults>();
        if (results != null) return results;
        results = new LevelResults();
        engine.SetService(results);
        return results;
    }

    internal void Report(LevelResult result)
    {
        History.Add(result);
        Shown?.Invoke(result);
    }
}
