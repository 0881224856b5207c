/*
 * Checks where interface elements land on screen and when they are drawn. Each test builds an
 * InterfaceFixture, places elements through their RectTransform, runs a frame so that the layout
 * is worked out, and then reads ScreenRect, ScreenBox or the draw list. Anchors, pivots and
 * offsets count y upwards, while screen rectangles count it downwards from the top, so expected
 * values often subtract y from the window height. After a layout change a test runs another frame
 * before it reads the result.
 */
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Interface;

public class LayoutTests
{
    /// <summary>
    /// Compares position and size field by field with a tolerance in pixels, because factors such
    /// as 2/3 leave rounding errors that an exact comparison would reject.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    // Corner, centre and stretched elements on a 16:9 window at two sizes and on an ultrawide and a 4:3 window:
    // the 1920 x 1080 frame always fits (scale = min), the spare length goes to the stretched edges.
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1024, 768, 1024f / 1920f)]
    public void Anchors_pivot_and_stretch_scale_to_fit_the_window(int w, int h, float scale)
    {
        var f = new InterfaceFixture(w, h);
        var topLeft = f.Box("TopLeft", 100, 50, 200, 80);
        var bottomRight = InterfaceBuilder.Image("BottomRight", f.Root, Colors.White);
        // The anchor corner also serves as the pivot, so the offset runs from the window's
        // bottom-right corner to the element's own. The left edge is 40 + 120 = 160 units from the
        // right, the top 30 + 60 = 90 units from the bottom.
        bottomRight.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(120f, 60f));
        var centre = InterfaceBuilder.Image("Centre", f.Root, Colors.White);
        // Setting only the size leaves the element centred, so half of it lies on each side of the
        // window's middle.
        centre.RectTransform.SizeDelta = new Vector2(400f, 200f);
        var stretched = InterfaceBuilder.Image("Stretched", f.Root, Colors.White);
        stretched.RectTransform.Stretch(left: 10f, top: 20f, right: 30f, bottom: 40f);
        f.Frame();

        // At 1024 x 768 the ratios are 0.533 for the width and 0.711 for the height; the smaller
        // one wins.
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        AssertRect(new UiRect(100 * scale, 50 * scale, 200 * scale, 80 * scale), topLeft.RectTransform.ScreenRect);
        AssertRect(new UiRect(w - 160 * scale, h - 90 * scale, 120 * scale, 60 * scale), bottomRight.RectTransform.ScreenRect);
        AssertRect(new UiRect(w / 2f - 200 * scale, h / 2f - 100 * scale, 400 * scale, 200 * scale), centre.RectTransform.ScreenRect);
        // The margins scale but the window does not, so the width is the window's less (10 + 30) *
        // scale.
        AssertRect(new UiRect(10 * scale, 20 * scale, w - 40 * scale, h - 60 * scale), stretched.RectTransform.ScreenRect);
    }

    /// <summary>
    /// A 1920 x 540 window has a width ratio of 1 and a height ratio of 0.5. Expand takes the
    /// smaller and Shrink the larger, whereas a match of 0.5 gives their geometric mean, the square
    /// root of 0.5.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.Expand, 0f, 0.5f)]
    [InlineData(CanvasScaleMode.Shrink, 0f, 1f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1f, 0.5f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0.5f, 0.70710678f)]
    public void Scale_modes(CanvasScaleMode mode, float match, float expected)
    {
        var f = new InterfaceFixture(1920, 540);
        f.Canvas.ScaleMode = mode;
        f.Canvas.MatchWidthOrHeight = match;
        f.Frame();
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        // The canvas measures itself in unscaled units: at a scale of 0.5, the 1920 pixels are
        // 3840 units wide.
        Assert.Equal(1920f / expected, f.Canvas.Size.X, 2);
    }

    [Fact]
    public void Anchors_spanning_part_of_the_parent_follow_its_size()
    {
        var f = new InterfaceFixture();
        var panel = f.Box("Panel", 100, 100, 800, 400);
        var bar = InterfaceBuilder.Image("Bar", panel.Transform, Colors.White);
        // The anchors span 400 of the panel's 800 pixels across and its lower 200. The negative
        // size delta then takes 10 pixels off each side.
        bar.RectTransform.SetAnchors(new Vector2(0.25f, 0f), new Vector2(0.75f, 0.5f));
        bar.RectTransform.SizeDelta = new Vector2(-20f, 0f);
        f.Frame();
        AssertRect(new UiRect(100 + 200 + 10, 100 + 200, 400 - 20, 200), bar.RectTransform.ScreenRect);

        // Offsets are measured from the anchors and replace the earlier size delta. With y
        // upwards, +10 raises the bottom edge and -10 lowers the top one, which leaves 180 of 200
        // pixels.
        bar.RectTransform.OffsetMin = new Vector2(0f, 10f);
        bar.RectTransform.OffsetMax = new Vector2(0f, -10f);
        f.Frame();
        AssertRect(new UiRect(300, 310, 400, 180), bar.RectTransform.ScreenRect);
    }

    [Fact]
    public void Transform_scale_grows_the_rectangle_about_its_pivot_and_carries_the_children()
    {
        var f = new InterfaceFixture();
        var panel = f.Box("Panel", 100, 100, 200, 100);
        panel.RectTransform.Pivot = new Vector2(0f, 0f);
        // With the pivot at the bottom left, the position must name that corner: 200 below the
        // parent's top, which puts the top edge back at 100.
        panel.RectTransform.AnchoredPosition = new Vector2(100f, -200f);
        var child = f.Box("Child", 10, 10, 50, 20, panel.Transform);
        f.Frame();
        AssertRect(new UiRect(100, 100, 200, 100), panel.RectTransform.ScreenRect);

        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        f.Frame();
        // The bottom-left pivot stays at (100, 200) on screen.
        AssertRect(new UiRect(100, 0, 400, 200), panel.RectTransform.ScreenRect);
        // The child's offset of 10 doubles with its size, counted from the panel's new top-left
        // corner at (100, 0).
        AssertRect(new UiRect(120, 20, 100, 40), child.RectTransform.ScreenRect);
    }

    [Fact]
    public void Transform_position_moves_and_z_rotation_turns_the_rectangle()
    {
        var f = new InterfaceFixture();
        var box = InterfaceBuilder.Image("Box", f.Root, Colors.White);
        box.RectTransform.SizeDelta = new Vector2(200f, 100f);
        // The local position is an offset from the parent's centre, so the box's middle moves to
        // (1060, 490) on screen.
        box.Transform.LocalPosition = new Vector3(100f, 50f, 0f);
        f.Frame();
        AssertRect(new UiRect(960 + 100 - 100, 540 - 50 - 50, 200, 100), box.RectTransform.ScreenRect);

        box.Transform.LocalPosition = Vector3.Zero;
        box.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        f.Frame();
        // ScreenRect is the upright rectangle around the turned box, so width and height swap.
        AssertRect(new UiRect(960 - 50, 540 - 100, 100, 200), box.RectTransform.ScreenRect);
        var sb = box.RectTransform.ScreenBox;
        // ScreenBox keeps the unturned size and gives the angle apart from it. Its sign flips
        // because screen y runs downwards.
        Assert.Equal(-90f, sb.Rotation, 2);
        Assert.Equal(new Vector2(200f, 100f), sb.Size);
        Assert.True(Vector2.Distance(new Vector2(960f, 540f), sb.Center) < 0.01f);
        // Hit tests follow the turn: a point inside the turned box but outside the upright one hits.
        Assert.True(box.RectTransform.ContainsScreenPoint(new Vector2(960f, 540f - 90f)));
        // This point is within the upright box's half width of 100, but beyond the turned one's
        // 50.
        Assert.False(box.RectTransform.ContainsScreenPoint(new Vector2(960f + 90f, 540f)));
    }

    [Fact]
    public void Plain_objects_under_a_canvas_cover_their_parent()
    {
        var f = new InterfaceFixture();
        var panel = f.Box("Panel", 100, 100, 400, 300);
        // The group is created without a RectTransform, yet it must end up with one that fills the
        // panel, or the stretched child would have no rectangle to follow.
        var group = new SceneObject("Group", panel.Transform);
        var inner = InterfaceBuilder.Image("Inner", group.Transform, Colors.White);
        inner.RectTransform.Stretch();
        f.Frame();
        AssertRect(new UiRect(100, 100, 400, 300), inner.RectTransform.ScreenRect);
        Assert.NotNull(group.GetComponent<RectTransform>());
    }

    [Fact]
    public void Elements_outside_a_drawn_canvas_are_not_drawn()
    {
        var f = new InterfaceFixture();
        var box = f.Box("Box", 0, 0, 100, 100);
        f.Frame();
        Assert.True(box.RectTransform.IsDrawn);
        Assert.Contains(box, f.System.DrawList);

        f.Canvas.Enabled = false;
        f.Frame();
        Assert.False(box.RectTransform.IsDrawn);
        Assert.Empty(f.System.DrawList);
    }
}
