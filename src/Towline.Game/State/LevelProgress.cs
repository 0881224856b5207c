namespace Towline.Game.State;

/// <summary>The rules on the stored progress: first-run defaults, which levels may start, unlocking the next.</summary>
public static class LevelProgress
{
    public const int LevelCount = 15;

    /// <summary>The level selection's start: level 1 unlocked and chosen on a fresh install.</summary>
    public static void ApplyFirstRunDefaults()
    {
        if (_PlayerPrefs.GetLevelNumber() == 0) _PlayerPrefs.SetLevelNumber(1);
        if (_PlayerPrefs.GetCurrentLevelNumber() == 0) _PlayerPrefs.SetCurrentLevelNumber(1);
    }

    /// <summary>True while <paramref name="level"/> may be started.</summary>
    public static bool IsUnlocked(int level) => level >= 1 && level <= _PlayerPrefs.GetLevelNumber();

    /// <summary>
    /// Run once per level win: winning the highest unlocked level unlocks the next one, up to the last;
    /// winning an earlier level unlocks nothing. True when a level was unlocked.
    /// </summary>
    public static bool UnlockAfterWin()
    {
        int highest = _PlayerPrefs.GetLevelNumber();
        if (highest > LevelCount - 1) return false;
        if (_PlayerPrefs.GetCurrentLevelNumber() != highest) return false;
        _PlayerPrefs.SetLevelNumber(highest + 1);
        return true;
    }
}
