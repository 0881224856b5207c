using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Game.Rigs;

/// <summary>
/// The trigger behind the wheel-lift truck: a car's "Lift" collider entering it freezes the truck, records the
/// car for the lift and shows the rod-out button. It answers only on the truck the player works with, and not
/// while a lift or back-out runs; a new car met after driving on is caught again.
/// The car recorded is the object carrying the "Lift" collider, or the vehicle that collider is a part of (a
/// lift point on a child of the car), so the whole car is tilted, carried and dressed.
/// </summary>
public sealed class WheelLifterCatcher : Script
{
    public const string LiftTag = "Lift";

    /// <summary>The car a "Lift" collider belongs to: its nearest vehicle, else the object carrying it.</summary>
    public static SceneObject CarOf(Collider lift) =>
        lift.SceneObject.GetComponentInParent<VehicleController>()?.SceneObject ?? lift.SceneObject;

    /// <summary>After a physics step, when a collider enters this trigger.</summary>
    protected override void OnTriggerEntry(Collider other)
    {
        if (other.SceneObject.Tag != LiftTag) return;
        var truck = RigFocus.TruckOf(SceneObject);
        var rig = truck.GetComponent<WheelLifterAnimation>();
        if (!RigFocus.IsFollowed(SceneObject)) return;
        var car = CarOf(other);
        if (rig != null && (rig.IsRunning || rig.CarInTow == car)) return;
        var controller = truck.GetComponent<VehicleController>();
        if (controller != null) controller.IsControllable = false;
        var body = truck.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        rig?.Catch(car);
        RigButtons.SetActive(RigButtons.RodOut, true);
    }
}
