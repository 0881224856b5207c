using System.Globalization;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.State;

namespace Towline.Content.Levels.Interface;

/// <summary>The level-complete popup's line: which level was done and what comes next.</summary>
public sealed class CompletePopupLine : Script
{
    public Text line = null!;

    /// <summary>
    /// Each time the popup opens, on the main thread. A win always leaves the next level open: the current level is
    /// never above the highest unlocked one, and winning the highest unlocks the next.
    /// </summary>
    protected override void OnActivate()
    {
        int n = _PlayerPrefs.GetCurrentLevelNumber();
        string level = n.ToString(CultureInfo.InvariantCulture);
        string next = (n + 1).ToString(CultureInfo.InvariantCulture);
        line.Value = n < LevelProgress.LevelCount
            ? $"Level {level} is done and the car is safe. Level {next} is open for you."
            : $"Level {level} is done and the car is safe.";
    }
}
