using System.Collections;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;

namespace Towline.Game.Dressing;

/// <summary>
/// Blinks the emission of its own material: lit for <see cref="firstDelay"/>, dark for <see cref="secondDelay"/>
/// seconds of game time, over and over; the blink waits while game time is stopped and ends when deactivated.
/// </summary>
public sealed class GlowMaterial : Script
{
    public float firstDelay = 1f;
    public float secondDelay = 1f;

    private MeshRenderer? skin;

    /// <summary>Once, on the first frame tick: starts the blink.</summary>
    protected override void OnFirstTick()
    {
        skin = GetComponent<MeshRenderer>();
        StartSequence(Blink());
    }

    private IEnumerator Blink()
    {
        skin?.Material.EnableKeyword(Material.Emission);
        yield return Wait.Seconds(firstDelay);
        skin?.Material.DisableKeyword(Material.Emission);
        yield return Wait.Seconds(secondDelay);
        StartSequence(Blink());
    }
}
