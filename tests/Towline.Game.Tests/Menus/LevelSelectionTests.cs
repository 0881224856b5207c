/*
 * Drives the level selection scene through a MenuRig and checks what it makes of two stored
 * numbers: "Level", the highest unlocked level, and "levelConditions", the level last chosen. Open
 * seeds the store before the scene is built, because the controller mends and reads both values
 * while opening; the small helpers then turn its public arrays into plain level and page numbers.
 * Presses made with rig.Click take the pointer path and fail on a button that cannot be clicked,
 * while direct calls such as s.BtnRight() reach the handler regardless. Time moves only through
 * rig.Frames and rig.Seconds, in steps of 1/60 s, so the countdown tests can stop just before and
 * just after a deadline.
 */
using System.Numerics;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Menus;

namespace Towline.Game.Tests.Menus;

public class LevelSelectionTests
{
    /// <summary>
    /// The tint has to agree with Button.Enabled: full alpha when the button can be pressed, 0.7
    /// when it cannot.
    /// </summary>
    private static readonly Vector4 Available = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Unavailable = new(1f, 1f, 1f, 0.7f);

    private static (MenuRig rig, LevelSelection selection) Open(params (string, int)[] stored)
    {
        var rig = new MenuRig(stored).Open("1_LevelSelection");
        return (rig, rig.Script<LevelSelection>());
    }

    /// <summary>
    /// Checks the tint against the enabled flag before returning the flag, so a test that asks for
    /// availability also fails when the two disagree.
    /// </summary>
    private static bool IsAvailable(SceneObject paging)
    {
        var button = paging.GetComponent<Button>()!;
        var color = paging.GetComponent<Image>()!.Color;
        Assert.Equal(button.Enabled ? Available : Unavailable, color);
        return button.Enabled;
    }

    /// <summary>
    /// Levels count from 1 and the arrays from 0, hence l - 1. A level counts as unlocked when its
    /// lock object is inactive.
    /// </summary>
    private static int[] Unlocked(LevelSelection s) => Enumerable.Range(1, 15).Where(l => !s.locks[l - 1].ActiveSelf).ToArray();

    private static int[] Highlighted(LevelSelection s) => Enumerable.Range(1, 15).Where(l => s.outlines[l - 1].ActiveSelf).ToArray();

    /// <summary>
    /// Gives the first active page, or -1 if none is active. It would not notice a second active
    /// page, which is why the opening test also asserts a single one.
    /// </summary>
    private static int ShownPage(LevelSelection s) => Array.FindIndex(s.levels, p => p.ActiveSelf);

    /// <summary>Stored highest and current level → unlocked levels, page, highlight, and whether back and on page are available.</summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 1, false, true)]
    [InlineData(7, 7, 7, 1, 7, true, true)]
    [InlineData(12, 12, 12, 2, 12, true, false)]
    [InlineData(15, 3, 15, 0, 3, false, true)]
    public void Opening_follows_the_stored_progress(int level, int current, int unlocked, int page, int highlight, bool back, bool on)
    {
        var (rig, s) = Open(("Level", level), ("levelConditions", current));
        Assert.Equal(Enumerable.Range(1, unlocked), Unlocked(s));
        // The page follows the current level, not the highest: with 15 unlocked and 3 current,
        // page 0 opens.
        Assert.Equal(page, ShownPage(s));
        Assert.Single(s.levels, p => p.ActiveSelf);
        Assert.Equal([highlight], Highlighted(s));
        Assert.Equal(highlight, s.LevelNum);
        // The names run against the direction: s.right goes back towards page 0 and s.left goes on
        // to later pages.
        Assert.Equal(back, IsAvailable(s.right));
        Assert.Equal(on, IsAvailable(s.left));
        // A stored 0 is written back as 1, so a first run leaves real values in the store.
        Assert.Equal(Math.Max(level, 1), rig.Store.GetInt("Level"));
        Assert.Equal(Math.Max(current, 1), rig.Store.GetInt("levelConditions"));
    }

    [Fact]
    public void A_locked_level_is_highlighted_but_start_does_nothing_not_even_a_click()
    {
        var (rig, s) = Open(("Level", 2), ("levelConditions", 1));
        Assert.True(rig.Click("BtnLevel(4)"));
        Assert.Equal([4], Highlighted(s));
        // Silences any sound left from choosing level 4, so that the next check hears only what
        // BtnStart does.
        s.click.Stop();
        Assert.True(rig.Click("BtnStart"));
        Assert.False(s.click.IsPlaying);
        Assert.False(s.loadingMenu.ActiveSelf || s.loadingAd.ActiveSelf);
        Assert.Equal(1, rig.Store.GetInt("levelConditions"));
        // Five seconds outlasts the four-second countdown, so a load started by mistake would have
        // changed the scene by now.
        rig.Seconds(5f);
        Assert.Equal("1_LevelSelection", rig.Scene);
    }

    [Fact]
    public void Start_on_a_locked_level_says_which_win_unlocks_it_and_shakes_its_lock_silently_storing_nothing()
    {
        var (rig, s) = Open(("Level", 4), ("levelConditions", 2));
        var subtitle = rig.Object("Canvas/Subtitle").GetComponent<Text>()!;
        // Level 5 has its lock at index 4. The child "Band" is the part whose movement is
        // measured.
        var band = RectTransform.Of(s.locks[4].Transform.Find("Band")!.SceneObject);
        var rest = band.AnchoredPosition;
        // ToList takes a snapshot; comparing with the live store later shows that neither key nor
        // value changed.
        var stored = rig.Store.All.ToList();
        string before = subtitle.Value;
        Assert.True(rig.Click("BtnLevel(5)"));
        s.click.Stop();

        Assert.True(rig.Click("BtnStart"));

        Assert.Equal("Win level 4 to unlock level 5", subtitle.Value);
        Assert.False(s.click.IsPlaying);
        // A shake passes through its rest position, so the largest offset over 20 frames is kept
        // instead of sampling one moment.
        float moved = 0f;
        for (int i = 0; i < 20; i++)
        {
            rig.Frames(1);
            moved = MathF.Max(moved, MathF.Abs(band.AnchoredPosition.X - rest.X));
        }
        Assert.True(moved > 4f, $"the lock shakes ({moved})");
        rig.Seconds(3f);
        Assert.Equal(rest, band.AnchoredPosition);
        Assert.Equal(before, subtitle.Value);
        Assert.Equal(stored, rig.Store.All);
    }

    [Fact]
    public void Paging_steps_between_the_ends_and_clicks_without_moving_past_them()
    {
        var (rig, s) = Open(("Level", 15), ("levelConditions", 1));
        // Called directly because the back button is disabled on page 0 and rig.Click would refuse
        // it. The handler still plays the click but leaves the page alone.
        s.BtnRight();
        Assert.True(s.click.IsPlaying);
        Assert.Equal(0, s.Page);
        Assert.True(rig.Click("BtnLeft"));
        Assert.Equal((1, true, true), (ShownPage(s), IsAvailable(s.right), IsAvailable(s.left)));
        Assert.True(rig.Click("BtnLeft"));
        Assert.Equal((2, true, false), (ShownPage(s), IsAvailable(s.right), IsAvailable(s.left)));
        s.click.Stop();
        s.BtnLeft();
        Assert.True(s.click.IsPlaying);
        Assert.Equal((2, 2), (s.Page, ShownPage(s)));
        // On the last page the button is disabled, so rig.Click gives up after its 90 tries and
        // returns false.
        Assert.False(rig.Click("BtnLeft"));
        Assert.True(rig.Click("BtnRight"));
        Assert.True(rig.Click("BtnRight"));
        Assert.Equal((0, false, true), (ShownPage(s), IsAvailable(s.right), IsAvailable(s.left)));
    }

    [Theory]
    [InlineData("none", "LoadingMenu")]
    [InlineData("local", "LoadingAd")]
    [InlineData("carrier", "LoadingAd")]
    public void Start_stores_the_level_shows_the_panel_for_the_network_and_loads_the_gameplay_four_seconds_later(string network, string panel)
    {
        // Open is not used here, because the network override has to replace the rig's
        // NotReachable before the scene is opened.
        var rig = new MenuRig(("Level", 6), ("levelConditions", 2));
        Engine.Device.DeviceServices.TryParseNetwork(network, out var reach);
        rig.Device.NetworkOverride = reach;
        rig.Open("1_LevelSelection");
        var s = rig.Script<LevelSelection>();
        // Level 6 sits on the second page, so its button can be clicked only after paging on.
        Assert.True(rig.Click("BtnLeft"));
        Assert.True(rig.Click("BtnLevel(6)"));
        Assert.True(rig.Click("BtnStart"));
        Assert.Equal(6, rig.Store.GetInt("levelConditions"));
        Assert.True(rig.Object(panel).ActiveSelf);
        Assert.Equal("Loading level 6", rig.Object(panel + "/Title").GetComponent<Text>()!.Value);
        Assert.NotNull(rig.Engine.Scenes.Find(panel + "/LoadingBar/Filling"));
        // rig.Click has already run 3 frames, so this reaches 3.85 s, short of the four seconds.
        // The next 0.4 s brings it to 4.25 s, past them.
        rig.Seconds(3.8f);
        Assert.Equal("1_LevelSelection", rig.Scene);
        rig.Seconds(0.4f);
        Assert.Equal("2_GamePlay", rig.Scene);
    }

    [Fact]
    public void The_bar_shows_the_load_progress_plus_a_tenth()
    {
        var (rig, s) = Open();
        // Keeps the gameplay scene's build yielding HeldProgress, so the bar can be read in the
        // middle of a load.
        rig.HoldLoad = true;
        rig.HeldProgress = 0.5f;
        var fill = s.Filling.GetComponent<Image>()!;
        Assert.True(rig.Click("BtnStart"));
        var percent = rig.Object("LoadingMenu/Percent").GetComponent<Text>()!;
        Assert.Equal("Starting in 4", percent.Value);
        rig.Seconds(3.4f);
        // After 3 + 204 frames, 3.45 s have passed; the remaining 0.55 s shows as 1, so the
        // countdown rounds up.
        Assert.Equal("Starting in 1", percent.Value);
        rig.Seconds(0.5f);
        // At 3.95 s the countdown is still running, and the bar must not have moved yet.
        Assert.Equal(0f, fill.FillAmount);
        rig.Seconds(0.3f);
        // The held progress of 0.5 appears as 0.55, and the text shows the same figure as a
        // percentage.
        Assert.Equal(0.55f, fill.FillAmount, 3);
        Assert.Equal("55%", percent.Value);
        rig.HoldLoad = false;
        rig.Frames(1);
        Assert.Equal("1_LevelSelection", rig.Scene);
        // The finished build shows a full bar for a frame before the gameplay scene takes over.
        rig.Frames(1);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal("2_GamePlay", rig.Scene);
    }

    [Fact]
    public void A_finished_load_fills_the_bar()
    {
        var (rig, s) = Open();
        // Kept alive across the load, the controller sees its finished handle on the next frame.
        s.SceneObject.MakePersistent();
        // The bar image is read after the scene change, so its object has to survive the load as
        // well as the controller.
        s.Filling.MakePersistent();
        var fill = s.Filling.GetComponent<Image>()!;
        Assert.True(rig.Click("BtnStart"));
        rig.Seconds(4.2f);
        Assert.Equal("2_GamePlay", rig.Scene);
        rig.Frames(1);
        Assert.Equal(1f, fill.FillAmount);
    }

    [Fact]
    public void Holding_the_back_key_loads_the_main_menu()
    {
        var (rig, _) = Open();
        rig.Hold(Key.Escape, 0.3f);
        Assert.Equal("0_MainMenu", rig.Scene);
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }

    /// <summary>Stored highest and current level → what they are after the first-run defaults and the mend.</summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0)]
    [InlineData(4, 2, 4, 2, 0)]
    [InlineData(15, 15, 15, 15, 0)]
    [InlineData(7, 0, 7, 1, 0)]
    [InlineData(7, 9, 7, 7, 1)]
    [InlineData(16, 3, 1, 1, 2)]
    [InlineData(-3, 1, 1, 1, 1)]
    [InlineData(99, -5, 1, 1, 2)]
    [InlineData(3, 3000, 3, 3, 1)]
    public void Damaged_progress_is_mended_and_valid_progress_is_kept(int level, int current, int levelAfter, int currentAfter, int errors)
    {
        var (rig, s) = Open(("Level", level), ("levelConditions", current));
        // Level must lie in 1 to 15 and the current level in 1 to Level. A 0 silently becomes 1,
        // while other bad values log an error each. For (16, 3), Level falls back to 1, not 15,
        // and then 3 exceeds the new limit and becomes 1: two errors. For (7, 9), only the current
        // level is lowered, to 7.
        Assert.Equal(levelAfter, rig.Store.GetInt("Level"));
        Assert.Equal(currentAfter, rig.Store.GetInt("levelConditions"));
        Assert.Equal(errors, rig.Log.Lines.Count(l => l.StartsWith("error progress:")));
        Assert.Equal([currentAfter], Highlighted(s));
        Assert.Equal(0, rig.Engine.ExceptionCount);
    }
}
