/*
 * Checks moving and using the focus without a pointer, by keys and by gamepad stick. Most tests
 * start from Row, three buttons side by side, and send key taps that last two frames each.
 * InterfaceSystem holds the focused element and whether it is visible, so the steps within a test
 * build on each other and their order matters.
 */
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Interface;

public class FocusTests
{
    private static (InterfaceFixture f, Button[] row, Recorder calls) Row()
    {
        var f = new InterfaceFixture();
        var calls = new SceneObject("Menu").AddComponent<Recorder>();
        var row = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            row[i] = f.Button($"L{i + 1}", 100 + 300 * i, 400);
            row[i].OnClick.Add(calls, nameof(Recorder.BtnLevel), i + 1);
        }
        // A menu that has just come up ignores select for a short while. Twenty frames wait that
        // out, so the tests can press Enter straight away.
        f.Frame(20);
        return (f, row, calls);
    }

    [Fact]
    public void Arrows_show_then_move_the_focus_and_Enter_presses()
    {
        var (f, row, calls) = Row();
        Assert.Null(f.System.Focused);
        // The first arrow only brings up the focus, on the first button. Of the next three, two
        // move it to L2 and L3 and the last has no effect, as arrows don't wrap.
        f.Key(Key.Right);
        Assert.Same(row[0], f.System.Focused);
        Assert.True(f.System.FocusVisible);
        Assert.Equal(SelectionState.Selected, row[0].State);
        f.Key(Key.Right);
        f.Key(Key.Right);
        f.Key(Key.Right);
        Assert.Same(row[2], f.System.Focused);
        f.Key(Key.Left);
        f.Key(Key.Enter);
        Assert.Equal(new[] { "BtnLevel(2)" }, calls.Calls);
        Assert.True(f.System.FocusDrawIndex >= 0);

        // Moving the pointer hides the focus, and Enter then presses nothing, so the count stays
        // at one.
        f.Move(5, 5);
        Assert.False(f.System.FocusVisible);
        f.Key(Key.Enter);
        Assert.Single(calls.Calls);
    }

    [Fact]
    public void The_canvas_default_selection_is_focused_first()
    {
        var (f, row, _) = Row();
        f.Canvas.DefaultSelection = row[1];
        f.Key(Key.Down);
        Assert.Same(row[1], f.System.Focused);
        f.Key(Key.Tab);
        Assert.Same(row[2], f.System.Focused);
        // Tab does wrap: from the last button it goes round to the first.
        f.Key(Key.Tab);
        Assert.Same(row[0], f.System.Focused);
    }

    [Fact]
    public void A_popup_takes_the_focus_and_gives_it_back()
    {
        var (f, row, calls) = Row();
        f.Key(Key.Right);
        // The popup covers the whole window, so the row beneath can't be clicked. Focus has to
        // move to Yes and can't leave it until the popup goes.
        var popup = f.Box("Popup", 0, 0, 1920, 1080);
        var yes = f.Button("Yes", 800, 500, parent: popup.Transform);
        yes.OnClick.Add(calls, nameof(Recorder.BtnPlay));
        f.Frame();
        Assert.Same(yes, f.System.Focused);
        f.Key(Key.Left);
        Assert.Same(yes, f.System.Focused);
        f.Key(Key.Enter);
        Assert.Equal(new[] { "BtnPlay" }, calls.Calls);
        popup.SceneObject.SetActive(false);
        f.Frame();
        Assert.Same(row[0], f.System.Focused);
    }

    [Fact]
    public void A_menu_that_comes_up_over_play_ignores_a_select_pressed_as_it_appears()
    {
        var f = new InterfaceFixture();
        f.Canvas.Navigation = false;
        f.Box("Hud", 0, 0, 1920, 100);
        f.Frame();
        var calls = new SceneObject("Menu").AddComponent<Recorder>();
        var popup = InterfaceBuilder.Canvas("Popup");
        var next = f.Button("Next", 800, 500, parent: popup.Transform);
        next.OnClick.Add(calls, nameof(Recorder.BtnPlay));
        popup.DefaultSelection = next;
        f.System.Focus(next);
        f.Frame();
        // Each key takes two frames, so both fall within the time in which a new menu ignores
        // select. Giving the button focus beforehand doesn't lift that.
        f.Key(Key.Space);
        f.Key(Key.Enter);
        Assert.Empty(calls.Calls);
        f.Frame(15);
        f.Key(Key.Enter);
        Assert.Equal(new[] { "BtnPlay" }, calls.Calls);
    }

    [Fact]
    public void Held_keys_repeat_and_canvases_without_navigation_are_left_alone()
    {
        var (f, row, _) = Row();
        f.Engine.Input.SetKey(Key.Right, true);
        // Forty frames are two thirds of a second. The press shows the focus on L1, and at least
        // two repeats must follow to reach L3.
        f.Frame(40);
        Assert.Same(row[2], f.System.Focused);
        f.Engine.Input.SetKey(Key.Right, false);
        f.Frame();

        f.System.Focus(null);
        f.Canvas.Navigation = false;
        f.Key(Key.Right);
        Assert.Null(f.System.Focused);
    }

    [Fact]
    public void Remapped_menu_keys_move_and_press_Enter_still_selects_and_the_stick_goes_the_way_it_is_pushed()
    {
        var (f, row, calls) = Row();
        var keys = f.Engine.Input.KeyMap;
        Assert.True(keys.TryBind(InputAction.MenuRight, 0, Key.L, out _));
        Assert.True(keys.TryBind(InputAction.MenuPress, 0, Key.K, out _));
        f.Key(Key.L);
        f.Key(Key.L);
        Assert.Same(row[1], f.System.Focused);
        // L took the place of the right arrow, so this key no longer moves the focus.
        f.Key(Key.Right);
        Assert.Same(row[1], f.System.Focused);
        f.Key(Key.K);
        // Enter stays a select key whatever MenuPress is bound to, so K and Enter each press L2.
        f.Key(Key.Enter);
        Assert.Equal(new[] { "BtnLevel(2)", "BtnLevel(2)" }, calls.Calls);

        var top = f.Button("Top", 400, 100);
        f.Frame();
        f.Engine.Input.SetAxis(GamepadAxis.LeftY, 0.8f);
        f.Frame();
        // Letting the stick go after one frame makes it a single push. Positive LeftY means up,
        // and Top sits right above L2.
        f.Engine.Input.SetAxis(GamepadAxis.LeftY, 0f);
        f.Frame();
        Assert.Same(top, f.System.Focused);
    }

    [Fact]
    public void A_focused_slider_takes_its_own_axis_and_passes_the_other_on()
    {
        var f = new InterfaceFixture();
        var slider = InterfaceBuilder.Slider("Volume", f.Root, Colors.White, Colors.White, Colors.White, 0f, 1f, 0.5f);
        var below = f.Button("Below", 860, 900);
        f.Frame();
        f.System.Focus(slider);
        f.Key(Key.Right);
        // One key press moves the value by a tenth of the 0 to 1 range.
        Assert.Equal(0.6f, slider.Value, 4);
        f.Key(Key.Down);
        Assert.Same(below, f.System.Focused);
    }
}
