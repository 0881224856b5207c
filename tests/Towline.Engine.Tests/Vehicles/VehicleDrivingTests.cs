/*
 * Drives the real vehicle presets on a DriveRig and checks how they behave as a player would feel
 * it: settling, top speed, braking, turning, reversing and holding on a slope. A typical test
 * builds a rig, runs it for a second so the suspension settles, holds keys and then looks at the
 * pose and speed. Limits are measured in every frame through the callback of Run where a brief
 * peak matters, and at the end where only the result counts. Speeds are in km/h, distances in
 * metres and angles in degrees.
 */
using Towline.Engine.Scenes;
using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine.Input;
using Towline.Engine.Physics;
using Towline.Engine.Vehicles;

namespace Towline.Engine.Tests.Vehicles;

public class VehicleDrivingTests
{
    /// <summary>
    /// These strings are looked up by Named, so they must equal the presets' names exactly.
    /// </summary>
    public static TheoryData<string> AllPresets => new() { "Flatbed truck", "Wheel-lift truck", "Trolley truck", "Chain truck", "Car", "Hatchback" };

    public static TheoryData<string> TruckPresets => new() { "Flatbed truck", "Wheel-lift truck", "Trolley truck", "Chain truck" };

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a renamed preset fails loudly.
    /// ScriptedDriverTests uses this lookup too.
    /// </summary>
    internal static VehiclePreset Named(string name) =>
        VehiclePresets.Trucks.Concat(new[] { VehiclePresets.Car, VehiclePresets.Hatchback }).Single(p => p.Name == name);

    [Theory]
    [MemberData(nameof(AllPresets))]
    public void Settles_at_its_ride_height_and_stays_still(string name)
    {
        var preset = Named(name);
        Assert.Null(preset.Validate());
        var rig = new DriveRig(preset);
        rig.Run(3f);
        var start = rig.Body.Position;
        float maxMove = 0f;
        // Tracks the largest distance in any frame, because a body that shakes and returns would
        // look still if only its last position were compared.
        rig.Run(2f, () => maxMove = MathF.Max(maxMove, Vector3.Distance(rig.Body.Position, start)));
        // The presets put the origin on the ground at ride height.
        Assert.InRange(rig.Body.Position.Y, -0.04f, 0.04f);
        Assert.True(maxMove < 0.005f, $"jittered {maxMove} m at a standstill");
        Assert.True(rig.Tilt < 1.5f, $"tilted {rig.Tilt}°");
        Assert.All(rig.Vehicle.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(rig.Vehicle.CurrentSpeed < 0.1f);
    }

    [Theory]
    [MemberData(nameof(AllPresets))]
    public void Accelerates_to_its_top_speed_and_no_further(string name)
    {
        var preset = Named(name);
        var rig = new DriveRig(preset);
        rig.Run(1f);
        rig.Hold(Key.W);
        float top = 0f;
        // -1 means the speed has not been reached yet. If it stays so, the range check of 3 to 35
        // seconds below fails.
        float reached = -1f;
        float t = 0f;
        rig.Run(45f, () =>
        {
            t += DriveRig.Step;
            top = MathF.Max(top, rig.Vehicle.CurrentSpeed);
            // Only the first frame at 95% of top speed is recorded, as reached is no longer
            // negative afterwards.
            if (reached < 0f && rig.Vehicle.CurrentSpeed >= preset.TopSpeedKmh * 0.95f) reached = t;
        });
        Assert.InRange(rig.Vehicle.CurrentSpeed, preset.TopSpeedKmh * 0.94f, preset.TopSpeedKmh * 1.01f);
        Assert.True(top <= preset.TopSpeedKmh * 1.02f, $"overshot to {top}");
        Assert.InRange(reached, 3f, 35f);
        Assert.Equal(preset.ForwardGears, rig.Vehicle.Gear);
        Assert.True(MathF.Abs(rig.Body.Position.X) < 1f, $"drifted sideways {rig.Body.Position.X} m");
    }

    [Theory]
    [MemberData(nameof(AllPresets))]
    public void Brakes_to_a_stop_within_a_sensible_distance(string name)
    {
        var rig = new DriveRig(Named(name));
        rig.Run(1f);
        rig.SpeedUpTo(60f);
        // The real speed is taken in m/s, since SpeedUpTo can end slightly above its target or
        // stop at its time limit.
        float v = rig.Vehicle.ForwardSpeed / 3.6f;
        var from = rig.Body.Position;
        rig.Hold(Key.S);
        float t = 0f;
        // Ends at 0.5 km/h because S, held longer, would start to reverse the vehicle and add to
        // the distance. The 10 second limit keeps weak brakes from looping for ever.
        while (rig.Vehicle.ForwardSpeed > 0.5f && t < 10f)
        {
            rig.Run(DriveRig.Step);
            t += DriveRig.Step;
        }
        // The allowed distance is v² / (2a). From 60 km/h, or 16.7 m/s, at 0.6 g that is about
        // 23.6 m.
        float distance = Vector3.Distance(from, rig.Body.Position);
        // At least 0.6 g of deceleration, and a straight stop.
        Assert.True(distance < v * v / (2f * 0.6f * 9.81f), $"{distance:0.0} m from {v * 3.6f:0} km/h");
        Assert.True(MathF.Abs(rig.Heading) < 3f, $"swerved to {rig.Heading}°");
    }

    [Theory]
    [InlineData("Wheel-lift truck", Key.D, 1f)]
    [InlineData("Wheel-lift truck", Key.A, -1f)]
    [InlineData("Car", Key.D, 1f)]
    public void Turns_towards_the_steering(string name, Key key, float sign)
    {
        var rig = new DriveRig(Named(name));
        rig.Run(1f);
        rig.SpeedUpTo(20f);
        rig.Hold(Key.W, key);
        float heading = 0f, last = rig.Heading;
        rig.Run(4f, () =>
        {
            // Adds up the small change of each frame, because Heading jumps from 180 to -180.
            // Going from 179 to -179 counts as +2, so a turn of more than half a circle is still
            // measured in full.
            heading += Euler.DeltaAngle(last, rig.Heading);
            last = rig.Heading;
        });
        // Multiplying by the sign makes a left turn positive too, so one limit serves both
        // directions.
        Assert.True(heading * sign > 90f, $"turned {heading}°");
    }

    [Fact]
    public void The_handbrake_locks_the_rear_and_swings_the_tail_round()
    {
        // Runs the same turn on a new rig each time, so the handbrake is the only difference
        // between the two results.
        float Turn(bool handbrake)
        {
            var rig = new DriveRig(VehiclePresets.Car);
            rig.Run(1f);
            rig.SpeedUpTo(45f);
            rig.Hold(Key.D);
            if (handbrake) rig.Hold(Key.Space);
            float start = rig.Heading;
            rig.Run(1.2f);
            // The leading !handbrake makes this check pass at once for the plain turn, so it
            // applies to the handbrake run only.
            Assert.True(!handbrake || rig.Vehicle.CurrentSpeed < 40f, "the handbrake did not slow the car");
            Assert.True(!handbrake || rig.Vehicle.Wheels.Where(w => w.Handbrake).All(w => w.IsGrounded));
            return Euler.DeltaAngle(start, rig.Heading);
        }
        float plain = Turn(false);
        float drift = Turn(true);
        Assert.True(drift > plain + 10f, $"handbrake turn {drift}° against {plain}°");
    }

    [Theory]
    [MemberData(nameof(TruckPresets))]
    public void Does_not_tip_in_a_full_lock_turn_at_40_kmh(string name)
    {
        var rig = new DriveRig(Named(name));
        rig.Run(1f);
        rig.SpeedUpTo(40f);
        rig.Hold(Key.D);
        float maxTilt = 0f;
        // Starts at the full four wheels and can only go down, so one frame with a wheel off the
        // ground is enough to fail the test.
        int minGrounded = 4;
        rig.Run(8f, () =>
        {
            // Keep the speed up as a player would, flooring it below 40.
            if (rig.Vehicle.CurrentSpeed < 40f) rig.Hold(Key.W);
            else rig.Release(Key.W);
            maxTilt = MathF.Max(maxTilt, rig.Tilt);
            minGrounded = Math.Min(minGrounded, rig.Vehicle.GroundedWheels);
        });
        Assert.True(maxTilt < 8f, $"rolled {maxTilt}°");
        Assert.True(minGrounded >= 4, "a wheel lifted");
        // Makes sure the truck really cornered at speed; one that had almost stopped would not tip
        // either.
        Assert.True(rig.Vehicle.CurrentSpeed > 25f);
    }

    [Theory]
    [InlineData("Flatbed truck")]
    [InlineData("Car")]
    public void Reverses_slowly_and_steers_backwards_and_drives_off_forwards_again(string name)
    {
        var preset = Named(name);
        var rig = new DriveRig(preset);
        rig.Run(1f);
        rig.Hold(Key.S);
        float slowest = 0f;
        // ForwardSpeed is negative in reverse, so the minimum is the fastest reversing speed.
        rig.Run(6f, () => slowest = MathF.Min(slowest, rig.Vehicle.ForwardSpeed));
        Assert.True(rig.Vehicle.IsReversing);
        Assert.True(rig.Body.Position.Z < -8f, $"reversed only to {rig.Body.Position.Z}");
        Assert.True(slowest >= -preset.ReverseTopSpeedKmh * 1.03f, $"reversed at {slowest} km/h");
        // S is still held here, and it is reported as brake input even while the vehicle is
        // driving backwards.
        Assert.True(rig.Vehicle.BrakeInput > 0f);

        // Steering right while reversing swings the tail right and the nose left, as in a car.
        rig.Hold(Key.D);
        float before = rig.Heading;
        rig.Run(2f);
        // Heading grows to the right, so a nose swinging left gives a negative change.
        Assert.True(Euler.DeltaAngle(before, rig.Heading) < -10f, $"heading {before} -> {rig.Heading}");
        rig.ReleaseAll();

        // W stops the reversing truck first, then takes it forwards.
        rig.Hold(Key.W);
        // Five seconds have to cover both the braking and the pull away to more than 10 km/h.
        rig.Run(5f);
        Assert.False(rig.Vehicle.IsReversing);
        Assert.True(rig.Vehicle.ForwardSpeed > 10f);
    }

    [Fact]
    public void Backs_up_to_a_mark_within_a_hand_span()
    {
        var rig = new DriveRig(VehiclePresets.WheelLiftTruck);
        rig.Run(1f);
        const float mark = -12f;
        // Positive while the truck is still short of the mark: at z = -10 the gap is 2, at z =
        // -12.1 it is -0.1.
        float Gap() => rig.Body.Position.Z - mark;
        // As a player does it: reverse, brake short of the mark, then creep on with taps.
        rig.Hold(Key.S);
        for (int i = 0; i < 900 && Gap() > 2.5f; i++) rig.Run(DriveRig.Step);
        rig.Release(Key.S);
        rig.Hold(Key.W);
        // W brakes while the truck rolls backwards. It is let go at 0.3 km/h, before it would
        // drive the truck forwards.
        for (int i = 0; i < 300 && rig.Vehicle.CurrentSpeed > 0.3f; i++) rig.Run(DriveRig.Step);
        rig.Release(Key.W);
        for (int taps = 0; taps < 40 && Gap() > 0.15f; taps++)
        {
            rig.Hold(Key.S);
            rig.Run(0.15f);
            rig.Release(Key.S);
            // The pause lets the truck come to rest before the gap is read again; otherwise the
            // next tap could be given while it is still rolling.
            rig.Run(0.6f);
        }
        rig.Run(1f);
        // The range has two sides, so rolling past the mark fails just like stopping short.
        Assert.InRange(Gap(), -0.15f, 0.15f);
        Assert.True(rig.Vehicle.CurrentSpeed < 0.1f);
        Assert.True(MathF.Abs(rig.Body.Position.X) < 0.2f && MathF.Abs(rig.Heading) < 1f, "backed up crooked");
    }

    [Theory]
    [InlineData("Trolley truck", false)]
    [InlineData("Trolley truck", true)]
    [InlineData("Car", false)]
    public void Holds_still_on_a_slope_and_ignores_input_while_its_control_flag_is_off(string name, bool controllable)
    {
        var rig = new DriveRig(Named(name), slopeDegrees: 10f, controllable: controllable);
        rig.Run(3f);
        var start = rig.Body.Position;
        // Keys are pressed only when control is off, to show that they are ignored. With control
        // on nothing is pressed, so the vehicle must hold by itself.
        if (!controllable) rig.Hold(Key.W, Key.D);
        rig.Run(6f);
        float moved = Vector3.Distance(rig.Body.Position, start);
        Assert.True(moved < 0.02f, $"moved {moved} m");
        Assert.True(rig.Vehicle.CurrentSpeed < 0.1f);
        if (!controllable)
        {
            Assert.Equal(0f, rig.Vehicle.ThrottleInput);
            Assert.Equal(0f, rig.Vehicle.SteerAngle);
        }
    }

    [Fact]
    public void The_same_inputs_give_the_same_poses()
    {
        // Being static, it can't capture anything from the test, so its two runs share no local
        // state.
        static List<(Vector3, Quaternion)> Drive()
        {
            var rig = new DriveRig(VehiclePresets.ChainTruck);
            // Set before the first frame, so that the whole run is simulated in this mode.
            PhysicsWorld.Of(rig.Engine).Deterministic = true;
            var poses = new List<(Vector3, Quaternion)>();
            rig.Run(1f);
            rig.Hold(Key.W);
            rig.Run(3f);
            rig.Hold(Key.A);
            rig.Run(2f, () => poses.Add((rig.Body.Position, rig.Body.Rotation)));
            rig.ReleaseAll();
            rig.Hold(Key.S, Key.Space);
            rig.Run(2f, () => poses.Add((rig.Body.Position, rig.Body.Rotation)));
            return poses;
        }
        // The lists are compared pose by pose without tolerance, so the smallest difference in any
        // recorded frame fails.
        Assert.Equal(Drive(), Drive());
    }

    [Fact]
    public void A_truck_stopped_and_made_kinematic_reports_no_speed_and_no_pedals()
    {
        var rig = new DriveRig(Named("Flatbed truck"));
        rig.Hold(Key.W);
        rig.SpeedUpTo(40f);
        var rb = rig.Vehicle.SceneObject.GetComponent<Rigidbody>()!;
        // The truck is moving fast until here, so any speed kept from before the switch would show
        // in the exact zero checks below.
        rb.Velocity = Vector3.Zero;
        rb.IsKinematic = true;
        rig.Run(1f);
        Assert.Equal(0f, rig.Vehicle.CurrentSpeed);
        Assert.Equal(0f, rig.Vehicle.ThrottleInput);
        Assert.Equal(0f, rig.Vehicle.BrakeInput);
    }
}
