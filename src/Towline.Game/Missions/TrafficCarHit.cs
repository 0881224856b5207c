using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Game.Level;
using Towline.Game.State;

namespace Towline.Game.Missions;

/// <summary>On a player's vehicle: a traffic car that runs into it loses the level 2 s of game time later.</summary>
public sealed class TrafficCarHit : Script
{
    public const float LoseDelay = 2f;

    private bool once;

    /// <summary>Runs once, on the game clock, on the first frame: arms the hazard.</summary>
    protected override void OnFirstTick() => once = false;

    /// <summary>Runs after a physics step when a solid collider starts touching this vehicle.</summary>
    protected override void OnContact(Contact contact)
    {
        if (!Hazard.Sets(contact, Hazard.TrafficTag) || once) return;
        once = true;
        SetLose();
    }

    private void SetLose()
    {
        var play = GamePlayScript.Static;
        play.SetFailReason(FailReasons.Traffic);
        GameManager.Instance.gameover = true;
        play.SetCanvasDrawn(false);
        play.ZeroAlphaImage.SetActive(true);
        play.ColorChangeToZero();
        Invoke(nameof(GameLose), LoseDelay);
    }

    /// <summary>Delayed call, 2 s of game time after the hit: the fail popup, unless the level was won meanwhile.</summary>
    private void GameLose()
    {
        if (!GameManager.Instance.win) GamePlayScript.Static.LevelFail();
    }
}
