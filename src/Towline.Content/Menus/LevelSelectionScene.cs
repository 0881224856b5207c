/*
 * Builds the whole screen from code in one pass and leaves its running to the scripts it attaches.
 * Build creates the LevelSelection first, unattached, because the buttons are bound to it by
 * method name; the helpers then lay out the header, cards, paging, dots and loading panels and
 * hand back the objects that others need. These go into the controller's fields at the end, and
 * only then does it join the scene. Locks and outlines share one rule: level n sits at index n -
 * 1. Canvas order stacks the backdrop at -10, the cards at 0 and the loading panels at 40.
 */
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Dressing;
using Towline.Game.Menus;
using Towline.Game.State;
using static Towline.Content.Menus.MainMenuStyle;

namespace Towline.Content.Menus;

/// <summary>
/// "1_LevelSelection": fifteen level cards on three pages over the dimmed city, paging buttons at the sides, start
/// and back, and the two loading panels that share one progress bar. Every lock starts shown, every highlight
/// hidden and both paging buttons available; the controller sets them from the stored progress. The canvas stands
/// in the world at 60 units a metre, so the arrows' 0.2 m bob shows as 12 units.
/// </summary>
public static class LevelSelectionScene
{
    public const float WorldScale = 1f / 60f;
    private const int PerPage = 5;
    private static readonly Vector2 CardSize = new(280f, 400f);
    private const float Gap = 30f;

    public static void Build(Scene scene)
    {
        MainMenuScene.Music();
        var click = MainMenuScene.Click();
        MainMenuSky.Build(drifting: false);
        var backdrop = MainMenuBackdrop.Build(-10, withRig: false);
        // A child of the backdrop's own canvas, added after its layers, so it darkens the city and
        // leaves the cards at full brightness. The negative insets carry it 200 units past each
        // edge.
        var shade = InterfaceBuilder.Image("Shade", backdrop.Transform, new Vector4(0.03f, 0.05f, 0.1f, 0.62f));
        shade.RaycastTarget = false;
        shade.RectTransform.Stretch(-200f, -200f, -200f, -200f);

        var selectionObject = new SceneObject("LevelSelection");
        // Made before the interface, since the buttons need it as their target, but attached only
        // after its fields are filled.
        var selection = new LevelSelection { click = click };

        var canvas = Canvas("Canvas", 0);
        // Scales this canvas alone; the loading panels make their own canvases and do not take
        // this factor.
        canvas.Transform.LocalScale = new Vector3(WorldScale);
        var root = canvas.Transform;
        var subtitle = Header(root, selection);

        var locks = new SceneObject[LevelProgress.LevelCount];
        var outlines = new SceneObject[LevelProgress.LevelCount];
        // Whole-number division: 15 levels give 3 pages. The level count has to stay a multiple of
        // PerPage, or the levels left over get no card and their slots in locks and outlines stay
        // null.
        var pages = new SceneObject[LevelProgress.LevelCount / PerPage];
        for (int p = 0; p < pages.Length; p++)
        {
            var page = InterfaceBuilder.Element($"Page{p + 1}", root);
            // Just wide enough for five cards and four gaps: 5 * 280 + 4 * 30 = 1520 units.
            page.Place(new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(PerPage * CardSize.X + (PerPage - 1) * Gap, CardSize.Y));
            for (int i = 0; i < PerPage; i++)
            {
                // Numbers run on across pages: the third card of the second page (p = 1, i = 2) is
                // 1 * 5 + 2 + 1 = level 8, kept at index 7.
                int level = p * PerPage + i + 1;
                (locks[level - 1], outlines[level - 1]) = Card(page.Transform, i, level, selection);
            }
            pages[p] = page.SceneObject;
        }

        // The names run against the screen: the button at the left edge, with the left chevron,
        // calls BtnRight and becomes selection.right, while the one at the right edge calls
        // BtnLeft. Change the side, the method and the field together.
        var back = Paging("BtnRight", root, new Vector2(0f, 0.5f), new Vector2(100f, 40f), TextureRef.ChevronLeft, selection, nameof(LevelSelection.BtnRight));
        // The effect goes on the icon, so the chevron moves while the round face and its press
        // area stay put. The lookup relies on the button helper naming that child "Icon".
        back.Transform.Find("Icon")!.SceneObject.AddComponent<ArrowEffect>();
        var on = Paging("BtnLeft", root, new Vector2(1f, 0.5f), new Vector2(-100f, 40f), TextureRef.ChevronRight, selection, nameof(LevelSelection.BtnLeft));
        on.Transform.Find("Icon")!.SceneObject.AddComponent<LeftArrowEffect>();

        var start = Primary("BtnStart", root, new Vector2(520f, 140f), "START", TextureRef.Play, selection, nameof(LevelSelection.BtnStart));
        start.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(520f, 140f));
        // With the pivot in the middle, 190 is the height of the button's centre, so the button
        // spans 120 to 260 above the bottom edge and scales evenly about its own centre.
        start.RectTransform.Pivot = new Vector2(0.5f);
        start.SceneObject.AddComponent<ScaleBtnEffect>();
        canvas.DefaultSelection = start;
        var pointer = InterfaceBuilder.Image("StartArrow", root, Amber, TextureRef.ChevronDown);
        pointer.RaycastTarget = false;
        pointer.PreserveAspect = true;
        // Centred at 302 and 34 high, the arrow starts at 285, which leaves 25 units above the
        // button's top edge for its bob.
        pointer.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 302f), new Vector2(56f, 34f));
        pointer.RectTransform.Pivot = new Vector2(0.5f);
        pointer.SceneObject.AddComponent<DownArrowEffect>();

        Dots(root, pages);
        Hints(root);

        var (loadingMenu, loadingAd, fill) = LoadingPanels(selection);
        Fade();

        selection.locks = locks;
        selection.outlines = outlines;
        selection.levels = pages;
        selection.right = back.SceneObject;
        selection.left = on.SceneObject;
        selection.loadingMenu = loadingMenu;
        selection.loadingAd = loadingAd;
        selection.Filling = fill.SceneObject;
        // Attached last, so that whatever the controller does on joining the scene finds its
        // arrays and panels already set.
        selectionObject.AddComponent(selection);
        // This one is filled after being attached, which works because it first reads its fields
        // on its first tick.
        var notice = selectionObject.AddComponent<LevelSelectionLockNotice>();
        notice.selection = selection;
        notice.subtitle = subtitle;
        notice.noticeColor = Amber;
    }

    /// <summary>
    /// Returns the subtitle because the lock notice later rewrites that line and has to restore it;
    /// the rest of the header needs no further handling.
    /// </summary>
    private static Text Header(Transform root, LevelSelection selection)
    {
        var back = Button("BtnBack", root, new Vector2(110f, 110f), SlateFace, "", Ink, 0f, TextureRef.ArrowLeft, selection, nameof(LevelSelection.BtnBack));
        back.RectTransform.Place(new Vector2(0f, 1f), new Vector2(70f, -60f), new Vector2(110f, 110f));
        var title = Label("Title", root, "SELECT A MISSION", 84f, Ink, bold: true, TextAlignment.MiddleCenter, shadow: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(1200f, 110f));
        title.LetterSpacing = 4f;
        title.ShadowOffset = new Vector2(0f, -5f);
        var subtitle = Label("Subtitle", root, "Pick an unlocked level, then press Start", 36f, Muted, alignment: TextAlignment.MiddleCenter, shadow: true);
        subtitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -176f), new Vector2(1200f, 50f));
        return subtitle;
    }

    /// <summary>
    /// Builds one card and returns the two parts that change with progress, the lock and the
    /// highlight. The level number is passed along with BtnLevel, so fifteen cards share one
    /// handler.
    /// </summary>
    private static (SceneObject lockOverlay, SceneObject outline) Card(Transform page, int index, int level, LevelSelection selection)
    {
        var card = Button($"Level{level}", page, CardSize, SlateFace, "", Ink, 0f, null, selection, nameof(LevelSelection.BtnLevel), level);
        // Cards step by 280 + 30 = 310 units from the page's left edge: 0, 310, 620, 930 and 1240,
        // the last ending at 1520, the page's full width.
        card.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(index * (CardSize.X + Gap), 0f), CardSize);
        card.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var face = (Image)card.TargetGraphic!;
        face.CornerRadius = 40f;
        card.HighlightedScale = 1.04f;

        // A clear image that shows only its 8-unit amber border. It reaches 14 units beyond the
        // card, and its larger corner radius lets the border follow the card's rounded corners.
        var outline = InterfaceBuilder.Image("Outline", card.Transform, Colors.Clear);
        outline.RaycastTarget = false;
        outline.RectTransform.Stretch(-14f, -14f, -14f, -14f);
        outline.CornerRadius = 52f;
        outline.OutlineWidth = 8f;
        outline.OutlineColor = Amber;
        outline.SceneObject.SetActive(false);

        var caption = Label("Caption", card.Transform, "LEVEL", 32f, Muted, bold: true, TextAlignment.MiddleCenter);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(240f, 44f));
        caption.LetterSpacing = 8f;
        var number = Label("Number", card.Transform, level.ToString(System.Globalization.CultureInfo.InvariantCulture), 176f, Ink, bold: true,
            TextAlignment.MiddleCenter, shadow: true);
        number.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, 14f), new Vector2(280f, 200f));
        var bar = InterfaceBuilder.Image("Accent", card.Transform, Amber);
        bar.RaycastTarget = false;
        bar.CornerRadius = 4f;
        bar.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(90f, 8f));

        // Added after the caption, number and accent so that it dims them. It ignores raycasts, so
        // a press on a locked card still reaches the card's button.
        var lockOverlay = InterfaceBuilder.Image("Lock", card.Transform, new Vector4(0.03f, 0.05f, 0.1f, 0.5f));
        lockOverlay.RaycastTarget = false;
        lockOverlay.CornerRadius = 40f;
        lockOverlay.RectTransform.Stretch();
        // The lock notice finds this child by the name "Band" and shakes it; under another name
        // the shake would silently stop. At 240 units wide it has 20 to spare on each side, more
        // than the 16-unit swing.
        var band = InterfaceBuilder.Image("Band", lockOverlay.Transform, Colors.Hex("#0b1220e6"));
        band.RaycastTarget = false;
        band.CornerRadius = 26f;
        band.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(CardSize.X - 40f, 72f));
        var padlock = InterfaceBuilder.Image("Padlock", band.Transform, Amber, TextureRef.Lock);
        padlock.RaycastTarget = false;
        padlock.PreserveAspect = true;
        padlock.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(44f, 44f));
        var locked = Label("Locked", band.Transform, "LOCKED", 30f, Ink, bold: true, TextAlignment.MiddleCenter);
        locked.RectTransform.Stretch(60f, 0f, 10f, 0f);
        locked.LetterSpacing = 5f;
        return (lockOverlay.SceneObject, outline.SceneObject);
    }

    /// <summary>A round paging button; its face keeps a white colour so that the faded look of an unavailable one shows.</summary>
    private static Button Paging(string name, Transform root, Vector2 anchor, Vector2 position, TextureRef chevron, LevelSelection selection, string method)
    {
        var button = Button(name, root, new Vector2(130f, 130f), AmberFace, "", AmberInk, 0f, chevron, selection, method);
        // A radius of 65 is half of 130, which turns the square face into a circle; change the
        // size and the radius together.
        button.RectTransform.Place(anchor, position, new Vector2(130f, 130f));
        button.RectTransform.Pivot = new Vector2(0.5f);
        ((Image)button.TargetGraphic!).CornerRadius = 65f;
        return button;
    }

    /// <summary>
    /// Makes one dot per page in the same order as the pages, because LevelSelectionDots pairs them
    /// by index.
    /// </summary>
    private static void Dots(Transform root, SceneObject[] pages)
    {
        var row = InterfaceBuilder.Element("PageDots", root);
        // The cards are centred at 40 and 400 high, so they end at -160; the row's centre at -188
        // lies just below them.
        row.Place(new Vector2(0.5f), new Vector2(0f, -188f), new Vector2(120f, 20f));
        var dots = new Image[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            var dot = InterfaceBuilder.Image("Dot", row.Transform, Colors.White);
            dot.RaycastTarget = false;
            dot.CornerRadius = 8f;
            // Centres the row for any number of pages: with three, the offsets are -44, 0 and 44.
            dot.RectTransform.Place(new Vector2(0.5f), new Vector2((i - (pages.Length - 1) * 0.5f) * 44f, 0f), new Vector2(24f, 16f));
            dots[i] = dot;
        }
        var script = row.SceneObject.AddComponent<LevelSelectionDots>();
        script.pages = pages;
        script.dots = dots;
        // Only the lit colour is replaced; the faint white for the other dots is the script's
        // default.
        script.on = Amber;
    }

    private static void Hints(Transform root)
    {
        var hints = Label("Hints", root, "Arrows move · Enter selects\nEsc goes back", 28f, Muted, alignment: TextAlignment.MiddleRight, shadow: true);
        hints.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-70f, 200f), new Vector2(560f, 90f));
        hints.LineSpacing = 1.3f;
        // The label starts with the keyboard wording, and this hands over the gamepad wording for
        // the same line. Both texts have to describe the same actions.
        Settings.MenuHints.Follow(hints, "D-pad moves · A selects\nB goes back");
    }

    /// <summary>
    /// Makes the bar before the panels, since both keep a reference to it and to its fill. Only one
    /// bar exists, so the controller drives a single fill whichever panel is showing.
    /// </summary>
    private static (SceneObject menu, SceneObject ad, Image fill) LoadingPanels(LevelSelection selection)
    {
        var barRoot = RectTransform.Of(new SceneObject("LoadingBar"));
        var fill = LoadingBar(barRoot);
        var menu = LoadingPanel("LoadingMenu", "Get the truck warmed up: the city is on its way.", barRoot, fill, selection);
        var ad = LoadingPanel("LoadingAd", "A short ad may play before the mission starts.", barRoot, fill, selection);
        // Gives the bar a first home; each panel takes it over when activated. Without the world
        // pose it keeps its local placement, so it lands at the same spot in either panel.
        barRoot.Transform.SetParent(menu.Transform, keepWorldPose: false);
        return (menu, ad, fill);
    }

    private static Image LoadingBar(RectTransform barRoot)
    {
        barRoot.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(1000f, 40f));
        var track = InterfaceBuilder.Image("Track", barRoot.Transform, Colors.Hex("#0c1424"));
        track.RaycastTarget = false;
        track.CornerRadius = 20f;
        track.OutlineWidth = 2f;
        track.OutlineColor = Edge;
        track.RectTransform.Stretch();
        var fill = InterfaceBuilder.Image("Filling", barRoot.Transform, Colors.White, AmberFace);
        fill.RaycastTarget = false;
        fill.CornerRadius = 16f;
        // The inset of 5 units leaves a rim of the track visible around the fill, which becomes 30
        // units high inside the 40-unit track.
        fill.RectTransform.Stretch(5f, 5f, 5f, 5f);
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty. The panels read this value for their percentage, so 0.25 shows as 25%.
        fill.FillAmount = 0f;
        return fill;
    }

    private static SceneObject LoadingPanel(string name, string tip, RectTransform bar, Image fill, LevelSelection selection)
    {
        var canvas = Canvas(name, 40);
        // The one image here that does not turn its raycast target off, so it catches presses
        // meant for the cards underneath.
        var cover = InterfaceBuilder.Image("Cover", canvas.Transform, Colors.White, TextureRef.Gradient(Colors.Hex("#101a2e"), Colors.Hex("#060a14")));
        cover.RectTransform.Stretch();
        var ring = InterfaceBuilder.Image("Ring", canvas.Transform, Amber, TextureRef.Ring);
        ring.RaycastTarget = false;
        ring.FillMethod = FillMethod.Radial360;
        // The missing 30 % of the circle is what makes the turning visible; a full ring would look
        // still. At 0.8 turns a second, one turn takes 1.25 s.
        ring.FillAmount = 0.7f;
        ring.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, 170f), new Vector2(170f, 170f));
        ring.SceneObject.AddComponent<MainMenuSpin>().turnsPerSecond = 0.8f;
        // Shares the ring's centre but is its sibling, not its child, so it stays upright while
        // the ring spins.
        var truck = InterfaceBuilder.Image("Truck", canvas.Transform, Ink, TextureRef.Truck);
        truck.RaycastTarget = false;
        truck.PreserveAspect = true;
        truck.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, 170f), new Vector2(90f, 90f));
        var title = Label("Title", canvas.Transform, "Loading", 72f, Ink, bold: true, TextAlignment.MiddleCenter, shadow: true);
        title.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(1200f, 100f));
        var text = Label("Tip", canvas.Transform, tip, 36f, Muted, alignment: TextAlignment.MiddleCenter);
        text.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(1200f, 50f));
        var percent = Label("Percent", canvas.Transform, "0%", 34f, Amber, bold: true, TextAlignment.MiddleCenter);
        percent.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, -210f), new Vector2(300f, 50f));
        // The panel uses these references as soon as it is activated, so all five have to be set
        // before it is first shown.
        var panel = canvas.SceneObject.AddComponent<LevelSelectionLoadingPanel>();
        panel.bar = bar.Transform;
        panel.fill = fill;
        panel.title = title;
        panel.percent = percent;
        panel.selection = selection;
        // Starts hidden. Showing the panel is what moves the bar in, names the level and starts
        // its countdown.
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}
