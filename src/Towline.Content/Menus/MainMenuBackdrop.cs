/*
 * Draws the street entirely from rounded boxes and gradients and gives the motion to small
 * scripts. Build adds the parts from back to front, and that order is the drawing order: sun,
 * skyline, buildings, lamps, road, then the optional truck. The truck holds its place on the
 * screen while the layers slide left behind it, faster the nearer they are, which makes it seem to
 * drive. Heights are measured from Kerb, so the street moves as one when that changes. Box and
 * Decor make nearly all the images, and neither kind takes presses.
 */
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Particles;
using Towline.Engine.Scenes;
using Towline.Game.Dressing;

namespace Towline.Content.Menus;

/// <summary>
/// The city at dusk behind the menus: layers of skyline, lit buildings, street lamps and road that scroll past at
/// their own speeds, and a tow truck with a car on its lift rolling along. The canvas stands in the world at
/// 20 units a metre, so the truck's 0.2 m bounce shows as 4 units.
/// </summary>
internal static class MainMenuBackdrop
{
    public const float WorldScale = 0.05f;

    /// <summary>Height of the road's far kerb above the bottom of the screen.</summary>
    public const float Kerb = 560f;

    /// <summary>
    /// The nearer the layer, the darker its colour: towers use Far, buildings Mid, roofs and lamp
    /// posts Near. This gives the flat shapes their depth.
    /// </summary>
    private static readonly Vector4 Far = Colors.Hex("#2b3556");
    private static readonly Vector4 Mid = Colors.Hex("#19223a");
    private static readonly Vector4 Near = Colors.Hex("#0f1524");
    private static readonly Vector4 Lit = Colors.Hex("#ffd27a");

    /// <summary>The backdrop canvas; <paramref name="withRig"/> adds the truck and its particles.</summary>
    public static Canvas Build(int sortOrder, bool withRig)
    {
        var canvas = MainMenuStyle.Canvas("Backdrop", sortOrder);
        // Nothing here can be chosen, so the canvas stays out of keyboard and gamepad navigation.
        canvas.Navigation = false;
        canvas.Transform.LocalScale = new Vector3(WorldScale);
        var root = canvas.Transform;

        // Added first, so the skyline and road cover its lower part. Its centre is at (1420, 680),
        // 120 above the kerb.
        var sun = Decor("Sun", root, Colors.Hex("#ffb46acc"), TextureRef.Glow);
        sun.RectTransform.Place(Vector2.Zero, new Vector2(1420f, Kerb + 120f), new Vector2(1100f, 1100f));
        sun.RectTransform.Pivot = new Vector2(0.5f);

        // Speeds rise from 16 through 48 and 190 to 520 for the road's dashes; keep that order, or
        // the depth effect breaks.
        Layer(root, "Skyline", 16f, 1920f, (layer, x0) => Skyline(layer, x0, seed: 11));
        Layer(root, "Buildings", 48f, 1920f, (layer, x0) => Buildings(layer, x0, seed: 23));
        Layer(root, "Lamps", 190f, 480f, Lamp);
        Road(root);
        if (withRig) Rig(root);
        return canvas;
    }

    private static Image Decor(string name, Transform parent, Vector4 color, TextureRef? texture = null)
    {
        var image = InterfaceBuilder.Image(name, parent, color, texture);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Here x and y give the lower left corner, measured from the parent's. A caller that changes
    /// the pivot afterwards, as Wheel and the lift arm do, makes them the place of that pivot
    /// instead.
    /// </summary>
    private static Image Box(string name, Transform parent, float x, float y, float w, float h, Vector4 color, float radius = 0f, TextureRef? texture = null)
    {
        var image = Decor(name, parent, color, texture);
        image.RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A full-width layer drawn twice side by side, scrolling left at <paramref name="speed"/> and wrapping every <paramref name="period"/>.</summary>
    private static void Layer(Transform root, string name, float speed, float period, Action<Transform, float> fill)
    {
        var layer = InterfaceBuilder.Element(name, root);
        layer.Stretch();
        // Enough copies to cover 3600 units plus one to spare, as the layer shifts by up to a
        // period before it wraps. A period of 1920 gives 2 + 1 = 3 copies; the lamps' 480 gives 8
        // + 1 = 9.
        int copies = (int)MathF.Ceiling(3600f / period) + 1;
        for (int i = 0; i < copies; i++) fill(layer.Transform, i * period);
        var scroll = layer.SceneObject.AddComponent<ScrollScript>();
        scroll.speed = new Vector2(speed, 0f);
        scroll.direction = new Vector2(-1f, 0f);
        layer.SceneObject.AddComponent<MainMenuWrap>().period = period;
    }

    private static void Skyline(Transform layer, float x0, int seed)
    {
        // A fresh generator with the same seed gives each copy the same towers, which wrapping by
        // a whole period depends on. Adding or removing a draw changes every tower after it.
        var rng = new Random(seed);
        float x = 0f;
        while (x < 1920f)
        {
            float w = 70f + rng.NextSingle() * 130f;
            float h = 200f + rng.NextSingle() * 380f;
            Box("Tower", layer, x0 + x, Kerb + 40f, w, h, Far);
            // About three towers in ten get a mast; half the tower's width less 3 centres its 6
            // units.
            if (rng.NextSingle() < 0.3f) Box("Mast", layer, x0 + x + w * 0.5f - 3f, Kerb + 40f + h, 6f, 60f + rng.NextSingle() * 60f, Far);
            x += w + rng.NextSingle() * 24f;
        }
    }

    private static void Buildings(Transform layer, float x0, int seed)
    {
        var rng = new Random(seed);
        float x = 10f;
        while (x < 1920f)
        {
            float w = 150f + rng.NextSingle() * 120f;
            // Gives 3 to 7 floors, so buildings are 244 to 476 units high.
            int floors = 3 + rng.Next(5);
            float h = 70f + floors * 58f;
            Box("Building", layer, x0 + x, Kerb + 30f, w, h, Mid, 6f);
            Box("Roof", layer, x0 + x - 6f, Kerb + 30f + h - 4f, w + 12f, 14f, Near, 4f);
            int columns = (int)((w - 30f) / 44f);
            // Centres the windows, which are 28 wide in steps of 44; the 16 is the gap that the
            // last column does not need. A width of 200 gives 3 columns spanning 116 and a margin
            // of 42 on each side.
            float gx = (w - columns * 44f + 16f) * 0.5f;
            for (int f = 0; f < floors; f++)
                for (int c = 0; c < columns; c++)
                {
                    bool on = rng.NextSingle() < 0.55f;
                    // Lit windows vary in strength between 0.55 and 0.95, so they do not look
                    // stamped. Dark ones skip that extra draw.
                    var color = on ? Colors.WithAlpha(Lit, 0.55f + rng.NextSingle() * 0.4f) : Colors.Hex("#243050");
                    Box("Window", layer, x0 + x + gx + c * 44f, Kerb + 30f + 40f + f * 58f, 28f, 34f, color, 3f);
                }
            x += w + 26f + rng.NextSingle() * 60f;
        }
    }

    /// <summary>
    /// One lamp per copy, with its parts placed from the pole's left edge. The arm runs from 50
    /// units left of it to the pole's right edge.
    /// </summary>
    private static void Lamp(Transform layer, float x0)
    {
        var x = x0 + 200f;
        Box("Pole", layer, x, Kerb + 10f, 12f, 250f, Near, 4f);
        Box("Arm", layer, x - 50f, Kerb + 250f, 62f, 10f, Near, 4f);
        Box("Lamp", layer, x - 58f, Kerb + 236f, 34f, 16f, Colors.Hex("#fff1c2"), 6f);
        // The glow's centre is 41 units left of x, the same as the lamp head's, and 50 units below
        // it, so the light seems to fall downwards.
        Box("Glow", layer, x - 141f, Kerb + 94f, 200f, 200f, Colors.Hex("#ffd98a66"), texture: TextureRef.Glow);
    }

    /// <summary>
    /// The plain strips have no detail that would show movement, so they stand still and only the
    /// dashes scroll. The asphalt fills the 200 units below Kerb. The pavement, drawn after the
    /// scenery, hides the feet of the buildings and poles.
    /// </summary>
    private static void Road(Transform root)
    {
        Box("Ground", root, -400f, 0f, 4400f, Kerb - 200f, Colors.Hex("#0d111a"));
        Box("Pavement", root, -400f, Kerb, 4400f, 40f, Colors.Hex("#2b3140"));
        Box("Asphalt", root, -400f, Kerb - 200f, 4400f, 200f, Colors.Hex("#1f232c"));
        Box("KerbFar", root, -400f, Kerb - 6f, 4400f, 12f, Colors.Hex("#4a5163"));
        Box("KerbNear", root, -400f, Kerb - 206f, 4400f, 12f, Colors.Hex("#3a4050"));
        var dashes = InterfaceBuilder.Element("Dashes", root);
        dashes.Stretch();
        // Each 120-unit dash and its equal gap make up the 240-unit period used below, so a wrap
        // puts one dash where the next was. Change the spacing and the period together.
        for (int i = 0; i < 18; i++) Box("Dash", dashes.Transform, i * 240f, Kerb - 106f, 120f, 12f, Colors.Hex("#e9e4d4d9"), 4f);
        var scroll = dashes.SceneObject.AddComponent<ScrollScript>();
        scroll.speed = new Vector2(520f, 0f);
        dashes.SceneObject.AddComponent<MainMenuWrap>().period = 240f;
    }

    /// <summary>
    /// Places the parts in the rig's own space, where y = 0 is the line the wheels stand on. The
    /// car and lift come first, so that the truck's chassis and body cover their near ends.
    /// </summary>
    private static void Rig(Transform root)
    {
        var rig = InterfaceBuilder.Element("TowRig", root);
        rig.Place(Vector2.Zero, new Vector2(1180f, Kerb - 170f), new Vector2(560f, 280f));
        var t = rig.Transform;

        Car(t);
        var arm = Box("LiftArm", t, 24f, 62f, 134f, 14f, Colors.Hex("#2a2f39"), 5f);
        arm.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // Turned 191 degrees about its left end at (24, 62), the arm points back and slightly
        // down. Its 134 units end near (-108, 36), inside the fork drawn next.
        arm.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, 191f));
        Box("Fork", t, -156f, 26f, 70f, 14f, Colors.White, 5f, MainMenuStyle.AmberFace);

        Box("Chassis", t, 16f, 46f, 528f, 34f, Colors.Hex("#2a2f39"), 8f);
        Wheel(t, "RearWheel", 120f, 42f, 42f);
        Wheel(t, "FrontWheel", 470f, 42f, 42f);

        var body = InterfaceBuilder.Element("Body", t);
        body.Stretch();
        // Only the body bounces. The chassis, wheels, lift and car are not its children, so they
        // keep to the road.
        body.SceneObject.AddComponent<DownArrowEffect>();
        var b = body.Transform;
        Box("ToolBody", b, 30f, 80f, 262f, 92f, Colors.White, 14f, MainMenuStyle.AmberFace);
        Box("Locker", b, 48f, 96f, 104f, 58f, Colors.Hex("#e88a1c"), 8f);
        Box("Locker", b, 168f, 96f, 104f, 58f, Colors.Hex("#e88a1c"), 8f);
        Box("Rail", b, 30f, 170f, 262f, 8f, Colors.Hex("#2a2f39"), 3f);
        Box("Pipe", b, 298f, 150f, 10f, 96f, Colors.Hex("#5b6272"), 3f);
        Box("Cab", b, 312f, 80f, 150f, 156f, Colors.White, 22f, MainMenuStyle.AmberFace);
        Box("Hood", b, 446f, 80f, 112f, 86f, Colors.White, 16f, MainMenuStyle.AmberFace);
        Box("Glass", b, 376f, 156f, 74f, 62f, Colors.White, 10f, TextureRef.Gradient(Colors.Hex("#a8dcff"), Colors.Hex("#3b6a9c")));
        Box("Stripe", b, 312f, 118f, 246f, 10f, Colors.Hex("#2b1803"));
        Box("Grille", b, 548f, 90f, 12f, 52f, Colors.Hex("#2a2f39"), 3f);
        Box("Light", b, 546f, 142f, 16f, 14f, Colors.Hex("#fff6d6"), 4f);
        Box("Beam", b, 520f, 56f, 360f, 200f, Colors.Hex("#fff1c455"), texture: TextureRef.Glow);
        // Shares the beacon's horizontal centre, 387, and is drawn before it, so the beacon stays
        // solid while only the glow blinks.
        var beaconGlow = Box("BeaconGlow", b, 332f, 196f, 110f, 110f, Colors.Hex("#ffb23cbb"), texture: TextureRef.Glow);
        beaconGlow.SceneObject.AddComponent<MainMenuBlink>().seconds = 0.35f;
        Box("Beacon", b, 364f, 234f, 46f, 16f, Colors.Hex("#ffc23d"), 6f);

        var exhaust = InterfaceBuilder.Element("partical1", b);
        exhaust.Place(Vector2.Zero, new Vector2(303f, 248f), new Vector2(10f, 10f));
        var smoke = exhaust.SceneObject.AddComponent<ParticleSystem>();
        // Building the rig does not start the smoke; something else has to play it.
        smoke.PlayOnActivate = false;
        smoke.Rate = 14f;
        smoke.Lifetime = new FloatRange(1.2f, 1.8f);
        smoke.StartSpeed = new FloatRange(50f, 90f);
        smoke.StartSize = new FloatRange(18f, 28f);
        smoke.EndSizeScale = 3.2f;
        smoke.ConeAngle = 18f;
        // The strong pull to the left trails the smoke behind the truck, as if in the wind of its
        // travel.
        smoke.Gravity = new Vector3(-260f, 20f, 0f);
        smoke.Drag = 0.6f;
        smoke.AngularVelocity = new FloatRange(-40f, 40f);
        smoke.StartColor = Colors.Hex("#8d95a8aa");
        smoke.StartColorTo = Colors.Hex("#c2c8d4aa");
        smoke.ColorOverLife = ParticleGradient.FadeInOut;
        // Room to spare: 14 a second living at most 1.8 s makes about 25 at once.
        smoke.MaxParticles = 60;
        smoke.Prewarm = true;
        Sprite(exhaust.SceneObject, TextureRef.Glow);
    }

    /// <summary>The broken-down car, its front wheels up on the truck's lift and its rear wheels rolling on the road.</summary>
    private static void Car(Transform rig)
    {
        var car = InterfaceBuilder.Element("TowedCar", rig);
        car.Place(Vector2.Zero, new Vector2(-326f, 34f), new Vector2(360f, 170f));
        // The pivot is the centre of the rear wheel, so the tilt below leaves that wheel on the
        // road. The front wheel, 204 units ahead, rises by 204 * sin 10°, about 35, which sets it
        // above the fork.
        car.Pivot = new Vector2(78f / 360f, 34f / 170f);
        car.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, 10f));
        var t = car.Transform;
        var red = TextureRef.Gradient(Colors.Hex("#e25555"), Colors.Hex("#a52c31"));
        Box("Body", t, 10f, 34f, 340f, 64f, Colors.White, 22f, red);
        Box("Roof", t, 80f, 86f, 180f, 64f, Colors.White, 26f, red);
        var glass = TextureRef.Gradient(Colors.Hex("#9fcff5"), Colors.Hex("#3e6690"));
        Box("Rear glass", t, 96f, 96f, 70f, 44f, Colors.White, 12f, glass);
        Box("Front glass", t, 174f, 96f, 70f, 44f, Colors.White, 12f, glass);
        var hazard = Box("Hazard", t, 8f, 66f, 16f, 14f, Colors.Hex("#ffb23c"), 4f);
        // Slightly slower than the beacon's 0.35, so the two lights drift in and out of step.
        hazard.SceneObject.AddComponent<MainMenuBlink>().seconds = 0.4f;
        Wheel(t, "CarRear", 78f, 34f, 34f);
        Wheel(t, "CarFront", 282f, 34f, 34f);

        var dust = InterfaceBuilder.Element("collision", t);
        // Just behind the point where the rear wheel, centred at 78, meets the road; the grit is
        // then pulled back and down.
        dust.Place(Vector2.Zero, new Vector2(50f, 4f), new Vector2(10f, 10f));
        var grit = dust.SceneObject.AddComponent<ParticleSystem>();
        grit.PlayOnActivate = false;
        grit.Rate = 22f;
        grit.Shape = ParticleShape.Box;
        grit.ShapeSize = new Vector3(40f, 6f, 0f);
        grit.ConeAngle = 40f;
        grit.Lifetime = new FloatRange(0.5f, 0.9f);
        grit.StartSpeed = new FloatRange(60f, 140f);
        grit.StartSize = new FloatRange(5f, 10f);
        grit.EndSizeScale = 0.4f;
        grit.Gravity = new Vector3(-420f, -260f, 0f);
        grit.StartColor = Colors.Hex("#b7a58aee");
        grit.StartColorTo = Colors.Hex("#6f6454ee");
        grit.ColorOverLife = ParticleGradient.Between(Vector4.One, new Vector4(1f, 1f, 1f, 0f));
        grit.MaxParticles = 60;
        grit.Prewarm = true;
        Sprite(dust.SceneObject, TextureRef.Circle);
    }

    /// <summary>
    /// Takes the wheel's centre and radius. The rim and spokes are children of the tyre, so the one
    /// spin script turns them all, and the spokes make the turning of a round shape visible.
    /// </summary>
    private static void Wheel(Transform parent, string name, float cx, float cy, float r)
    {
        var tyre = Box(name, parent, cx, cy, r * 2f, r * 2f, Colors.Hex("#13151a"), texture: TextureRef.Circle);
        tyre.RectTransform.Pivot = new Vector2(0.5f);
        var rim = Decor("Rim", tyre.Transform, Colors.Hex("#9aa3b5"), TextureRef.Circle);
        // The inset on each side leaves a rim 1.1 r across, so the spokes, 1.0 r long, stay inside
        // it: for r = 42, about 46 against 42.
        rim.RectTransform.Stretch(r * 0.45f, r * 0.45f, r * 0.45f, r * 0.45f);
        var spoke = Decor("Spoke", tyre.Transform, Colors.Hex("#3a404d"));
        spoke.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(r * 1.0f, r * 0.16f));
        var spoke2 = Decor("Spoke", tyre.Transform, Colors.Hex("#3a404d"));
        spoke2.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(r * 0.16f, r * 1.0f));
        tyre.SceneObject.AddComponent<MainMenuSpin>().turnsPerSecond = 1.6f;
    }

    private static void Sprite(SceneObject obj, TextureRef texture)
    {
        obj.AddComponent<ParticleRenderer>().Texture = texture;
    }
}
