/*
 * Covers a button from the pointer down to its handlers. Most tests build buttons through
 * InterfaceFixture, hook OnClick to a Recorder and compare the calls it noted, in order. Clicks
 * come from simulated pointer frames, from InterfaceSystem.Click, which plays out over later
 * frames, or from Press, which runs the handlers at once. The rest look at how buttons are found
 * by name or operation, and at what a copy keeps of its handlers.
 */
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Interface;

public class ButtonTests
{
    /// <summary>
    /// A spans x 100 to 300 and B x 400 to 600, both y 100 to 200. They share one recorder and
    /// differ only in the argument, so BtnLevel(1) means A and BtnLevel(2) means B. The closing
    /// frame lets the engine take in the new objects before the pointer acts.
    /// </summary>
    private static (InterfaceFixture f, Button a, Button b, Recorder calls) TwoButtons()
    {
        var f = new InterfaceFixture();
        var host = new SceneObject("Menu");
        var calls = host.AddComponent<Recorder>();
        var a = f.Button("A", 100, 100);
        a.OnClick.Add(calls, nameof(Recorder.BtnLevel), 1);
        var b = f.Button("B", 400, 100);
        b.OnClick.Add(calls, nameof(Recorder.BtnLevel), 2);
        f.Frame();
        return (f, a, b, calls);
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_over_the_same_button()
    {
        var (f, _, _, calls) = TwoButtons();
        f.Down(150, 150);
        Assert.Empty(calls.Calls);
        f.Move(160, 160);
        f.Up(160, 160);
        Assert.Equal(new[] { "BtnLevel(1)" }, calls.Calls);

        calls.Calls.Clear();
        // Two half clicks: pressed on A but released over B, then pressed on empty space and
        // released over B. Neither may fire.
        f.Down(150, 150);
        f.Move(450, 150);
        f.Up(450, 150);
        f.Down(1500, 900);
        f.Up(450, 150);
        Assert.Empty(calls.Calls);
    }

    [Fact]
    public void Pressed_and_highlighted_looks_follow_the_pointer()
    {
        var (f, a, _, _) = TwoButtons();
        f.Move(150, 150);
        Assert.Equal(SelectionState.Highlighted, a.State);
        f.Down(150, 150);
        Assert.Equal(SelectionState.Pressed, a.State);
        // The button is still held here, yet leaving A is enough to drop the pressed look.
        f.Move(1500, 900);
        Assert.Equal(SelectionState.Normal, a.State);
        f.Up(1500, 900);
        // The state follows within a frame, but the tint is read only after ten more.
        f.Frame(10);
        Assert.Equal(Vector4.One, a.TargetGraphic!.Tint);
    }

    public enum Disable { Interactable, Component, Object }

    [Theory]
    [InlineData(Disable.Interactable)]
    [InlineData(Disable.Component)]
    [InlineData(Disable.Object)]
    public void A_disabled_button_ignores_clicks(Disable how)
    {
        var (f, a, _, calls) = TwoButtons();
        switch (how)
        {
            case Disable.Interactable: a.Interactable = false; break;
            case Disable.Component: a.Enabled = false; break;
            case Disable.Object: a.SceneObject.SetActive(false); break;
        }
        f.Tap(150, 150);
        Assert.Empty(calls.Calls);
        // Press bypasses the pointer, so it has to make the same check itself and report false.
        Assert.False(a.Press());
        Assert.DoesNotContain(a, f.System.ClickableButtons());
        // In this case the component and its object both stay active, so the button goes on
        // showing its disabled tint.
        if (how == Disable.Interactable)
        {
            f.Frame(10);
            Assert.Equal(ColorBlock.Default.Disabled, a.TargetGraphic!.Tint);
        }
    }

    [Fact]
    public void Scripted_click_goes_through_the_pointer_over_two_frames()
    {
        var (f, a, b, calls) = TwoButtons();
        Assert.True(f.System.Click(b));
        // The first frame carries the press and the second the release, so the handler can't have
        // run yet.
        f.Frame();
        Assert.Empty(calls.Calls);
        f.Frame();
        Assert.Equal(new[] { "BtnLevel(2)" }, calls.Calls);

        // A cover makes the scripted click land on the cover, as a player's would.
        var cover = f.Box("Cover", 0, 0, 1920, 1080);
        Assert.False(f.System.Click(a));
        // Three frames would be enough for a whole click, so a count still at one shows that A was
        // not reached.
        f.Frame(3);
        Assert.Single(calls.Calls);
        Assert.False(f.System.IsClickable(a));
        cover.SceneObject.SetActive(false);
        // Both clicks are asked for before a frame runs. They queue up and take two frames each, A
        // first, so four frames finish them.
        Assert.True(f.System.Click(a));
        Assert.True(f.System.Click(b));
        f.Frame(4);
        Assert.Equal(new[] { "BtnLevel(2)", "BtnLevel(1)", "BtnLevel(2)" }, calls.Calls);
    }

    [Fact]
    public void Handlers_are_named_operations_with_arguments_or_delegates()
    {
        var f = new InterfaceFixture();
        var calls = new SceneObject("Menu").AddComponent<Recorder>();
        var button = f.Button("PlayButton", 0, 0);
        int delegateCalls = 0;
        // Handlers are given by method name, with an optional argument that becomes part of the
        // label, as in BtnLevel(7). A delegate has no such name, so it brings its own label.
        button.OnClick.Add(calls, nameof(Recorder.BtnPlay))
            .Add(calls, nameof(Recorder.BtnLevel), 7)
            .Add(calls, nameof(Recorder.BtnName), "north")
            .Add(() => delegateCalls++, "Count");
        Assert.Equal(new[] { "BtnPlay", "BtnLevel(7)", "BtnName(north)", "Count" }, button.OperationNames);
        Assert.True(button.Press());
        Assert.Equal(new[] { "BtnPlay", "BtnLevel(7)", "BtnName(north)" }, calls.Calls);
        Assert.Equal(1, delegateCalls);

        // A wrong name fails when it is added, not at the first click, and the message names both
        // the scene object and the operation.
        var ex = Assert.Throws<ArgumentException>(() => button.OnClick.Add(calls, "BtnMissing", 3));
        Assert.Contains("'Menu'", ex.Message);
        Assert.Contains("BtnMissing", ex.Message);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        var f = new InterfaceFixture();
        var errors = new List<string>();
        f.Engine.Log.Attach(new ListSink(errors));
        var calls = new SceneObject("Menu").AddComponent<Recorder>();
        var button = f.Button("B", 0, 0);
        // Fail goes first, so BtnPlay is recorded only if the remaining handlers still run after
        // the exception.
        button.OnClick.Add(calls, nameof(Recorder.Fail)).Add(calls, nameof(Recorder.BtnPlay));
        f.Tap(100, 50);
        Assert.Equal(new[] { "BtnPlay" }, calls.Calls);
        Assert.Contains(errors, e => e.Contains("broken handler"));
    }

    /// <summary>
    /// A query matches the object's name or the full operation label. BtnLevel alone finds nothing
    /// because the labels include the argument, and Back is found by name although its operation is
    /// BtnPlay.
    /// </summary>
    [Theory]
    [InlineData("Level7", "Level7")]
    [InlineData("BtnLevel(7)", "Level7")]
    [InlineData("BtnLevel(8)", "Level8")]
    [InlineData("Back", "Back")]
    [InlineData("BtnLevel", null)]
    [InlineData("BtnLevel(9)", null)]
    public void FindButton_by_object_name_or_operation(string query, string? expected)
    {
        var f = new InterfaceFixture();
        var calls = new SceneObject("LevelSelection").AddComponent<Recorder>();
        f.Button("Level7", 0, 0).OnClick.Add(calls, nameof(Recorder.BtnLevel), 7);
        f.Button("Level8", 300, 0).OnClick.Add(calls, nameof(Recorder.BtnLevel), 8);
        f.Button("Back", 600, 0).OnClick.Add(calls, nameof(Recorder.BtnPlay));
        Assert.Equal(expected, f.System.FindButton(query)?.Name);
    }

    [Fact]
    public void FindButton_prefers_the_one_a_player_could_click()
    {
        var f = new InterfaceFixture();
        var covered = f.Button("Ok", 0, 0);
        // The cover comes later, so it lies on top, and its 300 x 300 area takes in the whole
        // first button. The second one starts at x 600 and stays free.
        f.Box("Cover", 0, 0, 300, 300);
        var open = f.Button("Ok", 600, 0);
        Assert.Same(open, f.System.FindButton("Ok"));
        Assert.Equal(new[] { open }, f.System.ClickableButtons());
        open.SceneObject.SetActive(false);
        // With no clickable match left, the search falls back to the covered button instead of
        // returning null.
        Assert.Same(covered, f.System.FindButton("Ok"));
    }

    [Fact]
    public void CanClick_follows_buttons_that_come_and_go()
    {
        var f = new InterfaceFixture();
        var ok = f.Button("Ok", 0, 0);
        Assert.True(f.System.CanClick("Ok"));
        // No frame runs between this change and the check, so the answer has to follow the scene
        // at once. Only the destroyed copy below is given a frame first.
        ok.SceneObject.SetActive(false);
        Assert.False(f.System.CanClick("Ok"));
        // The source is inactive at this point, so the copy has to be switched on before it can
        // count.
        var copy = SceneObject.Copy(ok.SceneObject, f.Root);
        copy.SetActive(true);
        Assert.True(f.System.CanClick("Ok"));
        SceneObject.Destroy(copy);
        f.Frame();
        Assert.False(f.System.CanClick("Ok"));
        ok.SceneObject.SetActive(true);
        Assert.True(f.System.CanClick("Ok"));
        f.Box("Cover", 0, 0, 300, 300);
        Assert.False(f.System.CanClick("Ok"));
    }

    [Fact]
    public void A_copied_button_calls_the_copied_script()
    {
        var f = new InterfaceFixture();
        var panel = f.Box("Panel", 0, 0, 600, 300);
        var calls = panel.SceneObject.AddComponent<Recorder>();
        var outside = new SceneObject("Outside").AddComponent<Recorder>();
        var button = f.Button("Go", 0, 0, parent: panel.Transform);
        // One handler targets a script inside the panel, the other a script outside it. Copying
        // the panel has to redirect the first to the copied script and leave the second pointing
        // where it did.
        button.OnClick.Add(calls, nameof(Recorder.BtnPlay)).Add(outside, nameof(Recorder.BtnLevel), 3);

        var copy = SceneObject.Copy(panel.SceneObject, f.Root);
        var copiedButton = copy.GetComponentInChildren<Button>()!;
        var copiedCalls = copy.GetComponent<Recorder>()!;
        copiedButton.Press();
        Assert.Empty(calls.Calls);
        Assert.Equal(new[] { "BtnPlay" }, copiedCalls.Calls);
        Assert.Equal(new[] { "BtnLevel(3)" }, outside.Calls);
        // The copy owns its handler list: emptying this one leaves both of its entries in place.
        button.OnClick.Clear();
        Assert.Equal(2, copiedButton.OnClick.Count);
    }

    /// <summary>
    /// Keeps the text of each entry and drops the level, so a match says nothing about how severe
    /// the entry was.
    /// </summary>
    private sealed class ListSink(List<string> lines) : Towline.Engine.Device.ILogSink
    {
        public void Write(Towline.Engine.Device.LogLevel level, string text) => lines.Add(text);
    }
}
