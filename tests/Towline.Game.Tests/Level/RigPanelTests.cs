/*
 * Plays a level with a given rig, works its on-screen controls by click, gamepad button or held
 * key, and then reads the pose of the moving part. Each test finds its rig component in the loaded
 * scene, which must hold exactly one, and runs game time long enough for the movement to finish
 * before checking it.
 */
using Towline.Engine.Input;
using Towline.Game.Rigs;

namespace Towline.Game.Tests.Level;

/// <summary>The rig panels of the in-level canvas drive the rigs on the real trucks, by pointer, key and pad.</summary>
public sealed class RigPanelTests
{
    [Fact]
    public void The_flatbed_buttons_deploy_and_stow_the_bed()
    {
        using var rig = new LevelRig(1);
        rig.Play();
        var bed = rig.Engine.Scenes.FindAll<FlatbedAnimation>().Single().flatbed;
        Assert.True(rig.Click("StartPositionAnimation"));
        // The bed is checked only after 2.2 s in each direction, because the click starts a
        // movement and does not set the final pose.
        rig.Seconds(2.2f);
        Assert.True(FlatbedAnimation.IsDeployed(bed));
        Assert.True(rig.Click("StopRotationAnimation"));
        rig.Seconds(2.2f);
        Assert.False(FlatbedAnimation.IsDeployed(bed));
    }

    [Fact]
    public void The_pad_presses_the_trolley_buttons_on_screen()
    {
        using var rig = new LevelRig(4);
        rig.Play();
        var trolley = rig.Engine.Scenes.FindAll<TrollyAnimation>().Single().trolly;
        rig.Tap(GamepadButton.A);
        rig.Seconds(1.2f);
        Assert.Equal(TrollyAnimation.OutAngle, trolley.Transform.LocalEulerAngles.Y, 1f);
        rig.Tap(GamepadButton.B);
        rig.Seconds(1.2f);
        // Compared as an angle difference because the reading can wrap: 359.5 and 0.5 degrees are
        // 1 degree apart, not 359.
        Assert.Equal(0f, Engine.Scenes.Euler.DeltaAngle(trolley.Transform.LocalEulerAngles.Y, TrollyAnimation.BackAngle), 1f);
    }

    [Theory]
    [InlineData(Key.X, -1.2f)]
    [InlineData(Key.Z, -0.75f)]
    public void A_held_lever_key_moves_the_hook_towards_its_end_and_letting_go_recentres_the_lever(Key key, float end)
    {
        using var rig = new LevelRig(2);
        rig.Play();
        var chain = rig.Engine.Scenes.FindAll<ChainController>().Single();
        var hook = chain.obj[0].Transform;
        var lever = rig.Gameplay.controls[2].Transform.Find("Slider1")!.SceneObject.GetComponent<Engine.Interface.Slider>()!;
        rig.Engine.Input.SetKey(key, true);
        // Three seconds is enough for the hook to reach its end, so the check is on the limit of
        // its travel and not on its speed.
        rig.Seconds(3f);
        Assert.NotEqual(0.5f, lever.Value);
        Assert.Equal(end, hook.LocalPosition.X, 0.05f);
        rig.Engine.Input.SetKey(key, false);
        // Letting go takes effect through the frame loop, so the lever is read after two frames.
        // With it back at 0.5 the hook must hold its place exactly.
        rig.Frames(2);
        Assert.Equal(0.5f, lever.Value);
        float x = hook.LocalPosition.X;
        rig.Seconds(0.5f);
        Assert.Equal(x, hook.LocalPosition.X);
    }
}
