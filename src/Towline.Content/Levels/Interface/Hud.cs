/*
 * Builds the in-level canvas in code and hands back the pieces that other code must reach. Build
 * lays out the buttons and chips, binds each button's click to a method on the gameplay script or
 * the controller, then gives GamePlayHud the texts and chips it refreshes every frame.
 * BuildSpeedometer does the same for the round dial, which has a script of its own. Nothing is
 * kept here between calls: GamePlayInterface.Build takes the returned record and spreads its parts
 * over its own properties.
 */
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Level;
using static Towline.Content.Menus.MainMenuStyle;

namespace Towline.Content.Levels.Interface;

/// <summary>
/// The in-level canvas over the driving view: pause and reset at the top left with the level and the vehicle, the
/// ad countdown at the top, the speedometer at the bottom left, the driving keys along the bottom, and the rig
/// panels at the bottom right. The minimap takes the top right corner. Its drawing starts off: the story's OK
/// switches it on. Arrows drive here, so the canvas moves no focus.
/// </summary>
internal static class Hud
{
    /// <summary>
    /// Lowest of the level's layers shown here: the press catcher (90), the popups (120 and 125)
    /// and the loading panels (130) lie over it. Keep it under 90, or the catcher no longer covers
    /// the driving buttons.
    /// </summary>
    public const int SortOrder = 10;

    /// <summary>
    /// CountText is handed out because GamePlayHud reads the countdown's words but does not write
    /// them; whoever holds this text sets them, and the chip follows.
    /// </summary>
    public sealed record Built(Canvas Canvas, Text CountText, ControlPanels.Built Controls, GamePlayHud Script);

    public static Built Build(GamePlayScript gameplay, Game_Controller controller, ChaseCamera chase)
    {
        // Offsets run from the anchored corner or edge, so neighbours have to be kept apart by
        // hand. Pause spans 50 to 50 + 310 = 360 across, and the level chip starts at 380; pause
        // ends 44 + 100 = 144 down, and reset starts at 164. Resizing one means moving the others.
        var canvas = Canvas("GamePlayCanvas", SortOrder);
        canvas.Navigation = false;
        var root = canvas.Transform;

        var pause = LevelStyle.EdgeButton("BtnPause", root, new Vector2(310f, 100f), "Pause", TextureRef.Pause, "Esc", primary: false);
        pause.RectTransform.Place(new Vector2(0f, 1f), new Vector2(50f, -44f), new Vector2(310f, 100f));
        pause.OnClick.Add(gameplay, nameof(GamePlayScript.BtnPause));
        // The key on this button is looked up from the player's bindings while the canvas is
        // built, so a later rebinding does not change the label by itself.
        var reset = LevelStyle.EdgeButton("BtnReset", root, new Vector2(330f, 84f), "Reset truck", TextureRef.Replay,
            RigKeys.Name(Engine.Input.InputAction.Lift), primary: false);
        reset.RectTransform.Place(new Vector2(0f, 1f), new Vector2(50f, -164f), new Vector2(330f, 84f));
        reset.OnClick.Add(controller, nameof(Game_Controller.Resapwan));

        var chip = Panel("LevelChip", root, new Vector2(360f, 100f), LevelStyle.NavyGlass, 26f);
        chip.RaycastTarget = false;
        chip.RectTransform.Place(new Vector2(0f, 1f), new Vector2(380f, -44f), new Vector2(360f, 100f));
        // Both labels start empty: GamePlayHud writes the level number on its first tick, and the
        // vehicle's name when the camera's vehicle differs from the one last shown.
        var level = Label("Level", chip.Transform, "", 34f, Amber, bold: true);
        level.RectTransform.Place(new Vector2(0f, 1f), new Vector2(26f, -10f), new Vector2(320f, 44f));
        level.LetterSpacing = 4f;
        var vehicle = Label("Vehicle", chip.Transform, "", 28f, Ink);
        vehicle.RectTransform.Place(new Vector2(0f, 0f), new Vector2(26f, 10f), new Vector2(320f, 40f));

        var countChip = Panel("AdCountdown", root, new Vector2(300f, 80f), LevelStyle.NavyGlass, 40f);
        countChip.RaycastTarget = false;
        countChip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(300f, 80f));
        // Starts hidden to match its empty text. GamePlayHud turns the chip on once the text has
        // any characters and off again when it is emptied, so setting the text is enough to show
        // it.
        countChip.Enabled = false;
        var count = Label("CountText", countChip.Transform, "", 38f, Amber, bold: true, TextAlignment.MiddleCenter);
        count.RectTransform.Stretch();

        BuildSpeedometer(root, chase);

        var hintChip = Panel("RigHint", root, new Vector2(760f, 76f), LevelStyle.NavyGlass, 38f);
        hintChip.RaycastTarget = false;
        hintChip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(760f, 76f));
        hintChip.Enabled = false;
        var hint = Label("HintText", hintChip.Transform, "", 34f, Ink, bold: true, TextAlignment.MiddleCenter);
        hint.RectTransform.Stretch(20f, 0f, 20f, 0f);

        var keysChip = Panel("DriveKeys", root, new Vector2(700f, 56f), LevelStyle.NavyGlass, 28f);
        keysChip.RaycastTarget = false;
        keysChip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(700f, 56f));
        var keys = Label("Text", keysChip.Transform, "W A S D or arrows drive  ·  Space handbrake", 28f, Muted, alignment: TextAlignment.MiddleCenter);
        keys.RectTransform.Stretch();

        var controls = ControlPanels.Build(root);

        // These fields have no usable defaults, so they must all be set before the script's first
        // tick. Its guide is left unset here: while that is null the hint stays empty, its chip
        // stays hidden and the state counts as None.
        var hud = canvas.SceneObject.AddComponent<GamePlayHud>();
        hud.level = level;
        hud.vehicle = vehicle;
        hud.chase = chase;
        hud.countdown = count;
        hud.countdownChip = countChip;
        hud.hint = hint;
        hud.hintChip = hintChip;
        // Switches off the canvas component and leaves its object active, unlike the popups and
        // loading panels, which are hidden by deactivating the object. Code that shows the HUD
        // must therefore enable the component.
        canvas.Enabled = false;
        return new Built(canvas, count, controls, hud);
    }

    private static void BuildSpeedometer(Transform root, ChaseCamera chase)
    {
        // Track and dial are two rings with the same insets, origin and rotation, so the amber arc
        // lies exactly on the dark one; change these on both together.
        var face = Panel("Speedometer", root, new Vector2(240f, 240f), LevelStyle.NavyGlass, 120f);
        face.RaycastTarget = false;
        face.RectTransform.Place(Vector2.Zero, new Vector2(50f, 40f), new Vector2(240f, 240f));
        var track = InterfaceBuilder.Image("Track", face.Transform, Colors.Hex("#26354f"), TextureRef.Ring);
        track.RaycastTarget = false;
        track.RectTransform.Stretch(18f, 18f, 18f, 18f);
        track.FillMethod = FillMethod.Radial360;
        track.FillOrigin = 0;
        // Three quarters of a turn is 270 degrees, which leaves a 90 degree gap. Half of that gap,
        // 45 degrees, is the rotation given to both rings below, so a new fraction needs a new
        // angle. A dial fill of 0.75, not 1, covers the whole track.
        track.FillAmount = 0.75f;
        var dial = InterfaceBuilder.Image("Dial", face.Transform, Amber, TextureRef.Ring);
        dial.RaycastTarget = false;
        dial.RectTransform.Stretch(18f, 18f, 18f, 18f);
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 0;
        dial.FillAmount = 0f;
        // Both arcs start an eighth of a turn past the bottom, so the dial's gap sits centred at the bottom.
        track.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI * 0.25f);
        dial.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI * 0.25f);
        var number = Label("Speed", face.Transform, "0", 76f, Ink, bold: true, TextAlignment.MiddleCenter);
        number.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(200f, 90f));
        var unit = Label("Unit", face.Transform, "km/h", 28f, Muted, alignment: TextAlignment.MiddleCenter);
        unit.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, -52f), new Vector2(200f, 40f));
        var script = face.SceneObject.AddComponent<Speedometer>();
        script.chase = chase;
        script.number = number;
        script.dial = dial;
        script.unit = unit;
    }
}
