/*
 * Lays out the truck rigs' on-screen controls and hands them back in one record, so that the
 * caller can both switch the panels and bind the buttons and sliders. Build makes six buttons
 * through RigButton and the hook's panel through Chain, which calls Lever once for each slider.
 * The panels share the same corner of the canvas, so showing those of two rigs together would
 * overlap them.
 */
using System.Numerics;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Level;
using static Towline.Content.Menus.MainMenuStyle;

namespace Towline.Content.Levels.Interface;

/// <summary>
/// The seven rig panels of the in-level canvas, by their index in the controller's controls: [0] [1] the
/// flatbed's bed down and up, [2] the chain's three sliders, [3] [4] the wheel-lift's rod out and in, [5] [6] the
/// trolley's tilt out and back. The buttons sit big at the bottom right edge, "out" above "in", each showing its
/// key; all start switched off.
/// </summary>
public static class ControlPanels
{
    /// <summary>
    /// The two rows are 160 apart and a button is 132 high, which leaves a gap of 28 between "out"
    /// and "in"; a taller button needs the rows moved as well.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(400f, 132f);
    private const float Margin = 60f;
    private const float UpperY = 250f;
    private const float LowerY = 90f;

    /// <summary>
    /// Panels holds the objects to switch on and off, the other members the controls to bind. A
    /// button's object is its own panel, while the three sliders sit together inside the single
    /// chain panel.
    /// </summary>
    public sealed record Built(SceneObject[] Panels, Button BedDown, Button BedUp, Slider[] ChainSliders, Button RodOut, Button RodIn,
        Button TiltOut, Button TiltBack);

    public static Built Build(Transform canvas)
    {
        var bedDown = RigButton("BtnBedDown", canvas, "Bed down", TextureRef.ArrowDown, RigKeys.Out, UpperY);
        var bedUp = RigButton("BtnBedUp", canvas, "Bed up", TextureRef.ArrowUp, RigKeys.In, LowerY);
        var (chain, sliders) = Chain(canvas);
        var rodOut = RigButton("BtnRodOut", canvas, "Rod out", TextureRef.ArrowRight, RigKeys.Out, UpperY);
        var rodIn = RigButton("BtnRodIn", canvas, "Rod in", TextureRef.ArrowLeft, RigKeys.In, LowerY);
        var tiltOut = RigButton("BtnTiltOut", canvas, "Tilt out", TextureRef.ArrowDown, RigKeys.Out, UpperY);
        var tiltBack = RigButton("BtnTiltBack", canvas, "Tilt back", TextureRef.ArrowUp, RigKeys.In, LowerY);
        // The order is the contract: the controller picks panels by index, so a new or moved entry
        // shifts which rig's controls appear.
        var panels = new[]
        {
            bedDown.SceneObject, bedUp.SceneObject, chain, rodOut.SceneObject, rodIn.SceneObject, tiltOut.SceneObject, tiltBack.SceneObject,
        };
        // Switched off only once everything is built, so nothing shows until a panel is turned on
        // by its index.
        foreach (var p in panels) p.SetActive(false);
        return new Built(panels, bedDown, bedUp, sliders, rodOut, rodIn, tiltOut, tiltBack);
    }

    private static Button RigButton(string name, Transform canvas, string label, TextureRef icon, string key, float y)
    {
        // The upper button of a pair gets the primary look. The exact float comparison holds
        // because callers pass the UpperY constant itself; a computed height could miss it.
        var button = LevelStyle.EdgeButton(name, canvas, ButtonSize, label, icon, key, primary: y == UpperY);
        button.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Margin, y), ButtonSize);
        return button;
    }

    /// <summary>The hook's panel: reach, height and swing, each a lever that springs back to the middle.</summary>
    private static (SceneObject panel, Slider[] sliders) Chain(Transform canvas)
    {
        var size = new Vector2(660f, 400f);
        var panel = Panel("ChainPanel", canvas, size, LevelStyle.NavyGlass, 30f);
        panel.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Margin, LowerY), size);
        var title = Label("Title", panel.Transform, "HOOK", 30f, Amber, bold: true);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(36f, -24f), new Vector2(300f, 40f));
        title.LetterSpacing = 6f;
        var hint = Label("Hint", panel.Transform, "hold a key or drag", 26f, Muted, alignment: TextAlignment.MiddleRight);
        hint.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-36f, -24f), new Vector2(320f, 40f));
        // Array order is reach, height, swing, and whoever binds the sliders relies on it. Reach
        // and height each follow an axis of the right stick; swing has no axis and takes the two
        // shoulder buttons instead. Rows are 100 apart, measured down from the top of the 400-high
        // panel.
        var sliders = new[]
        {
            Lever(panel.Transform, "Slider1", "Reach", RigKeys.ChainReachLow, RigKeys.ChainReachHigh, GamepadAxis.RightX, null, null, -100f),
            Lever(panel.Transform, "Slider2", "Height", RigKeys.ChainHeightLow, RigKeys.ChainHeightHigh, GamepadAxis.RightY, null, null, -200f),
            Lever(panel.Transform, "Slider3", "Swing", RigKeys.ChainSwingLow, RigKeys.ChainSwingHigh, null, GamepadButton.LeftShoulder, GamepadButton.RightShoulder, -300f),
        };
        return (panel.SceneObject, sliders);
    }

    /// <summary>
    /// Builds one row from left to right: label at 36, low key at 180, slider from 250 to 550, high
    /// key at 574, inside a panel 660 wide. A longer label or key name has little room before it
    /// meets its neighbour.
    /// </summary>
    private static Slider Lever(Transform panel, string name, string label, Key low, Key high, GamepadAxis? axis, GamepadButton? lowPad, GamepadButton? highPad, float y)
    {
        var text = Label(name + "Label", panel, label, 32f, Ink, bold: true);
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(36f, y + 4f), new Vector2(140f, 50f));
        // A pivot at the left middle puts pieces of different heights on one centre line, at y +
        // 4; the row's other pieces do the same.
        text.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var lowChip = LevelStyle.KeyChip("LowKey", panel, Bindings.NameOf(low), 46f);
        lowChip.RectTransform.Place(new Vector2(0f, 1f), new Vector2(180f, y + 4f), lowChip.RectTransform.SizeDelta);
        lowChip.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // The range is 0 to 1 and the lever starts at 0.5, its rest position, so neither direction
        // is asked for when the panel opens.
        var slider = InterfaceBuilder.Slider(name, panel, Colors.Hex("#26354f"), Colors.Clear, Amber, 0f, 1f, 0.5f, 300f, 30f);
        slider.RectTransform.Place(new Vector2(0f, 1f), new Vector2(250f, y + 4f), new Vector2(300f, 60f));
        slider.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var highChip = LevelStyle.KeyChip("HighKey", panel, Bindings.NameOf(high), 46f);
        highChip.RectTransform.Place(new Vector2(0f, 1f), new Vector2(574f, y + 4f), highChip.RectTransform.SizeDelta);
        highChip.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // The keys get the same low and high values that the chips were named from, so what is
        // shown matches what is read. A null axis or button means the lever has no such gamepad
        // input.
        var keys = slider.SceneObject.AddComponent<SliderKeys>();
        keys.slider = slider;
        keys.low = low;
        keys.high = high;
        keys.axis = axis;
        keys.lowButton = lowPad;
        keys.highButton = highPad;
        return slider;
    }
}
