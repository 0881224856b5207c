using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Game.Level;

namespace Towline.Game.Missions;

/// <summary>On a water surface: the player's vehicle that drives in loses the level at once.</summary>
public sealed class WaterCollision : Script
{
    private bool once;

    /// <summary>Runs once, on the game clock, on the first frame: arms the hazard.</summary>
    protected override void OnFirstTick() => once = false;

    /// <summary>Runs after a physics step when a solid collider starts touching the water.</summary>
    protected override void OnContact(Contact contact)
    {
        if (!Hazard.Sets(contact, MissionSteps.PlayerTag) || once) return;
        once = true;
        GamePlayScript.Static.ColorChangeToZero();
        GamePlayScript.Static.LevelFail();
    }
}
