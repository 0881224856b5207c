/*
 * Checks which analytics events get through: the bootstrapper drops them until its dependency
 * check succeeds, and goes on dropping them if it fails. Two tests boot an AdRig with a listener
 * on the local analytics service and wait for the outcome on the wall clock, since it comes from a
 * worker thread. The other two need no engine and pin the event names.
 */
using Towline.Engine.Device;
using Towline.Engine.Services;
using Towline.Game.Monetisation;

namespace Towline.Game.Tests.Monetisation;

public sealed class AnalyticsTests
{
    [Fact]
    public void Events_before_readiness_are_dropped_and_later_ones_delivered_on_the_main_thread()
    {
        using var rig = new AdRig(AdRig.Timed with { Consent = ConsentMode.NotRequired });
        var delivered = new List<string>();
        rig.Services.Analytics.EventLogged += delivered.Add;
        rig.Boot();
        var pyrra = PyrraInit.instance!;
        // One frame after the boot the 0.2 s dependency check is still running, so this event must
        // be missing from the final list, not queued and sent once ready.
        pyrra.LogEventPyrra("MainMenu_PlayButtonClicked");
        Assert.False(pyrra.IsInitized);

        rig.RunUntil(() => pyrra.IsInitized);
        pyrra.LogEventPyrra(PyrraEvents.LevelStart(3));

        Assert.Equal(["Level_Start 3"], delivered);
        Assert.NotNull(pyrra.app);
        Assert.True(rig.Services.Analytics.IsCollectionEnabled);
        var ready = rig.Line("Pyrra Initialization");
        Assert.Equal(LogLevel.Info, ready.Level);
        Assert.False(ready.OnMainThread);
    }

    [Fact]
    public void Missing_dependencies_are_one_error_line_and_every_event_is_dropped()
    {
        using var rig = new AdRig(AdRig.Timed with { Consent = ConsentMode.NotRequired, Analytics = AnalyticsMode.Missing });
        var delivered = new List<string>();
        rig.Services.Analytics.EventLogged += delivered.Add;
        rig.Boot();
        rig.RunUntil(() => rig.Lines.Any(l => l.Text.StartsWith("Could not resolve", StringComparison.Ordinal)));
        // Thirty more frames give a late success line time to appear before its absence is
        // asserted.
        rig.Run(0.5f);
        PyrraInit.instance!.LogEventPyrra(PyrraEvents.GameplayPause);

        var line = rig.Line("Could not resolve all Pyrra dependencies: UnavailableMissing");
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.False(PyrraInit.instance.IsInitized);
        Assert.Null(PyrraInit.instance.app);
        Assert.Empty(delivered);
        Assert.DoesNotContain(rig.Lines, l => l.Text == "Pyrra Initialization");
    }

    [Theory]
    [InlineData(1, "Level_Start 1", "Level_Complete 1", "Level_Fail 1", "Gameplay_Replay1")]
    [InlineData(12, "Level_Start 12", "Level_Complete 12", "Level_Fail 12", "Gameplay_Replay12")]
    [InlineData(15, "Level_Start 15", "Level_Complete 15", "Level_Fail 15", "Gameplay_Replay15")]
    public void Level_events_carry_the_level_number(int level, string start, string complete, string fail, string replay)
    {
        // The level constants end in a space and the replay constant does not, so 12 gives
        // "Level_Start 12" but "Gameplay_Replay12".
        Assert.Equal(start, PyrraEvents.LevelStart(level));
        Assert.Equal(complete, PyrraEvents.LevelComplete(level));
        Assert.Equal(fail, PyrraEvents.LevelFail(level));
        Assert.Equal(replay, PyrraEvents.GameplayReplay(level));
    }

    [Fact]
    public void The_catalogue_has_ten_names()
    {
        // IsLiteral keeps the const fields. The comparison is ordered, so it also depends on the
        // order in which reflection returns them.
        var names = typeof(PyrraEvents).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToArray();
        Assert.Equal(
            ["Level_Start ", "Level_Complete ", "Level_Fail ", "Gameplay_Replay", "Gameplay_Pause", "Gameplay_Resumed",
                "Gameplay_MovetoMainMenu", "Gameplay_Rateus", "MainMenu_PlayButtonClicked", "MainMenu_Rateus"],
            names);
    }
}
