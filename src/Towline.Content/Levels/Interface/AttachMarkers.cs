using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Rigs;

namespace Towline.Content.Levels.Interface;

/// <summary>
/// Builds the attach guide's sign: a round plate with a dark rim, green with a tick, amber with an arrow or red
/// with a cross, each symbol white so it reads by its shape on any colour; unlit, so it stands out in shade.
/// </summary>
public static class AttachMarkers
{
    public static readonly Color NowColour = Color.FromHex("#4CC38A");
    public static readonly Color SoonColour = Color.FromHex("#F7A823");
    public static readonly Color NotColour = Color.FromHex("#E5484D");

    private const float Radius = 0.5f;
    private const float Stroke = 0.11f;
    private static readonly Color Rim = Color.FromHex("#1E2A44");
    private static readonly Color Symbol = Color.White;
    private static readonly Material Look = new("Attach marker", Color.White) { Unlit = true };

    public static AttachMarker Build(AttachGuide guide, Camera? view)
    {
        var root = new SceneObject("Attach Marker");
        var marker = root.AddComponent(new AttachMarker { guide = guide, view = view });
        marker.now = Sign(root.Transform, "Now", NowColour, Tick());
        marker.notReady = Sign(root.Transform, "Not", NotColour, Cross());
        marker.soon = Sign(root.Transform, "Soon", SoonColour, null);
        var arrow = new SceneObject("Arrow", marker.soon.Transform);
        Model(arrow.Transform, Arrow());
        marker.arrow = arrow.Transform;
        return marker;
    }

    /// <summary>The plate faces −z, towards the camera that looks along the sign's +z.</summary>
    private static SceneObject Sign(Transform parent, string name, Color colour, Mesh? symbol)
    {
        var sign = new SceneObject(name, parent);
        var plate = new MeshBuilder($"Marker plate {name}")
            .AddCylinder(Radius + 0.07f, 0.04f, Rim, MeshBuilder.Pose(new Vector3(0f, 0f, 0.02f), new Vector3(90f, 0f, 0f)), 24)
            .AddCylinder(Radius, 0.04f, colour, MeshBuilder.Pose(new Vector3(0f, 0f, -0.01f), new Vector3(90f, 0f, 0f)), 24);
        if (symbol != null) plate.AddMesh(symbol);
        Model(sign.Transform, plate.Build());
        sign.SetActive(false);
        return sign;
    }

    private static void Model(Transform parent, Mesh mesh)
    {
        var r = parent.SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Look;
    }

    /// <summary>A bar from <paramref name="a"/> to <paramref name="b"/> in the plate's plane, in front of it.</summary>
    private static MeshBuilder Bar(MeshBuilder m, Vector2 a, Vector2 b)
    {
        var mid = (a + b) * 0.5f;
        var d = b - a;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        return m.AddBox(new Vector3(d.Length() + Stroke, Stroke, 0.03f), Symbol, MeshBuilder.Pose(new Vector3(mid, -0.05f), new Vector3(0f, 0f, angle)));
    }

    private static Mesh Tick()
    {
        var m = new MeshBuilder("Marker tick");
        Bar(m, new Vector2(-0.24f, 0.02f), new Vector2(-0.07f, -0.16f));
        Bar(m, new Vector2(-0.07f, -0.16f), new Vector2(0.25f, 0.2f));
        return m.Build();
    }

    private static Mesh Cross()
    {
        var m = new MeshBuilder("Marker cross");
        Bar(m, new Vector2(-0.2f, -0.2f), new Vector2(0.2f, 0.2f));
        Bar(m, new Vector2(-0.2f, 0.2f), new Vector2(0.2f, -0.2f));
        return m.Build();
    }

    /// <summary>Points along +x; the marker turns it about z towards the way to move.</summary>
    private static Mesh Arrow()
    {
        var m = new MeshBuilder("Marker arrow");
        Bar(m, new Vector2(-0.26f, 0f), new Vector2(0.2f, 0f));
        Bar(m, new Vector2(0.26f, 0f), new Vector2(0.08f, 0.17f));
        Bar(m, new Vector2(0.26f, 0f), new Vector2(0.08f, -0.17f));
        return m.Build();
    }
}
