using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Level;
using Towline.Content.Menus;
using static Towline.Content.Menus.MainMenuStyle;

namespace Towline.Content.Levels.Interface;

/// <summary>The in-level interface's own pieces in the menus' look: key chips, big edge buttons, and panels that answer the keys.</summary>
internal static class LevelStyle
{
    public static readonly Vector4 Navy = Colors.Hex("#0F1626");
    public static readonly Vector4 Orange = Colors.Hex("#F7A823");
    public static readonly Vector4 NavyGlass = Colors.Hex("#0F1626d9");

    /// <summary>A popup in the menus' look (starting inactive); its badge casts no shadow, which draws square behind a round badge.</summary>
    public static (SceneObject root, Image panel) Popup(string name, int sortOrder, Vector2 size, string title, TextureRef icon, Vector4 iconColor)
    {
        var (root, panel) = MainMenuStyle.Popup(name, sortOrder, size, title, icon, iconColor);
        var badge = panel.Transform.Find("Badge")?.SceneObject.GetComponent<Image>();
        if (badge != null) badge.ShadowColor = Colors.Clear;
        return (root, panel);
    }

    /// <summary>A small rounded chip showing a key's name, such as "O" or "Esc".</summary>
    public static Image KeyChip(string name, Transform parent, string key, float height = 44f, bool onAmber = false)
    {
        float width = MathF.Max(height, key.Length * height * 0.42f + height * 0.5f);
        var chip = InterfaceBuilder.Image(name, parent, onAmber ? AmberInk : Navy);
        chip.RaycastTarget = false;
        chip.CornerRadius = height * 0.26f;
        chip.OutlineWidth = 2f;
        chip.OutlineColor = onAmber ? new Vector4(0f, 0f, 0f, 0.25f) : Orange;
        chip.RectTransform.SizeDelta = new Vector2(width, height);
        var text = InterfaceBuilder.Text("Key", chip.Transform, key, height * 0.6f, onAmber ? Amber : Orange, bold: true);
        text.RectTransform.Stretch();
        return chip;
    }

    /// <summary>A big button for the screen's edge: an icon, a label and the key that does the same.</summary>
    public static Button EdgeButton(string name, Transform parent, Vector2 size, string label, TextureRef icon, string key, bool primary)
    {
        var image = InterfaceBuilder.Image(name, parent, Colors.White, primary ? AmberFace : SlateFace);
        image.RectTransform.SizeDelta = size;
        image.CornerRadius = 30f;
        image.OutlineWidth = 2f;
        image.OutlineColor = new Vector4(1f, 1f, 1f, 0.18f);
        image.ShadowColor = Shadow;
        image.ShadowOffset = new Vector2(0f, -8f);
        image.ShadowSoftness = 22f;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var ink = primary ? AmberInk : Ink;
        float s = size.Y * 0.42f;
        var glyph = InterfaceBuilder.Image("Icon", image.Transform, ink, icon);
        glyph.RaycastTarget = false;
        glyph.PreserveAspect = true;
        glyph.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(s, s));
        var chip = KeyChip("KeyChip", image.Transform, key, MathF.Min(52f, size.Y * 0.52f), onAmber: primary);
        var crt = chip.RectTransform;
        var chipSize = crt.SizeDelta;
        crt.Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), chipSize);
        var text = Label("Label", image.Transform, label, size.Y * 0.28f, ink, bold: true);
        text.RectTransform.Stretch(40f + s, 0f, chipSize.X + 32f, 0f);
        text.MinFontSize = size.Y * 0.18f;
        return button;
    }

    /// <summary>Gives a panel its keys: Enter or A presses <paramref name="press"/>, Esc or B presses <paramref name="back"/>.</summary>
    public static PanelKeys Keys(SceneObject panel, Button press, Button? back = null)
    {
        var keys = panel.AddComponent<PanelKeys>();
        keys.press = press;
        keys.back = back;
        var canvas = panel.GetComponent<Canvas>();
        if (canvas != null) canvas.DefaultSelection = press;
        return keys;
    }

    /// <summary>A key chip followed by what it does, in a row that grows to the right; returns the row's width.</summary>
    public static float KeyHint(Transform parent, Vector2 at, string key, string action, float height = 44f)
    {
        var chip = KeyChip("Chip", parent, key, height);
        var size = chip.RectTransform.SizeDelta;
        chip.RectTransform.Place(new Vector2(0f, 0.5f), at, size);
        float width = action.Length * height * 0.36f + 8f;
        var text = Label("Action", parent, action, height * 0.62f, Muted);
        text.RectTransform.Place(new Vector2(0f, 0.5f), at + new Vector2(size.X + 12f, 0f), new Vector2(width, height));
        return size.X + 12f + width;
    }
}
