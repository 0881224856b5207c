/*
 * Runs the timed ad break of a level against a clock and compares the countdown text, time scale,
 * panel, map, sound and full-screen ad at chosen moments. The break starts from a counter that
 * runs only while the level is in play, then freezes time, covers the screen, asks for the ad and
 * puts things back. Further tests pause or win the level in the middle of this, where the break
 * must not undo what the other state has set.
 */
using Towline.Game.Monetisation;

namespace Towline.Game.Tests.Level;

public sealed class TimeAdTests
{
    /// <summary>
    /// Shortens the interval to 6 s after play has started. The interval and the running counter
    /// both need setting, since the first only takes effect when the counter restarts. The caller
    /// owns the rig and must dispose of it.
    /// </summary>
    private static (LevelRig rig, TimeAdHandler ads) Playing(bool online = true)
    {
        var rig = new LevelRig(1);
        rig.Play();
        rig.Online = online;
        var ads = rig.Gameplay.SceneObject.GetComponent<TimeAdHandler>()!;
        ads.adTime = 6f;
        ads.timeCounter = 6f;
        return (rig, ads);
    }

    /// <summary>
    /// Packs all the watched values into one line, so a failed comparison shows the whole state at
    /// that moment.
    /// </summary>
    private static string State(LevelRig rig, TimeAdHandler ads) =>
        $"'{ads.CountText!.Value}' scale {rig.TimeScale} panel {(rig.Gameplay.loadingAd.ActiveSelf ? "on" : "off")} " +
        $"map {(rig.Gameplay.map.ActiveSelf ? "on" : "off")} audio {(rig.AudioPaused ? "off" : "on")} ad {rig.FullScreen}";

    /// <summary>
    /// Times are seconds since play began with the 6 s interval. Online, the text counts 3, 2, 1 at
    /// 3.5, 4.5 and 5.5 s; time stops by 5.9 s, before the panel comes; the panel goes by 9.5 s and
    /// time runs again only by 10.3 s. Offline, the same moments pass with nothing changed.
    /// </summary>
    public static TheoryData<bool, float[], string[]> Timelines => new()
    {
        {
            true,
            [1.0f, 2.5f, 3.5f, 4.5f, 5.5f, 5.9f, 6.5f, 8.5f, 9.5f, 10.3f],
            [
                "'' scale 1 panel off map on audio on ad none",
                "'' scale 1 panel off map on audio on ad none",
                "'Ad in 3s' scale 1 panel off map on audio on ad none",
                "'Ad in 2s' scale 1 panel off map on audio on ad none",
                "'Ad in 1s' scale 1 panel off map on audio on ad none",
                "'Ad in 1s' scale 0 panel off map on audio on ad none",
                "'' scale 0 panel on map off audio off ad none",
                "'' scale 0 panel on map off audio off ad Vanta Interstitial",
                "'' scale 0 panel off map on audio on ad Vanta Interstitial",
                "'' scale 1 panel off map on audio on ad Vanta Interstitial",
            ]
        },
        {
            false,
            [3.5f, 5.5f, 5.9f, 6.5f],
            [
                "'' scale 1 panel off map on audio on ad none",
                "'' scale 1 panel off map on audio on ad none",
                "'' scale 1 panel off map on audio on ad none",
                "'' scale 1 panel off map on audio on ad none",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void The_break_counts_down_freezes_play_asks_for_the_ad_and_restores_everything(bool online, float[] at, string[] expected)
    {
        var (rig, ads) = Playing(online);
        // A tuple cannot be declared with using, so this second variable is what disposes of the
        // rig.
        using var _ = rig;
        float now = 0f;
        var seen = new List<string>();
        foreach (var t in at)
        {
            // The times are absolute, so each step runs only the difference: from 1.0 to 2.5 is
            // 1.5 s.
            rig.Seconds(t - now);
            now = t;
            seen.Add(State(rig, ads));
        }
        Assert.Equal(expected, seen);
        rig.Seconds(1f);
        Assert.False(ads.showAd);
        Assert.False(ads.textBool);
        Assert.True(ads.timeCounter > 4f, "the counter starts again from the interval");
    }

    [Fact]
    public void No_counting_before_the_story_is_dismissed_or_after_the_level_is_decided()
    {
        using var rig = new LevelRig(1);
        var ads = rig.Gameplay.SceneObject.GetComponent<TimeAdHandler>()!;
        // Before play starts the counter holds its full 60 s, and after the win it holds whatever
        // was left.
        rig.Seconds(2f);
        Assert.Equal(60f, ads.timeCounter);
        rig.Play();
        rig.Gameplay.AfterAnimation();
        float left = ads.timeCounter;
        rig.Seconds(2f);
        Assert.Equal(left, ads.timeCounter);
    }

    [Fact]
    public void Pausing_in_the_last_seconds_stops_the_counter_while_the_countdown_runs_on()
    {
        var (rig, ads) = Playing();
        using var _ = rig;
        rig.Seconds(2.5f);
        rig.Gameplay.BtnPause();
        rig.Seconds(0.6f);
        rig.Services.Stage.CloseFullScreen();
        float left = ads.timeCounter;
        // By now 2.5 + 0.6 + 1 = 4.1 s have passed. The text reads 2 as it would without a pause,
        // while the counter has not moved, so the two run on separate clocks.
        rig.Seconds(1f);
        Assert.Equal(left, ads.timeCounter);
        Assert.Equal("Ad in 2s", ads.CountText!.Value);
        Assert.False(ads.showAd);
    }

    [Fact]
    public void A_break_that_ends_under_the_pause_popup_leaves_the_level_paused()
    {
        var (rig, ads) = Playing();
        using var _ = rig;
        rig.Seconds(6.5f);
        Assert.True(rig.Gameplay.loadingAd.ActiveSelf);
        rig.Gameplay.BtnPause();
        // Reaches 10.5 s, past the 10.3 s by which an undisturbed break has restored time, map and
        // sound. Here the panel closes and the counter is reset, but the rest stays as the pause
        // left it until the level is resumed.
        rig.Seconds(4f);
        Assert.False(rig.Gameplay.loadingAd.ActiveSelf);
        Assert.True(rig.Gameplay.popups[0].ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);
        Assert.True(rig.AudioPaused);
        Assert.False(rig.Gameplay.map.ActiveSelf);
        Assert.Equal(6f, ads.timeCounter);
        rig.Gameplay.BtnResume();
        Assert.Equal(1f, rig.TimeScale);
    }

    [Fact]
    public void A_level_won_during_the_break_skips_the_ad_and_keeps_its_popup_and_stopped_time()
    {
        var (rig, ads) = Playing();
        using var _ = rig;
        rig.Seconds(6.5f);
        rig.Gameplay.LevelWin();
        // Reaches 11 s, well past the moment when the break would have opened its ad. The full
        // screen on show is a different one, and the log has no start of the break's ad.
        rig.Seconds(4.5f);
        Assert.Equal("Mobra Interstitial", rig.FullScreen);
        Assert.DoesNotContain("info VantaAds OnVantaAdsShowStart", rig.Lines);
        Assert.True(rig.Gameplay.popups[2].ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);
        Assert.True(rig.AudioPaused);
        Assert.False(rig.Gameplay.loadingAd.ActiveSelf);
    }
}
