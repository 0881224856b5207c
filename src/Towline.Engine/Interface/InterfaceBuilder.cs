using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Interface;

/// <summary>
/// Builds the usual element hierarchies in code: canvases, images, labels, buttons with a label, sliders with a
/// track, fill and handle, toggles with a checkmark, and a full-screen fade overlay. Every element comes
/// centred at 100 x 100 (or as stated) and is placed afterwards through its <see cref="RectTransform"/>.
/// </summary>
public static class InterfaceBuilder
{
    /// <summary>A root canvas on a new object of the scene being built (or under <paramref name="parent"/>).</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        RectTransform.Of(obj);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element: a rectangle that groups others.</summary>
    public static RectTransform Element(string name, Transform parent) => RectTransform.Of(new SceneObject(name, parent));

    public static Image Image(string name, Transform parent, Vector4 color, TextureRef? texture = null)
    {
        var obj = new SceneObject(name, parent);
        RectTransform.Of(obj);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Texture = texture;
        return image;
    }

    public static Text Text(string name, Transform parent, string value, float fontSize, Vector4 color, bool bold = false,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var obj = new SceneObject(name, parent);
        RectTransform.Of(obj);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button: an image that shows its state, with a stretched bold label child named "Label" (if <paramref name="label"/> is given).</summary>
    public static Button Button(string name, Transform parent, Vector4 color, string? label = null, float fontSize = 40f, Vector4? labelColor = null)
    {
        var image = Image(name, parent, color);
        image.RectTransform.SizeDelta = new Vector2(320f, 96f);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label != null)
        {
            var text = Text("Label", image.Transform, label, fontSize, labelColor ?? Colors.White, bold: true);
            text.RectTransform.Stretch(12f, 4f, 12f, 4f);
        }
        return button;
    }

    /// <summary>
    /// A horizontal slider: a "Background" track, a "Fill Area" holding the "Fill" image, and a "Handle Slide Area"
    /// holding a round "Handle", which is the target graphic.
    /// </summary>
    public static Slider Slider(string name, Transform parent, Vector4 trackColor, Vector4 fillColor, Vector4 handleColor,
        float min = 0f, float max = 1f, float value = 0f, float width = 480f, float height = 28f)
    {
        var root = Element(name, parent);
        root.SizeDelta = new Vector2(width, height * 2f);

        var track = Image("Background", root.Transform, trackColor);
        track.RectTransform.SetAnchors(new Vector2(0f, 0.25f), new Vector2(1f, 0.75f));
        track.RectTransform.SizeDelta = Vector2.Zero;
        track.CornerRadius = height * 0.5f;

        // The handle's centre runs inset by its radius so it never leaves the track; the fill reaches back under it.
        var fillArea = Element("Fill Area", root.Transform);
        fillArea.SetAnchors(new Vector2(0f, 0.25f), new Vector2(1f, 0.75f));
        fillArea.SizeDelta = new Vector2(-2f * height, 0f);
        var fill = Image("Fill", fillArea.Transform, fillColor);
        fill.RectTransform.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        fill.RectTransform.OffsetMin = new Vector2(-height, 0f);
        fill.RectTransform.OffsetMax = Vector2.Zero;
        fill.CornerRadius = height * 0.5f;
        fill.RaycastTarget = false;

        var handleArea = Element("Handle Slide Area", root.Transform);
        handleArea.Stretch(height, 0f, height, 0f);
        var handle = Image("Handle", handleArea.Transform, handleColor, TextureRef.Circle);
        handle.RectTransform.SizeDelta = new Vector2(height * 2f, 0f);

        var slider = root.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.PressedScale = 1f;
        slider.HighlightedScale = 1f;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A toggle: a "Box" image with a "Checkmark" icon inside and an optional "Label" to its right.</summary>
    public static Toggle Toggle(string name, Transform parent, Vector4 boxColor, Vector4 checkColor, bool isOn, string? label = null,
        float fontSize = 36f, Vector4? labelColor = null)
    {
        var root = Element(name, parent);
        root.SizeDelta = new Vector2(label == null ? 64f : 420f, 64f);

        var box = Image("Box", root.Transform, boxColor);
        box.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        box.CornerRadius = 14f;
        var check = Image("Checkmark", box.Transform, checkColor, TextureRef.Check);
        check.RectTransform.Stretch(10f, 10f, 10f, 10f);
        check.RaycastTarget = false;

        if (label != null)
        {
            var text = Text("Label", root.Transform, label, fontSize, labelColor ?? Colors.White, alignment: TextAlignment.MiddleLeft);
            text.RectTransform.Stretch(84f, 0f, 0f, 0f);
        }

        var toggle = root.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A full-screen overlay image under a canvas group, opaque and letting the pointer through.</summary>
    public static CanvasGroup FadeOverlay(string name, Transform canvas, Vector4 color)
    {
        var image = Image(name, canvas, color);
        image.RectTransform.Stretch();
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        return group;
    }
}
