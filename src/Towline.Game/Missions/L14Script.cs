using Towline.Engine.Scenes;
using Towline.Game.State;

namespace Towline.Game.Missions;

/// <summary>Level 14: hook a car with the chain truck, a halt and a switch to the wheel-lift truck, then lift a car.</summary>
public sealed class L14Script : Script
{
    /// <summary>The live instance, set on the first frame tick.</summary>
    public static L14Script Static = null!;

    /// <summary>Root of the hook stage's objects.</summary>
    public SceneObject ropeObjects = null!;

    /// <summary>Root of the wheel-lift stage's objects; inactive until the truck switch.</summary>
    public SceneObject wheelLifterObjects = null!;

    /// <summary>The halt checkpoint after the hook (StartCollider); switched on by a hooked car.</summary>
    public SceneObject PSCollider = null!;

    /// <summary>The animation played during the halt.</summary>
    public SceneObject PSAnimation = null!;

    /// <summary>The end checkpoint (EndCollider); switched on by a lifted car.</summary>
    public SceneObject PCollider = null!;

    /// <summary>The story panel of the wheel-lift stage.</summary>
    public SceneObject l14bStory = null!;

    /// <summary>Runs once, on the game clock, when the level's content first ticks.</summary>
    protected override void OnFirstTick()
    {
        Static = this;
        ropeObjects.SetActive(true);
    }

    /// <summary>Every frame on the game clock: each raised rig signal is consumed and opens its checkpoint, whatever the stage.</summary>
    protected override void OnTick()
    {
        var flags = GameManager.Instance;
        if (flags.isCarHooked)
        {
            flags.isCarHooked = false;
            PSCollider.SetActive(true);
        }
        if (flags.isCarLift)
        {
            flags.isCarLift = false;
            PCollider.SetActive(true);
        }
    }
}
