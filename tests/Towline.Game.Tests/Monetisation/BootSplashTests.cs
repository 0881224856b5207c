/*
 * Runs the boot scene frame by frame until the menu loads and samples the splash progress after
 * each frame, to show that it never falls, fills gradually and ends at 1.
 */
using Towline.Content.Boot;
using Towline.Engine.Services;
using Towline.Game.Monetisation;

namespace Towline.Game.Tests.Monetisation;

public sealed class BootSplashTests
{
    [Theory]
    [InlineData("notrequired", true)]
    [InlineData("obtained", true)]
    [InlineData("decline", true)]
    [InlineData("required", false)]
    public void The_splash_track_follows_start_up_and_is_full_in_the_frame_the_menu_comes_in(string consent, bool online)
    {
        ServiceSettings.TryParse($"consent={consent}", online, out var mode, out _);
        using var rig = new AdRig(AdRig.Timed with { Consent = mode.Consent, NetworkReachable = online }).Boot();
        var splash = rig.Engine.Scenes.FindAll<BootSplash>().Single();
        var seen = new List<float> { splash.Progress };
        // The cap of 400 frames, about 6.7 s, ends the loop if the menu never comes; the assertion
        // after it then reports that.
        for (int i = 0; i < 400 && !rig.Loads.Any(l => l.Scene == MobAdsNetwork.MainMenuScene); i++)
        {
            rig.Engine.Frame(AdRig.Step);
            seen.Add(splash.Progress);
        }

        Assert.Contains(rig.Loads, l => l.Scene == MobAdsNetwork.MainMenuScene);
        Assert.InRange(seen[0], 0f, 0.2f);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"frame {i}: {seen[i - 1]} then {seen[i]}");
        Assert.Equal(1f, seen[^1], 3);
        // A track that jumped from start to full would pass the checks above, hence this count.
        Assert.True(seen.Count(p => p is > 0.2f and < 0.9f) > 10, "the track fills over the wait, not in one jump");
    }
}
