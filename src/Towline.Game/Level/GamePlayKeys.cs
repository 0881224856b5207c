using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.State;

namespace Towline.Game.Level;

/// <summary>
/// The keyboard and the gamepad in a level. On the topmost panel showing (story or popup), Select (Enter or A) presses
/// the focused button, or the panel's own button when the focus is not shown; Esc or B takes its way back, and
/// the pause key closes the pause popup again. During play, Esc, P or Start pause, R or Y lifts the truck (the player may remap the keys), and
/// the pad's A and B press the rig buttons on screen.
/// The menu moves (arrows, stick) move the focus inside popups; during play those keys drive, so the in-level canvas has no
/// focus of its own.
/// </summary>
public sealed class GamePlayKeys : Script
{
    /// <summary>The panels, topmost first.</summary>
    public PanelKeys[] panels = Array.Empty<PanelKeys>();

    /// <summary>The rig buttons the gamepad's A and B press during play: whichever of each list is showing.</summary>
    public Button[] rigOut = Array.Empty<Button>();
    public Button[] rigIn = Array.Empty<Button>();

    private PanelKeys? focusShownOn;

    private InterfaceSystem Ui => InterfaceSystem.For(Engine);

    /// <summary>Every frame, also at time scale 0: popups stop game time but not the keys.</summary>
    protected override void OnTick()
    {
        var input = Engine.Input;
        var top = TopPanel();
        if (top != null)
        {
            // The interface ran first: a focus already shown on this panel has taken this Enter itself.
            bool pressedHere = Bindings.WasSelectPressed(input);
            if (pressedHere && focusShownOn != top) top.press.Press();
            else if (top.back != null && (Bindings.WasPressed(input, InputAction.Back) || Bindings.WasPressed(input, InputAction.Pause)))
                top.back.Press();
        }
        else if (GameManager.Instance.startGameplay && GamePlayScript.Static != null)
        {
            if (Bindings.WasPressed(input, InputAction.Pause)) GamePlayScript.Static.BtnPause();
            else if (Bindings.WasPressed(input, InputAction.Lift)) Game_Controller.Static.Resapwan();
            // The rigs read O and I themselves; the pad's A and B press the rig button on screen.
            else if (input.WasPressed(GamepadButton.A)) PressShowing(rigOut);
            else if (input.WasPressed(GamepadButton.B)) PressShowing(rigIn);
        }
        Remember();
    }

    private void PressShowing(Button[] buttons)
    {
        foreach (var b in buttons)
            if (b != null && Ui.IsClickable(b) && b.Press()) return;
    }

    private PanelKeys? TopPanel()
    {
        foreach (var p in panels)
            if (p != null && !p.IsDestroyed && p.IsShowing) return p;
        return null;
    }

    private void Remember()
    {
        focusShownOn = null;
        var top = TopPanel();
        var focused = Ui.Focused;
        if (top == null || !Ui.FocusVisible || focused == null) return;
        for (var t = focused.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject != top.SceneObject) continue;
            focusShownOn = top;
            return;
        }
    }
}
