/*
 * Holds the palette and the builders from which the menu screens are put together. Canvas, Panel,
 * Label and Button make single widgets, and Primary and Secondary are Button with a fixed face and
 * text size. Popup combines canvas, panel, badge and title, and returns the panel so that the
 * caller can fill it with Body and ButtonRow. The only shared state is the read-only colours and
 * gradient faces. Most builders leave placing to the caller, who works in units of a 1920 x 1080
 * canvas.
 */
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Dressing;

namespace Towline.Content.Menus;

/// <summary>The look the menu screens share: palette, panels, buttons, labels and popups.</summary>
internal static class MainMenuStyle
{
    public static readonly Vector4 Night = Colors.Hex("#0b1220");
    public static readonly Vector4 PanelColor = Colors.Hex("#152133");
    public static readonly Vector4 PanelRaised = Colors.Hex("#1d2c43");
    public static readonly Vector4 Edge = Colors.Hex("#ffffff1c");
    public static readonly Vector4 Amber = Colors.Hex("#ffb834");
    public static readonly Vector4 AmberDeep = Colors.Hex("#f2871d");
    public static readonly Vector4 AmberInk = Colors.Hex("#2b1803");
    public static readonly Vector4 Ink = Colors.Hex("#f3f6fb");
    public static readonly Vector4 Muted = Colors.Hex("#9fadc4");
    public static readonly Vector4 Teal = Colors.Hex("#35c9b5");
    public static readonly Vector4 Red = Colors.Hex("#e5484d");
    public static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.5f);
    public static readonly Vector4 TextShadow = new(0f, 0f, 0f, 0.55f);

    public static readonly TextureRef AmberFace = TextureRef.Gradient(Colors.Hex("#ffd05a"), Colors.Hex("#f5931f"));
    public static readonly TextureRef SlateFace = TextureRef.Gradient(Colors.Hex("#2a3d59"), Colors.Hex("#1b293e"));
    public static readonly TextureRef RedFace = TextureRef.Gradient(Colors.Hex("#f0646a"), Colors.Hex("#c9353b"));

    /// <summary>A root canvas authored at 1920 x 1080 that always fits the window.</summary>
    public static Canvas Canvas(string name, int sortOrder, Transform? parent = null)
    {
        var canvas = InterfaceBuilder.Canvas(name, sortOrder, parent);
        // MainMenuFleet repeats this width in its ScreenWidth, so the two have to change together.
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        return canvas;
    }

    /// <summary>A rounded, shadowed panel with a faint rim.</summary>
    public static Image Panel(string name, Transform parent, Vector2 size, Vector4? color = null, float radius = 34f)
    {
        // The default is null because a parameter's default must be a compile-time constant, which
        // PanelColor is not.
        var image = InterfaceBuilder.Image(name, parent, color ?? PanelColor);
        image.RectTransform.SizeDelta = size;
        image.CornerRadius = radius;
        image.OutlineWidth = 2f;
        image.OutlineColor = Edge;
        image.ShadowColor = Shadow;
        image.ShadowOffset = new Vector2(0f, -14f);
        image.ShadowSoftness = 34f;
        return image;
    }

    public static Text Label(string name, Transform parent, string value, float size, Vector4 color, bool bold = false,
        TextAlignment alignment = TextAlignment.MiddleLeft, bool shadow = false)
    {
        var text = InterfaceBuilder.Text(name, parent, value, size, color, bold, alignment);
        if (shadow) text.ShadowColor = TextShadow;
        return text;
    }

    /// <summary>A pressable face with an optional icon on the left and a bold label, calling <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static Button Button(string name, Transform parent, Vector2 size, TextureRef face, string label, Vector4 labelColor, float fontSize,
        TextureRef? icon, Component target, string method, int? argument = null)
    {
        // Tinted white so that the gradient face keeps its own colours; labelColor goes to the
        // icon and the text only.
        var image = InterfaceBuilder.Image(name, parent, Colors.White, face);
        image.RectTransform.SizeDelta = size;
        // Faces at least 72 high get a radius of 36, and lower ones get half their height, which
        // rounds their ends fully.
        image.CornerRadius = MathF.Min(size.Y * 0.5f, 36f);
        image.OutlineWidth = 2f;
        image.OutlineColor = new Vector4(1f, 1f, 1f, 0.16f);
        image.ShadowColor = Shadow;
        image.ShadowOffset = new Vector2(0f, -10f);
        image.ShadowSoftness = 24f;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // Only null means no argument; a 0 is passed on to the method like any other number.
        if (argument is int arg) button.OnClick.Add(target, method, arg);
        else button.OnClick.Add(target, method);

        // Space kept free for the icon at the left of the label; it stays 0 when there is no icon.
        float left = 0f;
        if (icon != null)
        {
            float s = size.Y * 0.46f;
            var glyph = InterfaceBuilder.Image("Icon", image.Transform, labelColor, icon);
            glyph.RaycastTarget = false;
            glyph.PreserveAspect = true;
            bool alone = label.Length == 0;
            // With a label, the icon's centre sits 0.42 of the height plus half its own width from
            // the left edge: at height 150 the icon is 69 wide and centred at 63 + 34.5 = 97.5.
            // Without a label it is centred on the face.
            glyph.RectTransform.Place(new Vector2(alone ? 0.5f : 0f, 0.5f), new Vector2(alone ? 0f : size.Y * 0.42f + s * 0.5f, 0f), new Vector2(s, s));
            // The offset above already includes half the icon's width, so the position has to mean
            // the icon's centre.
            if (!alone) glyph.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            left = size.Y * 0.42f + s;
        }
        if (label.Length > 0)
        {
            var text = Label("Label", image.Transform, label, fontSize, labelColor, bold: true, TextAlignment.MiddleCenter);
            // At height 150 with an icon, the text area starts at 63 + 69 = 132 and stops 45 short
            // of the right edge, so the label is centred in what remains rather than on the whole
            // face.
            text.RectTransform.Stretch(left, 0f, icon != null ? size.Y * 0.3f : 0f, 0f);
            // Gives a long label room to shrink: text of size 63 may go down to 37.8.
            text.MinFontSize = fontSize * 0.6f;
        }
        return button;
    }

    /// <summary>
    /// The label scales with the button: a height of 150 gives 63, and 110 gives 46.2.
    /// </summary>
    public static Button Primary(string name, Transform parent, Vector2 size, string label, TextureRef? icon, Component target, string method) =>
        Button(name, parent, size, AmberFace, label, AmberInk, size.Y * 0.42f, icon, target, method);

    /// <summary>
    /// Its smaller ratio keeps it quieter than a primary button beside it: at height 110 the label
    /// is 39.6.
    /// </summary>
    public static Button Secondary(string name, Transform parent, Vector2 size, string label, TextureRef? icon, Component target, string method) =>
        Button(name, parent, size, SlateFace, label, Ink, size.Y * 0.36f, icon, target, method);

    /// <summary>
    /// A popup on its own canvas above the screen: a dimmed backdrop that catches every press, and a centred
    /// panel that slides up into place each time the popup opens. Starts inactive.
    /// </summary>
    public static (SceneObject root, Image panel) Popup(string name, int sortOrder, Vector2 size, string title, TextureRef icon, Vector4 iconColor)
    {
        var canvas = Canvas(name, sortOrder);
        var dim = InterfaceBuilder.Image("Dim", canvas.Transform, new Vector4(0.02f, 0.04f, 0.08f, 0.72f));
        dim.RectTransform.Stretch();

        var panel = Panel("Panel", canvas.Transform, size, PanelRaised, 40f);
        // The slide sits on the panel alone, so the backdrop does not move with it.
        var slide = panel.SceneObject.AddComponent<UISlideIn>();
        slide.slideType = UISlideIn.SlideType.FromBottom;
        slide.smooth = 0.25f;

        var badge = InterfaceBuilder.Image("Badge", panel.Transform, iconColor, TextureRef.Circle);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(128f, 128f));
        // Centred on the panel's top edge, so 64 of its 128 units stand above the panel. The title
        // starts 84 below that edge and clears the lower half by 20.
        badge.RectTransform.Pivot = new Vector2(0.5f);
        badge.ShadowColor = Shadow;
        badge.ShadowSoftness = 20f;
        var glyph = InterfaceBuilder.Image("Glyph", badge.Transform, Night, icon);
        glyph.RaycastTarget = false;
        glyph.PreserveAspect = true;
        glyph.RectTransform.Stretch(30f, 30f, 30f, 30f);

        var heading = Label("Title", panel.Transform, title, 60f, Ink, bold: true, TextAlignment.MiddleCenter);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(size.X - 120f, 80f));

        // Callers add the body and buttons after this, while the popup is still inactive, and open
        // it through the returned root.
        canvas.SceneObject.SetActive(false);
        return (canvas.SceneObject, panel);
    }

    /// <summary>A paragraph inside a popup panel, under its title.</summary>
    public static Text Body(Image panel, string value, float top, float height, float fontSize = 36f)
    {
        var text = Label("Body", panel.Transform, value, fontSize, Muted, alignment: TextAlignment.UpperCenter);
        // The text is 140 narrower than the panel, which leaves 70 on each side. SizeDelta must
        // therefore already hold the panel's real size.
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(panel.RectTransform.SizeDelta.X - 140f, height));
        text.LineSpacing = 1.25f;
        return text;
    }

    /// <summary>Places <paramref name="buttons"/> side by side along the bottom of a popup panel.</summary>
    public static void ButtonRow(Image panel, float bottom, float gap, params Button[] buttons)
    {
        // Reads each button's current width, so sizes must be set before this call. Two buttons of
        // 320 with a gap of 40 total 680: x starts at -340, and the centres fall at -180 and 180.
        float total = buttons.Sum(b => b.RectTransform.SizeDelta.X) + gap * (buttons.Length - 1);
        float x = -total * 0.5f;
        foreach (var b in buttons)
        {
            var rt = b.RectTransform;
            float w = rt.SizeDelta.X;
            rt.Place(new Vector2(0.5f, 0f), new Vector2(x + w * 0.5f, bottom + rt.SizeDelta.Y * 0.5f), rt.SizeDelta);
            // The offsets given to Place are centres, half a width and half a height in, so the
            // pivot has to be the centre too.
            rt.Pivot = new Vector2(0.5f, 0.5f);
            x += w + gap;
        }
    }

    /// <summary>The full-screen fade of a scene, on top of everything, opaque at first and letting presses through.</summary>
    public static void Fade(Transform? parent = null)
    {
        var canvas = Canvas("FadeCanvas", 100, parent);
        // This canvas lies above the others but holds nothing to select, so it stays out of
        // keyboard and gamepad navigation.
        canvas.Navigation = false;
        var group = InterfaceBuilder.FadeOverlay("Fade", canvas.Transform, Night);
        var fade = new Game.Menus.FadeScript { fadeImg = group };
        // On the canvas, not the overlay: a fade must still run while something has switched the overlay off.
        canvas.SceneObject.AddComponent(fade);
    }
}
