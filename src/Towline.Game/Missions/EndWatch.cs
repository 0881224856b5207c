using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Game.State;

namespace Towline.Game.Missions;

/// <summary>
/// A level script that is both the watch and the end checkpoint: a rig's one-shot signal switches the end on,
/// and an entry by the player's vehicle into it plays the closing scene. Its own object stays active for the
/// watch; entries reach it through <c>finalCollider</c>, a trigger below it.
/// </summary>
public abstract class EndWatch : Script
{
    /// <summary>The end marker and trigger; inactive until the signal.</summary>
    public SceneObject finalCollider = null!;

    /// <summary>The closing scene, with its own camera.</summary>
    public SceneObject finalAnimation = null!;

    private bool once;

    /// <summary>Reads and clears the watched signal.</summary>
    protected abstract bool TakeSignal(GameManager flags);

    /// <summary>Runs once, on the game clock, on the first frame: arms the end.</summary>
    protected override void OnFirstTick() => once = false;

    /// <summary>Every frame on the game clock: a raised signal is consumed and switches the end on.</summary>
    protected override void OnTick()
    {
        if (TakeSignal(GameManager.Instance)) finalCollider.SetActive(true);
    }

    /// <summary>Runs after a physics step: the player's vehicle at the end wins the level after the closing scene.</summary>
    protected override void OnTriggerEntry(Collider other)
    {
        if (!other.SceneObject.CompareTag(MissionSteps.PlayerTag)) return;
        if (once) return;
        once = true;
        MissionSteps.StopStep(MissionSteps.EnteringVehicle(other));
        MissionSteps.CutSceneEnd(finalAnimation);
        SceneObject.Destroy(SceneObject);
    }
}
