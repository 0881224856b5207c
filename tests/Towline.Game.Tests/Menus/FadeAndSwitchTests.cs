/*
 * Checks the screen fade and the two timed switches by running a new engine for a set number of
 * seconds and reading the state on both sides of each deadline. A fade takes 1.5 s of game time,
 * changes the opacity of a canvas group and decides whether that group blocks touches. The
 * switches destroy or deactivate their own object after a delay.
 */
using Towline.Engine;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Menus;

namespace Towline.Game.Tests.Menus;

public class FadeAndSwitchTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// The image starts disabled so a test can see the fade enable it, and the script gets its
    /// canvas group before it is attached.
    /// </summary>
    private static (GameEngine engine, FadeScript fade, CanvasGroup group, Image image) MakeFade()
    {
        var engine = new GameEngine();
        var overlay = new SceneObject("Fade");
        var group = overlay.AddComponent<CanvasGroup>();
        var image = overlay.AddComponent<Image>();
        image.Enabled = false;
        var fade = new FadeScript { fadeImg = group };
        overlay.AddComponent(fade);
        return (engine, fade, group, image);
    }

    /// <summary>
    /// Rounds to whole frames, because a plain cast would drop one whenever the division lands just
    /// under: 0.75 s must be 45 frames, not 44.
    /// </summary>
    private static void Run(GameEngine engine, float seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds / Step); i++) engine.Frame(Step);
    }

    [Fact]
    public void Fade_out_goes_from_opaque_to_clear_in_one_and_a_half_seconds_and_then_lets_touches_through()
    {
        var (engine, fade, group, image) = MakeFade();
        Assert.Same(fade, FadeScript.Static);
        // Set by hand, so that the final false must come from the end of the fade.
        group.BlocksRaycasts = true;
        fade.FadeOut();
        Assert.True(image.Enabled);
        Assert.Equal(1f, group.Alpha);
        Run(engine, 0.75f);
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        Assert.True(group.BlocksRaycasts);
        // Brings the total to 1.55 s, just past the end.
        Run(engine, 0.8f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);
    }

    [Fact]
    public void Fade_in_ends_opaque_but_lets_touches_through()
    {
        var (engine, fade, group, _) = MakeFade();
        fade.FadeIn();
        // Touches are blocked from the call itself and released only at the end, even though the
        // overlay is then opaque.
        Assert.True(group.BlocksRaycasts);
        Assert.Equal(0f, group.Alpha);
        Run(engine, 1.6f);
        Assert.Equal(1f, group.Alpha);
        Assert.False(group.BlocksRaycasts);
    }

    [Fact]
    public void Fade_waits_while_game_time_is_stopped_and_zero_alpha_is_immediate()
    {
        var (engine, fade, group, _) = MakeFade();
        engine.Time.TimeScale = 0f;
        fade.FadeOut();
        // Twice the length of a fade passes with time stopped. The opacity stays at the 1 that the
        // call set, and the fade then runs its full course once time resumes.
        Run(engine, 3f);
        Assert.Equal(1f, group.Alpha);
        engine.Time.TimeScale = 1f;
        Run(engine, 1.6f);
        Assert.Equal(0f, group.Alpha);

        group.BlocksRaycasts = true;
        fade.ZeroAlpha();
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);
    }

    [Fact]
    public void A_deactivated_overlay_still_runs_its_fade_from_the_script()
    {
        var engine = new GameEngine();
        var host = new SceneObject("Controller");
        var overlay = new SceneObject("Fade");
        var group = overlay.AddComponent<CanvasGroup>();
        // The script sits on a separate object that stays active, so switching off the overlay
        // does not stop the fade.
        var fade = host.AddComponent(new FadeScript { fadeImg = group });
        overlay.SetActive(false);
        fade.FadeOut();
        Run(engine, 1.6f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Timed_switches_act_after_their_delay()
    {
        var engine = new GameEngine();
        var doomed = new SceneObject("Doomed");
        doomed.AddComponent(new DestroyObject { time = 0.5f });
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent(new DisableObject { time = 0.5f });
        // The checks at 0.4 s and 0.6 s enclose the 0.5 s delay, leaving six frames on either
        // side.
        Run(engine, 0.4f);
        Assert.False(doomed.IsDestroyed);
        Assert.True(hidden.ActiveSelf);
        Run(engine, 0.2f);
        Assert.True(doomed.IsDestroyed);
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void A_disable_switch_deactivated_early_never_switches_itself_off_after_coming_back()
    {
        var engine = new GameEngine();
        var obj = new SceneObject("Banner");
        obj.AddComponent(new DisableObject { time = 1f });
        Run(engine, 0.5f);
        obj.SetActive(false);
        Run(engine, 0.2f);
        obj.SetActive(true);
        // Three seconds exceed both the half second that was left and a full new delay, so the
        // countdown neither resumes nor restarts after the object comes back.
        Run(engine, 3f);
        Assert.True(obj.ActiveSelf);
    }
}
