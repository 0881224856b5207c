/*
 * Reacts to the level-4 stops through the objects that L4Script.Static holds, so that instance
 * must be set first. The start moves control from the arriving vehicle to the car and only then
 * arms the loading trigger; the end stops the vehicle and wins without a closing scene.
 */
using Towline.Engine.Scenes;

namespace Towline.Game.Missions;

/// <summary>A level-4 checkpoint: the start hands the player the car, the end wins at once.</summary>
public sealed class L4Colliders : MissionCheckpoint<L4Colliders.ColliderType>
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
        var level = L4Script.Static;
        switch (type)
        {
            case ColliderType.StartCollider:
                MissionSteps.StopStep(vehicle);
                MissionSteps.Deregister();
                MissionSteps.HandOver(level.car);
                level.wheelLifterCollider.SetActive(true);
                return CheckpointOutcome.Destroyed;
            case ColliderType.EndCollider:
                MissionSteps.StopStep(vehicle);
                MissionSteps.DirectWin();
                return CheckpointOutcome.Destroyed;
            default:
                // None and MiddleCollider land here: nothing happens and the object remains.
                return CheckpointOutcome.Stays;
        }
    }
}
