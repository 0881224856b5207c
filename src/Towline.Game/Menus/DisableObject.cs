using System.Collections;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;

namespace Towline.Game.Menus;

/// <summary>
/// Deactivates its object <see cref="time"/> seconds of game time after its first frame. Deactivated early by
/// something else, it ends its countdown for good: the first tick comes only once.
/// </summary>
public sealed class DisableObject : Script
{
    public float time = 1f;

    protected override void OnFirstTick() => StartSequence(Countdown());

    private IEnumerator Countdown()
    {
        yield return Wait.Seconds(time);
        SceneObject.SetActive(false);
    }
}
