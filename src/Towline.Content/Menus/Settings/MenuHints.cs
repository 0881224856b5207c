using Towline.Engine.Interface;
using Towline.Game.Comforts;

namespace Towline.Content.Menus.Settings;

/// <summary>Gives a menu's help line its gamepad wording.</summary>
internal static class MenuHints
{
    public static void Follow(Text hints, string gamepad)
    {
        var hint = hints.SceneObject.AddComponent<DeviceHint>();
        hint.text = hints;
        hint.keyboard = hints.Value;
        hint.gamepad = gamepad;
    }
}
