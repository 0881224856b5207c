using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Game.Level;
using Towline.Game.State;

namespace Towline.Game.Missions;

/// <summary>
/// On a water surface: the player's vehicle that drives in loses the level at once. A solid surface reports a
/// contact; a volume of water the truck sinks into reports a trigger entry; both count.
/// </summary>
public sealed class WaterCollision : Script
{
    private bool once;

    /// <summary>Runs once, on the game clock, on the first frame: arms the hazard.</summary>
    protected override void OnFirstTick() => once = false;

    /// <summary>Runs after a physics step when a solid collider starts touching the water.</summary>
    protected override void OnContact(Contact contact)
    {
        if (Hazard.Sets(contact, MissionSteps.PlayerTag)) Sink();
    }

    /// <summary>Runs after a physics step when a collider enters the water's volume.</summary>
    protected override void OnTriggerEntry(Collider other)
    {
        var body = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        if (!GameManager.Instance.win && body.CompareTag(MissionSteps.PlayerTag)) Sink();
    }

    private void Sink()
    {
        if (once) return;
        once = true;
        GamePlayScript.Static.SetFailReason(FailReasons.Water);
        GamePlayScript.Static.ColorChangeToZero();
        GamePlayScript.Static.LevelFail();
    }
}
