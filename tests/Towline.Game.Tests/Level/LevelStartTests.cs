/*
 * Checks how a level opens: which truck, doors, control panels and story are chosen, and what the
 * story's OK switches on. LevelRig loads the scene with the story already up, so a test either
 * looks at that state directly or dismisses the story by click, key or gamepad. Levels count from
 * 1, while stories and LPlay are indexed from 0.
 */
using Towline.Engine.Input;
using Towline.Game.Level;

namespace Towline.Game.Tests.Level;

public sealed class LevelStartTests
{
    /// <summary>
    /// Each row holds a level, its slot in both vehicles and doors, and the indexes of the control
    /// panels that are on. The fifteen levels each appear once, and an empty list means that the
    /// truck has no extra controls. Level 4, for example, uses truck 2 with panels 5 and 6.
    /// </summary>
    public static TheoryData<int, int, int[]> Starts => new()
    {
        { 1, 0, [0, 1] }, { 5, 0, [0, 1] }, { 6, 0, [0, 1] }, { 10, 0, [0, 1] }, { 13, 0, [0, 1] },
        { 2, 3, [2] }, { 7, 3, [2] }, { 9, 3, [2] }, { 14, 3, [2] },
        { 3, 1, [] }, { 12, 1, [] }, { 8, 1, [] },
        { 4, 2, [5, 6] }, { 11, 2, [5, 6] }, { 15, 2, [5, 6] },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Each_level_opens_on_its_story_in_its_truck_with_its_panels(int level, int slot, int[] panels)
    {
        using var rig = new LevelRig(level);
        var c = rig.Controller;
        var truck = c.vehicles[slot];
        Assert.Same(truck, c.Chase.PlayerVehicle!.SceneObject);
        Assert.Same(truck, c.vehicleRegistry.PlayerVehicle!.SceneObject);
        Assert.True(c.vehicleRegistry.PlayerVehicle.IsControllable);
        Assert.Same(truck, c.Map.Target);
        // Level 8 is the exception: it is played in truck 1, but door 2 is enabled too and truck 2
        // is switched off. In the other levels only the door of the chosen slot works.
        for (int i = 0; i < 4; i++)
            Assert.Equal(i == slot || (level == 8 && i == 2), c.doors[i].GetComponent<OpenDoor>()!.Enabled);
        Assert.Equal(level != 8, c.vehicles[2].ActiveSelf);
        Assert.Equal(panels, Enumerable.Range(0, 7).Where(i => rig.Gameplay.controls[i].ActiveSelf));

        Assert.Equal([level - 1], Enumerable.Range(0, 15).Where(i => rig.Gameplay.stories[i].ActiveSelf));
        // While the story is up, the level's content is off, the canvas is hidden and the sound is
        // paused, but time itself runs on. The door swing needs that.
        Assert.All(c.LPlay, root => Assert.False(root.ActiveSelf));
        Assert.False(rig.CanvasDrawn);
        Assert.True(rig.AudioPaused);
        Assert.Equal(1f, rig.TimeScale);
        Assert.Equal([$"Level_Start {level}"], rig.Events);
        Assert.Empty(rig.Services.Stage.Banners);
        rig.Seconds(1f);
        Assert.True(rig.IsClickable("BtnOk"));
        Assert.False(rig.IsClickable("BtnPause"));
    }

    [Fact]
    public void The_door_swings_open_while_the_story_is_up()
    {
        using var rig = new LevelRig(3);
        rig.Seconds(3.6f);
        // The last argument is a tolerance of one degree. Door 1 belongs to level 3's truck, and
        // door 0 must stay shut.
        Assert.Equal(90f, rig.Controller.doors[1].Transform.LocalEulerAngles.Y, 1f);
        Assert.Equal(0f, rig.Controller.doors[0].Transform.LocalEulerAngles.Y, 1f);
    }

    /// <summary>
    /// The nearest numbers on either side of 1 to 15. The scene must still load, with no truck,
    /// panel or story picked.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    public void A_level_outside_the_fifteen_selects_no_truck_and_no_panel(int level)
    {
        using var rig = new LevelRig(level);
        Assert.Null(rig.Controller.Chase.PlayerVehicle);
        Assert.Null(rig.Controller.vehicleRegistry.PlayerVehicle);
        Assert.All(rig.Gameplay.controls, p => Assert.False(p.ActiveSelf));
        Assert.All(rig.Controller.doors, d => Assert.False(d.GetComponent<OpenDoor>()!.Enabled));
        Assert.All(rig.Gameplay.stories, s => Assert.False(s.ActiveSelf));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("enter")]
    [InlineData("pad")]
    public void Story_ok_starts_play_with_the_level_content_on(string how)
    {
        using var rig = new LevelRig(4);
        rig.Seconds(0.5f);
        // Only the click waits for the button to settle. Enter and the gamepad button are sent
        // after half a second and must work by then.
        switch (how)
        {
            case "click": Assert.True(rig.Click("BtnOk")); break;
            case "enter": rig.Tap(Key.Enter); break;
            default: rig.Tap(GamepadButton.A); break;
        }
        Assert.All(rig.Gameplay.stories, s => Assert.False(s.ActiveSelf));
        // Level 4 has index 3, and no other level's content may be switched on with it.
        Assert.Equal([3], Enumerable.Range(0, 15).Where(i => rig.Controller.LPlay[i].ActiveSelf));
        Assert.True(rig.Flags.startGameplay);
        Assert.True(rig.CanvasDrawn);
        Assert.False(rig.AudioPaused);
        Assert.True(rig.Gameplay.map.ActiveSelf);
        rig.Seconds(1.6f);
        Assert.True(rig.IsClickable("BtnPause"));
        Assert.True(rig.IsClickable("Resapwan"));
        Assert.True(rig.IsClickable("BtnTiltOut"));
    }

    [Fact]
    public void Reset_lifts_the_followed_truck_by_two_metres_by_button_and_by_key()
    {
        using var rig = new LevelRig(1);
        rig.Play();
        var truck = rig.Controller.Chase.PlayerVehicle!.Transform;
        // With time stopped the truck neither falls nor settles during the frames that Click and
        // Tap run, so the height changes only by the reset. The lifts add up: 2 m after the
        // button, 4 m after the key.
        rig.Engine.Time.TimeScale = 0f;
        float y = truck.Position.Y;
        Assert.True(rig.Click("Resapwan"));
        Assert.Equal(y + 2f, truck.Position.Y, 3);
        rig.Tap(Key.R);
        Assert.Equal(y + 4f, truck.Position.Y, 3);
    }

    [Theory]
    [InlineData("L14bStory", "click")]
    [InlineData("L15cStory", "enter")]
    public void A_story_shown_during_play_is_hidden_by_its_ok_and_play_goes_on(string name, string how)
    {
        using var rig = new LevelRig(14);
        rig.Play();
        // The panel is inactive until it is shown, so the search has to include inactive objects.
        // Single fails if the name is missing or used twice.
        var story = rig.Engine.Scenes.FindAll<StoryPanel>(includeInactive: true).Single(s => s.Name == name).SceneObject;
        story.SetActive(true);
        rig.Seconds(1f);
        if (how == "click") Assert.True(rig.Click("BtnOk"));
        else rig.Tap(Key.Enter);
        // The OK closes just this panel: play stays started, and Enter must not open the pause
        // popup.
        Assert.False(story.ActiveSelf);
        Assert.Equal(1f, rig.TimeScale);
        Assert.True(rig.Flags.startGameplay);
        Assert.False(rig.Gameplay.popups[0].ActiveSelf);
    }
}
