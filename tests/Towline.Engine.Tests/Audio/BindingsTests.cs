/*
 * Checks how player actions map to keys, pad buttons and pad axes, and how those inputs merge into
 * steering and drive values. The tests set raw device state on an InputState, call BeginFrame, and
 * then ask Bindings about the action, so a change is checked only after a frame has begun. xUnit
 * builds a new instance for every case, so no key or axis leaks from one case into the next. The
 * last tests cover the control names shown to players and the characters needed to draw them.
 */
using Towline.Engine.Input;

namespace Towline.Engine.Tests.Audio;

public class BindingsTests
{
    private readonly InputState input = new();

    /// <summary>
    /// Built from the enum itself, so a newly added action is tested at once and fails until it has
    /// a key, a pad control and names for both.
    /// </summary>
    public static TheoryData<InputAction> Actions => new(Enum.GetValues<InputAction>());

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_has_a_key_and_a_pad_control_that_both_say_it(InputAction action)
    {
        Assert.NotEmpty(Bindings.DefaultKeysOf(action));
        // A pad control may be a button or an axis. The else branch below unwraps AxisOf without a
        // null check and relies on this assertion.
        Assert.True(Bindings.ButtonsOf(action).Count > 0 || Bindings.AxisOf(action) != null, $"{action} has no pad control");
        Assert.NotEqual("", Bindings.KeyName(action));
        Assert.NotEqual("", Bindings.PadName(action));

        input.SetKey(Bindings.DefaultKeysOf(action)[0], true);
        input.BeginFrame();
        Assert.True(Bindings.IsHeld(input, action));
        // A press lasts for one frame: the next BeginFrame, with the key still down, must leave
        // IsHeld true and turn WasPressed false.
        Assert.True(Bindings.WasPressed(input, action));
        input.BeginFrame();
        Assert.True(Bindings.IsHeld(input, action));
        Assert.False(Bindings.WasPressed(input, action));
        // The key has to be up before the pad part, or IsHeld and Value could be answered by the
        // keyboard.
        input.SetKey(Bindings.DefaultKeysOf(action)[0], false);
        input.BeginFrame();
        Assert.False(Bindings.IsHeld(input, action));

        if (Bindings.ButtonsOf(action).Count > 0)
        {
            input.SetButton(Bindings.ButtonsOf(action)[0], true);
            input.BeginFrame();
            Assert.True(Bindings.WasPressed(input, action));
            Assert.Equal(1f, Bindings.Value(input, action));
            input.SetButton(Bindings.ButtonsOf(action)[0], false);
        }
        else
        {
            // The sign doubles as the axis value, so the control is pushed fully in the direction
            // that means this action. Only IsHeld is checked, because an axis does not have to
            // report a press.
            var (axis, sign) = Bindings.AxisOf(action)!.Value;
            input.SetAxis(axis, sign);
            input.BeginFrame();
            Assert.True(Bindings.IsHeld(input, action));
            input.SetAxis(axis, 0f);
        }
    }

    [Theory]
    [InlineData(GamepadButton.A, InputAction.RigOut, Key.O)]
    [InlineData(GamepadButton.B, InputAction.RigIn, Key.I)]
    [InlineData(GamepadButton.A, InputAction.MenuPress, Key.Enter)]
    [InlineData(GamepadButton.B, InputAction.Back, Key.Escape)]
    [InlineData(GamepadButton.Start, InputAction.Pause, Key.Escape)]
    public void Pad_buttons_and_keys_share_actions(GamepadButton button, InputAction action, Key key)
    {
        Assert.Contains(button, Bindings.ButtonsOf(action));
        Assert.Contains(key, Bindings.DefaultKeysOf(action));
    }

    /// <summary>
    /// Keys count as -1 or 1 and are added to the stick, then the sum is limited to 1. A with the
    /// stick at 0.3 gives -0.7, D with 0.3 would be 1.3 and gives 1, and A with D cancel to 0.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.D }, 0f, 1f)]
    [InlineData(new[] { Key.Left }, 0f, -1f)]
    [InlineData(new Key[0], -0.4f, -0.4f)]
    [InlineData(new[] { Key.D }, 0.3f, 1f)]
    [InlineData(new[] { Key.A }, 0.3f, -0.7f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Steering_combines_keys_and_the_stick(Key[] keys, float stick, float steer)
    {
        foreach (var k in keys) input.SetKey(k, true);
        input.SetAxis(GamepadAxis.LeftX, stick);
        input.BeginFrame();
        Assert.Equal(steer, Bindings.Steer(input), 4);
    }

    /// <summary>
    /// Drive is W minus S plus the right trigger minus the left one: 0.6 - 0.25 = 0.35, and S
    /// against a trigger at 0.8 gives -1 + 0.8 = -0.2.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 0f, 0f)]
    [InlineData(true, false, 0f, 0f, 1f)]
    [InlineData(false, true, 0f, 0f, -1f)]
    [InlineData(false, false, 0.6f, 0f, 0.6f)]
    [InlineData(false, false, 0.6f, 0.25f, 0.35f)]
    [InlineData(false, true, 0.8f, 0f, -0.2f)]
    public void Pedals_combine_keys_and_triggers(bool w, bool s, float rightTrigger, float leftTrigger, float drive)
    {
        input.SetKey(Key.W, w);
        input.SetKey(Key.S, s);
        input.SetAxis(GamepadAxis.RightTrigger, rightTrigger);
        input.SetAxis(GamepadAxis.LeftTrigger, leftTrigger);
        input.BeginFrame();
        Assert.Equal(drive, Bindings.Drive(input), 4);
    }

    [Fact]
    public void A_stick_counts_as_held_past_the_threshold_but_never_as_a_press()
    {
        // The two values bracket the threshold, which must lie between 0.45 and 0.55. Positive
        // LeftY means up, so MenuDown on the opposite side stays released.
        input.SetAxis(GamepadAxis.LeftY, 0.45f);
        input.BeginFrame();
        Assert.False(Bindings.IsHeld(input, InputAction.MenuUp));
        input.SetAxis(GamepadAxis.LeftY, 0.55f);
        input.BeginFrame();
        Assert.True(Bindings.IsHeld(input, InputAction.MenuUp));
        Assert.False(Bindings.IsHeld(input, InputAction.MenuDown));
        Assert.False(Bindings.WasPressed(input, InputAction.MenuUp));
    }

    /// <summary>
    /// With several keys the names are joined by a slash in binding order. The flag selects pad
    /// names instead of key names.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Throttle, false, "W / ↑")]
    [InlineData(InputAction.Handbrake, false, "Space")]
    [InlineData(InputAction.Back, false, "Esc / Backspace")]
    [InlineData(InputAction.RigOut, false, "O")]
    [InlineData(InputAction.RigOut, true, "A")]
    [InlineData(InputAction.Back, true, "B")]
    [InlineData(InputAction.Throttle, true, "RT")]
    [InlineData(InputAction.Pause, true, "Start")]
    public void Help_texts_name_the_controls(InputAction action, bool gamepad, string text) =>
        Assert.Equal(text, Bindings.DisplayName(action, gamepad));

    [Fact]
    public void The_glyph_list_covers_every_name()
    {
        // SelectMany over strings yields single characters. Those above 127, such as the arrow in
        // the Throttle name, must be listed in Glyphs.
        var names = Enum.GetValues<InputAction>().SelectMany(a => Bindings.KeyName(a) + Bindings.PadName(a));
        Assert.All(names.Where(c => c > 127).Distinct(), c => Assert.Contains(c, Bindings.Glyphs));
    }
}
