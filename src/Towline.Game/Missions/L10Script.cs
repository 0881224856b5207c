using Towline.Engine.Scenes;

namespace Towline.Game.Missions;

/// <summary>Level 10: a pump stop on the flatbed truck, then the mechanic shop and its closing scene.</summary>
public sealed class L10Script : Script
{
    /// <summary>The live instance, set on the first frame tick.</summary>
    public static L10Script Static = null!;

    /// <summary>The pump animation; on at the pump checkpoint, off when the halt ends.</summary>
    public SceneObject pumpAnimation = null!;

    /// <summary>The end checkpoint at the mechanic shop; switched on when the halt ends.</summary>
    public SceneObject finalCollider = null!;

    /// <summary>The closing scene, with its own camera.</summary>
    public SceneObject finalAnimation = null!;

    /// <summary>Runs once, on the game clock, when the level's content first ticks.</summary>
    protected override void OnFirstTick() => Static = this;
}
