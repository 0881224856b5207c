/*
 * Lays out the settings screen in code and hands its live controls to one SettingsMenu, which does
 * the work when they are used. Build makes the menu object first, because buttons and sliders bind
 * to its methods by name, then the frame, the tabs and one page per tab. The page methods fill the
 * pages through shared row helpers and store the sliders, texts and buttons in the menu's fields.
 * No stored setting is read here: sliders start at their minimum and texts blank or as a dash
 * until the menu writes them. The menu is attached to its object last, once those fields are set.
 */
using System.Numerics;
using Towline.Engine.Audio;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Level;
using Towline.Game.Settings;
using static Towline.Content.Menus.MainMenuStyle;

namespace Towline.Content.Menus.Settings;

/// <summary>
/// Builds the settings screen on its own canvas: tabs for sound,
/// graphics, camera and controls, a Done button, and a status line. The same screen serves the main menu and,
/// over the pause popup, a level.
/// </summary>
public static class SettingsScreen
{
    /// <summary>
    /// The page area follows from these: 1600 - 2 × 70 = 1460 wide, and 960 - 270 - 120 = 570 high,
    /// the 120 leaving a strip for the status line. The rows' own offsets are fixed numbers, so a
    /// change here does not move them.
    /// </summary>
    private const float PanelWidth = 1600f, PanelHeight = 960f, Left = 70f, PageTop = 270f;

    private static readonly Vector4 Track = Colors.Hex("#26354f");

    /// <summary>The actions the controls page lists: driving on the left, menus on the right.</summary>
    public static readonly InputAction[] Driving =
    [
        InputAction.Throttle, InputAction.Brake, InputAction.SteerLeft, InputAction.SteerRight, InputAction.Handbrake,
        InputAction.RigOut, InputAction.RigIn, InputAction.Pause, InputAction.Lift, InputAction.ToRoad,
    ];

    /// <summary>
    /// Follows Driving in the menu's action list, so its first entry has action index
    /// Driving.Length, which is 10.
    /// </summary>
    public static readonly InputAction[] Menus =
    [
        InputAction.MenuUp, InputAction.MenuDown, InputAction.MenuLeft, InputAction.MenuRight, InputAction.MenuPress, InputAction.Back,
    ];

    /// <summary>The screen, closed; <paramref name="inLevel"/> joins its keys to the level's key handling.</summary>
    public static SettingsMenu Build(int sortOrder, AudioSource? click, bool inLevel)
    {
        // The menu lives on its own object, not on the canvas, so switching the canvas off to
        // close the screen does not switch the menu off with it.
        var host = new SceneObject("Settings");
        var menu = new SettingsMenu { click = click };

        var canvas = Canvas("SettingsCanvas", sortOrder);
        var dim = InterfaceBuilder.Image("Dim", canvas.Transform, new Vector4(0.02f, 0.04f, 0.08f, 0.8f));
        dim.RectTransform.Stretch();
        var panel = Panel("Panel", canvas.Transform, new Vector2(PanelWidth, PanelHeight), PanelRaised, 40f);
        var p = panel.Transform;

        var badge = InterfaceBuilder.Image("Badge", p, Amber, TextureRef.Circle);
        // Decoration: the badge and its glyph must not catch the pointer.
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Left, -40f), new Vector2(96f, 96f));
        var glyph = InterfaceBuilder.Image("Glyph", badge.Transform, Night, TextureRef.Gear);
        glyph.RaycastTarget = false;
        glyph.PreserveAspect = true;
        // Insets of 22 on each side of the 96 badge leave a 52 square for the gear.
        glyph.RectTransform.Stretch(22f, 22f, 22f, 22f);
        var title = Label("Title", p, "Settings", 64f, Ink, bold: true);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Left + 120f, -44f), new Vector2(700f, 90f));

        var done = Primary("BtnSettingsDone", p, new Vector2(280f, 100f), "Done", TextureRef.Check, menu, nameof(SettingsMenu.Close));
        done.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-Left, -40f), new Vector2(280f, 100f));

        // The order here is the tab index: it picks the icon, the page and the number given to
        // TabPressed, and must match the page calls below the loop.
        string[] names = ["Sound", "Graphics", "Camera", "Controls"];
        TextureRef[] icons = [TextureRef.SoundOn, TextureRef.Gear, TextureRef.Truck, TextureRef.Menu];
        menu.tabs = new Button[names.Length];
        menu.pages = new SceneObject[names.Length];
        // Tabs step by 350, so the fourth starts at 70 + 3 × 350 = 1120 and ends at 1450, inside
        // the panel. The pages share one rectangle and none is hidden here; showing one at a time
        // is left to the menu.
        for (int i = 0; i < names.Length; i++)
        {
            var tab = Button($"Tab{names[i]}", p, new Vector2(330f, 90f), SlateFace, names[i], Ink, 36f, icons[i], menu, nameof(SettingsMenu.TabPressed), i);
            tab.RectTransform.Place(new Vector2(0f, 1f), new Vector2(Left + i * 350f, -160f), new Vector2(330f, 90f));
            menu.tabs[i] = tab;
            var page = InterfaceBuilder.Element($"Page{names[i]}", p);
            page.Place(new Vector2(0f, 1f), new Vector2(Left, -PageTop), new Vector2(PanelWidth - 2f * Left, PanelHeight - PageTop - 120f));
            menu.pages[i] = page.SceneObject;
        }

        SoundPage(menu, menu.pages[0].Transform);
        GraphicsPage(menu, menu.pages[1].Transform);
        CameraPage(menu, menu.pages[2].Transform);
        ControlsPage(menu, menu.pages[3].Transform);

        var status = Label("Status", p, "", 32f, SettingsMenu.InfoColour, alignment: TextAlignment.MiddleLeft);
        status.RectTransform.Place(Vector2.Zero, new Vector2(Left, 40f), new Vector2(PanelWidth - 2f * Left, 60f));
        menu.status = status;

        // In a level the screen needs a PanelKeys of its own, which the level puts ahead of its
        // other panels. Without inLevel this block leaves the menu's panelKeys unset.
        if (inLevel)
        {
            // Enter with no focus shown does nothing here: the focused button takes it, or the key being bound.
            var none = InterfaceBuilder.Element("KeysPress", canvas.Transform).SceneObject.AddComponent<Button>();
            none.Interactable = false;
            var keys = canvas.SceneObject.AddComponent<PanelKeys>();
            keys.press = none;
            // A button of zero size, there to carry the click that runs BackPressed when the back
            // key is pressed.
            keys.back = InterfaceBuilder.Element("KeysBack", canvas.Transform).SceneObject.AddComponent<Button>();
            keys.back.RectTransform.SizeDelta = Vector2.Zero;
            keys.back.OnClick.Add(menu, nameof(SettingsMenu.BackPressed));
            menu.panelKeys = keys;
        }
        canvas.DefaultSelection = menu.tabs[0];
        menu.screen = canvas.SceneObject;
        // Switched off once it is complete, so the screen stays closed until the menu opens it.
        canvas.SceneObject.SetActive(false);
        host.AddComponent(menu);
        return menu;
    }

    /// <summary>
    /// Both sliders run from 0 to 1 in key steps of 0.05, so twenty presses cross the whole range.
    /// </summary>
    private static void SoundPage(SettingsMenu menu, Transform page)
    {
        (menu.music, menu.musicValue) = SliderRow(page, 0, "Music", 0f, 1f, 0.05f, menu, nameof(SettingsMenu.SetMusic));
        (menu.effects, menu.effectsValue) = SliderRow(page, 1, "Effects", 0f, 1f, 0.05f, menu, nameof(SettingsMenu.SetEffects));
        Note(page, 2, "Engines, rigs, horns and the interface's clicks follow Effects; both change at once.");
    }

    private static void GraphicsPage(SettingsMenu menu, Transform page)
    {
        menu.qualityValue = ChoiceRow(page, 0, "Quality", "draw distance, fog and traffic", menu, nameof(SettingsMenu.CycleQuality), out _);
        menu.vsyncValue = ChoiceRow(page, 1, "Vsync", "waits for the screen's refresh", menu, nameof(SettingsMenu.ToggleVSync), out var vsync);
        menu.frameCapValue = ChoiceRow(page, 2, "Frame-rate cap", "frames a second at most", menu, nameof(SettingsMenu.CycleFrameCap), out var cap);
        menu.fullscreenValue = ChoiceRow(page, 3, "Fullscreen", "also F11 or Alt+Enter", menu, nameof(SettingsMenu.ToggleFullscreen), out var full);
        menu.windowSizeValue = ChoiceRow(page, 4, "Window size", "when not fullscreen", menu, nameof(SettingsMenu.CycleWindowSize), out var size);
        menu.unitsValue = ChoiceRow(page, 5, "Speed", "the speedometer's unit", menu, nameof(SettingsMenu.ToggleUnits), out _);
        // The buttons of the four display rows, kept so the menu can reach them as a group; those
        // for quality and speed unit are discarded.
        menu.displayButtons = [vsync, cap, full, size];
    }

    /// <summary>
    /// Distance and height share one pair of limits and move by 0.05 as shares, while field of view
    /// has its own limits and moves by 1.
    /// </summary>
    private static void CameraPage(SettingsMenu menu, Transform page)
    {
        (menu.cameraDistance, menu.distanceValue) = SliderRow(page, 0, "Distance", GameSettings.MinCameraScale, GameSettings.MaxCameraScale, 0.05f,
            menu, nameof(SettingsMenu.SetCameraDistance));
        (menu.cameraHeight, menu.heightValue) = SliderRow(page, 1, "Height", GameSettings.MinCameraScale, GameSettings.MaxCameraScale, 0.05f,
            menu, nameof(SettingsMenu.SetCameraHeight));
        (menu.fieldOfView, menu.fovValue) = SliderRow(page, 2, "Field of view", GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, 1f,
            menu, nameof(SettingsMenu.SetFieldOfView));
        Note(page, 3, "Distance and height are shares of each truck's own follow distance and height.");
    }

    private static void ControlsPage(SettingsMenu menu, Transform page)
    {
        // Driving must come first: the second Column call starts at Driving.Length and would
        // otherwise label and bind the wrong actions.
        menu.actions = [.. Driving, .. Menus];
        // One flat array with KeyMap.Slots texts per action; it must exist before Column writes
        // into it.
        menu.keyTexts = new Text[menu.actions.Length * KeyMap.Slots];
        Column(menu, page, 0f, "Driving", Driving, 0, 290f, 170f);
        Column(menu, page, 900f, "Menus", Menus, Driving.Length, 200f, 120f);
        var reset = Secondary("BtnResetKeys", page, new Vector2(460f, 84f), "Reset to defaults", TextureRef.Replay, menu, nameof(SettingsMenu.ResetControls));
        reset.RectTransform.Place(new Vector2(0f, 1f), new Vector2(900f, -470f), new Vector2(460f, 84f));
        var hint = Label("PadHint", page, "Pick a key, then press the new one. Enter always selects, Tab moves the focus; the pad stays fixed.", 26f, Muted,
            alignment: TextAlignment.UpperLeft);
        hint.RectTransform.Place(new Vector2(0f, 1f), new Vector2(900f, -570f), new Vector2(560f, 110f));
    }

    /// <summary>
    /// Lays out one block of actions: name, key buttons, then the pad's name. The parameter first
    /// is the block's offset in the menu's action list, not a row on the page.
    /// </summary>
    private static void Column(SettingsMenu menu, Transform page, float x, string heading, InputAction[] actions, int first, float nameWidth, float keyWidth)
    {
        const float rowHeight = 54f, top = 50f;
        var head = Label($"{heading}Heading", page, heading.ToUpperInvariant(), 28f, Amber, bold: true);
        head.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x, 0f), new Vector2(nameWidth, 40f));
        head.LetterSpacing = 3f;
        // Leaves room for two key buttons with their 12 gaps, so a different KeyMap.Slots needs
        // this changed too. For Driving it gives 290 + 2 × 182 = 654.
        float padX = x + nameWidth + 2f * (keyWidth + 12f);
        var pad = Label($"{heading}PadHeading", page, "PAD", 28f, Amber, bold: true);
        pad.RectTransform.Place(new Vector2(0f, 1f), new Vector2(padX, 0f), new Vector2(160f, 40f));
        pad.LetterSpacing = 3f;
        for (int r = 0; r < actions.Length; r++)
        {
            var action = actions[r];
            float y = -(top + r * rowHeight);
            var name = Label($"Action{action}", page, Bindings.ActionName(action), 30f, Ink);
            name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(nameWidth, rowHeight - 8f));
            name.MinFontSize = 22f;
            for (int slot = 0; slot < KeyMap.Slots; slot++)
            {
                // The same number goes to Listen and into keyTexts, so the pressed button and the
                // text to update always agree. With two slots, the second key of MenuLeft (r = 2,
                // first = 10) gets 12 × 2 + 1 = 25.
                int index = (first + r) * KeyMap.Slots + slot;
                var button = Button($"Key{action}{slot + 1}", page, new Vector2(keyWidth, rowHeight - 10f), SlateFace, "—", Ink, 26f, null,
                    menu, nameof(SettingsMenu.Listen), index);
                button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x + nameWidth + slot * (keyWidth + 12f), y), new Vector2(keyWidth, rowHeight - 10f));
                // No growth on highlight: neighbours are just 12 away sideways and 10 up or down.
                button.HighlightedScale = 1f;
                // Relies on Button naming its text child "Label"; if that name changes, this fails
                // while the screen is being built.
                menu.keyTexts[index] = button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
            }
            // A null or empty pad name shows as a dash. No reference to this text is kept, since
            // the pad's buttons cannot be remapped.
            var padName = Label($"Pad{action}", page, Bindings.PadName(action) is { Length: > 0 } n ? n : "—", 28f, Muted);
            padName.RectTransform.Place(new Vector2(0f, 1f), new Vector2(padX, y), new Vector2(170f, rowHeight - 8f));
            padName.MinFontSize = 20f;
        }
    }

    /// <summary>
    /// Builds a slider row, 110 below the one before, and returns the slider with its value text
    /// for the caller to store.
    /// </summary>
    private static (Slider slider, Text value) SliderRow(Transform page, int row, string label, float min, float max, float step, SettingsMenu menu, string method)
    {
        float y = -row * 110f;
        var name = Label($"{label}Label", page, label, 40f, Ink);
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, y), new Vector2(380f, 80f));
        var slider = InterfaceBuilder.Slider($"Slider{label.Replace(" ", "")}", page, Track, Amber, Ink, min, max, min, 760f, 26f);
        // The 14 offset centres the 52 high slider in the 80 high row: 14 + 52 + 14.
        slider.RectTransform.Place(new Vector2(0f, 1f), new Vector2(420f, y - 14f), new Vector2(760f, 52f));
        slider.KeyStep = step;
        // Added after the slider has its starting value, so building the row does not call the
        // setter with the minimum.
        slider.OnValueChanged.Add(menu, method);
        var value = Label($"{label}Value", page, "", 40f, Amber, bold: true, TextAlignment.MiddleRight);
        value.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1220f, y), new Vector2(220f, 80f));
        return (slider, value);
    }

    /// <summary>
    /// Rows are 96 apart, tighter than the sliders' 110, so six fit: the last starts at 480 and
    /// ends at 560 of the page's 570. Returns the button's own label, which doubles as the value
    /// display.
    /// </summary>
    private static Text ChoiceRow(Transform page, int row, string label, string note, SettingsMenu menu, string method, out Button button)
    {
        float y = -row * 96f;
        var name = Label($"{label}Label", page, label, 40f, Ink);
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, y), new Vector2(380f, 80f));
        // Spaces and hyphens are dropped from the object's name: "Frame-rate cap" becomes
        // "ChoiceFrameratecap".
        button = Button($"Choice{label.Replace(" ", "").Replace("-", "")}", page, new Vector2(360f, 80f), SlateFace, "—", Amber, 36f, null, menu, method);
        button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(420f, y), new Vector2(360f, 80f));
        var hint = Label($"{label}Note", page, note, 30f, Muted);
        hint.RectTransform.Place(new Vector2(0f, 1f), new Vector2(820f, y), new Vector2(620f, 80f));
        return button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
    }

    /// <summary>
    /// Counts rows at the sliders' spacing of 110, plus 20 of air: row 2 starts 240 down. On a page
    /// of choice rows, 96 apart, the same row number would not line up.
    /// </summary>
    private static void Note(Transform page, int row, string text)
    {
        var note = Label("Note", page, text, 30f, Muted, alignment: TextAlignment.UpperLeft);
        note.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, -row * 110f - 20f), new Vector2(1400f, 90f));
    }
}
