/*
 * Checks saved level progress and the run-wide GameManager, including what survives a scene
 * reload, a new engine and a restart. Progress goes through _PlayerPrefs into a preference store
 * kept in a temporary folder; opening a second store on that folder plays the part of a restart.
 * GameManager.Instance is static and outlives an engine, so it is reset both before and after each
 * test case.
 */
using Towline.Engine;
using Towline.Engine.Scenes;
using Towline.Engine.Storage;
using Towline.Game.State;

namespace Towline.Game.Tests.State;

public sealed class GameStateTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists when
    /// StartApplication opens the store in it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("towline-state-").FullName;
    private GameEngine engine;

    public GameStateTests()
    {
        GameManager.ResetForNewRun();
        engine = StartApplication();
    }

    /// <summary>
    /// xUnit calls this after each test case, so neither the static manager nor the saved files
    /// reach the next one.
    /// </summary>
    public void Dispose()
    {
        GameManager.ResetForNewRun();
        Directory.Delete(dir, recursive: true);
    }

    private GameEngine StartApplication()
    {
        var e = new GameEngine();
        e.SetService(PreferenceStore.Open(UserFolders.Resolve(dir), e.Log));
        return e;
    }

    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(0, 4, 1, 4)]
    [InlineData(5, 0, 5, 1)]
    [InlineData(3, 2, 3, 2)]
    public void First_run_defaults_fill_only_missing_progress(int level, int current, int expectedLevel, int expectedCurrent)
    {
        // A zero in the test data means that the key is left unset, not that zero is stored, so
        // the first-run case really starts with nothing saved.
        if (level != 0) _PlayerPrefs.SetLevelNumber(level);
        if (current != 0) _PlayerPrefs.SetCurrentLevelNumber(current);

        LevelProgress.ApplyFirstRunDefaults();

        Assert.Equal((expectedLevel, expectedCurrent), (_PlayerPrefs.GetLevelNumber(), _PlayerPrefs.GetCurrentLevelNumber()));
    }

    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(3, 3, 4)]
    [InlineData(14, 14, 15)]
    [InlineData(15, 15, 15)]
    [InlineData(15, 7, 15)]
    [InlineData(20, 20, 20)]
    public void Winning_unlocks_the_next_level_only_from_the_highest(int level, int current, int expected)
    {
        _PlayerPrefs.SetLevelNumber(level);
        _PlayerPrefs.SetCurrentLevelNumber(current);

        // The return value must be true only when the highest level moved. Winning level 2 with 3
        // unlocked returns false, winning 3 returns true and gives 4, and at 15 or above nothing
        // more is unlocked.
        Assert.Equal(expected != level, LevelProgress.UnlockAfterWin());

        Assert.Equal(expected, _PlayerPrefs.GetLevelNumber());
        Assert.Equal(current, _PlayerPrefs.GetCurrentLevelNumber());
    }

    [Fact]
    public void Replaying_a_level_many_times_unlocks_one_step_per_win_of_the_highest()
    {
        LevelProgress.ApplyFirstRunDefaults();
        // The current level stays at 1. The first win raises the highest from 1 to 2, and the
        // other four are replays below the highest, so they add nothing.
        for (int i = 0; i < 5; i++) LevelProgress.UnlockAfterWin();
        Assert.Equal(2, _PlayerPrefs.GetLevelNumber());

        Assert.False(LevelProgress.IsUnlocked(3));
        // Zero is below the first level and must count as locked, although it is less than the
        // highest unlocked one.
        Assert.False(LevelProgress.IsUnlocked(0));
        Assert.True(LevelProgress.IsUnlocked(2));
        _PlayerPrefs.SetCurrentLevelNumber(2);
        Assert.True(LevelProgress.UnlockAfterWin());
        Assert.Equal(3, _PlayerPrefs.GetLevelNumber());
    }

    [Fact]
    public void Progress_and_answers_survive_a_restart_under_their_keys()
    {
        _PlayerPrefs.SetLevelNumber(7);
        _PlayerPrefs.SetCurrentLevelNumber(5);
        _PlayerPrefs.SetRateUs(1);
        _PlayerPrefs.SetPolicy(1);
        _PlayerPrefs.SetConsent(0);

        engine = StartApplication();

        // The whole store is compared, so a renamed key or an extra one fails the test. Consent is
        // saved as an explicit 0 and must come back as a stored value, not go missing. The current
        // level is kept under levelConditions.
        Assert.Equal(
            new Dictionary<string, int> { ["Consent"] = 0, ["Level"] = 7, ["Policy"] = 1, ["Rate"] = 1, ["levelConditions"] = 5 },
            PreferenceStore.Current.All.ToDictionary(kv => kv.Key, kv => kv.Value));
        Assert.Equal((7, 5, 1), (_PlayerPrefs.GetLevelNumber(), _PlayerPrefs.GetCurrentLevelNumber(), _PlayerPrefs.GetRateUs()));
    }

    [Fact]
    public void Reloading_the_gameplay_scene_clears_the_level_flags_but_keeps_the_rate_count()
    {
        var gm = GameManager.Instance;
        Assert.Equal((false, false, false, false, false, 0), Flags(gm));
        engine.Scenes.Register("0_MainMenu", 1, _ => new SceneObject("Menu"));
        engine.Scenes.Register("2_GamePlay", 3, _ => new SceneObject("Reset").AddComponent<ResetVariables>());
        engine.Scenes.LoadNow("2_GamePlay");
        engine.Frame(1f / 60);

        gm.startGameplay = gm.win = gm.gameover = gm.isCarHooked = gm.isCarLift = true;
        gm.CountForRateUs = 2;
        engine.Scenes.ReloadActive();
        // The component needs a frame after the reload before the flags are checked.
        engine.Frame(1f / 60);
        Assert.Equal((false, false, false, false, false, 2), Flags(gm));

        // A signal raised where nothing consumes it must not reach the next level either.
        gm.isCarLift = true;
        engine.Scenes.Load("0_MainMenu");
        engine.Frame(1f / 60);
        // The menu scene has no ResetVariables, so the flag is still raised here and it is the
        // next gameplay load that must clear it.
        Assert.True(gm.isCarLift);
        engine.Scenes.Load("2_GamePlay");
        engine.Frame(1f / 60);
        Assert.Equal((false, false, false, false, false, 2), Flags(GameManager.Instance));
        Assert.Same(gm, GameManager.Instance);
    }

    [Fact]
    public void There_is_one_game_manager_per_run()
    {
        var first = GameManager.Instance;
        first.CountForRateUs = 3;
        // A new engine alone must not replace the manager; ResetForNewRun does, and the rate count
        // then starts from zero.
        engine = new GameEngine();
        Assert.Same(first, GameManager.Instance);

        GameManager.ResetForNewRun();

        Assert.NotSame(first, GameManager.Instance);
        Assert.Equal(0, GameManager.Instance.CountForRateUs);
    }

    /// <summary>
    /// Packs the state into one tuple so that a single assert covers it all. The order is gameover,
    /// win, startGameplay, isCarHooked, isCarLift and then the rate count.
    /// </summary>
    private static (bool, bool, bool, bool, bool, int) Flags(GameManager gm) =>
        (gm.gameover, gm.win, gm.startGameplay, gm.isCarHooked, gm.isCarLift, gm.CountForRateUs);
}
