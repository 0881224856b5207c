using System.Numerics;
using Towline.Content.Levels;
using Towline.Content.Levels.Interface;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Comforts;
using Towline.Game.Level;
using static Towline.Content.Menus.MainMenuStyle;

namespace Towline.Content.Menus.Settings;

/// <summary>
/// What a level gets beyond its own interface: the settings screen over the pause popup, the pause popup's
/// settings and back-on-the-road buttons and its list of driving keys, the back-on-the-road key, the driving view's
/// line of keys as remapped, and the cursor that hides while driving.
/// </summary>
public static class LevelComforts
{
    /// <summary>Above the level's popups, below the fade.</summary>
    public const int SettingsSortOrder = 130;

    private static readonly InputAction[] Listed =
    [
        InputAction.Throttle, InputAction.Brake, InputAction.SteerLeft, InputAction.SteerRight, InputAction.Handbrake,
        InputAction.RigOut, InputAction.RigIn, InputAction.Lift, InputAction.ToRoad, InputAction.Pause,
    ];

    public static void Build(GamePlayWorld world, GamePlayScript gameplay, GamePlayKeys keys)
    {
        var root = new SceneObject("Comforts");
        var click = gameplay.click;
        var pausePopup = gameplay.popups[0];
        if (gameplay.canvas.Transform.Find("DriveKeys")?.SceneObject.GetComponent<Text>() is { } driveKeys)
            root.AddComponent<DriveKeysLine>().line = driveKeys;
        var reset = root.AddComponent<LaneReset>();
        reset.network = world.Roads;
        root.AddComponent<CursorKeeper>();

        var settings = SettingsScreen.Build(SettingsSortOrder, click, inLevel: true);
        // Topmost first: Esc closes the settings, not the pause popup under them.
        keys.panels = [settings.panelKeys!, .. keys.panels];

        var panel = pausePopup.Transform.Find("Panel")!.SceneObject.GetComponent<Image>()!;
        var size = panel.RectTransform.SizeDelta;
        panel.RectTransform.SizeDelta = new Vector2(size.X, size.Y + 400f);
        var p = panel.Transform;

        var open = Secondary("BtnSettings", p, new Vector2(330f, 96f), "Settings", TextureRef.Gear, settings, nameof(Game.Settings.SettingsMenu.Open));
        var road = Secondary("BtnToRoad", p, new Vector2(420f, 96f), "Back on the road", TextureRef.Truck, reset, nameof(LaneReset.BtnToRoad));
        ButtonRow(panel, 250f, 30f, open, road);
        KeyList(p, root);
    }

    /// <summary>The driving keys in two columns between the popup's text and its buttons.</summary>
    private static void KeyList(Transform panel, SceneObject root)
    {
        var list = root.AddComponent<ControlsList>();
        list.actions = Listed;
        list.keys = new Text[Listed.Length];
        const float top = 300f, row = 52f, column = 520f, left = 90f;
        for (int i = 0; i < Listed.Length; i++)
        {
            float x = left + (i % 2) * column, y = -(top + (i / 2) * row);
            var chip = LevelStyle.KeyChip($"Key{Listed[i]}", panel, "", 44f);
            chip.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(170f, 44f));
            var text = chip.Transform.Find("Key")!.SceneObject.GetComponent<Text>()!;
            text.MinFontSize = 18f;
            list.keys[i] = text;
            var name = Label($"Name{Listed[i]}", panel, Bindings.ActionName(Listed[i]), 30f, Muted);
            name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x + 190f, y), new Vector2(310f, 44f));
        }
    }
}
