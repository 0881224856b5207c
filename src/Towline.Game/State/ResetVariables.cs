using Towline.Engine.Scenes;

namespace Towline.Game.State;

/// <summary>
/// Sits in the gameplay scene and clears the level flags of <see cref="GameManager"/> when the scene is
/// created, so that every level and every replay starts clean. The rate-us counter is left alone.
/// </summary>
public sealed class ResetVariables : Script
{
    protected override void OnCreate()
    {
        var gm = GameManager.Instance;
        gm.gameover = false;
        gm.win = false;
        gm.isCarHooked = false;
        gm.isCarLift = false;
        gm.startGameplay = false;
    }
}
