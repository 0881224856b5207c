/*
 * Begins and ends level 6, where two cars are loaded in turn. The start gives the player only the
 * first car and arms the flatbed's trigger; that trigger hands over the second car and later opens
 * the end, so neither step appears here.
 */
using Towline.Engine.Scenes;

namespace Towline.Game.Missions;

/// <summary>A level-6 checkpoint: the start freezes the flatbed and hands the player the first car, the end wins at once.</summary>
public sealed class L6Colliders : MissionCheckpoint<L6Colliders.ColliderType>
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
        var level = L6Script.Static;
        switch (type)
        {
            case ColliderType.StartCollider:
                MissionSteps.StopStep(vehicle);
                // The flatbed must hold still while both cars are driven onto it.
                MissionSteps.Freeze(vehicle);
                MissionSteps.Deregister();
                MissionSteps.HandOver(level.car1);
                level.flatbedCollider.SetActive(true);
                return CheckpointOutcome.Destroyed;
            case ColliderType.EndCollider:
                MissionSteps.StopStep(vehicle);
                MissionSteps.DirectWin();
                return CheckpointOutcome.Destroyed;
            default:
                return CheckpointOutcome.Stays;
        }
    }
}
