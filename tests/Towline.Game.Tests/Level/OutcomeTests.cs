/*
 * Starts a level, calls one of its four outcome operations through a small dispatcher by name, and
 * checks what the level shows and stores. Two of those operations wait on game time before their
 * popup, 8 s for AfterAnimation and 3 s for DelayLevelFail, so the tests act 1 s in, while the
 * result is still pending. Popup 0 is the pause, 1 the loss and 2 the win.
 */
namespace Towline.Game.Tests.Level;

/// <summary>The first outcome decided stands, and a pause while a result waits on game time leaves it coming.</summary>
public sealed class OutcomeTests
{
    /// <summary>
    /// Each pair is the operation called first and the one called 1 s later. Both waiting
    /// operations come first in some rows, so a later call also lands inside a wait.
    /// </summary>
    public static TheoryData<string, string> Overlaps => new()
    {
        { "AfterAnimation", "LevelFail" },
        { "AfterAnimation", "DelayLevelFail" },
        { "DelayLevelFail", "LevelWin" },
        { "DelayLevelFail", "AfterAnimation" },
        { "LevelWin", "LevelFail" },
        { "LevelFail", "LevelWin" },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void The_first_outcome_runs_to_its_own_popup_and_the_later_one_does_nothing(string first, string second)
    {
        using var rig = new LevelRig(6, 6);
        rig.Play();
        Call(rig, first);
        rig.Seconds(1f);
        Call(rig, second);
        bool won = first is "AfterAnimation" or "LevelWin";
        float wait = first switch { "AfterAnimation" => 8f, "DelayLevelFail" => 3f, _ => 0f };
        // Ends 0.1 s after the popup is due: 1 + (8 - 0.9) = 8.1 s for AfterAnimation and 1 + (3 -
        // 0.9) = 3.1 s for DelayLevelFail.
        rig.Seconds(wait - 0.9f);
        Assert.True(rig.Gameplay.popups[won ? 2 : 1].ActiveSelf, "the first outcome's popup");
        Assert.False(rig.Gameplay.popups[won ? 1 : 2].ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);
        Assert.Equal(won, rig.Flags.win);
        Assert.Equal(!won, rig.Flags.gameover);
        Assert.Equal(won ? 7 : 6, rig.Store.GetInt("Level"));
        Assert.Equal(won ? 0 : 1, rig.Vibrations);
        // Ten seconds outlast the longest wait, so a second result from the later call would show
        // up in the list.
        rig.Seconds(10f);
        Assert.Single(rig.Results);
        Assert.Equal(won, rig.Results[0].Won);
    }

    [Theory]
    [InlineData("AfterAnimation", 8f, 2)]
    [InlineData("DelayLevelFail", 3f, 1)]
    public void Pause_while_the_result_waits_leaves_game_time_running_so_the_popup_comes(string path, float wait, int popup)
    {
        using var rig = new LevelRig(6);
        rig.Play();
        Call(rig, path);
        rig.Seconds(1f);
        rig.Gameplay.SetCanvasDrawn(true);
        // Emptied just before the click, so the check below sees only events the pause itself
        // raises.
        rig.Events.Clear();
        Assert.True(rig.Click("BtnPause"));
        Assert.Equal(1f, rig.TimeScale);
        Assert.True(rig.AudioPaused);
        Assert.False(rig.Gameplay.popups[0].ActiveSelf);
        Assert.Empty(rig.Events);
        rig.Seconds(wait);
        Assert.True(rig.Gameplay.popups[popup].ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);
    }

    [Fact]
    public void A_hazard_word_given_after_the_win_or_after_another_word_is_not_taken()
    {
        using var rig = new LevelRig(6);
        rig.Play();
        rig.Gameplay.SetFailReason("pedestrian");
        rig.Gameplay.SetFailReason("water");
        Assert.Equal("pedestrian", rig.Gameplay.failReason);
        // The replay gives the level a fresh start without the earlier word, so the empty reason
        // below can only mean that the win shut out "traffic".
        rig.Gameplay.BtnReplay();
        rig.Frames(2);
        rig.Play();
        rig.Gameplay.AfterAnimation();
        rig.Gameplay.SetFailReason("traffic");
        Assert.Equal("", rig.Gameplay.failReason);
    }

    private static void Call(LevelRig rig, string operation)
    {
        var g = rig.Gameplay;
        switch (operation)
        {
            case "AfterAnimation": g.AfterAnimation(); break;
            case "LevelWin": g.LevelWin(); break;
            case "DelayLevelFail": g.DelayLevelFail(); break;
            default: g.LevelFail(); break;
        }
    }
}
