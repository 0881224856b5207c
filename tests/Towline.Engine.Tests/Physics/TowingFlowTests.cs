using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

/// <summary>The chain rig's hand-over as the game does it: a parked car hooked from inside a trigger callback.</summary>
public class TowingFlowTests
{
    /// <summary>On the car: when the hook's collider touches the pick-up trigger, joins the car to the hook's body.</summary>
    private sealed class HookOnTouch : Script
    {
        public bool Hooked;

        protected internal override void OnTriggerEntry(Collider other)
        {
            if (Hooked || other.Tag != "Hook") return;
            Hooked = true;
            SceneObject.Transform.SetParent(other.Transform.Root, keepWorldPose: true);
            var joint = GetComponent<ConfigurableJoint>()!;
            joint.ConnectedBody = other.SceneObject.GetComponent<Rigidbody>();
            joint.Anchor = new Vector3(0f, 0.2f, 2.3f);
            GetComponent<Rigidbody>()!.IsKinematic = false;
        }
    }

    [Fact]
    public void A_parked_car_hooked_by_a_driven_truck_follows_on_the_chain_in_world_space()
    {
        var s = new PhysicsScene();
        s.Ground();
        var truck = s.Box("Truck", new Vector3(0f, 0.75f, 10f), new Vector3(2f, 1.5f, 6f), mass: 6000f);
        truck.Tag = "Player";
        var truckBody = truck.GetComponent<Rigidbody>()!;
        var hook = new SceneObject("Hook", truck.Transform) { Tag = "Hook" };
        hook.Transform.LocalPosition = new Vector3(0f, -0.2f, -3.6f);
        hook.AddComponent(new SphereCollider { Radius = 0.2f, IsTrigger = true });
        hook.AddComponent(new Rigidbody { IsKinematic = true });

        var car = s.Box("Car", new Vector3(0f, 0.6f, 3.8f), new Vector3(1.8f, 1.2f, 4f), mass: 1200f, kinematic: true);
        car.GetComponent<BoxCollider>()!.Friction = 0.2f;
        var pickup = new SceneObject("PickUp", car.Transform);
        pickup.Transform.LocalPosition = new Vector3(0f, 0f, 2.3f);
        pickup.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 0.6f), IsTrigger = true });
        var joint = car.AddComponent<ConfigurableJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Limited;
        joint.LinearLimit = 2.5f;
        var hooker = car.AddComponent<HookOnTouch>();
        s.Run(0.5f);

        // Back the truck onto the car until the hook touches the pick-up trigger.
        s.Run(1.5f, () => { if (!hooker.Hooked) truckBody.Velocity = new Vector3(0f, truckBody.Velocity.Y, -1f); });
        Assert.True(hooker.Hooked);
        Assert.Same(truck.Transform, car.Transform.Parent);

        float worst = 0f, speed = 0f;
        s.Run(5f, () =>
        {
            speed = MathF.Min(8f, speed + 2f * PhysicsScene.Step);
            truckBody.Velocity = new Vector3(0f, truckBody.Velocity.Y, speed);
            worst = MathF.Max(worst, Vector3.Distance(joint.WorldAnchor, hook.Transform.Position));
        });

        // The slack chain snaps taut at about 3 m/s: it may overshoot by up to a step of that travel.
        Assert.True(worst < 2.5f + 3f * PhysicsScene.Step + 0.02f, $"anchor {worst} m from the hook");
        // Simulated in world space: it trails behind on the chain rather than riding along rigidly.
        float behind = truck.Transform.Position.Z - car.Transform.Position.Z;
        Assert.InRange(behind, 6f, 10f);
        Assert.InRange(car.GetComponent<Rigidbody>()!.Velocity.Z, 7f, 9f);
        Assert.InRange(car.Transform.Position.Y, 0.5f, 0.7f);
    }
}
