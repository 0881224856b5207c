using Towline.Engine.Scenes;

namespace Towline.Game.Missions;

/// <summary>A marker that holds two flags and a reference to the next object; it reacts to nothing.</summary>
public sealed class CollisionScript : Script
{
    private bool onetime;
    private bool once;

    /// <summary>The object that follows this one, as the scene has it.</summary>
    public SceneObject? next;

    /// <summary>True once either flag was raised; neither is by this component.</summary>
    public bool IsSpent => onetime || once;

    /// <summary>Runs once, on the game clock, on the first frame: clears both flags.</summary>
    protected override void OnFirstTick()
    {
        onetime = false;
        once = false;
    }
}
