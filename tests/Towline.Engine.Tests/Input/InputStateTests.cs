/*
 * Feeds an InputState by hand, with no engine: raw key, button and axis changes go in through the
 * Set calls, and BeginFrame turns them into what the queries report for that frame.
 */
using Towline.Engine.Input;

namespace Towline.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Presses_and_releases_are_edges_of_whole_frames_and_a_tap_between_frames_still_counts()
    {
        var input = new InputState();
        input.SetKey(Key.O, true);
        input.BeginFrame();
        Assert.True(input.WasPressed(Key.O));
        Assert.True(input.IsDown(Key.O));
        input.BeginFrame();
        Assert.False(input.WasPressed(Key.O));
        Assert.True(input.IsDown(Key.O));
        input.SetKey(Key.O, false);
        input.BeginFrame();
        Assert.True(input.WasReleased(Key.O));

        // Down and up both arrive before one BeginFrame. The press is reported in this frame and
        // the release is held over to the next, so a fast tap isn't lost.
        input.SetKey(Key.I, true);
        input.SetKey(Key.I, false);
        input.BeginFrame();
        Assert.True(input.WasPressed(Key.I));
        input.BeginFrame();
        Assert.True(input.WasReleased(Key.I));
    }

    [Fact]
    public void A_swallowed_key_is_never_seen_and_release_all_unsticks_everything()
    {
        var input = new InputState();
        input.SetKey(Key.Enter, true);
        input.SetKey(Key.Enter, false);
        input.SetKey(Key.Enter, true);
        // The queue holds down, up, down by now, and none of it may surface: neither a press nor
        // the held state it ends in.
        input.Swallow(Key.Enter);
        input.BeginFrame();
        Assert.False(input.WasPressed(Key.Enter));
        Assert.False(input.IsDown(Key.Enter));

        input.SetKey(Key.W, true);
        input.SetButton(GamepadButton.A, true);
        input.SetAxis(GamepadAxis.RightTrigger, 0.8f);
        input.BeginFrame();
        input.ReleaseAll();
        input.BeginFrame();
        Assert.False(input.IsDown(Key.W));
        Assert.False(input.IsDown(GamepadButton.A));
        Assert.Equal(0f, input.Axis(GamepadAxis.RightTrigger));
    }
}
