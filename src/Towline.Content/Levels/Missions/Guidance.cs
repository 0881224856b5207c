/*
 * Creates the arrow as a mesh in the scene and the distance read-out as a panel on the kit's
 * canvas, then hands both to a TargetGuide with the chase and minimap from the kit's world. Arrow
 * and panel start switched off, and Build never shows them itself.
 */
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Minimap;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;
using static Towline.Content.Menus.MainMenuStyle;

namespace Towline.Content.Levels.Missions;

/// <summary>The guide to the next target: an amber arrow over the driven truck and the distance under the minimap.</summary>
public static class Guidance
{
    public static TargetGuide Build(MissionKit kit)
    {
        // Each of the chevron's boxes is 1.2 long and turned 35 degrees, which shifts its ends
        // sideways by 0.6 × sin 35° ≈ 0.34. Set 0.33 off centre, the front ends meet in the middle
        // and the rear ends spread to about 0.67.
        var arrow = new SceneObject("Target Arrow");
        var glow = new Material("Target arrow", Color.White) { Unlit = true, EmissionColor = MissionKit.Amber };
        glow.EnableKeyword(Material.Emission);
        // A flat chevron whose tip is its forward end.
        var mesh = new MeshBuilder("Target arrow")
            .AddBox(new Vector3(0.32f, 0.16f, 1.2f), MissionKit.Amber, MeshBuilder.Pose(new Vector3(-0.33f, 0f, 0f), new Vector3(0f, 35f, 0f)))
            .AddBox(new Vector3(0.32f, 0.16f, 1.2f), MissionKit.Amber, MeshBuilder.Pose(new Vector3(0.33f, 0f, 0f), new Vector3(0f, -35f, 0f)))
            .Build();
        var r = arrow.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = glow;
        arrow.SetActive(false);

        var canvas = kit.Ui.Canvas.Transform;
        var panel = Panel("Target Distance", canvas, new Vector2(220f, 64f), Colors.Hex("#0F1626c8"), 28f);
        panel.RaycastTarget = false;
        // Under the minimap in the top right corner.
        panel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-80f, -380f), new Vector2(220f, 64f));
        // Pivot and anchor are both the top right corner, so the panel lies 80 to 300 units in
        // from the right and 380 to 444 down.
        panel.RectTransform.Pivot = new Vector2(1f, 1f);
        var text = Label("Distance", panel.Transform, "", 34f, Amber, bold: true, TextAlignment.MiddleCenter);
        text.RectTransform.Stretch();
        panel.SceneObject.SetActive(false);

        return new SceneObject("Target Guide").AddComponent(new TargetGuide
        {
            chase = kit.World.Chase,
            map = kit.World.Map.GetComponent<Minimap>()!,
            arrow = arrow,
            distance = text,
            distancePanel = panel.SceneObject,
        });
    }
}
