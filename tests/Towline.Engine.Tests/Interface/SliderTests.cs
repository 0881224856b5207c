/*
 * Checks how a slider turns pointer input and assignments into values and events. MakeSlider wires
 * a Recorder to the press, change and release events, so tests can assert on their order as well
 * as on the value. Input comes either from System.Drag, which takes a target in the slider's own
 * range and is followed by a few frames, or from single Down, Move and Up calls at screen points.
 * ScreenPointOf gives the pixel position that belongs to a value.
 */
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Interface;

public class SliderTests
{
    /// <summary>
    /// The recorder sits on its own object, so switching the slider off does not touch it. The
    /// closing frame gives track and handle their screen rectangles, which the tests need to aim
    /// the pointer.
    /// </summary>
    private static (InterfaceFixture f, Slider slider, Recorder calls) MakeSlider(float min = 0f, float max = 1f, float value = 0f)
    {
        var f = new InterfaceFixture();
        var slider = InterfaceBuilder.Slider("Lift", f.Root, Colors.White, Colors.White, Colors.White, min, max, value, width: 600f, height: 30f);
        var calls = new SceneObject("Rig").AddComponent<Recorder>();
        slider.PointerDown.Add(calls, nameof(Recorder.Down));
        slider.OnValueChanged.Add(calls, nameof(Recorder.OnValue));
        slider.PointerUp.Add(calls, nameof(Recorder.Up));
        f.Frame();
        return (f, slider, calls);
    }

    [Fact]
    public void Dragging_raises_down_then_value_changes_then_up()
    {
        var (f, slider, calls) = MakeSlider();
        Assert.True(f.System.Drag(slider, 0.9f));
        f.Frame(3);
        Assert.Equal(0.9f, slider.Value, 3);
        Assert.Equal("down", calls.Calls[0]);
        Assert.Equal("up", calls.Calls[^1]);
        Assert.Equal("value 0.9", calls.Calls[^2]);
        // How many changes a drag reports is left open; only the order counts, with nothing but
        // value entries between press and release.
        Assert.All(calls.Calls.Skip(1).SkipLast(1), c => Assert.StartsWith("value", c));
        Assert.False(slider.IsDragging);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void The_value_stays_in_range_wherever_the_pointer_goes(float target, float expected)
    {
        var (f, slider, calls) = MakeSlider(value: 0.5f);
        var handle = slider.HandleRect!.ScreenCenter;
        // The pointer goes far past an end and 300 pixels off the track, so the value must stop at
        // that end while the drag goes on.
        var far = handle + new Vector2(target > 0.5f ? 5000f : -5000f, 300f);
        f.Down(handle.X, handle.Y);
        f.Move(far.X, far.Y);
        Assert.Equal(target > 0.5f ? 1f : 0f, slider.Value);
        f.Up(far.X, far.Y);
        f.System.Drag(slider, target);
        f.Frame(3);
        Assert.Equal(expected, slider.Value, 3);
        // The slice skips the six characters of "value ", which leaves the number to parse.
        Assert.All(calls.Calls.Where(c => c.StartsWith("value")), c => Assert.InRange(float.Parse(c[6..]), 0f, 1f));
    }

    [Fact]
    public void A_press_on_the_track_jumps_and_a_press_on_the_handle_keeps_its_grip()
    {
        var (f, slider, _) = MakeSlider(value: 0.5f);
        var quarter = slider.ScreenPointOf(0.25f);
        f.Down(quarter.X, quarter.Y);
        Assert.Equal(0.25f, slider.Value, 3);
        f.Up(quarter.X, quarter.Y);

        // Twelve pixels off the handle's centre is still on the handle, so this press must leave
        // the value at 0.25.
        var handle = slider.HandleRect!.ScreenCenter + new Vector2(12f, 0f);
        f.Down(handle.X, handle.Y);
        Assert.Equal(0.25f, slider.Value, 3);
        // The pointer moves by the pixel length of a quarter of the range. The value gains exactly
        // 0.25 only if the 12 pixel grip offset is kept.
        var step = slider.ScreenPointOf(0.5f) - slider.ScreenPointOf(0.25f);
        f.Move(handle.X + step.X, handle.Y);
        Assert.Equal(0.5f, slider.Value, 3);
        f.Up(handle.X + step.X, handle.Y);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight)]
    [InlineData(SliderDirection.RightToLeft)]
    [InlineData(SliderDirection.BottomToTop)]
    [InlineData(SliderDirection.TopToBottom)]
    public void Every_direction_maps_the_track_to_the_range(SliderDirection direction)
    {
        var (f, slider, _) = MakeSlider(min: 10f, max: 20f, value: 10f);
        slider.Direction = direction;
        // Vertical sliders need a tall rectangle; otherwise the track would run along the short
        // side and fail the 500 pixel check below.
        if (direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom)
            slider.RectTransform.SizeDelta = new Vector2(60f, 600f);
        f.Frame();
        var start = slider.ScreenPointOf(10f);
        var end = slider.ScreenPointOf(20f);
        var expectedStart = slider.Track.ScreenRect;
        switch (direction)
        {
            case SliderDirection.LeftToRight: Assert.Equal(expectedStart.X, start.X, 2); break;
            case SliderDirection.RightToLeft: Assert.Equal(expectedStart.XMax, start.X, 2); break;
            // Screen y grows downwards, so the bottom end of the track is YMax.
            case SliderDirection.BottomToTop: Assert.Equal(expectedStart.YMax, start.Y, 2); break;
            case SliderDirection.TopToBottom: Assert.Equal(expectedStart.Y, start.Y, 2); break;
        }
        f.System.Drag(slider, 17f);
        f.Frame(3);
        Assert.Equal(17f, slider.Value, 2);
        Assert.True(Vector2.Distance(slider.HandleRect!.ScreenCenter, slider.ScreenPointOf(17f)) < 0.5f);
        Assert.True(Vector2.Distance(start, end) > 500f);
    }

    [Fact]
    public void Whole_numbers_round_and_the_fill_follows_the_value()
    {
        var (f, slider, _) = MakeSlider(min: 0f, max: 4f);
        slider.WholeNumbers = true;
        f.System.Drag(slider, 2.4f);
        f.Frame(3);
        Assert.Equal(2f, slider.Value);
        // A drag to 2.4 rounds to 2, which is half of the range 0 to 4, so the fill's right anchor
        // is 0.5.
        Assert.Equal(new Vector2(0.5f, 1f), slider.FillRect!.AnchorMax);
        var fill = slider.FillRect.ScreenRect;
        Assert.Equal(slider.HandleRect!.ScreenCenter.X, fill.XMax, 2);
    }

    [Fact]
    public void A_press_cut_short_by_deactivation_still_ends()
    {
        var (f, slider, calls) = MakeSlider();
        var p = slider.ScreenPointOf(0.5f);
        f.Down(p.X, p.Y);
        slider.SceneObject.SetActive(false);
        // The release is raised by the deactivation itself, before another frame runs.
        Assert.Equal("up", calls.Calls[^1]);
        f.Up(p.X, p.Y);
        // The real release comes later and must not add a second entry; other entries are ignored
        // by this check.
        Assert.Single(calls.Calls, "up");
    }

    [Fact]
    public void A_non_interactable_slider_raises_nothing()
    {
        var (f, slider, calls) = MakeSlider();
        slider.Interactable = false;
        f.System.Drag(slider, 0.8f);
        f.Frame(3);
        Assert.Empty(calls.Calls);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Setting_the_value_in_code_clamps_and_notifies_once_per_change()
    {
        var (_, slider, calls) = MakeSlider();
        // The 3 is clamped to 1 and reported once. Assigning 1 again changes nothing, and the last
        // call changes the value silently, so a single entry remains.
        slider.Value = 3f;
        slider.Value = 1f;
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(new[] { "value 1" }, calls.Calls);
        Assert.Equal(0.5f, slider.Value);
    }
}
