using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Game.Comforts;

/// <summary>The pause popup's list of driving keys, kept to the player's keys as they are remapped.</summary>
public sealed class ControlsList : Script
{
    public InputAction[] actions = Array.Empty<InputAction>();

    /// <summary>One key text per action.</summary>
    public Text[] keys = Array.Empty<Text>();

    private int shownVersion = -1;

    /// <summary>Every frame while the popup shows, also at time scale 0.</summary>
    protected override void OnTick()
    {
        var map = Engine.Input.KeyMap;
        if (map.Version == shownVersion) return;
        shownVersion = map.Version;
        for (int i = 0; i < actions.Length && i < keys.Length; i++) keys[i].Value = map.NameOf(actions[i]);
    }
}
