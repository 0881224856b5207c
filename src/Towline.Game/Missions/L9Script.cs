using Towline.Engine.Scenes;
using Towline.Game.State;

namespace Towline.Game.Missions;

/// <summary>A hook mission whose end is a checkpoint of its own: a hooked car switches it on.</summary>
public sealed class L9Script : Script
{
    /// <summary>The end point, carrying an end checkpoint; inactive until the first hook.</summary>
    public SceneObject finalCollider = null!;

    /// <summary>Every frame on the game clock: a raised hook signal is consumed and switches the end on.</summary>
    protected override void OnTick()
    {
        var flags = GameManager.Instance;
        if (!flags.isCarHooked) return;
        flags.isCarHooked = false;
        finalCollider.SetActive(true);
    }
}
