/*
 * Checks how a joint between a rigid body and another body, or the world, behaves when limited,
 * locked, driven or left free, by stepping a small physics scene and measuring poses afterwards.
 * The towing tests share one car-and-chain setup, whose slack or stretch is read as the distance
 * between the joint's two world anchors. Most scenes run for a short spell first, so that bodies
 * settle before anything is moved or pushed. Kinematic bodies are then moved through their
 * transforms a step at a time, while dynamic ones are given forces or velocities. The bounds rest
 * on starting positions, masses and durations, so a change to one of these means working the
 * numbers out again.
 */
using Towline.Engine.Device;
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

public class ConfigurableJointTests
{
    /// <summary>
    /// Serves as both the joint's limit and the base of the stretch bounds. The first two towing
    /// scenes place the truck so that the anchors start about this far apart, so a new length needs
    /// new starting positions too.
    /// </summary>
    private const float ChainLength = 3f;

    /// <summary>A 1200 kg car that slides on low friction, with a chain joint at its nose.</summary>
    private static (SceneObject Car, ConfigurableJoint Chain) Car(PhysicsScene s, Vector3 position)
    {
        var car = s.Box("Car", position, new Vector3(1.8f, 1.2f, 4f), mass: 1200f);
        car.GetComponent<BoxCollider>()!.Friction = 0.1f;
        var chain = car.AddComponent<ConfigurableJoint>();
        chain.Anchor = new Vector3(0f, 0f, 2f);
        // Keeps the connected anchor as each test sets it. Left on, the joint works the anchor out
        // from the starting pose, as the pendulum test relies on.
        chain.AutoConfigureConnectedAnchor = false;
        chain.XMotion = chain.YMotion = chain.ZMotion = JointMotion.Limited;
        chain.LinearLimit = ChainLength;
        return (car, chain);
    }

    /// <summary>
    /// Below the chain length the chain hangs slack, and above it the result less the length is the
    /// stretch.
    /// </summary>
    private static float Gap(ConfigurableJoint chain) => Vector3.Distance(chain.WorldAnchor, chain.WorldConnectedAnchor);

    /// <summary>
    /// Runs 600 steps, ten seconds, and sorts each step's gap into one of three stretches, so that
    /// the pull-away, the entry to the bend and the steady bend each get a bound of their own.
    /// </summary>
    [Fact]
    public void A_chain_drags_a_car_behind_a_kinematic_truck_round_a_bend_at_a_bounded_distance()
    {
        var s = new PhysicsScene();
        s.Ground();
        var truck = s.Box("Truck", new Vector3(0f, 1f, 8f), new Vector3(2f, 1.5f, 6f), kinematic: true);
        var (car, chain) = Car(s, new Vector3(0f, 0.6f, 0f));
        chain.ConnectedBody = truck.GetComponent<Rigidbody>();
        // The truck's rear face is at z = 8 - 3 = 5 and the car's nose at z = 2, so the chain
        // starts practically taut and there is no slack to snatch up.
        chain.ConnectedAnchor = new Vector3(0f, -0.3f, -3f);
        s.Run(0.5f);

        var straight = new List<float>();
        var bendIn = new List<float>();
        var bendOn = new List<float>();
        float speed = 0f, heading = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            // Gaining 4 m/s each second reaches 12 m/s after three seconds, just as the bend
            // begins, so speeding up and turning do not overlap.
            speed = MathF.Min(12f, speed + 4f * PhysicsScene.Step);
            // Straight for three seconds, then a steady 18 degrees a second to the right.
            if (frame >= 180) heading += 18f * PhysicsScene.Step * MathF.PI / 180f;
            // Heading zero faces +Z and a growing heading turns towards +X. The 420 turning steps
            // add up to 7 s at 18 degrees, or 126 degrees.
            var forward = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
            truck.Transform.Position += forward * speed * PhysicsScene.Step;
            truck.Transform.Rotation = Transform.LookRotation(forward, WorldAxes.Up);
            // The truck must be moved before the step and the gap read after it, so that each
            // sample shows the joint's answer to that move.
            s.Engine.Frame(PhysicsScene.Step);
            (frame < 180 ? straight : frame < 390 ? bendIn : bendOn).Add(Gap(chain));
            Assert.True(float.IsFinite(car.Transform.Position.X + car.Transform.Position.Y + car.Transform.Position.Z));
        }

        Assert.True(straight.Max() < ChainLength + 0.02f, $"stretched to {straight.Max()}");
        Assert.True(bendIn.Max() < ChainLength + 0.05f, $"stretched to {bendIn.Max()}");
        // Compares the second half of the bend with the first: a chain that crept longer with each
        // step would pass the fixed bounds for a while but fail here.
        Assert.True(bendOn.Max() <= bendIn.Max() + 0.005f, $"the stretch grows from {bendIn.Max()} to {bendOn.Max()}");
        Assert.InRange(car.Transform.Position.Y, 0.5f, 0.7f);
        var carBody = car.GetComponent<Rigidbody>()!;
        // The truck drives at 12 m/s, and the range leaves room for the car to take a slightly
        // different line through the bend.
        Assert.InRange(carBody.Velocity.Length(), 10.5f, 13.5f);
        Assert.True(carBody.AngularVelocity.Length() < 1f, "the car follows the bend without spinning");
    }

    [Fact]
    public void A_sudden_pull_stretches_the_chain_by_less_than_a_step_of_travel_and_it_recovers()
    {
        var s = new PhysicsScene();
        s.Ground();
        var truck = s.Box("Truck", new Vector3(0f, 1f, 8f), new Vector3(2f, 1.5f, 6f), kinematic: true);
        var (car, chain) = Car(s, new Vector3(0f, 0.6f, 0f));
        chain.ConnectedBody = truck.GetComponent<Rigidbody>();
        // Puts the hitch at height 1 - 0.4 = 0.6, level with the car's anchor, so the starting gap
        // is exactly 3 and the first move already pulls.
        chain.ConnectedAnchor = new Vector3(0f, -0.4f, -3f);
        s.Run(0.5f);

        var gaps = new List<float>();
        // The gap is read before the truck is moved on, so it never includes a move that the
        // solver has not yet seen.
        s.Run(3f, () => { gaps.Add(Gap(chain)); truck.Transform.Position += new Vector3(0f, 0f, 10f * PhysicsScene.Step); });

        // The limit acts once it is passed, so a standing car yanked to 10 m/s overshoots, by less than a step of travel.
        Assert.True(gaps.Max() < ChainLength + 10f * PhysicsScene.Step, $"stretched to {gaps.Max()}");
        // Sixty samples make one second, so this skips the first jerk and bounds only what remains
        // of the stretch.
        Assert.True(gaps.Skip(60).Max() < ChainLength + 0.01f, $"still {gaps.Skip(60).Max()} after a second");
        Assert.InRange(car.GetComponent<Rigidbody>()!.Velocity.Z, 9.5f, 10.5f);
    }

    /// <summary>
    /// The truck here is dynamic and the hook is a kinematic body parented to it, so the hook gets
    /// its motion from the truck's transform and not from the test.
    /// </summary>
    [Fact]
    public void A_hook_on_a_driven_truck_keeps_up_with_it_and_tows_the_car()
    {
        var s = new PhysicsScene();
        s.Ground();
        var truck = s.Box("Truck", new Vector3(0f, 0.75f, 8f), new Vector3(2f, 1.5f, 6f), mass: 6000f);
        var truckBody = truck.GetComponent<Rigidbody>()!;
        var hook = new SceneObject("Hook", truck.Transform);
        // Places the hook at z = 8 - 3.2 = 4.8, which is 2.8 from the car's nose and leaves 0.2 of
        // slack before the chain draws tight.
        hook.Transform.LocalPosition = new Vector3(0f, -0.2f, -3.2f);
        hook.AddComponent(new Rigidbody { IsKinematic = true });
        var (car, chain) = Car(s, new Vector3(0f, 0.6f, 0f));
        s.Run(0.5f);
        chain.ConnectedBody = hook.GetComponent<Rigidbody>();

        float worst = 0f, speed = 0f;
        s.Run(6f, () =>
        {
            speed = MathF.Min(10f, speed + 3f * PhysicsScene.Step);
            // Sets the forward speed anew each step, so the car's weight on the chain cannot slow
            // the truck. The vertical speed is passed through, which leaves gravity and the ground
            // contact in charge of height.
            truckBody.Velocity = new Vector3(0f, truckBody.Velocity.Y, speed);
            worst = MathF.Max(worst, Gap(chain));
        });

        // Measured against the hook as drawn: the hook's body aims where the truck will be, so it does not trail.
        Assert.True(worst < ChainLength + 0.03f, $"the car's anchor got {worst} m from the hook");
        // The truck covers about 16.7 m while reaching 10 m/s in 3.3 s, then about 26.7 m more,
        // some 43 m in all. A car in tow gets well past 35.
        Assert.True(car.Transform.Position.Z > 35f);
        Assert.InRange(car.GetComponent<Rigidbody>()!.Velocity.Z, 9f, 11f);
    }

    [Fact]
    public void Changing_the_connected_body_moves_the_chain_and_removing_the_joint_lets_go()
    {
        var s = new PhysicsScene();
        s.Ground();
        var north = s.Box("North", new Vector3(0f, 1f, 10f), Vector3.One, kinematic: true);
        var east = s.Box("East", new Vector3(10f, 1f, 0f), Vector3.One, kinematic: true);
        var (car, chain) = Car(s, new Vector3(0f, 0.6f, 0f));
        chain.ConnectedBody = north.GetComponent<Rigidbody>();
        s.Run(0.2f);

        // Takes the north box 15 m on, from z = 10 to z = 25, so the car can pass z = 10 only by
        // being towed.
        s.Run(3f, () => north.Transform.Position += new Vector3(0f, 0f, 5f * PhysicsScene.Step));
        Assert.True(car.Transform.Position.Z > 10f);
        Assert.True(Gap(chain) < ChainLength + 0.1f);

        chain.ConnectedBody = east.GetComponent<Rigidbody>();
        s.Run(4f, () => east.Transform.Position += new Vector3(5f * PhysicsScene.Step, 0f, 0f));
        Assert.True(car.Transform.Position.X > 5f, $"car at {car.Transform.Position}");

        // The switch yanks the car across 20 m; let it come to rest on the chain before letting go, then lift
        // the old anchor away: where the car ended up, driving the box on might shove it instead.
        s.Run(2f);
        SceneObject.Destroy(chain);
        // Destruction takes effect at the end of a frame, so one step must pass before the resting
        // place is noted.
        s.Engine.Frame(PhysicsScene.Step);
        var rest = car.Transform.Position;
        // Lifts the box by 10 m, far more than the chain's length, so a joint that still held
        // would pull the car off its place.
        s.Run(2f, () => east.Transform.Position += new Vector3(0f, 5f * PhysicsScene.Step, 0f));
        Assert.True(Vector3.Distance(rest, car.Transform.Position) < 0.5f, "the car follows a joint that is gone");
    }

    /// <summary>
    /// With no connected body the joint ties the bob to the world. The anchor lies 2 to the bob's
    /// left, so the pivot is (0, 5, 0) and the bob is let go from level with it.
    /// </summary>
    [Fact]
    public void A_locked_joint_to_the_world_holds_a_pendulum_at_its_length()
    {
        var s = new PhysicsScene();
        var bob = s.Box("Bob", new Vector3(2f, 5f, 0f), new Vector3(0.3f, 0.3f, 0.3f), mass: 10f);
        var joint = bob.AddComponent<ConfigurableJoint>();
        joint.Anchor = new Vector3(-2f, 0f, 0f);
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;

        float lowest = float.MaxValue;
        s.Run(3f, () => lowest = MathF.Min(lowest, bob.Transform.Position.Y));

        Assert.Equal(2f, Vector3.Distance(bob.Transform.Position, new Vector3(0f, 5f, 0f)), 1);
        // The bottom of the swing is the pivot height less the length, 5 - 2 = 3.
        Assert.InRange(lowest, 2.9f, 3.1f);
        // The test never sets this anchor: the joint took it from where its own anchor stood in
        // the world at the start.
        Assert.Equal(new Vector3(0f, 5f, 0f), joint.ConnectedAnchor);
    }

    [Fact]
    public void A_hinge_swings_only_about_its_axis_within_its_limits()
    {
        var s = new PhysicsScene();
        var door = s.Box("Door", new Vector3(0.5f, 1f, 0f), new Vector3(1f, 2f, 0.1f), mass: 20f);
        var hinge = door.AddComponent<ConfigurableJoint>();
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        // The angular X motion and its limits turn about this axis, so pointing it up makes them
        // the door's swing.
        hinge.Axis = WorldAxes.Up;
        hinge.SecondaryAxis = Vector3.UnitX;
        hinge.XMotion = hinge.YMotion = hinge.ZMotion = JointMotion.Locked;
        hinge.AngularXMotion = JointMotion.Limited;
        hinge.LowAngularXLimit = -30f;
        hinge.HighAngularXLimit = 30f;
        hinge.AngularYMotion = hinge.AngularZMotion = JointMotion.Locked;
        s.World.Gravity = Vector3.Zero;
        var body = door.GetComponent<Rigidbody>()!;
        s.Run(0.1f);

        // The push point is worked out from the door's pose each step, so it stays on the free
        // edge, 1 m from the hinge, as the door turns.
        s.Run(2f, () => body.AddForceAtPosition(new Vector3(0f, 0f, 200f), door.Transform.TransformPoint(new Vector3(0.5f, 0f, 0f))));

        var up = door.Transform.Up;
        Assert.True(up.Y > 0.999f, $"the door stays upright: {up}");
        // Rounding can take the dot product just past 1, where Acos gives NaN, hence the clamp.
        // The angle has no sign, so a swing either way counts the same.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(door.Transform.Right, Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, 25f, 33f);
    }

    [Fact]
    public void A_drive_pulls_the_body_to_its_target_and_follows_a_new_target()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        // Starting at the origin makes the target and the expected world position the same vector.
        var slider = s.Box("Slider", Vector3.Zero, Vector3.One, mass: 5f);
        var joint = slider.AddComponent<ConfigurableJoint>();
        joint.XDrive = joint.YDrive = joint.ZDrive = new JointDrive(500f, 100f);
        joint.TargetPosition = new Vector3(0f, 0f, 2f);
        s.Run(3f);
        Assert.True(Vector3.Distance(slider.Transform.Position, new Vector3(0f, 0f, 2f)) < 0.05f, $"at {slider.Transform.Position}");

        // The new target replaces the old one and does not add to it: the slider must end at (1,
        // 0, 0), not (1, 0, 2).
        joint.TargetPosition = new Vector3(1f, 0f, 0f);
        s.Run(3f);
        Assert.True(Vector3.Distance(slider.Transform.Position, new Vector3(1f, 0f, 0f)) < 0.05f, $"at {slider.Transform.Position}");
    }

    [Theory]
    [InlineData(JointMotion.Free, 10f)]
    [InlineData(JointMotion.Limited, 0.5f)]
    public void A_slider_moves_only_along_its_free_or_limited_axis(JointMotion along, float maxTravel)
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var carriage = s.Box("Carriage", Vector3.Zero, Vector3.One, mass: 10f);
        var joint = carriage.AddComponent<ConfigurableJoint>();
        joint.XMotion = along;
        joint.LinearLimit = 0.5f;
        joint.YMotion = joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Locked;
        var body = carriage.GetComponent<Rigidbody>()!;
        s.Run(0.1f);

        // Pushes equally hard along all three axes, so staying on the rail is the joint's doing.
        // On the open axis 30 N on 10 kg gives 3 m/s², about 1.5 m in a second, enough to reach a
        // limit of 0.5.
        s.Run(1f, () => body.AddForce(new Vector3(30f, 30f, -30f)));

        var p = carriage.Transform.Position;
        Assert.InRange(p.X, MathF.Min(0.4f, maxTravel), maxTravel + 0.02f);
        Assert.True(MathF.Abs(p.Y) + MathF.Abs(p.Z) < 0.01f, $"drifted off the rail to {p}");
        Assert.True(carriage.Transform.Up.Y > 0.9999f);
    }

    /// <summary>
    /// Gravity stays on and there is no ground, so the locked Y axis alone holds the puck up.
    /// </summary>
    [Fact]
    public void A_single_locked_axis_keeps_the_body_on_a_plane()
    {
        var s = new PhysicsScene();
        var puck = s.Box("Puck", Vector3.Zero, Vector3.One, mass: 10f);
        var joint = puck.AddComponent<ConfigurableJoint>();
        joint.YMotion = JointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Locked;
        var body = puck.GetComponent<Rigidbody>()!;
        s.Run(0.1f);

        s.Run(1f, () => body.AddForce(new Vector3(30f, 0f, 20f)));

        var p = puck.Transform.Position;
        // In one second 3 m/s² along X gives about 1.5 m and 2 m/s² along Z about 1 m, and the
        // bounds sit somewhat below these.
        Assert.True(p.X > 1f && p.Z > 0.7f, $"slid to {p}");
        Assert.True(MathF.Abs(p.Y) < 0.01f, $"fell off the plane to {p}");
    }

    [Fact]
    public void A_joint_without_a_body_says_so_once()
    {
        var s = new PhysicsScene();
        var errors = new List<string>();
        s.Engine.Log.Attach(new ListSink(errors));
        var o = new SceneObject("Lonely");
        o.AddComponent<ConfigurableJoint>();
        s.Run(0.5f);
        // Half a second is some thirty steps, so a message repeated at each step would break the
        // demand for exactly one.
        Assert.Single(errors, e => e.Contains("Lonely/ConfigurableJoint"));
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        /// <summary>
        /// Keeps lines of every level, so the tests pick out theirs by text.
        /// </summary>
        public void Write(LogLevel level, string text) => lines.Add(text);
    }
}
