using Towline.Engine.Scenes;

namespace Towline.Game.Dressing;

/// <summary>Keeps its forward axis on its target.</summary>
public sealed class LookatObject : Script
{
    public Transform? target;

    /// <summary>Every frame.</summary>
    protected override void OnTick()
    {
        if (target is { IsDestroyed: false }) Transform.LookAt(target.Position);
    }
}
