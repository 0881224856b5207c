/*
 * Checks that a rebinding made in KeyMap reaches the action queries in Bindings, and in the last
 * test a driven truck. The map hangs off an InputState, and xUnit builds a new instance of the
 * class for each case, so a binding made in one test can't leak into another.
 */
using Towline.Content.Vehicles;
using Towline.Engine.Input;
using Towline.Engine.Tests.Vehicles;

namespace Towline.Engine.Tests.Input;

public class KeyMapTests
{
    private readonly InputState input = new();

    private KeyMap Map => input.KeyMap;

    [Fact]
    public void A_remapped_key_says_the_action_and_the_old_key_no_longer_does()
    {
        // The refusal text doubles as the assertion message, so a failed bind prints its reason.
        // Only slot 0 changes: W gives way to K, and Up stays in slot 1.
        Assert.True(Map.TryBind(InputAction.Throttle, 0, Key.K, out var refusal), refusal);
        Assert.Equal([Key.K, Key.Up], Map.KeysOf(InputAction.Throttle));
        Assert.Equal("K / ↑", Map.NameOf(InputAction.Throttle));

        input.SetKey(Key.W, true);
        input.BeginFrame();
        Assert.Equal(0f, Bindings.Value(input, InputAction.Throttle));
        // W still moves up a menu: menus and driving are read on different screens.
        Assert.True(Bindings.IsHeld(input, InputAction.MenuUp));
        input.SetKey(Key.W, false);
        input.SetKey(Key.K, true);
        input.BeginFrame();
        Assert.Equal(1f, Bindings.Value(input, InputAction.Throttle));
        Assert.True(Bindings.WasKeyPressed(input, InputAction.Throttle));
    }

    /// <summary>
    /// Three kinds of refusal: the key belongs to another action, it is reserved, or slot 0 would
    /// be left empty. Up drives Throttle as well, but Back is a menu action and so clashes with
    /// Menu up.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Throttle, 0, Key.S, "S is already Brake / reverse")]
    [InlineData(InputAction.RigOut, 1, Key.Space, "Space is already Handbrake")]
    [InlineData(InputAction.Back, 0, Key.Up, "↑ is already Menu up")]
    [InlineData(InputAction.MenuUp, 0, Key.Tab, "Tab is kept for moving the focus")]
    [InlineData(InputAction.MenuDown, 1, Key.Enter, "Enter is kept for Select")]
    [InlineData(InputAction.MenuPress, 0, Key.Escape, "Esc is kept for going back")]
    [InlineData(InputAction.Brake, 0, Key.F11, "F11 is kept for fullscreen")]
    [InlineData(InputAction.Lift, 0, Key.None, "Lift truck needs a key")]
    public void A_clash_is_refused_with_its_reason_and_changes_nothing(InputAction action, int slot, Key key, string reason)
    {
        int version = Map.Version;
        // ToArray takes a snapshot, so the comparison below would also catch a change made in
        // place.
        var before = Map.KeysOf(action).ToArray();
        Assert.False(Map.TryBind(action, slot, key, out var refusal));
        Assert.Equal(reason, refusal);
        Assert.Equal(before, Map.KeysOf(action));
        Assert.Equal(version, Map.Version);
    }

    [Fact]
    public void A_second_slot_empties_a_key_moves_between_slots_and_reset_brings_the_defaults_back()
    {
        Assert.True(Map.TryBind(InputAction.Pause, 1, Key.None, out _));
        Assert.Equal([Key.P], Map.KeysOf(InputAction.Pause));
        // W already sits in slot 0 of this action, so this is a swap and not a clash: W, Up
        // becomes Up, W.
        Assert.True(Map.TryBind(InputAction.Throttle, 1, Key.W, out _));
        Assert.Equal([Key.Up, Key.W], Map.KeysOf(InputAction.Throttle));
        // The text given here becomes the end of the refusal, after "is kept for".
        Map.Reserve(Key.Z, "the chain's levers");
        Assert.False(Map.TryBind(InputAction.Handbrake, 0, Key.Z, out var refusal));
        Assert.Equal("Z is kept for the chain's levers", refusal);

        Map.ResetAll();
        foreach (var action in Enum.GetValues<InputAction>())
        {
            Assert.True(Map.IsDefault(action));
            Assert.Equal(Bindings.DefaultKeysOf(action), Map.KeysOf(action));
        }
    }

    [Fact]
    public void A_truck_drives_on_the_key_its_throttle_was_remapped_to()
    {
        var rig = new DriveRig(VehiclePresets.FlatbedTruck);
        Assert.True(rig.Engine.Input.KeyMap.TryBind(InputAction.Throttle, 0, Key.K, out _));
        rig.Run(1f);
        rig.Hold(Key.W);
        rig.Run(2f);
        rig.Release(Key.W);
        // Holding W may leave no more than 0.5 of speed either way, while K has to bring more than
        // 3, so slight drift can't pass for driving.
        Assert.InRange(rig.Vehicle.ForwardSpeed, -0.5f, 0.5f);
        rig.Hold(Key.K);
        rig.Run(3f);
        Assert.True(rig.Vehicle.ForwardSpeed > 3f, $"speed {rig.Vehicle.ForwardSpeed}");
    }
}
