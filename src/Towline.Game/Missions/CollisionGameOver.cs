using Towline.Engine.Scenes;

namespace Towline.Game.Missions;

/// <summary>A marker on a loaded car's fail-trigger object: it holds a flag and reacts to nothing.</summary>
public sealed class CollisionGameOver : Script
{
    private bool once;

    /// <summary>True once the flag was raised; it never is by this component.</summary>
    public bool IsSpent => once;

    /// <summary>Runs once, on the game clock, on the first frame: clears the flag.</summary>
    protected override void OnFirstTick() => once = false;
}
