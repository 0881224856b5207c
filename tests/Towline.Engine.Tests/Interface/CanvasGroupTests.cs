/*
 * Checks how CanvasGroup settings pass down the hierarchy and combine. Each test nests boxes under
 * groups and runs a frame. It then reads the effective alpha, the draw list, what a raycast hits
 * or which button a tap reached.
 */
using Towline.Engine.Interface;

namespace Towline.Engine.Tests.Interface;

public class CanvasGroupTests
{
    [Fact]
    public void Alpha_multiplies_down_the_hierarchy_unless_a_group_ignores_its_parents()
    {
        var f = new InterfaceFixture();
        var outer = f.Box("Outer", 0, 0, 800, 800);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var middle = f.Box("Middle", 0, 0, 400, 400, outer.Transform);
        middle.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = f.Box("Inner", 0, 0, 200, 200, middle.Transform);
        inner.Color = Colors.WithAlpha(Colors.White, 0.8f);
        var own = f.Box("Own", 0, 0, 100, 100, middle.Transform);
        var ownGroup = own.SceneObject.AddComponent<CanvasGroup>();
        // Cuts this branch off from the two groups above it, so only its own 0.9 counts.
        ownGroup.IgnoreParentGroups = true;
        ownGroup.Alpha = 0.9f;
        f.Frame();

        Assert.Equal(0.5f, outer.RectTransform.EffectiveAlpha, 5);
        // Outer 0.5 times middle 0.5 gives 0.25. The image's own 0.8 comes in only for the drawn
        // colour: 0.25 x 0.8 = 0.2.
        Assert.Equal(0.25f, inner.RectTransform.EffectiveAlpha, 5);
        Assert.Equal(0.2f, inner.DrawColor.W, 5);
        Assert.Equal(0.9f, own.RectTransform.EffectiveAlpha, 5);

        // A disabled group no longer takes part, which leaves middle's 0.5 alone.
        outer.SceneObject.GetComponent<CanvasGroup>()!.Enabled = false;
        f.Frame();
        Assert.Equal(0.5f, inner.RectTransform.EffectiveAlpha, 5);
    }

    [Fact]
    public void A_group_at_alpha_zero_is_skipped_but_a_branch_that_ignores_it_still_shows()
    {
        var f = new InterfaceFixture();
        var panel = f.Box("Panel", 0, 0, 800, 800);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var hidden = f.Box("Hidden", 0, 0, 100, 100, panel.Transform);
        var shown = f.Box("Shown", 200, 0, 100, 100, panel.Transform);
        shown.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        f.Frame();
        // The panel carries the zero group itself, so it is missing from the list along with
        // Hidden.
        Assert.Equal(new[] { "Shown" }, f.System.DrawList.Select(g => g.Name));
        Assert.Null(f.System.RaycastElement(new(50, 50)));
        Assert.Equal("Shown", f.System.RaycastElement(new(250, 50))?.Name);
    }

    [Fact]
    public void Blocking_and_interactable_flags_are_inherited()
    {
        var f = new InterfaceFixture();
        // Under and Popup fill the same 400 x 400 area, with Popup on top as the later sibling. A
        // tap at (100, 100) therefore lies over both of them and over InPopup.
        var under = f.Button("Under", 0, 0, 400, 400);
        var underCalls = under.SceneObject.AddComponent<Recorder>();
        under.OnClick.Add(underCalls, nameof(Recorder.BtnPlay));
        var popup = f.Box("Popup", 0, 0, 400, 400);
        var group = popup.SceneObject.AddComponent<CanvasGroup>();
        var inPopup = f.Button("InPopup", 0, 0, 200, 200, popup.Transform);
        var popupCalls = inPopup.SceneObject.AddComponent<Recorder>();
        inPopup.OnClick.Add(popupCalls, nameof(Recorder.BtnPlay));

        group.Interactable = false;
        f.Tap(100, 100);
        // The popup still covers the button under it: neither reacts.
        Assert.False(inPopup.IsInteractable());
        Assert.Equal(SelectionState.Disabled, inPopup.State);
        Assert.Empty(popupCalls.Calls);
        Assert.Empty(underCalls.Calls);

        // Now the whole popup lets the pointer through, its button included, so the same tap
        // reaches Under.
        group.BlocksRaycasts = false;
        f.Tap(100, 100);
        Assert.Empty(popupCalls.Calls);
        Assert.Single(underCalls.Calls);
        Assert.False(inPopup.RectTransform.BlocksRaycasts);
    }
}
