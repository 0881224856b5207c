/*
 * Plays levels on a LevelRig and checks what happens around them: pausing, resuming, replaying,
 * leaving, winning and failing. A test usually calls Play to get past the story, clears the
 * recorded events, then acts through a click, a key or a direct call on the gameplay script. It
 * then steps frames and compares popups, time scale, events and the active scene. The popups are
 * told apart by index: 0 is pause, 1 fail, 2 win, 3 the win of the last level and 5 the rate-us
 * offer.
 */
using Towline.Engine.Input;
using Towline.Game.Level;

namespace Towline.Game.Tests.Level;

public sealed class LevelFlowTests
{
    /// <summary>
    /// Joins the texts found under a popup with spaces, so a test can look for a phrase without
    /// knowing which text element holds it.
    /// </summary>
    private static string Texts(Engine.Scenes.SceneObject popup) =>
        string.Join(' ', popup.GetComponentsInChildren<Engine.Interface.Text>().Select(t => t.Value));

    [Fact]
    public void Pause_stops_the_level_under_its_popup_and_asks_for_the_second_networks_ad_half_a_second_later()
    {
        using var rig = new LevelRig(2);
        rig.Play();
        // Drops the Level_Start event, so the exact comparison below sees only what the pause
        // logs.
        rig.Events.Clear();
        Assert.True(rig.Click("BtnPause"));

        Assert.True(rig.Gameplay.popups[0].ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);
        Assert.True(rig.AudioPaused);
        Assert.False(rig.Gameplay.map.ActiveSelf);
        Assert.Equal(["Gameplay_Pause"], rig.Events);
        Assert.Equal("none", rig.FullScreen);
        // The ad comes up although the time scale is 0, so the half second is not counted in
        // scaled game time. The click has already run three frames of it.
        rig.Seconds(0.5f);
        Assert.Equal("Vanta Interstitial", rig.FullScreen);
        Assert.Contains("info VantaAds OnVantaAdsShowStart", rig.Lines);

        rig.Services.Stage.CloseFullScreen();
        Assert.True(rig.Click("BtnResume"));
        Assert.False(rig.Gameplay.popups[0].ActiveSelf);
        Assert.Equal(1f, rig.TimeScale);
        Assert.False(rig.AudioPaused);
        Assert.True(rig.Gameplay.map.ActiveSelf);
        Assert.Equal(["Gameplay_Pause", "Gameplay_Resumed"], rig.Events);
    }

    [Fact]
    public void Resume_within_half_a_second_still_gets_the_ad()
    {
        using var rig = new LevelRig(2);
        rig.Play();
        rig.Gameplay.BtnPause();
        // Six frames are 0.1 s, well inside the delay. Resuming does not cancel the ad already
        // asked for: 0.1 s plus the 0.5 s below takes it past the half second.
        rig.Frames(6);
        rig.Gameplay.BtnResume();
        Assert.Equal(1f, rig.TimeScale);
        rig.Seconds(0.5f);
        Assert.Equal("Vanta Interstitial", rig.FullScreen);
    }

    /// <summary>
    /// Escape works both ways, P also pauses, and Enter also resumes.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.P, Key.Escape)]
    [InlineData(Key.Escape, Key.Enter)]
    public void Keys_pause_and_resume(Key pause, Key resume)
    {
        using var rig = new LevelRig(1);
        rig.Play();
        rig.Tap(pause);
        Assert.True(rig.Gameplay.popups[0].ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);
        rig.Tap(resume);
        Assert.False(rig.Gameplay.popups[0].ActiveSelf);
        Assert.Equal(1f, rig.TimeScale);
    }

    [Fact]
    public void Arrows_move_the_focus_between_the_pause_buttons_and_enter_presses_the_focused_one()
    {
        using var rig = new LevelRig(1);
        rig.Play();
        rig.Tap(GamepadButton.Start);
        // Tap sends a key at once and, unlike Click, does not wait for a sliding popup to come to
        // rest, so the wait is made here.
        rig.Seconds(0.8f);
        rig.Tap(Key.Left);
        Assert.Equal("BtnResume", rig.Ui.Focused?.SceneObject.Name);
        rig.Tap(Key.Left);
        rig.Tap(Key.Left);
        Assert.Equal("BtnMenu", rig.Ui.Focused?.SceneObject.Name);
        rig.Tap(Key.Enter);
        // The rig is online by default, so Menu shows the loadingAd panel. The pause popup stays
        // active beneath it while the menu load is pending.
        Assert.True(rig.Gameplay.loadingAd.ActiveSelf);
        Assert.True(rig.Gameplay.popups[0].ActiveSelf);
    }

    [Fact]
    public void While_driving_the_menu_keys_leave_the_interface_alone()
    {
        using var rig = new LevelRig(1);
        rig.Play();
        // These keys steer the truck or work a menu, depending on the state. With no popup open
        // they must neither show the focus nor press a button.
        foreach (var key in new[] { Key.W, Key.Up, Key.D, Key.Right, Key.Space, Key.Enter, Key.Tab })
        {
            rig.Tap(key);
            Assert.False(rig.Ui.FocusVisible, $"{key} showed the focus");
        }
        Assert.False(rig.Gameplay.popups[0].ActiveSelf);
        Assert.Equal(1f, rig.TimeScale);
    }

    [Fact]
    public void Replay_reloads_the_scene_at_once_with_clean_flags()
    {
        using var rig = new LevelRig(7);
        rig.Play();
        // Kept because rig.Gameplay returns the current script on each read; after the reload it
        // must be a different object.
        var first = rig.Gameplay;
        rig.Gameplay.BtnPause();
        rig.Events.Clear();
        Assert.True(rig.Click("BtnReplay"));
        // Only the first event is compared, since the reloaded scene logs its own events after it,
        // ending with Level_Start.
        Assert.Equal(["Gameplay_Replay7"], rig.Events.Take(1));
        // One load comes from the rig's constructor and one from the replay; Loads is not cleared
        // in between.
        Assert.Equal(["2_GamePlay", "2_GamePlay"], rig.Loads.Where(l => l == "2_GamePlay"));
        Assert.NotSame(first, rig.Gameplay);
        Assert.False(rig.Flags.startGameplay);
        Assert.Equal(1f, rig.TimeScale);
        // Stories are indexed from zero, so level 7 has index 6.
        Assert.True(rig.Gameplay.stories[6].ActiveSelf);
        Assert.Equal("Level_Start 7", rig.Events.Last());
    }

    [Theory]
    [InlineData(true, "LoadingAd")]
    [InlineData(false, "Loading")]
    public void Menu_shows_the_panel_for_the_network_and_loads_the_main_menu_four_seconds_later(bool online, string panel)
    {
        using var rig = new LevelRig(3);
        rig.Play();
        rig.Gameplay.BtnPause();
        rig.Services.Stage.CloseFullScreen();
        rig.Online = online;
        rig.Events.Clear();
        Assert.True(rig.Click("BtnMenu"));
        Assert.Equal(1f, rig.TimeScale);
        Assert.True((online ? rig.Gameplay.loadingAd : rig.Gameplay.loading).ActiveSelf);
        Assert.False((online ? rig.Gameplay.loading : rig.Gameplay.loadingAd).ActiveSelf);
        Assert.Equal(panel, (online ? rig.Gameplay.loadingAd : rig.Gameplay.loading).Name);
        // The click ran 3 frames and this adds 228, which makes 3.85 s, just short of four. The 18
        // frames below bring it to 4.15 s, so the load falls between the two checks.
        rig.Seconds(3.8f);
        Assert.Equal("2_GamePlay", rig.Scene);
        rig.Seconds(0.3f);
        Assert.Equal("0_MainMenu", rig.Scene);
        Assert.Equal(["Gameplay_MovetoMainMenu"], rig.Events);
        Assert.NotEmpty(rig.Services.Stage.Banners);
    }

    /// <summary>
    /// Winning the highest unlocked level raises the stored number by one (4 to 5, 14 to 15).
    /// Winning an older one, such as level 2 with 6 unlocked, leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5)]
    [InlineData(2, 6, 6)]
    [InlineData(14, 14, 15)]
    public void A_win_shows_the_complete_popup_stops_time_and_unlocks_only_the_highest(int level, int highest, int unlocked)
    {
        using var rig = new LevelRig(level, highest);
        rig.Play();
        rig.Events.Clear();
        rig.Gameplay.LevelWin();
        Assert.True(rig.Gameplay.popups[2].ActiveSelf);
        Assert.False(rig.Gameplay.popups[3].ActiveSelf);
        Assert.False(rig.Gameplay.popups[5].ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);
        Assert.True(rig.AudioPaused);
        Assert.False(rig.Gameplay.map.ActiveSelf);
        Assert.True(rig.CanvasDrawn);
        Assert.False(Towline.Game.Menus.FadeScript.Static.fadeImg.SceneObject.ActiveSelf);
        Assert.Equal(unlocked, rig.Store.GetInt("Level"));
        // The win itself logs nothing at once. The event arrives within the next 0.1 s, even
        // though time is stopped.
        Assert.Empty(rig.Events);
        rig.Seconds(0.1f);
        Assert.Equal([$"Level_Complete {level}"], rig.Events);
        rig.Seconds(0.5f);
        Assert.NotEqual("none", rig.FullScreen);
        // The play time is copied from the result itself, so this compares the other fields.
        // Single also requires that the win was recorded exactly once.
        Assert.Equal(new LevelResult(true, level, rig.Results[0].Seconds, ""), rig.Results.Single());
        Assert.Contains($"Level {level} is done", Texts(rig.Gameplay.popups[2]));
    }

    [Fact]
    public void The_last_level_shows_its_own_popup_and_unlocks_nothing()
    {
        using var rig = new LevelRig(15, 15);
        rig.Play();
        rig.Gameplay.LevelWin();
        Assert.True(rig.Gameplay.popups[3].ActiveSelf);
        Assert.False(rig.Gameplay.popups[2].ActiveSelf);
        // There is no level 16 to open, so the stored number must stay at 15.
        Assert.Equal(15, rig.Store.GetInt("Level"));
        rig.Seconds(1f);
        Assert.True(rig.Click("BtnMenu"));
        Assert.True(rig.Gameplay.loadingAd.ActiveSelf);
    }

    [Fact]
    public void Next_level_shows_the_banner_and_the_level_selection_four_seconds_later_with_time_still_stopped()
    {
        using var rig = new LevelRig(1, 1);
        rig.Play();
        rig.Gameplay.LevelWin();
        rig.Seconds(0.2f);
        rig.Services.Stage.CloseFullScreen();
        Assert.True(rig.Click("BtnNextLevel"));
        Assert.True(rig.Gameplay.loading.ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);
        Assert.NotEmpty(rig.Services.Stage.Banners);
        // The wait for the level selection runs on with the time scale at 0. As with the menu, the
        // checks fall at 3.85 s and 4.15 s after the click.
        rig.Seconds(3.8f);
        Assert.Equal("2_GamePlay", rig.Scene);
        rig.Seconds(0.3f);
        Assert.Equal("1_LevelSelection", rig.Scene);
    }

    [Fact]
    public void Every_third_win_of_a_run_offers_the_rate_us_popup_until_the_player_rates()
    {
        // With 15 levels already unlocked the wins change no unlock, and only the rate-us count
        // differs from pass to pass.
        using var rig = new LevelRig(5, 15);
        var offered = new List<bool>();
        for (int win = 1; win <= 7; win++)
        {
            rig.Play();
            rig.Gameplay.LevelWin();
            offered.Add(rig.Gameplay.popups[5].ActiveSelf);
            // The offer at win 3 is left unanswered and comes back at win 6. There it is accepted,
            // which stores Rate as 1 and leaves the win popup open underneath.
            if (win == 6)
            {
                rig.Seconds(0.2f);
                rig.Services.Stage.CloseFullScreen();
                rig.Events.Clear();
                Assert.True(rig.Click("BtnRateUs"));
                Assert.False(rig.Gameplay.popups[5].ActiveSelf);
                Assert.True(rig.Gameplay.popups[2].ActiveSelf);
                Assert.Equal(1, rig.Store.GetInt("Rate"));
                Assert.Equal(["Gameplay_Rateus"], rig.Events);
            }
            // The count of wins has to survive this reload, or the third win would never be
            // reached. The two frames let the new scene start before the next Play.
            rig.Gameplay.BtnReplay();
            rig.Frames(2);
        }
        Assert.Equal([false, false, true, false, false, true, false], offered);
    }

    [Fact]
    public void Not_now_and_the_back_key_close_the_rate_us_popup_over_the_win()
    {
        using var rig = new LevelRig(5, 15);
        // Stands for two earlier wins, so the single win below is the third and brings up the
        // offer.
        rig.Flags.CountForRateUs = 2;
        rig.Play();
        rig.Gameplay.LevelWin();
        Assert.True(rig.Gameplay.popups[5].ActiveSelf);
        // Escape closes only the popup on top. The win popup stays, and Rate stays 0 because the
        // player did not rate.
        rig.Tap(Key.Escape);
        Assert.False(rig.Gameplay.popups[5].ActiveSelf);
        Assert.True(rig.Gameplay.popups[2].ActiveSelf);
        Assert.Equal(0, rig.Store.GetInt("Rate"));
    }

    /// <summary>
    /// The empty reason is the fallback case: the popup shows a general line and the recorded
    /// result carries FailReasons.Unknown.
    /// </summary>
    [Theory]
    [InlineData("traffic", "A car crashed into you")]
    [InlineData("water", "went into the water")]
    [InlineData("", "went wrong")]
    public void A_fail_vibrates_shows_the_fail_popup_with_what_went_wrong_and_stops_time(string reason, string line)
    {
        using var rig = new LevelRig(9);
        rig.Play();
        rig.Events.Clear();
        rig.Gameplay.SetFailReason(reason);
        rig.Gameplay.LevelFail();
        Assert.Equal(1, rig.Vibrations);
        Assert.True(rig.Gameplay.popups[1].ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);
        Assert.True(rig.AudioPaused);
        Assert.True(rig.CanvasDrawn);
        rig.Frames(1);
        Assert.Contains(line, Texts(rig.Gameplay.popups[1]));
        rig.Seconds(0.1f);
        Assert.Equal(["Level_Fail 9"], rig.Events);
        Assert.Equal(reason.Length > 0 ? reason : FailReasons.Unknown, rig.Results.Single().Reason);
        // A fail leaves the chosen level as it was, so the replay below opens level 9 again.
        Assert.Equal(9, rig.Store.GetInt("levelConditions"));
        Assert.True(rig.Click("BtnReplay"));
        Assert.False(rig.Flags.gameover);
    }

    [Fact]
    public void Losing_the_window_during_play_opens_the_pause_popup_without_a_click_or_an_ad()
    {
        using var rig = new LevelRig(1);
        rig.Play();
        rig.Events.Clear();
        // Goes in through the engine's own pause signal, not through BtnPause, yet must end in the
        // same popup and the same event.
        rig.Engine.SetApplicationPaused(true);
        Assert.True(rig.Gameplay.popups[0].ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);
        Assert.Equal(["Gameplay_Pause"], rig.Events);
        // One second is twice the delay after which a pause by button shows its ad, so an ad that
        // had been asked for would be due by now.
        rig.Seconds(1f);
        rig.Engine.SetApplicationPaused(false);
        Assert.True(rig.Gameplay.popups[0].ActiveSelf);
        Assert.NotEqual("Vanta Interstitial", rig.FullScreen);
    }
}
