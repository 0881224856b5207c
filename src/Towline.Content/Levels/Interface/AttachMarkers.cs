using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Rigs;

namespace Towline.Content.Levels.Interface;

/// <summary>
/// Builds the attach guide's marker on the in-level canvas: a round badge with a dark rim, green with a tick, amber
/// with an arrow or red with a cross, each symbol white so it reads by its shape on any colour. It is the canvas's
/// first child, so every panel and popup draws over it.
/// </summary>
public static class AttachMarkers
{
    public static readonly Vector4 NowColour = Colors.Hex("#4CC38A");
    public static readonly Vector4 SoonColour = Colors.Hex("#F7A823");
    public static readonly Vector4 NotColour = Colors.Hex("#E5484D");

    private const float Size = 104f;
    private static readonly Vector4 Rim = Colors.Hex("#1E2A44");

    public static AttachMarker Build(Transform canvas, AttachGuide guide, Camera? view)
    {
        var element = InterfaceBuilder.Element("Attach Marker", canvas);
        element.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        element.Transform.SiblingIndex = 0;
        var marker = element.SceneObject.AddComponent(new AttachMarker { guide = guide, view = view, canvas = canvas.SceneObject.GetComponent<Canvas>() });
        marker.now = Sign(element.Transform, "Now", NowColour, TextureRef.Check, out _);
        marker.soon = Sign(element.Transform, "Soon", SoonColour, TextureRef.ArrowRight, out var arrow);
        marker.notReady = Sign(element.Transform, "Not", NotColour, TextureRef.Close, out _);
        marker.arrow = arrow;
        return marker;
    }

    private static SceneObject Sign(Transform parent, string name, Vector4 colour, TextureRef symbol, out Transform icon)
    {
        var rim = InterfaceBuilder.Image(name, parent, Rim, TextureRef.Circle);
        rim.RaycastTarget = false;
        rim.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Size, Size));
        var face = InterfaceBuilder.Image("Face", rim.Transform, colour, TextureRef.Circle);
        face.RaycastTarget = false;
        face.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Size - 14f, Size - 14f));
        var mark = InterfaceBuilder.Image("Symbol", rim.Transform, Colors.Hex("#FFFFFF"), symbol);
        mark.RaycastTarget = false;
        mark.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Size * 0.58f, Size * 0.58f));
        icon = mark.Transform;
        rim.SceneObject.SetActive(false);
        return rim.SceneObject;
    }
}
