using System.Collections;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;

namespace Towline.Game.Menus;

/// <summary>Destroys its object <see cref="time"/> seconds of game time after its first frame.</summary>
public sealed class DestroyObject : Script
{
    public float time = 1f;

    protected override void OnFirstTick() => StartSequence(Countdown());

    private IEnumerator Countdown()
    {
        yield return Wait.Seconds(time);
        SceneObject.Destroy(SceneObject);
    }
}
