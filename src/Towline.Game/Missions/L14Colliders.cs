using Towline.Engine.Scenes;
using Towline.Game.Level;
using Towline.Game.Menus;

namespace Towline.Game.Missions;

/// <summary>A level-14 checkpoint: the start halts the chain truck and moves the player to the wheel-lift truck, the end wins at once.</summary>
public sealed class L14Colliders : MissionCheckpoint<L14Colliders.ColliderType>
{
    public const float HaltSeconds = 6f;
    public const int WheelLiftSlot = 1;
    public const int ChainPanel = 2;

    public enum ColliderType : int
    {
        None = 0,
        StartCollider = 1,
        MiddleCollider = 2,
        EndCollider = 3,
    }

    protected override CheckpointOutcome React(ColliderType type, SceneObject vehicle)
    {
        var level = L14Script.Static;
        var play = GamePlayScript.Static;
        switch (type)
        {
            case ColliderType.StartCollider:
                MissionSteps.StopStep(vehicle);
                MissionSteps.Deregister();
                MissionSteps.HideCheckpoint(SceneObject);
                level.PSAnimation.SetActive(true);
                play.ColorChangeToZero();
                play.controls[ChainPanel].SetActive(false);
                play.SetCanvasDrawn(false);
                Invoke(nameof(MoveToWheelLifter), HaltSeconds);
                return CheckpointOutcome.Stays;
            case ColliderType.EndCollider:
                MissionSteps.StopStep(vehicle);
                MissionSteps.DirectWin();
                return CheckpointOutcome.Destroyed;
            default:
                return CheckpointOutcome.Stays;
        }
    }

    /// <summary>Delayed call, 6 s of game time after the halt: the stage objects swap and the player takes the wheel-lift truck. The spent checkpoint stays, hidden and silent.</summary>
    private void MoveToWheelLifter()
    {
        var level = L14Script.Static;
        var play = GamePlayScript.Static;
        FadeScript.Static.FadeOut();
        level.ropeObjects.SetActive(false);
        level.wheelLifterObjects.SetActive(true);
        level.PSAnimation.SetActive(false);
        MissionSteps.TruckSwitch(WheelLiftSlot);
        play.ColorChangeToOne();
        play.SetCanvasDrawn(true);
        level.l14bStory.SetActive(true);
    }
}
