/*
 * Works the settings page as a player would, with clicks, drags and key taps, and checks the key
 * map, the status line, the help line and what lies behind the page when it closes. MenuRig opens
 * the main menu and LevelRig plays a level, where the same page opens over the pause popup. A
 * remap takes a click on a key button, which starts listening, and then a tap of the new key; the
 * result is read back from the engine's KeyMap. The last test skips the interface and calls
 * LaneReset.Nearest on a small hand-made road network.
 */
using System.Numerics;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Vehicles;
using Towline.Game.Comforts;
using Towline.Game.Menus;
using Towline.Game.Settings;
using Towline.Game.Tests.Level;
using Towline.Game.Tests.Menus;
using Towline.Engine;

namespace Towline.Game.Tests.Settings;

public sealed class SettingsScreenTests
{
    [Fact]
    public void From_the_menus_gear_a_key_is_remapped_a_clash_refused_and_shown_and_Esc_closes_back_to_the_menu()
    {
        var rig = new MenuRig((MainMenu.ConsentSetKey, 1)).Open("0_MainMenu");
        rig.Seconds(1f);
        Assert.True(rig.Click("BtnSettings"));
        var menu = rig.Script<SettingsMenu>();
        Assert.True(menu.IsOpen);

        Assert.True(rig.Ui.Drag(rig.Ui.FindSlider("SliderMusic")!, 0.3f));
        rig.Frames(3);
        Assert.Equal(0.3f, GameSettings.Of(rig.Engine).MusicVolume, 2);

        // The key buttons sit on the controls page, so its tab is opened before any of them is
        // clicked.
        Assert.True(rig.Click("TabControls"));
        Assert.True(rig.Click("KeyThrottle1"));
        Assert.True(menu.IsListening);
        rig.Tap(Key.K);
        Assert.False(menu.IsListening);
        // KeyThrottle1 stands for the first of the action's two slots, so K replaces that key
        // while Up in the second slot stays.
        Assert.Equal([Key.K, Key.Up], rig.Engine.Input.KeyMap.KeysOf(InputAction.Throttle));
        Assert.Equal("K", menu.keyTexts[0].Value);

        // K now belongs to Throttle, so offering it to Brake must change nothing, and the status
        // line names the action that holds it.
        Assert.True(rig.Click("KeyBrake1"));
        rig.Tap(Key.K);
        Assert.Equal([Key.S, Key.Down], rig.Engine.Input.KeyMap.KeysOf(InputAction.Brake));
        Assert.Equal("Not changed: K is already Throttle.", menu.status.Value);
        Assert.Equal(SettingsMenu.RefusedColour, menu.status.Color);

        // Esc while a key button listens only gives up listening.
        Assert.True(rig.Click("KeyBrake2"));
        rig.Tap(Key.Escape);
        Assert.True(menu.IsOpen);
        Assert.Equal([Key.S, Key.Down], rig.Engine.Input.KeyMap.KeysOf(InputAction.Brake));

        // With no button listening, the same key closes the page. The main menu's own dialog must
        // stay shut, which shows that one Esc press is not handled by both the page and the menu
        // behind it.
        rig.Tap(Key.Escape);
        rig.Frames(10);
        Assert.False(menu.IsOpen);
        Assert.False(rig.Object("MainMenu").GetComponent<MainMenu>()!.Dailog.ActiveSelf);
        Assert.True(rig.Click("BtnSettings"));
        Assert.True(menu.IsOpen);
        // Throttle still holds K at this point, so finding it back at its default proves that the
        // reset did something.
        Assert.True(rig.Click("BtnResetKeys"));
        Assert.True(rig.Engine.Input.KeyMap.IsDefault(InputAction.Throttle));
    }

    [Fact]
    public void A_menu_key_remapped_on_the_controls_page_moves_the_focus_and_a_key_that_would_lock_the_menus_is_refused()
    {
        var rig = new MenuRig((MainMenu.ConsentSetKey, 1)).Open("0_MainMenu");
        rig.Seconds(1f);
        Assert.True(rig.Click("BtnSettings"));
        var menu = rig.Script<SettingsMenu>();
        Assert.True(rig.Click("TabControls"));

        Assert.True(rig.Click("KeyMenuDown1"));
        rig.Tap(Key.J);
        // S is also one of Brake's keys, so a menu action and a driving action may share a key;
        // the clash check does not refuse that.
        Assert.Equal([Key.J, Key.S], rig.Engine.Input.KeyMap.KeysOf(InputAction.MenuDown));
        Assert.Equal("Menu down: J / S", menu.status.Value);

        // Tab and Enter are refused whichever menu action asks for them, each with its own reason,
        // and both actions must keep their defaults.
        Assert.True(rig.Click("KeyMenuPress1"));
        rig.Tap(Key.Tab);
        Assert.Equal("Not changed: Tab is kept for moving the focus.", menu.status.Value);
        Assert.True(rig.Click("KeyMenuUp1"));
        rig.Tap(Key.Enter);
        Assert.Equal("Not changed: Enter is kept for Select.", menu.status.Value);
        Assert.True(rig.Engine.Input.KeyMap.IsDefault(InputAction.MenuUp));
        Assert.True(rig.Engine.Input.KeyMap.IsDefault(InputAction.MenuPress));

        // Down was replaced by J in the first slot, so it must no longer move the focus while J
        // does. Screen Y grows downwards here, hence the greater-than check for a move down.
        rig.Ui.Focus(rig.Ui.FindButton("KeyMenuDown1"));
        float before = rig.Ui.Focused!.RectTransform.ScreenCenter.Y;
        rig.Tap(Key.Down);
        Assert.Equal(before, rig.Ui.Focused!.RectTransform.ScreenCenter.Y);
        rig.Tap(Key.J);
        Assert.True(rig.Ui.Focused!.RectTransform.ScreenCenter.Y > before, "J did not move the focus down");
    }

    [Fact]
    public void The_menus_help_line_asks_a_new_gamepad_for_any_button_then_speaks_its_buttons()
    {
        var rig = new MenuRig((MainMenu.ConsentSetKey, 1)).Open("0_MainMenu");
        var hints = rig.Object("Canvas/Hints").GetComponent<Text>()!;
        Assert.Equal("Arrows move · Enter selects\nEsc quits", hints.Value);
        // Connecting a pad only adds a line above the keyboard wording, because the keyboard is
        // still the device in use.
        rig.Engine.Input.GamepadConnected = true;
        rig.Frames(2);
        Assert.Equal($"{DeviceHint.PadFound}\nArrows move · Enter selects", hints.Value);
        // The press and the release each get frames of their own, so the button is seen going
        // down. Using it switches the wording to the pad's buttons.
        rig.Engine.Input.SetButton(GamepadButton.DpadDown, true);
        rig.Frames(2);
        rig.Engine.Input.SetButton(GamepadButton.DpadDown, false);
        rig.Frames(2);
        Assert.Equal("D-pad moves · A selects\nB quits", hints.Value);
        // One key tap makes the keyboard the current device again, and the pad, still connected,
        // is offered once more.
        rig.Tap(Key.Down);
        Assert.Equal($"{DeviceHint.PadFound}\nArrows move · Enter selects", hints.Value);
    }

    [Fact]
    public void The_menus_help_line_names_the_menu_keys_once_the_arrows_are_remapped()
    {
        var rig = new MenuRig((MainMenu.ConsentSetKey, 1)).Open("0_MainMenu");
        var hints = rig.Object("Canvas/Hints").GetComponent<Text>()!;
        var map = rig.Engine.Input.KeyMap;
        Assert.True(map.TryBind(InputAction.MenuUp, 0, Key.I, out _));
        Assert.True(map.TryBind(InputAction.MenuUp, 1, Key.None, out _));
        rig.Frames(2);
        Assert.Equal("I ↓ ← → move · Enter selects\nEsc quits", hints.Value);
        // The second slot stays empty, yet the short wording returns, so it depends on the arrow
        // in the first slot and not on the whole action being at its default.
        Assert.True(map.TryBind(InputAction.MenuUp, 0, Key.Up, out _));
        rig.Frames(2);
        Assert.Equal("Arrows move · Enter selects\nEsc quits", hints.Value);
    }

    [Fact]
    public void Over_the_pause_popup_the_settings_close_to_it_and_its_button_puts_the_truck_back_on_a_lane()
    {
        using var rig = new LevelRig(1);
        rig.Play();
        // Waits just past CursorKeeper's delay so that the cursor is hidden first; otherwise its
        // being visible after the pause click would prove nothing.
        rig.Seconds(CursorKeeper.ShowAfterMove + 0.2f);
        Assert.False(rig.Engine.Input.CursorVisible);
        var truck = rig.Controller.Chase.PlayerVehicle!;
        var network = rig.Engine.Scenes.FindAll<LaneReset>().Single().network;
        // Off the road and turned across it, as a truck stuck on a kerb would be.
        var lane = network.Lanes[0];
        // Starts at the middle of the lane, then moves 9 units sideways (direction cross up) and
        // half a unit up. The yaw of 1.3 radians is about 74 degrees.
        var beside = lane.PointAt(lane.Length * 0.5f) + Vector3.Cross(lane.DirectionAt(lane.Length * 0.5f), WorldAxes.Up) * 9f + WorldAxes.Up * 0.5f;
        truck.Transform.SetPositionAndRotation(beside, Quaternion.CreateFromAxisAngle(WorldAxes.Up, 1.3f));
        rig.Frames(2);

        Assert.True(rig.Click("BtnPause"));
        Assert.True(rig.Engine.Input.CursorVisible);
        rig.Seconds(0.6f);
        rig.Services.Stage.CloseFullScreen();
        Assert.True(rig.Click("BtnSettings"));
        // Inactive objects are included so that the search does not depend on whether the page is
        // showing.
        var menu = rig.Engine.Scenes.FindAll<SettingsMenu>(includeInactive: true).Single();
        Assert.True(menu.IsOpen);
        // Esc must close only the upper layer: the pause popup stays and time remains stopped.
        rig.Tap(Key.Escape);
        Assert.False(menu.IsOpen);
        Assert.True(rig.Gameplay.popups[0].ActiveSelf);
        Assert.Equal(0f, rig.TimeScale);

        Assert.True(rig.Click("BtnToRoad"));
        Assert.Equal(1f, rig.TimeScale);
        Assert.False(rig.Gameplay.popups[0].ActiveSelf);
        // The truck began 9 units off the lane, so finding a lane within 1 unit proves that it was
        // moved. A dot product above 0.99 allows about 8 degrees between truck and lane.
        var at = network.Nearest(truck.Transform.Position, 1f);
        Assert.NotNull(at);
        Assert.True(Vector3.Dot(truck.Transform.Forward, at.Value.Direction) > 0.99f);
        Assert.Contains(rig.Lines, l => l.Contains("put back on lane", StringComparison.Ordinal));
    }

    [Fact]
    public void The_lane_going_the_trucks_way_wins_over_a_nearer_one_going_the_other_way()
    {
        var network = new Roads.RoadNetwork();
        var north = network.AddLane("street", [new Vector3(2f, 0f, -50f), new Vector3(2f, 0f, 50f)], 3.5f, 50f);
        var south = network.AddLane("street", [new Vector3(-2f, 0f, 50f), new Vector3(-2f, 0f, -50f)], 3.5f, 50f);
        // From x = -3 the southbound lane at x = -2 is 1 unit away and the northbound one at x = 2
        // is 5 away. Facing +z must still pick the northbound lane, so heading outweighs that
        // difference in distance.
        var facingNorth = LaneReset.Nearest(network, new Vector3(-3f, 0f, 0f), Vector3.UnitZ);
        Assert.Equal(north, facingNorth!.Value.Lane);
        var facingSouth = LaneReset.Nearest(network, new Vector3(-3f, 0f, 0f), -Vector3.UnitZ);
        Assert.Equal(south, facingSouth!.Value.Lane);
        // A point thousands of units from both lanes gives null rather than the least distant
        // lane.
        Assert.Null(LaneReset.Nearest(network, new Vector3(5000f, 0f, 0f), Vector3.UnitZ));
    }
}
