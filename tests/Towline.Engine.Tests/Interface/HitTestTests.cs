/*
 * Checks which element a point in the window reaches. Each test layers images, buttons and
 * canvases, runs a frame so that the order is worked out, and then asks the system for a raycast.
 * Several also read the draw list, because what is drawn last is what the pointer meets first.
 */
using System.Numerics;
using Towline.Engine.Interface;

namespace Towline.Engine.Tests.Interface;

public class HitTestTests
{
    /// <summary>
    /// One way each to alter the cover. None is the control case, which shows that the cover does
    /// block the button when left as it is.
    /// </summary>
    public enum Change { None, Deactivated, GroupAlphaZero, GroupLetsThrough, CanvasDisabled, NotRaycastTarget, GraphicDisabled, ColourClear }

    // A button at the bottom, a full-screen cover in its own canvas on top. What does a press in the middle reach?
    [Theory]
    [InlineData(Change.None, "Cover")]
    [InlineData(Change.Deactivated, "Bottom")]
    [InlineData(Change.GroupAlphaZero, "Bottom")]
    [InlineData(Change.GroupLetsThrough, "Bottom")]
    [InlineData(Change.CanvasDisabled, "Bottom")]
    [InlineData(Change.NotRaycastTarget, "Bottom")]
    [InlineData(Change.GraphicDisabled, "Bottom")]
    [InlineData(Change.ColourClear, "Cover")]
    public void The_topmost_element_that_catches_the_pointer_wins(Change change, string expected)
    {
        var f = new InterfaceFixture();
        // At the default 200 x 100 size the centre is (960, 540), exactly the point probed below.
        var bottom = f.Button("Bottom", 860, 490);
        var topCanvas = InterfaceBuilder.Canvas("Top", sortOrder: 5);
        var cover = InterfaceBuilder.Image("Cover", topCanvas.Transform, new Vector4(0, 0, 0, 0.5f));
        cover.RectTransform.Stretch();
        // The group is there in every case and keeps its default settings in all but two of them,
        // so its mere presence isn't what changes the result.
        var group = cover.SceneObject.AddComponent<CanvasGroup>();
        switch (change)
        {
            case Change.Deactivated: cover.SceneObject.SetActive(false); break;
            case Change.GroupAlphaZero: group.Alpha = 0f; break;
            case Change.GroupLetsThrough: group.BlocksRaycasts = false; break;
            case Change.CanvasDisabled: topCanvas.Enabled = false; break;
            case Change.NotRaycastTarget: cover.RaycastTarget = false; break;
            case Change.GraphicDisabled: cover.Enabled = false; break;
            // A clear colour still catches the pointer, unlike a group at alpha zero, which takes
            // the cover out altogether.
            case Change.ColourClear: cover.Color = Colors.Clear; break;
        }
        f.Frame();
        Assert.Equal(expected, f.System.RaycastElement(new Vector2(960, 540))?.SceneObject.Name);
        Assert.Equal(expected == "Bottom", f.System.IsClickable(bottom));
    }

    [Fact]
    public void Sort_order_beats_hierarchy_order_and_later_siblings_draw_on_top()
    {
        var f = new InterfaceFixture();
        f.Canvas.SortOrder = 2;
        f.Box("First", 0, 0, 500, 500);
        var second = f.Box("Second", 0, 0, 500, 500);
        var late = InterfaceBuilder.Canvas("Later but lower", sortOrder: 1);
        var under = InterfaceBuilder.Image("Under", late.Transform, Colors.White);
        under.RectTransform.Stretch();
        var same = InterfaceBuilder.Canvas("Later and level", sortOrder: 2);
        var level = InterfaceBuilder.Image("Level", same.Transform, Colors.White);
        // Kept at x 1000, away from the probe at (100, 100). Its canvas is drawn last and would
        // win there if it overlapped.
        level.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1000f, 0f), new Vector2(200f, 200f));
        f.Frame();

        // Canvases run from the lowest sort order to the highest. The two at 2 keep the order in
        // which they were created.
        Assert.Equal(new[] { "Later but lower", "Canvas", "Later and level" }, f.System.Canvases.Select(c => c.Name));
        Assert.Equal(new[] { "Under", "First", "Second", "Level" }, f.System.DrawList.Select(g => g.Name));
        Assert.Equal("Second", f.System.RaycastElement(new Vector2(100, 100))?.Name);

        // Index 0 puts Second behind First, so the same point now reaches First.
        second.Transform.SiblingIndex = 0;
        f.Frame();
        Assert.Equal("First", f.System.RaycastElement(new Vector2(100, 100))?.Name);
    }

    [Fact]
    public void A_label_over_a_button_leads_the_press_to_the_button()
    {
        var f = new InterfaceFixture();
        var button = InterfaceBuilder.Button("Play", f.Root, Colors.White, "PLAY");
        var recorder = button.SceneObject.AddComponent<Recorder>();
        button.OnClick.Add(recorder, nameof(Recorder.BtnPlay));
        var icon = InterfaceBuilder.Image("Icon", button.Transform, Colors.White, TextureRef.Play);
        icon.RectTransform.SizeDelta = new Vector2(40f, 40f);
        f.Frame();

        // RaycastElement gives the graphic actually hit, while RaycastTarget leads from there up
        // to the object that takes the press. The tap shows that clicks follow the second.
        Assert.Equal("Icon", f.System.RaycastElement(new Vector2(960, 540))?.Name);
        Assert.Equal(button.SceneObject, f.System.RaycastTarget(new Vector2(960, 540)));
        f.Tap(960, 540);
        Assert.Equal(new[] { "BtnPlay" }, recorder.Calls);
    }

    [Fact]
    public void A_disabled_nested_canvas_hides_its_branch()
    {
        var f = new InterfaceFixture();
        var panel = f.Box("Panel", 0, 0, 400, 400);
        var nested = panel.SceneObject.AddComponent<Canvas>();
        var inner = f.Box("Inner", 0, 0, 100, 100, panel.Transform);
        f.Frame();
        // A canvas inside another isn't listed on its own; its content is drawn with the outer
        // one.
        Assert.Single(f.System.Canvases);
        Assert.Contains(inner, f.System.DrawList);

        // The canvas sits on the panel itself, so switching it off removes the panel as well as
        // Inner.
        nested.Enabled = false;
        f.Frame();
        Assert.Empty(f.System.DrawList);
        Assert.Null(f.System.RaycastElement(new(50, 50)));
    }
}
