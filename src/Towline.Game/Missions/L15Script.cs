using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.State;

namespace Towline.Game.Missions;

/// <summary>Level 15: the car onto the trolley, then a lift with the wheel-lift truck, then a hook with the chain truck, and the closing scene.</summary>
public sealed class L15Script : Script
{
    public static readonly Vector3 CarPosition = new(-580.2f, 2.66f, -426f);
    public static readonly Vector3 CarRotation = Vector3.Zero;

    /// <summary>The live instance, set on the first frame tick.</summary>
    public static L15Script Static = null!;

    /// <summary>Roots of the stage objects: [0] trolley, [1] wheel-lift, [2] hook.</summary>
    public SceneObject[] objects = Array.Empty<SceneObject>();

    /// <summary>The car for the trolley: a drivable vehicle the start checkpoint hands control to.</summary>
    public SceneObject car = null!;

    /// <summary>The trolley's loading trigger; inactive until the start checkpoint.</summary>
    public SceneObject wheelLifterCollider = null!;

    /// <summary>The checkpoint after the trolley stage (MiddleCollider); switched on by the loading trigger.</summary>
    public SceneObject PCollider = null!;

    /// <summary>The car's body, carrying the renderer that gets the level's paint.</summary>
    public SceneObject carBody = null!;

    /// <summary>The animation played at <see cref="PCollider"/>.</summary>
    public SceneObject pumpAnimation = null!;

    /// <summary>The checkpoint after the lift (MiddleCollider1); switched on by a lifted car.</summary>
    public SceneObject PSCollider = null!;

    /// <summary>The animation played at <see cref="PSCollider"/>.</summary>
    public SceneObject PSAnimation = null!;

    /// <summary>The end checkpoint (EndCollider); switched on by a hooked car.</summary>
    public SceneObject PS1Collider = null!;

    /// <summary>The closing scene, with its own camera.</summary>
    public SceneObject PS1Animation = null!;

    /// <summary>The story panel of the wheel-lift stage.</summary>
    public SceneObject l15bStory = null!;

    /// <summary>The story panel of the hook stage.</summary>
    public SceneObject l15cStory = null!;

    public Texture texture = null!;

    /// <summary>Runs once, on the game clock, when the level's content first ticks: the trolley stage and its car.</summary>
    protected override void OnFirstTick()
    {
        Static = this;
        objects[0].SetActive(true);
        MissionSteps.PlaceCar(car, CarPosition, CarRotation);
        MissionSteps.Paint(carBody, texture);
        car.SetActive(true);
    }

    /// <summary>Every frame on the game clock: each raised rig signal is consumed and opens its checkpoint, whatever the stage.</summary>
    protected override void OnTick()
    {
        var flags = GameManager.Instance;
        if (flags.isCarHooked)
        {
            flags.isCarHooked = false;
            PS1Collider.SetActive(true);
        }
        if (flags.isCarLift)
        {
            flags.isCarLift = false;
            PSCollider.SetActive(true);
        }
    }
}
