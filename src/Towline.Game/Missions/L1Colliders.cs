/*
 * Switches level 1 between its two drives. The start takes the player out of the arriving truck,
 * puts them in the parked car and arms the flatbed's loading trigger, which later opens the end;
 * the end stops the vehicle and runs the closing scene.
 */
using Towline.Engine.Scenes;

namespace Towline.Game.Missions;

/// <summary>A level-1 checkpoint: the start hands the player the parked car, the end plays the closing scene.</summary>
public sealed class L1Colliders : MissionCheckpoint<L1Colliders.ColliderType>
{
    public enum ColliderType : int
    {
        None = 0,
        StartCollider = 1,
        MiddleCollider = 2,
        EndCollider = 3,
    }

    protected override CheckpointOutcome React(ColliderType type, SceneObject vehicle)
    {
        var level = L1Script.Static;
        switch (type)
        {
            case ColliderType.StartCollider:
                MissionSteps.StopStep(vehicle);
                // The truck is held in place because the next drive takes the car onto its
                // flatbed.
                MissionSteps.Freeze(vehicle);
                MissionSteps.Deregister();
                MissionSteps.HandOver(level.wrongParkedCar);
                level.flatbedCollider.SetActive(true);
                return CheckpointOutcome.Destroyed;
            case ColliderType.EndCollider:
                MissionSteps.StopStep(vehicle);
                MissionSteps.CutSceneEnd(level.finalAnimation);
                return CheckpointOutcome.Destroyed;
            default:
                return CheckpointOutcome.Stays;
        }
    }
}
