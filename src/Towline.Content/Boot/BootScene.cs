/*
 * Builds the start-up scene entirely in code. Build makes the title card first, then the ad
 * manager, the analytics object and the physics warm-up. The card is a still picture: its pieces
 * are created back to front, sized and anchored, and the ones that move are handed to a BootSplash
 * script, which spaces, scrolls, turns and fades them from then on. The two classes are therefore
 * tied by sizes as well as references: dash length, track length and wheel radius have to agree.
 * Start-up progress isn't passed in; BootSplash reads it from MobAdsNetwork's static instance.
 */
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Services;
using Towline.Game.Monetisation;

namespace Towline.Content.Boot;

/// <summary>
/// The first scene: the title card (a tow truck driving at dusk under the game's name, with a quiet
/// progress track) and a hidden physics warm-up while the ad manager runs the consent step, starts the ad networks and hands over to
/// the main menu, and the analytics bootstrapper comes up. Both of those make themselves persistent.
/// </summary>
public static class BootScene
{
    /// <summary>The game's store identifier: the store link of the rate buttons ends in it.</summary>
    public const string PackageName = "com.towline.towtruck";

    /// <summary>
    /// Both ids go to the ad manager whatever the platform; no choice between them is made here.
    /// </summary>
    public const string VantaGameIdAndroid = "5712043";
    public const string VantaGameIdIOS = "5712042";

    // Dusk palette: the truck and the skyline are silhouettes against a warm horizon.
    private static readonly Vector4 SkyTop = Colors.Hex("#141a3a");
    private static readonly Vector4 SkyHorizon = Colors.Hex("#f28a4a");
    private static readonly Vector4 Sun = Colors.Hex("#ffd27a");
    private static readonly Vector4 Skyline = Colors.Hex("#1d1830");
    /// <summary>
    /// Lighter than the near row, so the two rows stay apart where they overlap.
    /// </summary>
    private static readonly Vector4 SkylineFar = Colors.Hex("#3b2a4c");
    private static readonly Vector4 LitWindow = Colors.Hex("#ffcf70");
    private static readonly Vector4 Asphalt = Colors.Hex("#1e2030");
    private static readonly Vector4 Kerb = Colors.Hex("#5a5470");
    private static readonly Vector4 LaneMark = Colors.Hex("#d8cfc0");
    private static readonly Vector4 Silhouette = Colors.Hex("#0b0b12");
    /// <summary>
    /// Has to differ from Silhouette: the spokes are drawn in that colour on the rim, and they
    /// alone show the wheel turning.
    /// </summary>
    private static readonly Vector4 Rim = Colors.Hex("#4b4a5c");
    /// <summary>
    /// Shared by the beacon, its glow and the progress track, so a change here recolours all three.
    /// </summary>
    private static readonly Vector4 Amber = Colors.Hex("#ffb020");
    /// <summary>
    /// The trailing cc is the alpha, 204/255 or 0.8, so the dark cab behind tints the glass.
    /// </summary>
    private static readonly Vector4 CabGlass = Colors.Hex("#f6a25acc");
    private static readonly Vector4 TitleColor = Colors.Hex("#fff4e6");

    /// <summary>Near (tall) and far (low) building outlines: width, height, lit windows. Repeated across the screen.</summary>
    private static readonly (float width, float height, int lit)[] nearBlocks =
    [
        (150, 160, 2), (90, 110, 0), (200, 210, 3), (120, 135, 1), (70, 90, 0), (170, 185, 3),
        (110, 125, 1), (230, 235, 4), (90, 100, 0), (140, 155, 2), (180, 190, 2), (100, 120, 1),
    ];

    /// <summary>
    /// These stand 150 to 290 high against 90 to 235 in the near row, so they show above it. There
    /// is no window count; BuildTitleCard adds a zero for each.
    /// </summary>
    private static readonly (float width, float height)[] farBlocks =
    [
        (220, 190), (160, 260), (260, 150), (180, 290), (240, 210), (200, 170), (150, 250), (280, 200),
    ];

    /// <summary>
    /// The order doesn't tie the card to the ad manager: while MobAdsNetwork's instance is still
    /// null, BootSplash counts progress as 0.
    /// </summary>
    public static void Build(Scene scene)
    {
        BuildTitleCard();
        BuildAdManager();
        var analytics = new SceneObject("PyrraInit");
        analytics.AddComponent<PyrraInit>();
        new SceneObject("PhysicsWarmUp").AddComponent<PhysicsWarmUp>();
    }

    private static void BuildAdManager()
    {
        // The consent controller is added first because the ad manager takes a reference to it.
        // The manager's settings are filled in before it is attached, so it is never on the object
        // half configured.
        var obj = new SceneObject("MobAdsNetwork");
        var consent = obj.AddComponent<ConsentController>();
        obj.AddComponent(new MobAdsNetwork
        {
            _consentController = consent,
            PackageName = PackageName,
            TestMode = false,
            VantaIdAndroid = VantaGameIdAndroid,
            VantaIdIOS = VantaGameIdIOS,
            _bannerType = AdSizes.Banner,
            // Menus keep their bottom centre free for it; the title and the level pages sit higher.
            _bannerPosition = MobraAdPosition.Bottom,
            statusOfBanner = BannerStatus.Show,
            _customBannerPosition = MobraAdPosition.Center,
            statusOfCustomBanner = BannerStatus.Show,
            AppOpenRequired = true,
        });
    }

    /// <summary>
    /// Each BootSplash reference has to be filled before that script's OnCreate runs, since it lays
    /// out both skylines and animates a first frame at once, without null checks. A new moving
    /// piece needs its reference set here too.
    /// </summary>
    private static void BuildTitleCard()
    {
        var canvas = InterfaceBuilder.Canvas("Splash");
        canvas.Navigation = false;
        var splash = canvas.SceneObject.AddComponent<BootSplash>();
        var root = canvas.Transform;

        var content = InterfaceBuilder.Element("Content", root);
        content.Stretch();
        splash.group = content.SceneObject.AddComponent<CanvasGroup>();
        splash.group.BlocksRaycasts = false;
        // Starts invisible; BootSplash raises the alpha over its first 0.6 s.
        splash.group.Alpha = 0f;
        var c = content.Transform;

        var sky = Quiet(InterfaceBuilder.Image("Sky", c, Colors.White, TextureRef.Gradient(SkyTop, SkyHorizon)));
        sky.RectTransform.SetAnchors(new Vector2(0f, GroundTop), Vector2.One);
        // With stretched anchors the size delta is added to the anchored span, so zero makes the
        // sky fill exactly from the horizon to the top.
        sky.RectTransform.SizeDelta = Vector2.Zero;

        // Centred 30 above the horizon with a radius of 280, so the lowest 250 fall behind the
        // ground, which is created later.
        var sun = Quiet(InterfaceBuilder.Image("Sun", c, Colors.WithAlpha(Sun, 0.9f), TextureRef.Glow));
        Centered(sun.RectTransform, new Vector2(0.68f, GroundTop), new Vector2(0f, 30f), new Vector2(560f, 560f));

        splash.farSkyline = BuildSkyline("Far Skyline", c, farBlocks.Select(b => (b.width, b.height, 0)).ToArray(), SkylineFar, 0f);
        splash.nearSkyline = BuildSkyline("Near Skyline", c, nearBlocks, Skyline, 0f);

        var ground = Quiet(InterfaceBuilder.Image("Ground", c, Asphalt));
        ground.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, GroundTop));
        ground.RectTransform.SizeDelta = Vector2.Zero;
        var kerb = Quiet(InterfaceBuilder.Image("Kerb", c, Kerb));
        // Both anchors lie on the horizon, so the anchored height is nothing and the 8 in the size
        // delta is the kerb's whole height.
        kerb.RectTransform.SetAnchors(new Vector2(0f, GroundTop), new Vector2(1f, GroundTop));
        kerb.RectTransform.SizeDelta = new Vector2(0f, 8f);

        var lane = InterfaceBuilder.Element("Lane", c);
        lane.SetAnchors(new Vector2(0f, GroundTop * 0.42f), new Vector2(1f, GroundTop * 0.42f));
        lane.SizeDelta = new Vector2(0f, 12f);
        var dashes = new List<RectTransform>();
        // The dashes start stacked at the left edge and BootSplash spaces them 230 apart. Fourteen
        // make a loop of 3220, which must stay longer than the visible width or a gap shows as
        // dashes wrap round.
        for (int i = 0; i < 14; i++)
        {
            var dash = Quiet(InterfaceBuilder.Image("Dash", lane.Transform, LaneMark));
            dash.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BootSplash.DashLength, 10f));
            dash.CornerRadius = 3f;
            dashes.Add(dash.RectTransform);
        }
        splash.dashes = dashes.ToArray();

        BuildTruck(c, splash);
        BuildTitle(c);
        BuildProgress(c, splash);
    }

    /// <summary>The horizon, as a fraction of the screen height from the bottom.</summary>
    private const float GroundTop = 0.3f;

    /// <summary>
    /// Makes the blocks of one row, standing on the horizon and all at x = 0. BootSplash later sets
    /// them side by side from their widths, and keeps the y given here. The returned order is the
    /// order along the street.
    /// </summary>
    private static RectTransform[] BuildSkyline(string name, Transform parent, (float width, float height, int lit)[] blocks, Vector4 color, float y)
    {
        var strip = InterfaceBuilder.Element(name, parent);
        strip.SetAnchors(new Vector2(0f, GroundTop), new Vector2(1f, GroundTop));
        strip.SizeDelta = new Vector2(0f, 0f);
        var list = new List<RectTransform>();
        // Two rounds of the table, so the strip still covers a wide window while it scrolls.
        for (int round = 0; round < 2; round++)
        {
            foreach (var (width, height, lit) in blocks)
            {
                var block = Quiet(InterfaceBuilder.Image("Block", strip.Transform, color));
                block.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, y), new Vector2(width, height));
                // Windows are children of their block and so scroll with it. The remainders
                // scatter them but keep them inside: in the 230 by 235 block the four fall at x
                // 18, 55, 92, 129 and y 201, 148, 95, 42. The floor of 20 keeps the divisor
                // positive for a very small block.
                for (int w = 0; w < lit; w++)
                {
                    var window = Quiet(InterfaceBuilder.Image("Window", block.Transform, Colors.WithAlpha(LitWindow, 0.55f + 0.1f * (w % 3))));
                    float wx = 18f + (w * 37f) % Math.Max(20f, width - 40f);
                    float wy = height - 34f - (w * 53f) % Math.Max(20f, height - 70f);
                    window.RectTransform.Place(Vector2.Zero, new Vector2(wx, wy), new Vector2(12f, 16f));
                }
                list.Add(block.RectTransform);
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Parts are placed from the lower-left corner of a 600 by 300 box, so BootSplash can drive the
    /// whole truck by moving that one element.
    /// </summary>
    private static void BuildTruck(Transform parent, BootSplash splash)
    {
        var truck = InterfaceBuilder.Element("Truck", parent);
        // The wheels stand on the near lane, a little below the horizon.
        truck.Place(new Vector2(0.5f, GroundTop * 0.62f), new Vector2(0f, 0f), new Vector2(600f, 300f));
        truck.Pivot = new Vector2(0.5f, 0f);
        splash.truck = truck;
        var t = truck.Transform;

        var headBeam = Quiet(InterfaceBuilder.Image("Head Beam", t, Colors.WithAlpha(Colors.Hex("#fff0c8"), 0.35f), TextureRef.Glow));
        Box(headBeam, 560f, 60f, 260f, 140f);
        var beaconGlow = Quiet(InterfaceBuilder.Image("Beacon Glow", t, Colors.WithAlpha(Amber, 0.6f), TextureRef.Glow));
        // Centred at (475, 245), almost on the beacon's own centre of (474, 246); move the two
        // together. BootSplash rewrites only the alpha, so the amber set here stays.
        Box(beaconGlow, 405f, 175f, 140f, 140f);
        splash.beaconGlow = beaconGlow;

        Part(t, "Chassis", 36f, 58f, 552f, 34f, 6f);
        Part(t, "Deck", 56f, 92f, 360f, 40f, 6f);
        Part(t, "Toolbox", 300f, 132f, 96f, 34f, 6f);
        Part(t, "Cab", 418f, 84f, 118f, 156f, 20f);
        Part(t, "Hood", 520f, 84f, 78f, 92f, 16f);
        Part(t, "Bumper", 584f, 70f, 20f, 30f, 4f);
        var glass = Quiet(InterfaceBuilder.Image("Cab Glass", t, CabGlass));
        Box(glass, 436f, 164f, 82f, 58f);
        glass.CornerRadius = 10f;
        var beacon = Quiet(InterfaceBuilder.Image("Beacon", t, Amber));
        Box(beacon, 452f, 238f, 44f, 16f);
        beacon.CornerRadius = 6f;
        var tail = Quiet(InterfaceBuilder.Image("Tail Light", t, Colors.Hex("#ff3b30")));
        Box(tail, 36f, 96f, 12f, 22f);
        var head = Quiet(InterfaceBuilder.Image("Head Light", t, Colors.Hex("#fff4d6")));
        Box(head, 590f, 124f, 8f, 18f);

        Part(t, "Post", 318f, 132f, 22f, 88f, 4f);
        var boom = Part(t, "Boom", 334f, 214f, 290f, 22f, 8f);
        // Turned about its foot on the post, so its tip rises over the cable.
        boom.RectTransform.Pivot = new Vector2(1f, 0.5f);
        // The foot sits at (334, 214) and the 290 long boom points left, so 24 degrees puts its
        // tip near (69, 332), just over the cable's top at (70, 326). A change of length or angle
        // means moving cable and hook.
        boom.Transform.LocalEulerAngles = new Vector3(0f, 0f, -24f);
        Part(t, "Cable", 70f, 150f, 4f, 176f, 0f);
        var hook = Quiet(InterfaceBuilder.Image("Hook", t, Silhouette, TextureRef.Hook));
        Box(hook, 48f, 116f, 48f, 48f);

        var spokes = new List<Transform>();
        foreach (float x in new[] { 128f, 232f, 500f })
        {
            var tyre = Quiet(InterfaceBuilder.Image("Tyre", t, Silhouette, TextureRef.Circle));
            // The pivot is moved to the middle so that (x, 46) is the axle. The 96 across must
            // stay twice BootSplash.WheelRadius, or the spokes turn at the wrong speed for the
            // road.
            tyre.RectTransform.Place(Vector2.Zero, new Vector2(x, 46f), new Vector2(96f, 96f)).Pivot = new Vector2(0.5f);
            var rim = Quiet(InterfaceBuilder.Image("Rim", tyre.Transform, Rim, TextureRef.Circle));
            rim.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(48f, 48f));
            var hub = InterfaceBuilder.Element("Spokes", tyre.Transform);
            hub.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(44f, 44f));
            // Each bar runs through the centre, so three at 0, 60 and 120 degrees give six even
            // arms.
            for (int k = 0; k < 3; k++)
            {
                var spoke = Quiet(InterfaceBuilder.Image("Spoke", hub.Transform, Silhouette));
                spoke.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 6f));
                spoke.Transform.LocalEulerAngles = new Vector3(0f, 0f, k * 60f);
            }
            // Only the spokes' holder is turned; the tyre and rim are plain circles and look the
            // same at any angle.
            spokes.Add(hub.Transform);
        }
        splash.wheels = spokes.ToArray();
    }

    private static void BuildTitle(Transform parent)
    {
        var title = Quiet(InterfaceBuilder.Text("Title", parent, "TOWLINE", 168f, TitleColor, bold: true));
        // Title, track, tagline and status share the 0.76 anchor and are stacked by offset: the
        // title ends at -100, then come the track at -104, the tagline at -150 and the status at
        // -206. Move the anchor in all four.
        Centered(title.RectTransform, new Vector2(0.5f, 0.76f), Vector2.Zero, new Vector2(1400f, 200f));
        title.LetterSpacing = 22f;
        title.ShadowColor = Colors.WithAlpha(Colors.Black, 0.45f);
        title.ShadowOffset = new Vector2(0f, -6f);

        var tagline = Quiet(InterfaceBuilder.Text("Tagline", parent, Menus.MainMenuScene.Subtitle, 40f, Colors.WithAlpha(TitleColor, 0.85f)));
        Centered(tagline.RectTransform, new Vector2(0.5f, 0.76f), new Vector2(0f, -150f), new Vector2(1200f, 60f));
        tagline.LetterSpacing = 9f;
    }

    /// <summary>The rule between the name and the tagline doubles as the progress track, filling from the left.</summary>
    private static void BuildProgress(Transform parent, BootSplash splash)
    {
        var track = Quiet(InterfaceBuilder.Image("Progress", parent, Colors.WithAlpha(Amber, 0.28f)));
        Centered(track.RectTransform, new Vector2(0.5f, 0.76f), new Vector2(0f, -104f), new Vector2(BootSplash.TrackLength, 6f));
        track.CornerRadius = 3f;
        var fill = Quiet(InterfaceBuilder.Image("Fill", track.Transform, Colors.WithAlpha(Amber, 0.95f)));
        // Starts with no width. BootSplash sets both width and centre, so the left end stays put:
        // at 0.35 the fill is 84 long and centred at 42. That sum relies on the middle pivot.
        fill.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 6f)).Pivot = new Vector2(0.5f);
        fill.CornerRadius = 3f;
        splash.progressFill = fill;

        var caption = Quiet(InterfaceBuilder.Text("Status", parent, "Loading", 24f, Colors.WithAlpha(TitleColor, 0.6f)));
        Centered(caption.RectTransform, new Vector2(0.5f, 0.76f), new Vector2(0f, -206f), new Vector2(900f, 36f));
        caption.LetterSpacing = 3f;
        // The caption is only a first value; BootSplash sets the text again on each tick,
        // according to whether a consent form is open.
        splash.status = caption;
    }

    /// <summary>A silhouette part of the truck: a rounded box with its lower-left corner at (x, y).</summary>
    private static Image Part(Transform truck, string name, float x, float y, float w, float h, float radius)
    {
        var image = Quiet(InterfaceBuilder.Image(name, truck, Silhouette));
        Box(image, x, y, w, h);
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>
    /// Suits parts that don't turn; one that does needs its pivot moved afterwards, as the boom and
    /// tyres do.
    /// </summary>
    private static void Box(Image image, float x, float y, float w, float h) =>
        image.RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    /// <summary>The element's centre at <paramref name="offset"/> from <paramref name="anchor"/> of its parent.</summary>
    private static void Centered(RectTransform rt, Vector2 anchor, Vector2 offset, Vector2 size) =>
        rt.Place(anchor, offset, size).Pivot = new Vector2(0.5f);

    /// <summary>The title card only shows; it never takes the pointer from what is drawn over it.</summary>
    private static T Quiet<T>(T graphic) where T : Graphic
    {
        // Hands the same graphic back with its own type, so a call can wrap the creation and still
        // reach Image or Text members.
        graphic.RaycastTarget = false;
        return graphic;
    }
}
