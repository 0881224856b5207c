using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Game.Rigs;

/// <summary>
/// The trigger behind the wheel-lift truck: a car's "Lift" collider entering it freezes the truck, records the
/// car for the lift and shows the rod-out button. It answers only on the truck the player works with, and not
/// while a lift or back-out runs; a new car met after driving on is caught again.
/// </summary>
public sealed class WheelLifterCatcher : Script
{
    public const string LiftTag = "Lift";

    /// <summary>After a physics step, when a collider enters this trigger.</summary>
    protected override void OnTriggerEntry(Collider other)
    {
        if (other.SceneObject.Tag != LiftTag) return;
        var truck = Transform.Root.SceneObject;
        var rig = truck.GetComponent<WheelLifterAnimation>();
        if (!RigFocus.IsFollowed(SceneObject)) return;
        if (rig != null && (rig.IsRunning || rig.CarInTow == other.SceneObject)) return;
        var controller = truck.GetComponent<VehicleController>();
        if (controller != null) controller.IsControllable = false;
        var body = truck.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        rig?.Catch(other.SceneObject);
        RigButtons.SetActive(RigButtons.RodOut, true);
    }
}
