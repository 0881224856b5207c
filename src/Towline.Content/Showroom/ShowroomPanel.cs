/*
 * Lays out the showroom's interface in code and wires it to one ShowroomControls script. Build
 * creates that script first, then passes it through the section builders, which store on it the
 * widgets it works with and bind buttons, switches and the slider to its methods by name. Each
 * builder takes the y at which its block starts, and the small helpers below turn such downward
 * distances into anchored placements. Positions are fixed numbers that depend on one another, so a
 * block that grows means moving those under it. The fade stands apart on its own canvas, and the
 * controls get no reference to it here.
 */
using System.Globalization;
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Menus;

namespace Towline.Content.Showroom;

/// <summary>
/// Builds the showroom's interface: a settings-style side panel (sound buttons, switches, a speed slider,
/// a camera selector, a speedometer, a looping progress bar, rating stars and a locked button), a notice
/// card that fades in and out, a key legend along the bottom, and the full-screen fade on a canvas above.
/// Lengths are canvas units of a 1920 x 1080 reference.
/// </summary>
public static class ShowroomPanel
{
    /// <summary>
    /// Panel size in canvas units. The height is the 1080 reference less a 24 margin above and
    /// below.
    /// </summary>
    public const float Width = 580f;
    public const float Height = 1032f;

    /// <summary>How far the camera turns so the exhibits sit in the room the panel leaves.</summary>
    public const float CameraYaw = 14f;

    private const float Margin = 24f;
    private const float Pad = 32f;
    /// <summary>
    /// Usable width between the side pads: 580 - 2 × 32 = 516. The cards, sound buttons and action
    /// buttons all derive their widths from it.
    /// </summary>
    private const float Inner = Width - 2f * Pad;

    /// <summary>Builds everything into the scene being built and returns the script that runs it.</summary>
    public static ShowroomControls Build(ShowroomOrbit? orbit, IEnumerable<ShowroomTurntable> turntables)
    {
        // Made before any widget, because the builders below both bind handlers to this instance
        // and fill in its properties.
        var controls = new SceneObject("Showroom Controls").AddComponent<ShowroomControls>();
        controls.Sounds = ShowroomSounds.Create("Showroom Sounds");
        controls.Orbit = orbit;
        controls.Turntables.AddRange(turntables);
        // The orbit may be null, and then no view turn is set. Set before the orbit's first tick,
        // the yaw is taken over at once as its starting value; set later, it would ease in.
        if (orbit != null) orbit.ViewYaw = CameraYaw;

        // Sort order 10 keeps this canvas under the fade's, which uses 100.
        var canvas = InterfaceBuilder.Canvas("Showroom Interface", sortOrder: 10);
        var toast = ShowroomToast.Create("Notice", canvas.Transform, new Vector2(560f, 104f));
        // Sits 32 in from the left and top edges. The size repeats the one given to Create above,
        // so change both together.
        toast.Rect().Place(new Vector2(0f, 1f), new Vector2(Margin + 8f, -Margin - 8f), new Vector2(560f, 104f));
        controls.Toast = toast;

        BuildLegend(canvas.Transform, controls);
        BuildSidePanel(canvas.Transform, controls);
        BuildFade();
        return controls;
    }

    /// <summary>
    /// Lets At and AtRight work on any component, be it an image, text, slider or gauge, by going
    /// through its scene object.
    /// </summary>
    private static RectTransform Rect(this Component c) => RectTransform.Of(c.SceneObject);

    /// <summary>Places an element by its top-left corner, measured from its parent's top-left.</summary>
    private static T At<T>(this T c, float x, float y, float w, float h) where T : Component
    {
        // Callers measure y downwards while Place takes it upwards, hence the minus sign: At(32,
        // 30, 64, 64) becomes the offset (32, -30). The component is returned so that the call can
        // be chained onto its creation.
        c.Rect().Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        return c;
    }

    /// <summary>Places an element by its top-right corner, measured from its parent's top-right.</summary>
    private static T AtRight<T>(this T c, float x, float y, float w, float h) where T : Component
    {
        // Here x is the distance inwards from the right edge, so it is negated as well: x = 20
        // puts the element's right side 20 inside the parent's.
        c.Rect().Place(new Vector2(1f, 1f), new Vector2(-x, -y), new Vector2(w, h));
        return c;
    }

    private static void BuildSidePanel(Transform canvas, ShowroomControls controls)
    {
        var panel = InterfaceBuilder.Image("Panel", canvas, ShowroomTheme.Panel);
        var rt = panel.RectTransform;
        // A fixed height, centred: the canvas is never shorter than the reference, and a taller window
        // would only leave an empty foot under the content.
        rt.Place(new Vector2(1f, 0.5f), new Vector2(-Margin, 0f), new Vector2(Width, Height));
        panel.CornerRadius = 28f;
        panel.OutlineWidth = 1.5f;
        panel.OutlineColor = ShowroomTheme.PanelEdge;
        panel.ShadowColor = ShowroomTheme.Shadow;
        panel.ShadowOffset = new Vector2(0f, -12f);
        panel.ShadowSoftness = 40f;
        // Gives the controls a single handle on the panel and everything inside it.
        controls.Panel = panel.SceneObject.AddComponent<CanvasGroup>();
        var p = panel.Transform;

        // The blocks stack by hand. Settings start at 262 and are 340 high, ending at 602;
        // instruments run from 658 to 910; the actions start at 934 and are 66 high, ending at
        // 1000, which leaves the 32 pad above the panel's foot at 1032.
        BuildHeader(p, controls);
        Section(p, "SOUND EFFECTS", "KEYS 1 – 5", 136f);
        BuildSoundButtons(p, controls, 170f);
        BuildSettings(p, controls, 262f);
        Section(p, "INSTRUMENTS", "LIVE", 624f);
        BuildInstruments(p, controls, 658f);
        BuildActions(p, controls, 934f);
    }

    private static void BuildHeader(Transform p, ShowroomControls controls)
    {
        var badge = InterfaceBuilder.Image("Badge", p, ShowroomTheme.Accent).At(Pad, 30f, 64f, 64f);
        badge.CornerRadius = 18f;
        InterfaceBuilder.Image("Truck", badge.Transform, ShowroomTheme.OnAccent, TextureRef.Truck).RectTransform.Stretch(9f, 9f, 9f, 9f);
        InterfaceBuilder.Text("Title", p, "Showroom", 42f, ShowroomTheme.Text, bold: true, TextAlignment.MiddleLeft).At(Pad + 84f, 26f, 280f, 46f);
        InterfaceBuilder.Text("Subtitle", p, "Interface and sound check", 21f, ShowroomTheme.Muted, alignment: TextAlignment.MiddleLeft)
            .At(Pad + 84f, 70f, 280f, 26f);

        var chip = InterfaceBuilder.Image("Sound Status", p, ShowroomTheme.Surface).AtRight(Pad, 44f, 128f, 38f);
        // Half the chip's height of 38, which rounds its ends into a pill.
        chip.CornerRadius = 19f;
        chip.RaycastTarget = false;
        var dot = InterfaceBuilder.Image("Dot", chip.Transform, ShowroomTheme.Faint, TextureRef.Circle);
        dot.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(12f, 12f));
        // Starts blank and gets no text here; the controls receive both the label and the dot
        // through the properties below. The left inset of 34 clears the dot, which ends at 14 + 12
        // = 26.
        var label = InterfaceBuilder.Text("Label", chip.Transform, "", 16f, ShowroomTheme.Text, bold: true, TextAlignment.MiddleLeft);
        label.RectTransform.Stretch(34f, 0f, 8f, 0f);
        label.LetterSpacing = 1f;
        controls.DeviceLabel = label;
        controls.DeviceDot = dot;

        InterfaceBuilder.Image("Divider", p, ShowroomTheme.Divider).At(Pad, 118f, Inner, 2f).RaycastTarget = false;
    }

    /// <summary>
    /// Writes a heading with its hint on the same line. The two boxes overlap, and the texts stay
    /// apart because one is aligned left and the other right, so a long title would run into the
    /// hint. The title also serves as the object's name.
    /// </summary>
    private static void Section(Transform p, string title, string hint, float y)
    {
        var t = InterfaceBuilder.Text(title, p, title, 18f, ShowroomTheme.Muted, bold: true, TextAlignment.MiddleLeft).At(Pad, y, Inner, 26f);
        t.LetterSpacing = 2.5f;
        var h = InterfaceBuilder.Text("Hint", p, hint, 16f, ShowroomTheme.Faint, bold: true, TextAlignment.MiddleRight).AtRight(Pad, y, 200f, 26f);
        h.LetterSpacing = 1.5f;
    }

    /// <summary>
    /// Builds the row from a table in which order matters: an entry's place sets both its position
    /// and the number printed on it, which has to agree with the key hint in the section heading.
    /// </summary>
    private static void BuildSoundButtons(Transform p, ShowroomControls controls, float y)
    {
        (ShowroomSound sound, string label, string handler)[] buttons =
        [
            (ShowroomSound.Click, "CLICK", nameof(ShowroomControls.BtnClick)),
            (ShowroomSound.Horn, "HORN", nameof(ShowroomControls.BtnHorn)),
            (ShowroomSound.Crash, "CRASH", nameof(ShowroomControls.BtnCrash)),
            (ShowroomSound.Win, "WIN", nameof(ShowroomControls.BtnWin)),
            (ShowroomSound.Fail, "FAIL", nameof(ShowroomControls.BtnFail)),
        ];
        const float gap = 10f;
        // Shares out what the gaps leave: (516 - 4 × 10) / 5 = 95.2 each. The last button then
        // ends at 32 + 516 = 548, level with the cards, and a sixth entry would narrow them all
        // without further changes.
        float w = (Inner - gap * (buttons.Length - 1)) / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (sound, label, handler) = buttons[i];
            var button = Button(p, handler, label, ShowroomTheme.Surface, ShowroomTheme.Text, 21f).At(Pad + i * (w + gap), y, w, 74f);
            // Handlers are bound by method name. Taking the name from nameof means that renaming
            // the method keeps the binding intact, where a plain string would still compile and no
            // longer match.
            button.OnClick.Add(controls, handler);
            // Must come before the key number is added: at this point the label is the button's
            // one Text, so the search cannot pick the wrong one. The inset of 16 leaves the corner
            // free for the number.
            button.SceneObject.GetComponentInChildren<Text>()!.RectTransform.Stretch(4f, 16f, 4f, 2f);
            var key = InterfaceBuilder.Text("Key", button.Transform, (i + 1).ToString(CultureInfo.InvariantCulture), 16f,
                ShowroomTheme.Faint, bold: true, TextAlignment.UpperLeft).At(11f, 7f, 30f, 20f);
            key.RaycastTarget = false;
            // Filed under the sound, so the controls can find a button's pulse from the sound
            // alone.
            controls.SoundPulses[sound] = ShowroomPulse.On(button);
        }
    }

    /// <summary>
    /// Fills a card 340 high: three switch rows of 60, a speed row of 100 from 180 to 280, and a
    /// camera row of 60 that ends at the card's foot.
    /// </summary>
    private static void BuildSettings(Transform p, ShowroomControls controls, float y)
    {
        var card = InterfaceBuilder.Image("Settings", p, ShowroomTheme.Card).At(Pad, y, Inner, 340f);
        card.CornerRadius = 18f;
        card.RaycastTarget = false;
        var c = card.Transform;

        controls.Music = SwitchRow(c, 0f, "Music", TextureRef.SoundOn, "M", controls, nameof(ShowroomControls.SetMusic));
        controls.EngineHum = SwitchRow(c, 60f, "Engine hum", TextureRef.Truck, "E", controls, nameof(ShowroomControls.SetEngineHum));
        controls.PauseAudio = SwitchRow(c, 120f, "Pause all audio", TextureRef.Pause, "P", controls, nameof(ShowroomControls.SetAudioPaused));

        // Speed: a value on the label's line, the slider below it.
        RowLabel(c, 180f, "Engine speed", TextureRef.Gear, 56f);
        var value = InterfaceBuilder.Text("Speed Value", c, "", 24f, ShowroomTheme.Accent, bold: true, TextAlignment.MiddleRight).AtRight(20f, 180f, 140f, 56f);
        // Stands 10 to the left of the value's box (20 + 140 + 10 from the right edge). The 14
        // centres a cap 28 high in the line of 56.
        KeyCap(c, "-  =", 20f + 140f + 10f, 180f + 14f, 56f);
        // Runs from 0 to the top speed and starts at the cruising speed. Inner - 40 leaves 20 free
        // on either side, matching the row's other contents.
        var slider = InterfaceBuilder.Slider("Speed", c, ShowroomTheme.SwitchOff, ShowroomTheme.Accent, Colors.White,
            0f, ShowroomSounds.TopSpeedKmh, ShowroomControls.CruiseKmh, Inner - 40f, 12f);
        slider.At(20f, 232f, Inner - 40f, 24f);
        slider.Colors = ShowroomTheme.ButtonColors;
        slider.KeyStep = 5f;
        // The slider must have a handle that carries an Image; the exclamation marks only quiet
        // the compiler, and a missing one would throw here.
        slider.HandleRect!.SceneObject.GetComponent<Image>()!.ShadowColor = ShowroomTheme.Shadow;
        slider.HandleRect.SceneObject.GetComponent<Image>()!.ShadowSoftness = 8f;
        slider.HandleRect.SceneObject.GetComponent<Image>()!.ShadowOffset = new Vector2(0f, -2f);
        // Attached after the slider has been created with its starting value, so that first value
        // does not reach SetSpeed through this binding.
        slider.OnValueChanged.Add(controls, nameof(ShowroomControls.SetSpeed));
        controls.Speed = slider;
        controls.SpeedValue = value;
        Divider(c, 279f);

        // Camera: a selector with an arrow either side of the mode's name.
        RowLabel(c, 280f, "Camera", TextureRef.Replay, 60f);
        // The row is laid out from the right edge inwards: this arrow covers 20 to 60, the mode's
        // name 64 to 214, the other arrow 218 to 258, and the key cap starts at 268. Widening the
        // name means shifting everything to its left.
        var next = IconButton(c, "BtnCameraNext", TextureRef.ArrowRight, 40f).AtRight(20f, 290f, 40f, 40f);
        next.OnClick.Add(controls, nameof(ShowroomControls.BtnCameraNext));
        var name = InterfaceBuilder.Text("Camera Mode", c, "", 21f, ShowroomTheme.Text, bold: true).AtRight(64f, 290f, 150f, 40f);
        var previous = IconButton(c, "BtnCameraPrevious", TextureRef.ArrowLeft, 40f).AtRight(218f, 290f, 40f, 40f);
        previous.OnClick.Add(controls, nameof(ShowroomControls.BtnCameraPrevious));
        KeyCap(c, "C", 268f, 296f, 30f);
        controls.CameraName = name;
        // The pulse is attached to the forward arrow alone, not to the backward one.
        controls.CameraPulse = ShowroomPulse.On(next);
    }

    /// <summary>
    /// Builds one 60-high row with its switch off and returns the Toggle, which the caller stores
    /// on the controls. Measured from the right, the switch covers 20 to 96 and the key cap starts
    /// at 110. The divider takes the row's last unit, just above the next row.
    /// </summary>
    private static Toggle SwitchRow(Transform card, float y, string label, TextureRef icon, string key, ShowroomControls controls, string handler)
    {
        RowLabel(card, y, label, icon, 60f);
        var view = ShowroomSwitch.Create(label, card, isOn: false, new Vector2(76f, 38f)).AtRight(20f, y + 11f, 76f, 38f);
        KeyCap(card, key, 20f + 76f + 14f, y + 15f, 30f);
        view.Toggle.OnValueChanged.Add(controls, handler);
        Divider(card, y + 59f);
        return view.Toggle;
    }

    private static void RowLabel(Transform card, float y, string label, TextureRef icon, float height)
    {
        // Centres the 26-high icon in the row: 17 down in a row of 60, 15 down in the speed line
        // of 56.
        InterfaceBuilder.Image("Icon", card, ShowroomTheme.Muted, icon).At(20f, y + (height - 26f) * 0.5f, 26f, 26f).RaycastTarget = false;
        InterfaceBuilder.Text("Label", card, label, 24f, ShowroomTheme.Text, alignment: TextAlignment.MiddleLeft).At(60f, y, 240f, height);
    }

    private static void Divider(Transform card, float y) =>
        InterfaceBuilder.Image("Divider", card, ShowroomTheme.Divider).At(20f, y, Inner - 40f, 1.5f).RaycastTarget = false;

    /// <summary>A key cap: the name of a key on a small raised plate, <paramref name="x"/> from the parent's right edge.</summary>
    private static void KeyCap(Transform parent, string key, float x, float y, float width)
    {
        var cap = InterfaceBuilder.Image("Key " + key, parent, ShowroomTheme.KeyCap).AtRight(x, y, width, 28f);
        cap.CornerRadius = 7f;
        cap.OutlineWidth = 1.5f;
        cap.OutlineColor = Colors.Hex("#ffffff1f");
        cap.RaycastTarget = false;
        InterfaceBuilder.Text("Key", cap.Transform, key, 16f, ShowroomTheme.Text, bold: true).RectTransform.Stretch();
    }

    /// <summary>
    /// The gauge fills the card's height, 12 + 228 + 12 = 252, and the rest stacks in a column to
    /// its right.
    /// </summary>
    private static void BuildInstruments(Transform p, ShowroomControls controls, float y)
    {
        var card = InterfaceBuilder.Image("Instruments", p, ShowroomTheme.Card).At(Pad, y, Inner, 252f);
        card.CornerRadius = 18f;
        card.RaycastTarget = false;
        var c = card.Transform;

        var gauge = ShowroomGauge.Create("Speedometer", c, 228f, ShowroomSounds.TopSpeedKmh, 30f, "km/h");
        gauge.At(12f, 12f, 228f, 228f);
        controls.Gauge = gauge;

        // The column starts 18 past the gauge's right side (12 + 228 + 18) and keeps 18 free at
        // the card's edge, so w = 516 - 258 - 18 = 240.
        const float x = 258f;
        float w = Inner - x - 18f;
        InterfaceBuilder.Text("Progress Label", c, "Tow progress", 21f, ShowroomTheme.Muted, alignment: TextAlignment.MiddleLeft).At(x, 22f, 160f, 26f);
        var percent = InterfaceBuilder.Text("Percent", c, "0 %", 21f, ShowroomTheme.Text, bold: true, TextAlignment.MiddleRight).AtRight(18f, 22f, 90f, 26f);
        var track = InterfaceBuilder.Image("Progress", c, ShowroomTheme.SwitchOff).At(x, 56f, w, 16f);
        track.CornerRadius = 8f;
        track.RaycastTarget = false;
        // White leaves the gradient's own colours unchanged. The fill stretches over the whole
        // track and is revealed by its horizontal fill, so its size stays the same as progress
        // moves.
        var fill = InterfaceBuilder.Image("Fill", track.Transform, Colors.White, TextureRef.Gradient(Colors.Hex("#1d9e94"), Colors.Hex("#6fe6cf"), vertical: false));
        fill.RectTransform.Stretch();
        fill.CornerRadius = 8f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var progress = track.SceneObject.AddComponent<ShowroomProgress>();
        progress.Fill = fill;
        progress.Percent = percent;

        InterfaceBuilder.Text("Rating Label", c, "Rate the showroom", 21f, ShowroomTheme.Muted, alignment: TextAlignment.MiddleLeft).At(x, 94f, w, 26f);
        const float star = 38f;
        // Spreads five stars over the column: (240 - 190) / 4 = 12.5 between them, so the last
        // ends flush with the column at 498. The 5 here and in the loop must stay equal.
        float gap = (w - 5f * star) / 4f;
        for (int i = 0; i < 5; i++)
        {
            var image = InterfaceBuilder.Image($"Star {i + 1}", c, ShowroomTheme.Faint, TextureRef.StarOutline).At(x + i * (star + gap), 128f, star, star);
            // The star's image doubles as the button's face, so hover and press tints act on the
            // same image that the controls hold in Stars.
            var button = image.SceneObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.Colors = ShowroomTheme.ButtonColors;
            button.HighlightedScale = 1.12f;
            // Passes the rating along with the click, counted from 1: the third star sends 3.
            // Stars is filled in the same order but counted from 0, so that star is at index 2.
            button.OnClick.Add(controls, nameof(ShowroomControls.BtnRate), i + 1);
            controls.Stars.Add(image);
        }

        // Locked: greyed by its disabled state; the label is dimmed to match, as a tint reaches only the button's image.
        var locked = Button(c, "BtnNightShift", "NIGHT SHIFT", ShowroomTheme.Surface, ShowroomTheme.Faint, 19f).At(x, 186f, w, 54f);
        // No click handler is attached to this button either, so making it interactable would not
        // by itself give it an action.
        locked.Interactable = false;
        // The wider left inset makes room for the padlock, and the label is looked up while it is
        // still the button's plain content.
        locked.SceneObject.GetComponentInChildren<Text>()!.RectTransform.Stretch(44f, 2f, 8f, 2f);
        InterfaceBuilder.Image("Lock", locked.Transform, ShowroomTheme.Gold, TextureRef.Lock).At(20f, 14f, 26f, 26f).RaycastTarget = false;
    }

    private static void BuildActions(Transform p, ShowroomControls controls, float y)
    {
        const float gap = 14f;
        // Two equal halves: (516 - 14) / 2 = 251. The second starts at 32 + 251 + 14 = 297 and
        // ends at 548.
        float w = (Inner - gap) / 2f;
        var fade = Button(p, "BtnFade", "FADE SCREEN", ShowroomTheme.Accent, ShowroomTheme.OnAccent, 21f).At(Pad, y, w, 66f);
        fade.OnClick.Add(controls, nameof(ShowroomControls.BtnFade));
        ActionKey(fade, "F");
        var hide = Button(p, "BtnHidePanel", "HIDE PANEL", ShowroomTheme.Surface, ShowroomTheme.Text, 21f).At(Pad + w + gap, y, w, 66f);
        hide.OnClick.Add(controls, nameof(ShowroomControls.BtnHidePanel));
        ActionKey(hide, "H");
        controls.FadePulse = ShowroomPulse.On(fade);
        controls.HidePulse = ShowroomPulse.On(hide);
    }

    /// <summary>
    /// Expects a button 66 high, as the offset 19 centres the 28-high cap in it. The cap covers 16
    /// to 46 from the right edge, and the label's right inset of 52 keeps the text clear of it.
    /// </summary>
    private static void ActionKey(Button button, string key)
    {
        button.SceneObject.GetComponentInChildren<Text>()!.RectTransform.Stretch(12f, 4f, 52f, 4f);
        KeyCap(button.Transform, key, 16f, 19f, 30f);
    }

    /// <summary>
    /// Shared look of the labelled buttons. It sets no position or size, so each caller must place
    /// the result, and callers that need room for a key or icon adjust the label's insets
    /// afterwards.
    /// </summary>
    private static Button Button(Transform parent, string name, string label, Vector4 color, Vector4 labelColor, float fontSize)
    {
        var button = InterfaceBuilder.Button(name, parent, color, label, fontSize, labelColor);
        // Relies on the button's target graphic being an Image; any other graphic would fail at
        // this cast.
        var image = (Image)button.TargetGraphic!;
        image.CornerRadius = 14f;
        image.OutlineWidth = 1.5f;
        image.OutlineColor = ShowroomTheme.SurfaceEdge;
        button.Colors = ShowroomTheme.ButtonColors;
        button.HighlightedScale = 1.02f;
        button.PressedScale = 0.96f;
        var text = button.SceneObject.GetComponentInChildren<Text>()!;
        text.LetterSpacing = 1.2f;
        return button;
    }

    /// <summary>
    /// A square button with an icon in place of a label. The corner radius scales with the size (12
    /// for 40), but the icon's inset is a fixed 9, which leaves it 22 wide at 40. Callers still
    /// place it, and should pass the same size again.
    /// </summary>
    private static Button IconButton(Transform parent, string name, TextureRef icon, float size)
    {
        var button = InterfaceBuilder.Button(name, parent, ShowroomTheme.Surface);
        var image = (Image)button.TargetGraphic!;
        image.RectTransform.SizeDelta = new Vector2(size);
        image.CornerRadius = size * 0.3f;
        button.Colors = ShowroomTheme.ButtonColors;
        button.HighlightedScale = 1.06f;
        button.PressedScale = 0.92f;
        InterfaceBuilder.Image("Icon", image.Transform, ShowroomTheme.Text, icon).RectTransform.Stretch(9f, 9f, 9f, 9f);
        return button;
    }

    /// <summary>
    /// Lays the entries out from left to right with a running x, using estimated text widths, and
    /// sizes the bar afterwards.
    /// </summary>
    private static void BuildLegend(Transform canvas, ShowroomControls controls)
    {
        (string key, string label)[] entries =
        [
            ("1 – 5", "Sounds"), ("M", "Music"), ("E", "Engine"), ("P", "Pause audio"), ("-  =", "Speed"),
            ("C", "Camera"), ("F", "Fade"), ("H", "Hide panel"), ("Tab", "Focus"),
        ];
        var bar = InterfaceBuilder.Image("Key Legend", canvas, Colors.Hex("#121821d9"));
        bar.CornerRadius = 16f;
        bar.RaycastTarget = false;
        float x = 14f;
        foreach (var (key, label) in entries)
        {
            // A cap is its text plus 8 on each side, but at least 30 wide so that single letters
            // get a square one: "M" comes to about 27 and is raised to 30, while "Tab" comes to
            // about 45.
            float kw = MathF.Max(30f, 16f + TextWidth(key, 16f, bold: true));
            var cap = InterfaceBuilder.Image("Key " + key, bar.Transform, ShowroomTheme.KeyCap).At(x, 12f, kw, 30f);
            cap.CornerRadius = 7f;
            cap.OutlineWidth = 1.5f;
            cap.OutlineColor = Colors.Hex("#ffffff1f");
            cap.RaycastTarget = false;
            InterfaceBuilder.Text("Key", cap.Transform, key, 16f, ShowroomTheme.Text, bold: true).RectTransform.Stretch();
            x += kw + 8f;
            // "Hide panel" becomes "Show panel": room for the longer of the two.
            float lw = TextWidth(label == "Hide panel" ? "Show panel" : label, 19f, bold: false);
            var text = InterfaceBuilder.Text(label, bar.Transform, label, 19f, ShowroomTheme.Muted, alignment: TextAlignment.MiddleLeft).At(x, 12f, lw + 8f, 30f);
            // Found by its key, so the controls can reword this label later. If the entry's key
            // changed without this test, PanelKeyLabel would not be set.
            if (key == "H") controls.PanelKeyLabel = text;
            // The text box is 8 wider than the estimate, which absorbs small errors, and 18 more
            // separates it from the next cap.
            x += lw + 26f;
        }
        // Placed last because the width is known only once every entry has been added. x already
        // includes the 26 after the last label, so taking off 6 leaves 20 at the right end.
        bar.RectTransform.Place(Vector2.Zero, new Vector2(Margin, Margin), new Vector2(x - 6f, 54f));
    }

    /// <summary>
    /// About how wide a short text is in the interface's font: its advance widths in em, an em being the font
    /// size over the face's line height. Laying out a legend needs no better; the renderer owns the real font.
    /// </summary>
    private static float TextWidth(string text, float fontSize, bool bold)
    {
        // Adds up a width per character. Listed narrow and wide letters come first, then capitals,
        // and digits and whatever else is left fall to 0.62; an empty text gives 0.
        float em = 0f;
        foreach (char ch in text)
        {
            em += ch switch
            {
                'i' or 'l' or 'j' or '\'' => 0.28f,
                'f' or 't' or 'r' => 0.4f,
                ' ' => 0.32f,
                '-' => 0.36f,
                'm' => 0.97f,
                'w' => 0.82f,
                '–' => 0.5f,
                >= 'A' and <= 'Z' => 0.72f,
                _ => 0.62f,
            };
        }
        // Bold is counted as 8 % wider, and the division turns the font size into an em. "Fade" at
        // 19, not bold, is 2.58 em, so 2.58 × 19 / 1.164 gives about 42.
        return em * (bold ? 1.08f : 1f) * fontSize / 1.164f;
    }

    /// <summary>The game's own full-screen fade, over everything else and clear to begin with.</summary>
    private static void BuildFade()
    {
        // The higher sort order puts the fade above the interface canvas at 10, so it covers the
        // panel too. A new canvas meant to be darkened with the rest must stay below 100.
        var canvas = InterfaceBuilder.Canvas("Fade Canvas", sortOrder: 100);
        var overlay = InterfaceBuilder.FadeOverlay("Fade", canvas.Transform, Colors.Hex("#05070a"));
        // Cleared at build time so the scene is visible from the start; the FadeScript added below
        // holds the overlay from then on.
        overlay.Alpha = 0f;
        canvas.SceneObject.AddComponent<FadeScript>().fadeImg = overlay;
    }
}
