using Towline.Engine.Scenes;

namespace Towline.Game.Missions;

/// <summary>A level-10 checkpoint: the start is the pump stop, the end plays the closing scene.</summary>
public sealed class L10Colliders : MissionCheckpoint<L10Colliders.ColliderType>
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
        var level = L10Script.Static;
        switch (type)
        {
            case ColliderType.StartCollider:
                temp = vehicle;
                PumpStop.Begin(vehicle, level.pumpAnimation);
                Invoke(nameof(MoveToMechanicShop), PumpStop.Seconds);
                return CheckpointOutcome.Stays;
            case ColliderType.EndCollider:
                MissionSteps.StopStep(vehicle);
                MissionSteps.CutSceneEnd(level.finalAnimation);
                return CheckpointOutcome.Destroyed;
            default:
                return CheckpointOutcome.Stays;
        }
    }

    /// <summary>Delayed call, 8 s of game time after the pump stop: the same truck drives on to the mechanic shop.</summary>
    private void MoveToMechanicShop()
    {
        var level = L10Script.Static;
        PumpStop.End(temp!, level.pumpAnimation, level.finalCollider, SceneObject);
    }
}
