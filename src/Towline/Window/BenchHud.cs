/*
 * Builds the whole benchmark interface in code and gives the parts that change to a BenchHudDriver
 * on the canvas object. Build creates the canvas and the driver first, then the panels;
 * BuildRigColumn stores its slider in the driver itself, while BuildMinimap returns the truck's
 * marker for Build to store. The class keeps no state of its own. Positions are offsets from an
 * anchor with y pointing up, so pieces at a top or right edge have negative offsets.
 */
using System.Numerics;
using Towline.Content.Showroom;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Window;

/// <summary>
/// The benchmark's interface, built from the real interface model like a level's control panels: a mission
/// card, a timer and a pause button, a column of rig buttons with a boom slider, a speedometer, a distance
/// bar and the minimap drawn from its camera's render texture. Canvas units of a 1920 x 1080 reference.
/// </summary>
internal static class BenchHud
{
    private const float Margin = 28f;
    private const float MapSize = 300f;

    /// <param name="minimapTexture">The minimap camera's render texture, by name.</param>
    /// <param name="player">The car the cameras follow: its marker on the map turns with it.</param>
    public static BenchHudDriver Build(string minimapTexture, Transform? player)
    {
        var canvas = InterfaceBuilder.Canvas("Bench Interface", sortOrder: 10);
        var root = canvas.Transform;
        // Added before any widget exists, so its references are filled in step by step below and
        // are complete only when Build returns.
        var driver = canvas.SceneObject.AddComponent<BenchHudDriver>();

        var card = Panel("Mission", root, new Vector2(0f, 1f), new Vector2(Margin, -Margin), new Vector2(640f, 112f));
        var badge = InterfaceBuilder.Image("Badge", card.Transform, ShowroomTheme.Accent);
        // The badge spans 20 to 92 from the left of the card, so the texts start at 112 to keep a
        // gap of 20; their 510 units end at 622 of 640.
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(72f, 72f));
        badge.CornerRadius = 18f;
        InterfaceBuilder.Image("Truck", badge.Transform, ShowroomTheme.OnAccent, TextureRef.Truck).RectTransform.Stretch(10f, 10f, 10f, 10f);
        var title = InterfaceBuilder.Text("Title", card.Transform, "LEVEL 7  ·  Tow the blue hatchback", 28f, ShowroomTheme.Text, bold: true, TextAlignment.MiddleLeft);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(112f, -16f), new Vector2(510f, 42f));
        var detail = InterfaceBuilder.Text("Detail", card.Transform, "Bring it to the garage on Mill Street before the timer runs out", 20f,
            ShowroomTheme.Muted, alignment: TextAlignment.UpperLeft);
        detail.RectTransform.Place(new Vector2(0f, 1f), new Vector2(112f, -60f), new Vector2(510f, 40f));

        // The timer and the pause button share one plate: the button is its icon, tinted by its state.
        var timer = Panel("Timer", root, new Vector2(1f, 1f), new Vector2(-Margin, -Margin), new Vector2(280f, 88f));
        driver.Timer = InterfaceBuilder.Text("Time", timer.Transform, "", 40f, ShowroomTheme.Text, bold: true);
        // The right inset of 96 keeps the digits clear of the pause icon, which reaches 26 + 40 =
        // 66 units in from that edge.
        driver.Timer.RectTransform.Stretch(20f, 0f, 96f, 0f);
        var pause = InterfaceBuilder.Image("BtnPause", timer.Transform, ShowroomTheme.Text, TextureRef.Pause);
        pause.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(40f, 40f));
        var pauseButton = pause.SceneObject.AddComponent<Button>();
        pauseButton.TargetGraphic = pause;
        pauseButton.Colors = ShowroomTheme.ButtonColors;

        BuildRigColumn(root, driver);

        var gauge = ShowroomGauge.Create("Speedometer", root, 280f, 120f, 30f, "km/h");
        gauge.Rect().Place(Vector2.Zero, new Vector2(Margin, Margin), new Vector2(280f, 280f));
        driver.Gauge = gauge;

        var trip = Panel("Trip", root, new Vector2(0.5f, 0f), new Vector2(0f, Margin), new Vector2(560f, 92f));
        var label = InterfaceBuilder.Text("Label", trip.Transform, "Distance to the garage", 21f, ShowroomTheme.Muted, alignment: TextAlignment.MiddleLeft);
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -12f), new Vector2(320f, 30f));
        driver.Distance = InterfaceBuilder.Text("Metres", trip.Transform, "", 21f, ShowroomTheme.Text, bold: true, TextAlignment.MiddleRight);
        driver.Distance.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -12f), new Vector2(180f, 30f));
        var track = InterfaceBuilder.Image("Bar", trip.Transform, ShowroomTheme.SwitchOff);
        // 512 of the panel's 560 units leave 24 on each side, in line with the texts above. The
        // radius below is half the 18-unit height, which gives round ends.
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(512f, 18f));
        track.CornerRadius = 9f;
        var fill = InterfaceBuilder.Image("Fill", track.Transform, ShowroomTheme.Teal);
        fill.RectTransform.Stretch();
        fill.CornerRadius = 9f;
        driver.Progress = fill;

        driver.Player = player;
        driver.Marker = BuildMinimap(root, minimapTexture);
        return driver;
    }

    private static RectTransform Rect(this Component c) => RectTransform.Of(c.SceneObject);

    private static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var panel = InterfaceBuilder.Image(name, parent, ShowroomTheme.Panel);
        panel.RectTransform.Place(anchor, position, size);
        panel.CornerRadius = 22f;
        panel.OutlineWidth = 1.5f;
        panel.OutlineColor = ShowroomTheme.PanelEdge;
        // The panel is only a backdrop, so it takes no pointer hits. The flag is set on this image
        // alone, not on the controls placed inside it.
        panel.RaycastTarget = false;
        return panel;
    }

    private static void BuildRigColumn(Transform root, BenchHudDriver driver)
    {
        (string name, string label, TextureRef icon)[] rig =
        [
            ("BtnLift", "LIFT", TextureRef.ArrowUp),
            ("BtnLower", "LOWER", TextureRef.ArrowDown),
            ("BtnHook", "HOOK", TextureRef.Hook),
            ("BtnRelease", "RELEASE", TextureRef.Close),
        ];
        const float w = 220f, h = 84f, gap = 14f;
        // Buttons sit 84 + 14 = 98 units apart, at 170, 268, 366 and 464 below the top, so the
        // last ends at 548. The first clears the timer plate, which ends at 28 + 88 = 116.
        float top = 170f;
        for (int i = 0; i < rig.Length; i++)
        {
            var (name, label, icon) = rig[i];
            var button = InterfaceBuilder.Button(name, root, i == 0 ? ShowroomTheme.Accent : ShowroomTheme.Surface, label, 24f,
                i == 0 ? ShowroomTheme.OnAccent : ShowroomTheme.Text);
            // Relies on the builder having set an Image as the target graphic; any other type
            // fails at the cast.
            var image = (Image)button.TargetGraphic!;
            image.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-Margin, -top - i * (h + gap)), new Vector2(w, h));
            image.CornerRadius = 18f;
            button.Colors = ShowroomTheme.ButtonColors;
            InterfaceBuilder.Image("Icon", button.Transform, i == 0 ? ShowroomTheme.OnAccent : ShowroomTheme.Text, icon)
                .RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(36f, 36f));
            // The icon ends at 20 + 36 = 56, so the label starts at 64. The search finds the label
            // because the icon is an Image, not a Text.
            button.SceneObject.GetComponentInChildren<Text>()!.RectTransform.Stretch(64f, 4f, 12f, 4f);
        }
        // 170 + 4 * 98 + 8 = 570, which leaves 14 + 8 = 22 units under the last button. The slider
        // is 28 high and ends at 598, above the map, whose top is at 1080 - 28 - 300 = 752.
        float y = top + rig.Length * (h + gap) + 8f;
        var boom = InterfaceBuilder.Slider("Boom", root, ShowroomTheme.SwitchOff, ShowroomTheme.Accent, Colors.White, 0f, 1f, 0.4f, w, 14f);
        boom.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-Margin, -y), new Vector2(w, 28f));
        driver.Boom = boom;
    }

    private static RectTransform BuildMinimap(Transform root, string texture)
    {
        // One shape: the map itself carries the frame as a thick outline, over a soft shadow.
        var map = InterfaceBuilder.Image("Minimap", root, Colors.White, TextureRef.Named(texture));
        map.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-Margin, Margin), new Vector2(MapSize, MapSize));
        map.CornerRadius = 30f;
        map.OutlineWidth = 7f;
        map.OutlineColor = ShowroomTheme.Panel;
        map.ShadowColor = ShowroomTheme.Shadow;
        map.ShadowSoftness = 24f;
        map.RaycastTarget = false;
        // The camera follows the truck, so its marker sits in the middle; the garage is off to the north-east.
        var player = InterfaceBuilder.Image("Player", map.Transform, ShowroomTheme.Accent, TextureRef.ArrowUp);
        // Only the size is set: the marker keeps the position a new image gets in its parent, and
        // it is returned so that the driver can turn it.
        player.RectTransform.SizeDelta = new Vector2(34f, 34f);
        var goal = InterfaceBuilder.Image("Goal", map.Transform, ShowroomTheme.Gold, TextureRef.Star);
        // A fixed offset from the centre, set once. Reaching 84 + 15 = 99 and 96 + 15 = 111 units
        // out, the star stays inside the map's half width of 150.
        goal.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(84f, 96f), new Vector2(30f, 30f));
        var north = InterfaceBuilder.Text("North", map.Transform, "N", 22f, ShowroomTheme.Text, bold: true);
        north.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(40f, 28f));
        return player.RectTransform;
    }
}
