using Towline.Engine.Scenes;

namespace Towline.Game.Missions;

/// <summary>A level-11 checkpoint: the start hands the player the car, the middle is the pump stop, the end wins at once.</summary>
public sealed class L11Colliders : MissionCheckpoint<L11Colliders.ColliderType>
{
    public enum ColliderType : int
    {
        None = 0,
        StartCollider = 1,
        MiddleCollider = 2,
        EndCollider = 3,
    }

    private SceneObject? temp;

    protected override CheckpointOutcome React(ColliderType type, SceneObject vehicle)
    {
        var level = L11Script.Static;
        switch (type)
        {
            case ColliderType.StartCollider:
                MissionSteps.StopStep(vehicle);
                MissionSteps.Deregister();
                MissionSteps.HandOver(level.car);
                level.wheelLifterCollider.SetActive(true);
                return CheckpointOutcome.Destroyed;
            case ColliderType.MiddleCollider:
                temp = vehicle;
                PumpStop.Begin(vehicle, level.pumpAnimation);
                Invoke(nameof(MoveToMechanicShop), PumpStop.Seconds);
                return CheckpointOutcome.Stays;
            case ColliderType.EndCollider:
                MissionSteps.StopStep(vehicle);
                MissionSteps.DirectWin();
                return CheckpointOutcome.Destroyed;
            default:
                return CheckpointOutcome.Stays;
        }
    }

    /// <summary>Delayed call, 8 s of game time after the pump stop: the same truck drives on to the mechanic shop.</summary>
    private void MoveToMechanicShop()
    {
        var level = L11Script.Static;
        PumpStop.End(temp!, level.pumpAnimation, level.finalCollider, SceneObject);
    }
}
