using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Game.Level;

namespace Towline.Game.Missions;

/// <summary>On a pedestrian: the player's vehicle that knocks them over leaves a fallen body and loses the level 3 s later.</summary>
public sealed class PublicCollision : Script
{
    /// <summary>The template of the fallen body, copied where the pedestrian stood.</summary>
    public SceneObject deadBody = null!;

    private bool once;

    /// <summary>Runs once, on the game clock, on the first frame: arms the hazard.</summary>
    protected override void OnFirstTick() => once = false;

    /// <summary>Runs after a physics step when a solid collider starts touching this pedestrian.</summary>
    protected override void OnContact(Contact contact)
    {
        if (!Hazard.Sets(contact, MissionSteps.PlayerTag) || once) return;
        once = true;
        var body = SceneObject.Copy(deadBody, Transform.Position, Transform.Rotation);
        // Templates sit inactive in the scene; the copy is what the player sees lying there.
        body.SetActive(true);
        SceneObject.SetActive(false);
        GamePlayScript.Static.SetFailReason(FailReasons.Pedestrian);
        GamePlayScript.Static.DelayLevelFail();
    }
}
