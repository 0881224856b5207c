using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Game.Missions;

/// <summary>
/// A step of a level's chain: a trigger volume that reacts once, to the player's vehicle, and does what its
/// <see cref="collide"/> type names in its level's table.
/// </summary>
public abstract class MissionCheckpoint<TType> : Script where TType : struct, Enum
{
    /// <summary>Which step of the level's chain this checkpoint is.</summary>
    public TType collide;

    private bool once;

    /// <summary>True from the first accepted entry on.</summary>
    public bool IsSpent => once;

    /// <summary>Runs once, on the game clock, on the first frame the checkpoint is active: arms it.</summary>
    protected override void OnFirstTick() => once = false;

    /// <summary>Runs after a physics step when a collider enters: a "Player" entry spends the checkpoint, whatever its type.</summary>
    protected override void OnTriggerEntry(Collider other)
    {
        if (!other.SceneObject.CompareTag(MissionSteps.PlayerTag)) return;
        if (once) return;
        once = true;
        var vehicle = MissionSteps.EnteringVehicle(other);
        if (React(collide, vehicle) == CheckpointOutcome.Destroyed) SceneObject.Destroy(SceneObject);
    }

    /// <summary>The level's table: the action for <paramref name="type"/>, and whether the object goes or stays.</summary>
    protected abstract CheckpointOutcome React(TType type, SceneObject vehicle);
}
