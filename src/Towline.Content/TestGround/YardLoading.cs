using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.TestGround;

/// <summary>
/// The test ground's loading trigger on a bed or trolley: when the car it waits for is driven in, the car rides on
/// the deck from where it stands and the wheel goes back to the truck, as a level's loading does, without a level.
/// Any other body leaves it armed; it loads once.
/// </summary>
public sealed class YardLoading : Script
{
    /// <summary>The car this trigger loads.</summary>
    public SceneObject car = null!;

    /// <summary>The bed or trolley; the loaded car becomes its child.</summary>
    public SceneObject deck = null!;

    /// <summary>The truck that is driven again once the car is aboard.</summary>
    public VehicleController truck = null!;

    public DriveTestGroundDriver driver = null!;

    private bool loaded;

    /// <summary>True while it waits for its car.</summary>
    public bool IsArmed => !loaded;

    /// <summary>After a physics step, when a collider enters the trigger.</summary>
    protected override void OnTriggerEntry(Collider other)
    {
        if (loaded || car.IsDestroyed || other.SceneObject.Tag != "Player" || !other.Transform.IsChildOf(car.Transform)) return;
        loaded = true;
        var controller = car.GetComponent<VehicleController>();
        if (controller != null) controller.IsControllable = false;
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            // Carried, not simulated: a free body would slide off the deck under braking.
            body.IsKinematic = true;
        }
        car.Transform.SetParent(deck.Transform, keepWorldPose: true);
        Engine.Log.Info($"loaded {car.Name} on {truck.Name}");
        driver.HandTo(truck);
    }
}
