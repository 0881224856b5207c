using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Game.Level;

/// <summary>
/// What the keys and the gamepad do on one in-level panel (a story or a popup): Select (Enter or A) presses
/// <see cref="press"/> unless the player has moved the focus to another button; Esc or B presses <see cref="back"/>,
/// if the panel has a way back. <see cref="GamePlayKeys"/> reads the keys for the topmost panel showing.
/// </summary>
public sealed class PanelKeys : Script
{
    public Button press = null!;
    public Button? back;

    /// <summary>Whether the panel is showing now.</summary>
    public bool IsShowing => SceneObject.ActiveInHierarchy;
}
