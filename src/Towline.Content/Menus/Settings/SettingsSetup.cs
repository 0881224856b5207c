using Towline.Content.Levels.Interface;
using Towline.Engine;
using Towline.Game.Settings;

namespace Towline.Content.Menus.Settings;

/// <summary>Readies the player's settings when the game starts, so a bad value is named once, at start.</summary>
public static class SettingsSetup
{
    /// <summary>Keeps the chain levers' keys out of remapping, then reads the settings.</summary>
    public static GameSettings Install(GameEngine engine)
    {
        var keys = engine.Input.KeyMap;
        foreach (var key in new[] { RigKeys.ChainReachLow, RigKeys.ChainReachHigh, RigKeys.ChainHeightLow, RigKeys.ChainHeightHigh, RigKeys.ChainSwingLow, RigKeys.ChainSwingHigh })
            keys.Reserve(key, "the chain's levers");
        return GameSettings.Of(engine);
    }
}
