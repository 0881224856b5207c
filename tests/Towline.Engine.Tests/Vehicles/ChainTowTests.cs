/*
 * Drives a truck with a car chained behind it through pulling away, a turn, a hard stop and
 * backing up, to show that the joint holds the pair together without stretching, tipping or
 * overlapping. A limited joint stands in for the chain: slack below its limit, pulling beyond it.
 * Measurements are taken after each frame and only the worst is kept, so a brief spike still fails
 * the checks at the end.
 */
using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine.Input;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Engine.Tests.Vehicles;

public class ChainTowTests
{
    [Fact]
    public void A_car_on_a_chain_follows_the_truck_and_the_chain_stays_bounded()
    {
        var e = new GameEngine();
        PhysicsWorld.Of(e).Deterministic = true;
        var ground = new SceneObject("ground");
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(3000f, 2f, 3000f);
        // The box is 2 m thick, so a centre at -1 puts its top at y 0.
        box.Center = new Vector3(0f, -1f, 0f);
        var truck = VehiclePrefabs.Truck(TruckKind.Chain, "Chain Truck", Vector3.Zero, 0f);
        var car = VehiclePrefabs.Car("Towed Car", Color.Red, new Vector3(0f, 0f, -8.3f), 0f, freeRolling: true);
        var joint = car.SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = truck.GetComponent<Rigidbody>();
        // The car's hook is at z -8.3 + 2.2 = -6.1 and the truck's at -3.45, so the chain starts
        // about taut.
        joint.Anchor = new Vector3(0f, 0.55f, 2.2f);
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = new Vector3(0f, 0.8f, -3.45f);
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Limited;
        joint.LinearLimit = 2.5f;
        // Lets the two jointed bodies still collide, which the backing-up part needs.
        joint.EnableCollision = true;
        truck.IsControllable = true;

        float worstStretch = 0f, worstTilt = 0f;
        bool overlapped = false;
        void Watch()
        {
            float d = Vector3.Distance(joint.WorldAnchor, joint.WorldConnectedAnchor);
            // Negative while the chain is slack, so only stretch past the limit raises the worst
            // value.
            worstStretch = MathF.Max(worstStretch, d - joint.LinearLimit);
            // The height of the unit up vector is the cosine of the tilt; the clamp keeps rounding
            // from giving NaN.
            worstTilt = MathF.Max(worstTilt, MathF.Acos(Math.Clamp(car.Transform.Up.Y, -1f, 1f)) * Euler.Rad2Deg);
            // The car's centre inside the truck's footprint (widened by half a car) means it went through.
            var local = truck.Transform.InverseTransformPoint(car.Transform.Position);
            overlapped |= MathF.Abs(local.X) < 1.1f + 0.85f && local.Z > -3.45f - 0.3f;
            // A NaN or infinity in either term spoils the sum, so one check covers both and fails
            // in the frame it appears.
            Assert.True(float.IsFinite(car.Transform.Position.X + car.Body!.Velocity.Length()));
        }
        void Run(float s) { for (int i = 0; i < s * 60; i++) { e.Frame(1f / 60); Watch(); } }

        Run(1f);
        e.Input.SetKey(Key.W, true);
        Run(8f);
        e.Input.SetKey(Key.D, true);
        Run(4f);
        e.Input.SetKey(Key.D, false);
        e.Input.SetKey(Key.W, false);
        // A hard stop: the car runs on into the slack chain and must not bounce the pair apart.
        e.Input.SetKey(Key.S, true);
        // Stops at 0.5 m/s because holding S longer would start reversing; 600 frames cap the
        // wait.
        for (int i = 0; i < 600 && truck.ForwardSpeed > 0.5f; i++) { e.Frame(1f / 60); Watch(); }
        e.Input.SetKey(Key.S, false);
        Run(1f);
        // Backing into its own tow: the car is pushed, it does not pass through the truck.
        e.Input.SetKey(Key.S, true);
        Run(2.5f);
        e.Input.SetKey(Key.S, false);
        // A short push forward takes off the reverse speed, so the pair can come to rest in the
        // last 3 s.
        e.Input.SetKey(Key.W, true);
        Run(0.3f);
        e.Input.SetKey(Key.W, false);
        Run(3f);

        Assert.True(worstStretch < 0.3f, $"chain stretched {worstStretch} m past its length");
        Assert.True(worstTilt < 15f, $"towed car tilted {worstTilt}°");
        Assert.False(overlapped, "the towed car went through the truck");
        Assert.True(car.Transform.Position.Z > 40f, $"car only reached z {car.Transform.Position.Z}");
        // In line and taut, the centres are 3.45 + 2.5 + 2.2 = 8.15 m apart, so 12 leaves room for
        // an angle.
        Assert.True(Vector3.Distance(car.Transform.Position, truck.Transform.Position) < 12f);
        Assert.True(car.Body!.Velocity.Length() < 1f && truck.Body!.Velocity.Length() < 1f, "still moving at the end");
    }
}
