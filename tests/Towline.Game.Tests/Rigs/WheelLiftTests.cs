using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine.Input;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;
using Towline.Engine.Vehicles;
using Towline.Game.Dressing;
using Towline.Game.Rigs;

namespace Towline.Game.Tests.Rigs;

public class WheelLiftTests
{
    private sealed class Yard
    {
        public readonly RigWorld World;
        public readonly VehicleController Truck;
        public readonly WheelLifterAnimation Rig;
        public readonly VehicleController Car;

        /// <summary>
        /// The car starts 30 m back so that nothing is caught until Catch is called. With drive
        /// false the truck is not the followed one, which the tests of ignored keys and cars rely
        /// on. One second passes before a test begins, giving the vehicles time to settle.
        /// </summary>
        public Yard(int level = 14, bool drive = true)
        {
            World = new RigWorld(level);
            Truck = World.Truck(TruckKind.WheelLift, new Vector3(0f, 0.1f, 0f));
            Rig = World.WheelLift(Truck);
            Car = World.Car("Broken Car", new Vector3(0f, 0.1f, -30f), tag: WheelLifterCatcher.LiftTag);
            if (drive) World.Drive(Truck);
            World.Seconds(1f);
        }

        public StepSpy Spy => Truck.SceneObject.GetComponent<StepSpy>()!;
        public SceneObject Rod => Rig.rod;
        public SceneObject Lock(int i) => Rig.locks[i];
        /// <summary>
        /// Index 3 is the rod-out button and index 4 the rod-in button.
        /// </summary>
        public bool Shown(int control) => World.Controls[control].ActiveSelf;

        public void Tap(Key key) => World.Tap(key);

        /// <summary>Backs the car's nose into the catcher, as a truck reversing onto it would.</summary>
        public void Catch()
        {
            // Moves the car, not the truck, so the truck's own position stays put. The three
            // frames give the physics time to report the overlap to the catcher.
            RigWorld.PlaceBehind(Car, Truck, 0.6f);
            World.Frames(3);
        }
    }

    [Fact]
    public void A_car_entering_the_catcher_freezes_the_truck_records_it_and_shows_the_rod_out_button()
    {
        var y = new Yard();
        Assert.Null(y.Rig.car);
        y.Catch();
        Assert.Same(y.Car.SceneObject, y.Rig.car);
        Assert.False(y.Truck.IsControllable);
        Assert.True(y.Truck.Body!.IsKinematic);
        Assert.True(y.Shown(3));
    }

    [Fact]
    public void A_lift_point_on_a_child_of_the_car_records_and_lifts_the_whole_car()
    {
        var y = new Yard();
        // The tag is taken off the car itself so that only the child point can set off the
        // catcher.
        y.Car.SceneObject.Tag = "Untagged";
        var point = new SceneObject("Lift", y.Car.Transform) { Tag = WheelLifterCatcher.LiftTag };
        var box = y.Car.GetComponent<BoxCollider>()!;
        // Sets the 0.4 m deep trigger flush with the front of the car's box. For a box centred at
        // 0 and 4 m long, the point sits at 1.8 and covers 1.6 to 2.0.
        point.Transform.LocalPosition = new Vector3(0f, 0.5f, box.Center.Z + box.Size.Z * 0.5f - 0.2f);
        point.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.5f, 0.4f), IsTrigger = true });
        y.Catch();
        Assert.Same(y.Car.SceneObject, y.Rig.car);
        y.Rig.MoveRodOut();
        y.World.Seconds(4f);
        Assert.Same(y.Rod.Transform, y.Car.Transform.Parent);
        // The point must still hang under the car: the rig has to lift the whole car, not pull the
        // tagged child away from it.
        Assert.Same(y.Car.Transform, point.Transform.Parent);
        Assert.True(y.Car.GetComponent<Towline.Engine.Minimap.MinimapMarker>()!.Hidden);
    }

    [Fact]
    public void The_catcher_ignores_cars_while_another_truck_is_driven_and_other_tags()
    {
        // Two separate refusals are tested in turn: first a tagged car with another truck driven,
        // then an untagged car with this truck driven.
        var y = new Yard(drive: false);
        var other = y.World.Truck(TruckKind.Flatbed, new Vector3(30f, 0.1f, 0f));
        y.World.Drive(other);
        y.Catch();
        Assert.Null(y.Rig.car);
        Assert.False(y.Truck.Body!.IsKinematic);
        Assert.False(y.Shown(3));

        y.World.Drive(y.Truck);
        y.Car.SceneObject.Tag = "Untagged";
        // Takes the car out of the catcher for a few frames so that the next Catch is a new entry.
        // Left inside, it might not be reported again, and the null below would say nothing about
        // the tag.
        y.Car.Transform.Position += new Vector3(0f, 0f, -10f);
        y.World.Frames(3);
        y.Catch();
        Assert.Null(y.Rig.car);
    }

    /// <summary>Frame by frame from the rod-out press (frame 0): where the rod, the locks and the car stand.</summary>
    [Theory]
    [InlineData(30, -28f, 1.56f, -1f, false, false)]
    [InlineData(60, -50f, 1.56f, -1f, false, false)]
    [InlineData(90, -50f, 1.56f, -10.5f, false, false)]
    [InlineData(120, -50f, 1.56f, -20f, false, false)]
    [InlineData(162, -50f, 1.56f, -20f, true, false)]
    [InlineData(192, -50f, 4.78f, -20f, true, false)]
    [InlineData(221, -50f, 7.893f, -20f, true, false)]
    [InlineData(222, -50f, 8f, -20f, true, true)]
    public void The_lift_runs_its_steps_at_one_two_two_point_seven_and_three_point_seven_seconds(int frame, float rodX, float rodZ, float lockX, bool locksClosed, bool attached)
    {
        // Frames turn into seconds at 60 each. The rod slides out until frame 60, the locks slide
        // from -1 to -20 until 120, they turn until 162 and the rod rises from 1.56 to 8 until
        // 222. Moves are linear: frame 90 is halfway through the lock slide, at -10.5, and frame
        // 221 is 59/60 of the rise, at 7.893.
        var y = new Yard();
        y.Catch();
        y.Rig.MoveRodOut();
        y.World.Frames(frame);
        var rod = y.Rod.Transform.LocalPosition;
        Assert.Equal(rodX, rod.X, 0.01f);
        Assert.Equal(rodZ, rod.Z, 0.01f);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(lockX, y.Lock(i).Transform.LocalPosition.X, 0.01f);
            if (locksClosed) Assert.True(RigWorld.AngleTo(y.Lock(i), 0f) < 0.01f);
        }
        // The car joins the rod in the frame that ends the rise, so frame 221 still expects it
        // loose and frame 222 attached.
        Assert.Equal(attached, y.Car.Transform.Parent == y.Rod.Transform);
    }

    [Fact]
    public void The_locks_close_the_shorter_way_and_open_back_to_ninety_and_two_seventy()
    {
        var y = new Yard();
        y.Rig.MoveRodOut();
        // Halfway through the turn, which runs 42 frames from frame 120. One lock goes from 90
        // down to 0 and passes 45; the other goes from 270 up to 360 and passes 315. The long way
        // round would put the second at 135.
        y.World.Frames(141);
        Assert.True(RigWorld.AngleTo(y.Lock(0), 45f) < 0.05f);
        Assert.True(RigWorld.AngleTo(y.Lock(1), 315f) < 0.05f);
        y.World.Seconds(3f);
        y.Rig.MoveRodDown();
        // Lowering the rod takes 60 frames, and 21 more reach the middle of the opening turn,
        // where the angles are the same as on closing.
        y.World.Frames(60 + 21);
        Assert.True(RigWorld.AngleTo(y.Lock(0), 45f) < 0.05f);
        Assert.True(RigWorld.AngleTo(y.Lock(1), 315f) < 0.05f);
        y.World.Seconds(3f);
        Assert.True(RigWorld.AngleTo(y.Lock(0), 90f) < 0.05f);
        Assert.True(RigWorld.AngleTo(y.Lock(1), 270f) < 0.05f);
    }

    [Fact]
    public void Two_locks_finishing_together_advance_the_lift_once_and_the_attach_hands_the_truck_back()
    {
        var y = new Yard();
        y.Catch();
        y.Rig.MoveRodOut();
        Assert.False(y.Shown(3));
        // The second function clears the flag after a raise, so that a repeated raise is counted
        // too instead of hiding behind a flag already set.
        int raises = y.World.CountRaises(5f, f => f.isCarLift, f => f.isCarLift = false);

        Assert.Equal(1, raises);
        Assert.Equal(1, y.Spy["MoveLocks"]);
        // There are two locks and each sends its own completion call, so these steps arrive twice.
        // The rig must act on the pair once; the single ActiveRodIn and the single raise show that
        // it does.
        Assert.Equal(2, y.Spy["RotateLocks"]);
        Assert.Equal(2, y.Spy["MoveRodUp"]);
        Assert.Equal(1, y.Spy["ActiveRodIn"]);
        Assert.Equal(1, y.Spy["MakeCarChild"]);
        Assert.Same(y.Rod.Transform, y.Car.Transform.Parent);
        Assert.False(y.Truck.Body!.IsKinematic);
        Assert.True(y.Truck.IsControllable);
        Assert.True(y.Car.GetComponent<Towline.Engine.Minimap.MinimapMarker>()!.Hidden);
        Assert.All(y.Car.SceneObject.GetComponentsInChildren<RotateTires>(), t => Assert.True(t.Enabled));
        Assert.All(y.Car.SceneObject.GetComponentsInChildren<RotateRopedTires>(), t => Assert.False(t.Enabled));
        Assert.False(y.Shown(3));
        // With a car in tow neither button is offered, unlike an empty lift, which ends with the
        // rod-in button.
        Assert.False(y.Shown(4));
        var rope = y.Rig.rope.Transform.LocalPosition;
        Assert.Equal(0.5f, rope.Y, 0.001f);
        Assert.Equal(3.05f, rope.Z, 0.001f);
    }

    [Theory]
    [InlineData(3, 3.5f)]
    [InlineData(8, 3.5f)]
    [InlineData(12, 0.3f)]
    [InlineData(14, 3.5f)]
    public void The_car_tilts_by_level_and_snaps_to_the_level_pose_in_three_eight_and_twelve(int level, float tilt)
    {
        var y = new Yard(level);
        y.Catch();
        y.Rig.MoveRodOut();
        y.World.Frames(162);
        // Frame 162 is where the rise and the tilt begin. DeltaAngle makes the angle signed, so
        // that 359 reads as -1 and can be interpolated.
        float start = Euler.DeltaAngle(0f, y.Car.Transform.LocalEulerAngles.X);
        y.World.Frames(59);
        // After 59 of 60 frames the tilt has covered 59/60 of its way: from 0 towards 3.5 that is
        // 3.44.
        Assert.Equal(start + (tilt - start) * 59f / 60f, Euler.DeltaAngle(0f, y.Car.Transform.LocalEulerAngles.X), 0.01f);
        var world = y.Car.Transform.Position;
        y.World.Frames(1);
        // The last frame attaches the car. Levels with a snap pose put it at a fixed place under
        // the rod, checked also for staying near the cross-bar; level 14 takes the other branch,
        // where the car must keep its world position through the change of parent.
        if (WheelLifterAnimation.SnapPoseFor(level, out var p, out var e))
        {
            Assert.True(Vector3.Distance(p, y.Car.Transform.LocalPosition) < 1e-3f);
            Assert.True(RigWorld.AngleTo(y.Car.SceneObject, e.X, e.Y, e.Z) < 0.01f);
            float behindBar = Vector3.Distance(y.Rod.Transform.Position, y.Car.Transform.Position);
            Assert.True(behindBar < 4f, $"the car hangs {behindBar} m from the cross-bar");
        }
        else
        {
            Assert.True(Vector3.Distance(world, y.Car.Transform.Position) < 0.01f);
        }
    }

    [Fact]
    public void Keys_O_and_I_in_one_frame_run_the_lift_then_the_back_out_which_wins()
    {
        var y = new Yard();
        // Both keys go down before a single frame runs, so the rig meets both presses in the same
        // update.
        y.World.Engine.Input.SetKey(Key.O, true);
        y.World.Engine.Input.SetKey(Key.I, true);
        y.World.Frames(1);
        y.World.Engine.Input.ReleaseAll();
        // Keeps the lowest X that the first lock reaches. Staying at the rest value of -1 proves
        // that the locks never started towards -20.
        float deepest = 0f;
        for (int i = 0; i < 240; i++)
        {
            y.World.Frames(1);
            deepest = MathF.Min(deepest, y.Lock(0).Transform.LocalPosition.X);
        }
        // The back-out replaces the rod's outward move, so the call that would have started the
        // locks never comes. The back-out's own steps still run to the end.
        Assert.Equal(0, y.Spy["MoveLocks"]);
        Assert.Equal(1, y.Spy["RotateLocksBack"]);
        Assert.Equal(2, y.Spy["MoveRodIn"]);
        Assert.Equal(1, y.Spy["ActiveRodOut"]);
        Assert.Equal(-1f, deepest, 0.01f);
        Assert.True(Vector3.Distance(WheelLifterAnimation.RodRest, y.Rod.Transform.LocalPosition) < 1e-3f);
        Assert.True(y.Shown(3));
    }

    [Fact]
    public void An_empty_lift_shows_the_rod_in_button_and_the_back_out_returns_to_rest_once()
    {
        var y = new Yard();
        y.Tap(Key.O);
        y.World.Seconds(4f);
        Assert.True(y.Shown(4));
        Assert.Equal(0, y.World.Flags.isCarLift ? 1 : 0);
        y.Tap(Key.I);
        Assert.False(y.Shown(4));
        // Leaves room for the whole back-out, which passes through the same stages as the lift in
        // reverse.
        y.World.Seconds(4f);
        Assert.Equal(1, y.Spy["MoveLocksBack"]);
        Assert.Equal(1, y.Spy["ActiveRodOut"]);
        Assert.True(y.Shown(3));
        Assert.True(Vector3.Distance(WheelLifterAnimation.RodRest, y.Rod.Transform.LocalPosition) < 1e-3f);
        Assert.All(new[] { 0, 1 }, i => Assert.Equal(-1f, y.Lock(i).Transform.LocalPosition.X, 0.001f));
    }

    [Theory]
    [InlineData(3.0f)]
    [InlineData(6.0f)]
    public void Neither_key_acts_on_a_car_being_tilted_or_in_tow(float after)
    {
        var y = new Yard();
        y.Catch();
        y.Tap(Key.O);
        // The two cases fall on either side of the attach at 3.7 s: at 3 s the car is being
        // tilted, at 6 s it is already in tow.
        y.World.Seconds(after - 1f / 60f);
        // Notes whether the flag has gone up and then clears it. The one expected raise comes
        // before the keys in the 6 s case and after them in the 3 s case, so the two counts are
        // added below.
        bool raisedBefore = y.World.Flags.isCarLift;
        y.World.Flags.isCarLift = false;
        y.Tap(Key.I);
        y.Tap(Key.O);
        int raises = y.World.CountRaises(5f, f => f.isCarLift, f => f.isCarLift = false);
        Assert.Equal(1, raises + (raisedBefore ? 1 : 0));
        Assert.Equal(1, y.Spy["MoveLocks"]);
        Assert.Equal(0, y.Spy["RotateLocksBack"]);
        Assert.Same(y.Rod.Transform, y.Car.Transform.Parent);
        Assert.True(Vector3.Distance(WheelLifterAnimation.RodUp, y.Rod.Transform.LocalPosition) < 1e-3f);
        Assert.True(y.Truck.IsControllable);
        Assert.False(y.Truck.Body!.IsKinematic);
    }

    [Fact]
    public void A_car_removed_under_the_rising_rod_leaves_the_rod_raised_and_empty()
    {
        var y = new Yard();
        y.Catch();
        y.Tap(Key.O);
        y.World.Seconds(3f);
        // Three seconds in, the rod is between its start at 2.7 s and its end at 3.7 s, so the rig
        // loses the car in the middle of the rise and must finish as an empty lift.
        SceneObject.Destroy(y.Car.SceneObject);
        y.World.Seconds(1f);
        Assert.False(y.Rig.IsRunning);
        Assert.False(y.Rig.HoldsCar);
        Assert.True(y.Shown(4));
        Assert.False(y.World.Flags.isCarLift);
    }

    [Fact]
    public void O_during_a_running_lift_does_not_start_it_again_and_the_catcher_waits()
    {
        var y = new Yard();
        y.Tap(Key.O);
        // At 1.5 s the locks are still sliding, so both the second press and the car arrive while
        // the lift is running.
        y.World.Seconds(1.5f);
        y.Tap(Key.O);
        y.Catch();
        Assert.Null(y.Rig.car);
        y.World.Seconds(4f);
        Assert.Equal(1, y.Spy["MoveLocks"]);
        Assert.Equal(1, y.Spy["ActiveRodIn"]);
    }

    [Fact]
    public void A_car_caught_while_the_rod_is_raised_empty_takes_the_rod_in_button_away()
    {
        var y = new Yard();
        y.Rig.MoveRodOut();
        y.World.Seconds(4f);
        Assert.True(y.Shown(4));
        // The rod is up but no lift is running, so the catcher accepts the car and the rod-out
        // button returns. Pressing O then runs the lift again for this car.
        y.Catch();
        Assert.True(y.Shown(3));
        y.Tap(Key.O);
        Assert.False(y.Shown(3));
        Assert.False(y.Shown(4));
        y.World.Seconds(4f);
        Assert.Same(y.Rod.Transform, y.Car.Transform.Parent);
    }

    [Fact]
    public void A_second_car_met_after_driving_on_is_caught_and_lifted_again()
    {
        var y = new Yard();
        y.Catch();
        y.Rig.MoveRodOut();
        y.World.Seconds(4f);
        // Cleared so that the raise counted below belongs to the second car.
        y.World.Flags.isCarLift = false;

        var second = y.World.Car("Second Car", new Vector3(0f, 0.1f, -60f), tag: WheelLifterCatcher.LiftTag);
        y.World.Frames(2);
        // Places the second car by the truck's own axes, 3 m behind its rear, since Catch would
        // move the first car.
        second.Transform.Position = y.Truck.Transform.TransformPoint(new Vector3(0f, 0.05f, RigWorld.RearOf(y.Truck) - 3f));
        y.World.Frames(3);
        Assert.Same(second.SceneObject, y.Rig.car);
        Assert.True(y.Truck.Body!.IsKinematic);
        Assert.True(y.Shown(3));
        y.Tap(Key.O);
        int raises = y.World.CountRaises(4f, f => f.isCarLift, f => f.isCarLift = false);
        Assert.Equal(1, raises);
        Assert.Same(y.Rod.Transform, second.Transform.Parent);
        Assert.True(y.Truck.IsControllable);
    }

    [Fact]
    public void The_keys_act_only_while_the_camera_follows_the_wheel_lift_truck()
    {
        var y = new Yard(drive: false);
        var flatbed = y.World.Truck(TruckKind.Flatbed, new Vector3(30f, 0.1f, 0f));
        y.World.Drive(flatbed);
        y.Tap(Key.O);
        y.World.Seconds(1.5f);
        Assert.True(Vector3.Distance(WheelLifterAnimation.RodRest, y.Rod.Transform.LocalPosition) < 1e-3f);
        // A rod at rest could also be one about to move, so the absence of a move tween is checked
        // as well.
        Assert.False(y.World.Tweening(y.Rod, TweenKind.Move));
    }
}
