/*
 * Builds each pop-up from a StoryText record and returns its root together with the PanelKeys made
 * for its OK button. Levels and Extra differ mainly in who answers that button: the shared
 * gameplay script, or a StoryPanel component living on the pop-up itself. Both go through Panel,
 * which places caption, title, body, key strip and button, and KeyRows then fills the strip. The
 * truck number in the text decides the caption, the icon and the key hints, so the three agree.
 */
using System.Globalization;
using System.Numerics;
using Towline.Content.Trucks;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Level;
using static Towline.Content.Menus.MainMenuStyle;

namespace Towline.Content.Levels.Interface;

/// <summary>
/// The story panels: one per level, opening the level over the opaque fade, and the three of the truck changes in
/// levels 14 and 15. Each says what to do, lists the keys of the truck's rig, and has an OK (Enter, gamepad A).
/// </summary>
internal static class StoryPanels
{
    public const int SortOrder = 110;
    private static readonly Vector2 Size = new(1320f, 780f);

    /// <summary>
    /// Both arrays follow the order of StoryTexts.Levels: index 0 is level 1, and stories[i]
    /// belongs with keys[i].
    /// </summary>
    public static (SceneObject[] stories, PanelKeys[] keys) Levels(GamePlayScript gameplay)
    {
        var stories = new SceneObject[StoryTexts.Levels.Length];
        var keys = new PanelKeys[stories.Length];
        for (int i = 0; i < stories.Length; i++)
        {
            string caption = $"LEVEL {(i + 1).ToString(CultureInfo.InvariantCulture)} · {TruckName(StoryTexts.Levels[i].Truck)}";
            (stories[i], keys[i]) = Panel($"Story{i + 1}", StoryTexts.Levels[i], caption, gameplay, nameof(GamePlayScript.BtnOk));
        }
        return (stories, keys);
    }

    /// <summary>A story shown during play: its OK only hides it.</summary>
    public static (SceneObject story, PanelKeys keys) Extra(string name, StoryText text, int level)
    {
        // Created before the root exists because Panel needs it as the button's target; it is
        // attached to the root once Panel has returned it.
        var story = new StoryPanel();
        string caption = $"LEVEL {level.ToString(CultureInfo.InvariantCulture)} · {TruckName(text.Truck)}";
        var (root, keys) = Panel(name, text, caption, story, nameof(StoryPanel.BtnOk));
        root.AddComponent(story);
        return (root, keys);
    }

    /// <summary>
    /// The chain truck has no case of its own, so any number not listed also comes out as the chain
    /// truck.
    /// </summary>
    public static string TruckName(int truck) => truck switch
    {
        TruckFleet.Flatbed => "FLATBED TRUCK",
        TruckFleet.WheelLift => "WHEEL-LIFT TRUCK",
        TruckFleet.Trolley => "TROLLEY TRUCK",
        _ => "CHAIN TRUCK",
    };

    /// <summary>
    /// The button's handler is given as a component and a method name; callers use nameof so that a
    /// rename carries through.
    /// </summary>
    private static (SceneObject root, PanelKeys keys) Panel(string name, StoryText text, string caption, Component target, string method)
    {
        var (root, panel) = LevelStyle.Popup(name, SortOrder, Size, text.Title, text.Truck == TruckFleet.Chain ? TextureRef.Hook : TextureRef.Truck, Amber);
        // Popup has already made the title, which is looked up by its object name and moved down
        // to leave room for the caption above it.
        var heading = panel.Transform.Find("Title")!.SceneObject.GetComponent<Text>()!;
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(Size.X - 120f, 80f));
        var top = Label("Caption", panel.Transform, caption, 30f, Amber, bold: true, TextAlignment.MiddleCenter);
        top.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(Size.X - 120f, 44f));
        top.LetterSpacing = 6f;
        var body = Body(panel, text.Body, 250f, 200f, 38f);
        body.Color = Ink;

        var strip = InterfaceBuilder.Image("Keys", panel.Transform, Colors.Hex("#0b1220b0"));
        strip.RaycastTarget = false;
        strip.CornerRadius = 24f;
        strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(Size.X - 120f, 120f));
        // With the pivot on the bottom edge, the strip covers 200 to 320 units above the panel's
        // foot, clear of the button row.
        strip.RectTransform.Pivot = new Vector2(0.5f, 0f);
        KeyRows(strip.Transform, RigKeys.For(text.Truck), Size.X - 160f);

        var ok = Primary("BtnOk", panel.Transform, new Vector2(420f, 120f), "OK", TextureRef.Check, target, method);
        ButtonRow(panel, 50f, 0f, ok);
        // Insets the label so that it stays clear of the Enter chip at the button's right end.
        ok.Transform.Find("Label")!.SceneObject.GetComponent<RectTransform>()!.Stretch(100f, 0f, 150f, 0f);
        var enter = LevelStyle.KeyChip("EnterChip", ok.Transform, "Enter", 44f, onAmber: true);
        enter.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), enter.RectTransform.SizeDelta);
        return (root, LevelStyle.Keys(root, ok));
    }

    /// <summary>Lays the key hints out in up to two rows, centred in the strip.</summary>
    private static void KeyRows(Transform strip, (string keys, string action)[] hints, float width)
    {
        // Up to four hints share one row; more are split with the larger half first, so 5 gives 3
        // and 2, and 7 gives 4 and 3. With no hints perRow is 0, but the loop ends before anything
        // divides by it.
        int perRow = hints.Length <= 4 ? hints.Length : (hints.Length + 1) / 2;
        for (int row = 0; row * perRow < hints.Length; row++)
        {
            var line = InterfaceBuilder.Element($"Row{row + 1}", strip);
            // Division rounded up: 5 hints at 3 per row give (5 + 2) / 3 = 2 rows.
            int rows = (hints.Length + perRow - 1) / perRow;
            // Two rows have centres 52 apart and are 48 high, which leaves 4 between them and fits
            // the 120 high strip.
            float y = rows == 1 ? 0f : (row == 0 ? 26f : -26f);
            line.Place(new Vector2(0.5f), new Vector2(0f, y), new Vector2(width, 48f));
            float x = 0f;
            // A hint's width is known only once KeyHint has built it, so this pass builds and
            // measures, and the second one places.
            var widths = new List<float>();
            var items = new List<RectTransform>();
            for (int i = row * perRow; i < Math.Min(hints.Length, (row + 1) * perRow); i++)
            {
                var item = InterfaceBuilder.Element("Hint", line.Transform);
                float w = LevelStyle.KeyHint(item.Transform, Vector2.Zero, hints[i].keys, hints[i].action, 40f);
                widths.Add(w);
                items.Add(item);
            }
            float gap = 36f;
            float total = widths.Sum() + gap * (widths.Count - 1);
            // Widths of 200 and 300 make 536 with the gap; in a row of 1160 the first hint starts
            // at 312 and the second at 548.
            x = (width - total) * 0.5f;
            for (int i = 0; i < items.Count; i++)
            {
                items[i].Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(widths[i], 48f));
                x += widths[i] + gap;
            }
        }
    }
}
