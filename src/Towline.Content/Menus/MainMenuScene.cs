/*
 * Assembles the main menu in code and wires its buttons to one MainMenu component by method name.
 * Build is the entry point: it makes the sound sources and the sky, then the root canvas with
 * title, buttons and fleet strip, then the popups, and attaches the filled component last. The
 * popup helpers return inactive roots, which the menu component holds so that it can show and hide
 * them. Widgets and colours come from the static import of MainMenuStyle. Positions are canvas
 * units counted from the anchor given to Place, so offsets from a top anchor are negative.
 */
using System.Numerics;
using Towline.Content.Sounds;
using Towline.Engine.Audio;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Storage;
using Towline.Game.Dressing;
using Towline.Game.Menus;
using static Towline.Content.Menus.MainMenuStyle;

namespace Towline.Content.Menus;

/// <summary>
/// "0_MainMenu": the title over the city at dusk, play, rate, privacy and exit, the fleet strip, and the exit,
/// privacy-policy and consent popups. The consent popup is up at start until the player has answered it once.
/// </summary>
public static class MainMenuScene
{
    public const string PolicyUrl = "https://towline.example.org/privacy";

    /// <summary>The line under the name, on the splash and in the menu alike.</summary>
    public const string Subtitle = "CITY TOW MISSIONS";

    /// <summary>The game's own page: where the rate buttons' store links lead on a desktop, which has no store app.</summary>
    public const string GamePageUrl = "https://towline.example.org/";

    /// <summary>
    /// One card is built per row, in this order, and a card's index is its row here. FleetStrip
    /// colours the first four rows differently, so a row inserted among them shifts that split.
    /// Drag's range is not fed from this table, so check it when the number of rows changes.
    /// </summary>
    private static readonly (string name, string blurb, TextureRef icon)[] fleet =
    [
        ("Flatbed", "Tilts its bed and winches the car aboard.", TextureRef.Truck),
        ("Wheel-lift", "Cradles one axle and tows on the other.", TextureRef.Truck),
        ("Chain hook", "Swing the hook, catch the car, lift it clear.", TextureRef.Hook),
        ("Trolley", "A tilting trolley for tight city streets.", TextureRef.Truck),
        ("15 missions", "Breakdowns, bad parking and cars in trouble.", TextureRef.Star),
        ("Drive with care", "Traffic, people and water end a mission.", TextureRef.Shield),
    ];

    public static void Build(Scene scene)
    {
        Music();
        var click = Click();
        MainMenuSky.Build(drifting: true);
        MainMenuBackdrop.Build(-10, withRig: true);

        var menuObject = new SceneObject("MainMenu");
        // The component exists before the widgets because each button needs it as the target of
        // its click.
        var menu = new MainMenu { click = click, policyUrl = PolicyUrl };

        var canvas = Canvas("Canvas", 0);
        var root = canvas.Transform;
        Title(root);

        var play = Primary("BtnPlay", root, new Vector2(600f, 150f), "PLAY", TextureRef.Play, menu, nameof(MainMenu.BtnPlay));
        // The size is given twice: the builder derives the corner radius, icon and label size from
        // it, and Place sets the rectangle. Keep the two equal, or the contents no longer fit the
        // face.
        play.RectTransform.Place(new Vector2(0f, 1f), new Vector2(120f, -330f), new Vector2(600f, 150f));
        play.SceneObject.AddComponent<ScaleBtnEffect>();
        // Gives the keyboard and gamepad a starting point on this canvas; each popup names its
        // own.
        canvas.DefaultSelection = play;

        var rate = Secondary("BtnRate", root, new Vector2(290f, 100f), "Rate us", TextureRef.Star, menu, nameof(MainMenu.RateUs));
        // This row lines up with the play button: 120 + 290 ends at 410, the next button starts at
        // 430 and ends at 720, which is 120 + 600.
        rate.RectTransform.Place(new Vector2(0f, 1f), new Vector2(120f, -512f), new Vector2(290f, 100f));
        // Relies on Button naming its icon child "Icon" and on an icon being passed above; without
        // either, the lookup has nothing to find.
        rate.Transform.Find("Icon")!.SceneObject.AddComponent<ButtonEffect>();
        var privacy = Secondary("BtnPrivacy", root, new Vector2(290f, 100f), "Privacy", TextureRef.Shield, menu, nameof(MainMenu.BtnPrivacyPolicy));
        privacy.RectTransform.Place(new Vector2(0f, 1f), new Vector2(430f, -512f), new Vector2(290f, 100f));

        // An empty label makes Button centre the icon and create no text, so the font size of 0 is
        // not used.
        var exit = Button("BtnExit", root, new Vector2(96f, 96f), RedFace, "", Ink, 0f, TextureRef.Power, menu, nameof(MainMenu.BtnExit));
        exit.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-56f, -56f), new Vector2(96f, 96f));
        var gear = Button("BtnSettings", root, new Vector2(96f, 96f), SlateFace, "", Ink, 0f, TextureRef.Gear, menu, nameof(MainMenu.BtnSettings));
        // The exit button covers 56 to 152 units from the right edge, so starting at 176 leaves a
        // gap of 24.
        gear.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-176f, -56f), new Vector2(96f, 96f));

        FleetStrip(root);
        var hints = Label("Hints", root, "Arrows move · Enter selects\nEsc quits", 28f, Muted, alignment: TextAlignment.MiddleRight, shadow: true);
        hints.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-70f, 60f), new Vector2(560f, 90f));
        hints.LineSpacing = 1.3f;
        // The label starts with the keyboard wording, and this hands over the gamepad wording to
        // go with it.
        Settings.MenuHints.Follow(hints, "D-pad moves · A selects\nB quits");

        menu.Dailog = ExitDialog(menu);
        menu.policy = PolicyPopup(menu);
        menu.consent = ConsentPopup(menu);
        // The settings screen gets the same click source as the menu, so one AudioSource serves
        // both.
        menu.settings = Settings.SettingsScreen.Build(36, click, inLevel: false);
        menu.settings.closed.Add(menu, nameof(MainMenu.SettingsClosed));
        // Popup leaves its root inactive, so this line is what opens the consent question. A
        // stored 0 shows it, and any other value keeps it closed.
        menu.consent.SetActive(PreferenceStore.Current.GetInt(MainMenu.ConsentSetKey) == 0);
        Fade();
        // Attached only now, when the click source and all four popup fields are set, so nothing
        // the component does on joining its object can meet an empty field.
        menuObject.AddComponent(menu);
    }

    /// <summary>The background music, kept alive across scenes by its controller; a later copy removes itself.</summary>
    internal static void Music()
    {
        var obj = new SceneObject(MainMenu.MusicObjectName);
        obj.AddComponent<BgSoundController>();
        var source = obj.AddComponent<AudioSource>();
        source.Clip = SoundBank.Shared.Music;
        source.Loop = true;
        source.PlayOnActivate = true;
        source.IsMusic = true;
    }

    /// <summary>
    /// Makes a source with only its clip set; playing it is left to whoever receives it.
    /// </summary>
    internal static AudioSource Click()
    {
        var source = new SceneObject("Click").AddComponent<AudioSource>();
        source.Clip = SoundBank.Shared.Click;
        return source;
    }

    private static void Title(Transform root)
    {
        var badge = InterfaceBuilder.Image("Badge", root, Amber, TextureRef.Circle);
        // Decoration must not take presses, so the badge and the hook both opt out of raycasts.
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(120f, -78f), new Vector2(150f, 150f));
        badge.ShadowColor = Shadow;
        badge.ShadowSoftness = 24f;
        var hook = InterfaceBuilder.Image("Hook", badge.Transform, AmberInk, TextureRef.Hook);
        hook.RaycastTarget = false;
        hook.PreserveAspect = true;
        // An inset of 32 on each side leaves the hook a square of 86 inside the disc of 150.
        hook.RectTransform.Stretch(32f, 32f, 32f, 32f);

        var title = Label("Title", root, "TOWLINE", 150f, Ink, bold: true, shadow: true);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(300f, -62f), new Vector2(900f, 150f));
        title.LetterSpacing = 6f;
        title.ShadowOffset = new Vector2(0f, -6f);
        var subtitle = Label("Subtitle", root, Subtitle, 42f, Amber, bold: true, shadow: true);
        subtitle.RectTransform.Place(new Vector2(0f, 1f), new Vector2(306f, -206f), new Vector2(900f, 50f));
        subtitle.LetterSpacing = 10f;
    }

    private static void FleetStrip(Transform root)
    {
        // The heading and hint hang on the root, not on the strip, so they stay put while the
        // cards slide. The cards reach up to 120 + 10 + 220 = 350, just under the heading at 362.
        var heading = Label("FleetHeading", root, "YOUR FLEET", 34f, Amber, bold: true, shadow: true);
        heading.RectTransform.Place(Vector2.Zero, new Vector2(120f, 362f), new Vector2(400f, 44f));
        heading.LetterSpacing = 6f;
        var hint = Label("FleetHint", root, "drag to browse", 30f, Muted, shadow: true);
        hint.RectTransform.Place(Vector2.Zero, new Vector2(390f, 362f), new Vector2(400f, 44f));

        // Invisible, but still a raycast target, so a press in the gaps between cards reaches the
        // Drag on the same object. Presses on a card are passed on to that Drag by the card
        // itself.
        var strip = InterfaceBuilder.Image("FleetStrip", root, Colors.Clear);
        strip.RectTransform.Place(Vector2.Zero, new Vector2(0f, 120f), Drag.ColliderSize);
        var drag = strip.SceneObject.AddComponent<Drag>();
        var row = strip.SceneObject.AddComponent<MainMenuFleet>();
        row.cards = new MainMenuFleetCard[fleet.Length];
        for (int i = 0; i < fleet.Length; i++)
        {
            var (name, blurb, icon) = fleet[i];
            var card = Panel("Card", strip.Transform, new Vector2(500f, 220f), PanelColor, 30f);
            // Cards are 500 wide with a gap of 40, hence the step of 540. MainMenuFleet.Reveal
            // reads this x as the card's left edge: with the strip at 0, card 3 spans 1740 to
            // 2240, so it asks for x = 1860 - 2240 = -380, subject to Drag's range.
            card.RectTransform.Place(Vector2.Zero, new Vector2(120f + i * 540f, 10f), new Vector2(500f, 220f));
            var selectable = card.SceneObject.AddComponent<MainMenuFleetCard>();
            selectable.fleet = row;
            selectable.strip = drag;
            // Must equal the position in row.cards, because left and right find the neighbour by
            // index - 1 and index + 1.
            selectable.index = i;
            selectable.HighlightedScale = 1f;
            row.cards[i] = selectable;
            // Rows 0 to 3 of the table get amber discs and the later ones teal.
            var disc = InterfaceBuilder.Image("Disc", card.Transform, i < 4 ? Amber : Teal, TextureRef.Circle);
            disc.RaycastTarget = false;
            disc.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -26f), new Vector2(88f, 88f));
            var glyph = InterfaceBuilder.Image("Glyph", disc.Transform, Night, icon);
            glyph.RaycastTarget = false;
            glyph.PreserveAspect = true;
            glyph.RectTransform.Stretch(20f, 20f, 20f, 20f);
            var label = Label("Name", card.Transform, name, 42f, Ink, bold: true);
            label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(140f, -40f), new Vector2(330f, 60f));
            var text = Label("Blurb", card.Transform, blurb, 30f, Muted, alignment: TextAlignment.UpperLeft);
            text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(34f, -136f), new Vector2(440f, 80f));
            text.LineSpacing = 1.2f;
        }
    }

    private static SceneObject ExitDialog(MainMenu menu)
    {
        var (root, panel) = Popup("Dailog", 34, new Vector2(860f, 520f), "Leave Towline?", TextureRef.Power, Red);
        Body(panel, "Your unlocked levels are saved. Come back any time.", 190f, 120f);
        var stay = Secondary("BtnNo", panel.Transform, new Vector2(320f, 110f), "Stay", null, menu, nameof(MainMenu.BtnNo));
        var quit = Button("BtnYes", panel.Transform, new Vector2(320f, 110f), RedFace, "Quit", Ink, 42f, TextureRef.Power, menu, nameof(MainMenu.BtnYes));
        ButtonRow(panel, 56f, 40f, stay, quit);
        // Staying is preselected, so confirming straight away does not quit. The Canvas is there
        // to be found because Popup returns the canvas's own object as the root.
        root.GetComponent<Canvas>()!.DefaultSelection = stay;
        return root;
    }

    private static SceneObject PolicyPopup(MainMenu menu)
    {
        var (root, panel) = Popup("PrivacyPolicy", 31, new Vector2(1100f, 720f), "Privacy policy", TextureRef.Shield, Teal);
        Body(panel,
            "Towline keeps your progress on this computer. With your permission it shows ads and counts which " +
            "screens are used, to keep the game free. Nothing you type is collected.",
            190f, 220f);
        var link = Button("BtnSiteLink", panel.Transform, new Vector2(520f, 84f), SlateFace, "Read the full policy", Teal, 32f, TextureRef.Info,
            menu, nameof(MainMenu.BtnSiteLink));
        // Fits between text and buttons: the body ends 410 below the top of the 720 panel, or 310
        // above its bottom, the link spans 220 to 304, and the button row ends at 56 + 110 = 166.
        link.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(520f, 84f));
        var decline = Secondary("BtnDecline", panel.Transform, new Vector2(340f, 110f), "Decline", null, menu, nameof(MainMenu.BtnDecline));
        var accept = Primary("BtnAccept", panel.Transform, new Vector2(340f, 110f), "Accept", TextureRef.Check, menu, nameof(MainMenu.BtnAccept));
        ButtonRow(panel, 56f, 40f, decline, accept);
        root.GetComponent<Canvas>()!.DefaultSelection = accept;
        return root;
    }

    /// <summary>
    /// Returns the popup closed, like the other two; Build decides from the stored answer whether
    /// to open it.
    /// </summary>
    private static SceneObject ConsentPopup(MainMenu menu)
    {
        var (root, panel) = Popup("Consent", 32, new Vector2(1100f, 620f), "Your data, your choice", TextureRef.Info, Amber);
        Body(panel,
            "We would like to use your data to show ads that fit you better and to learn how the game is played. " +
            "You can read more under Privacy in the menu.",
            190f, 220f);
        var no = Secondary("BtnNothanks", panel.Transform, new Vector2(340f, 110f), "No thanks", null, menu, nameof(MainMenu.BtnNothanks));
        var agree = Primary("BtnAgree", panel.Transform, new Vector2(340f, 110f), "Agree", TextureRef.Check, menu, nameof(MainMenu.BtnAgree));
        ButtonRow(panel, 56f, 40f, no, agree);
        root.GetComponent<Canvas>()!.DefaultSelection = agree;
        return root;
    }
}
