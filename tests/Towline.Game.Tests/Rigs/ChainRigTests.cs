/*
 * Covers the chain truck's towing: levers that move the hook, the hook catching a car, and the
 * reduced lift that takes a preset car without a catch. Levers builds three sliders and a loose
 * hook for ChainController; a lever must get its down event before its slider value counts. Tow
 * builds truck, hook and car well apart, and Touch brings car and hook together so that the
 * contact is noticed in the frames that follow. The reduced lift is run by key and checked to the
 * frame.
 */
using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Minimap;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Dressing;
using Towline.Game.Rigs;

namespace Towline.Game.Tests.Rigs;

public class ChainRigTests
{
    /// <summary>
    /// Lies strictly between the two ends of the X, Y and Z axes, so a lever can move the hook
    /// either way from here.
    /// </summary>
    private static readonly Vector3 HookStart = new(-1f, 0.4f, 0f);

    private static (RigWorld w, ChainController chain, Slider[] sliders, Transform hook) Levers()
    {
        var w = new RigWorld(2);
        var canvas = InterfaceBuilder.Canvas("Canvas");
        var sliders = new Slider[3];
        var handles = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            sliders[i] = InterfaceBuilder.Slider($"Lever {i}", canvas.Transform, Vector4.One, Vector4.One, Vector4.One);
            handles[i] = sliders[i].SceneObject;
        }
        var hook = new SceneObject("Hook");
        hook.Transform.LocalPosition = HookStart;
        var chain = new SceneObject("Chain Panel").AddComponent(new ChainController { handle = handles, obj = new[] { hook } });
        // One frame lets the controller settle before a test presses a lever.
        w.Frames(1);
        return (w, chain, sliders, hook.Transform);
    }

    private static void Down(ChainController c, int lever)
    {
        switch (lever)
        {
            case 0: c.Slider1DownEvent(); break;
            case 1: c.Slider2DownEvent(); break;
            default: c.Slider3DownEvent(); break;
        }
    }

    private static void Up(ChainController c, int lever)
    {
        switch (lever)
        {
            case 0: c.Slider1UpEvent(); break;
            case 1: c.Slider2UpEvent(); break;
            default: c.Slider3UpEvent(); break;
        }
    }

    /// <summary>
    /// Lever 0 moves X, lever 1 moves Y and lever 2 moves Z, so the lever's number also picks the
    /// axis to read.
    /// </summary>
    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>A lever held off centre for 3 s: the hook's axis closes on that side's end and never passes it; the others stay.</summary>
    [Theory]
    [InlineData(0, 0.2f, -0.75f)]
    [InlineData(0, 0.8f, -1.2f)]
    [InlineData(1, 0.1f, 0.75f)]
    [InlineData(1, 0.9f, 0.16f)]
    [InlineData(2, 0.3f, 0.3f)]
    [InlineData(2, 0.7f, -0.3f)]
    [InlineData(0, 0.5f, -1f)]
    public void A_held_lever_drives_its_axis_towards_its_end_value(int lever, float value, float end)
    {
        var (w, chain, sliders, hook) = Levers();
        // The press comes before the value, because a lever that is not held is put back to 0.5 on
        // the next frame.
        Down(chain, lever);
        sliders[lever].Value = value;
        float start = Axis(hook.LocalPosition, lever);
        var seen = new List<float>();
        // In each frame the hook covers a sixtieth of the distance left, so (59/60)^60, about
        // 0.365, remains after 60 frames. For the first row that gives -1 + 0.25 * 0.635 = -0.841.
        // The slider's value is not in the sum: it chooses the side, not the speed.
        for (int i = 0; i < 180; i++)
        {
            w.Frames(1);
            seen.Add(Axis(hook.LocalPosition, lever));
        }
        // About 63 % of the way in the first second at 60 frames a second.
        if (value != 0.5f) Assert.Equal(start + (end - start) * (1f - MathF.Pow(59f / 60f, 60f)), seen[59], 0.001f);
        Assert.All(seen, v => Assert.InRange(v, MathF.Min(start, end) - 1e-5f, MathF.Max(start, end) + 1e-5f));
        // After 180 frames about 5 % of the way is left, at most 0.02 here, so the hook is near
        // its end but need not be on it.
        Assert.Equal(end, seen[^1], 0.05f);
        for (int other = 0; other < 3; other++)
            if (other != lever) Assert.Equal(Axis(HookStart, other), Axis(hook.LocalPosition, other), 0.0001f);
        // A held lever keeps its place; only a released or unpressed one springs back.
        Assert.Equal(value, sliders[lever].Value);
    }

    [Fact]
    public void Releasing_recentres_at_once_and_unheld_or_undowned_levers_spring_back_without_moving()
    {
        var (w, chain, sliders, hook) = Levers();
        chain.Slider1DownEvent();
        chain.Slider2DownEvent();
        sliders[0].Value = 0.1f;
        sliders[1].Value = 0.9f;
        // Lever 2 gets a value but no down event, so its axis must stay put and its slider must
        // return to the centre.
        sliders[2].Value = 0.9f;
        w.Frames(1);
        var p = hook.LocalPosition;
        Assert.NotEqual(HookStart.X, p.X);
        Assert.NotEqual(HookStart.Y, p.Y);
        Assert.Equal(HookStart.Z, p.Z);
        Assert.Equal(0.5f, sliders[2].Value);

        chain.Slider1UpEvent();
        // Read before another frame runs: the up event itself recentres the slider.
        Assert.Equal(0.5f, sliders[0].Value);
        w.Frames(5);
        // Exact equality is meant, since a released lever must leave its axis untouched and not
        // merely slow it.
        Assert.Equal(p.X, hook.LocalPosition.X);
    }

    [Fact]
    public void A_frame_of_a_second_or_more_snaps_the_axis_to_its_end()
    {
        var (w, chain, sliders, hook) = Levers();
        // An up event without an earlier press must not spoil the press that follows it.
        Up(chain, 2);
        Down(chain, 2);
        sliders[2].Value = 1f;
        w.Engine.Time.TimeScale = 4f;
        // A third of a second at time scale 4 is about 1.33 s of game time. The share of the way
        // covered is held at 1, so the hook lands exactly on -0.3 instead of overshooting.
        w.Engine.Frame(1f / 3f);
        Assert.Equal(-0.3f, hook.LocalPosition.Z);
    }

    /// <summary>
    /// A chain truck with its hook and a car 40 m behind, far enough that the half second run in
    /// the constructor cannot hook it.
    /// </summary>
    private sealed class Tow
    {
        public readonly RigWorld World = new(2);
        public readonly VehicleController Truck;
        public readonly SceneObject Hook;
        public readonly VehicleController Car;
        public readonly PickCar Pick;
        public readonly ConfigurableJoint Joint;

        public Tow()
        {
            Truck = World.Truck(TruckKind.Chain, new Vector3(0f, 0.1f, 0f));
            var boom = new SceneObject("Boom", Truck.Transform);
            boom.Transform.LocalPosition = new Vector3(0f, 2.5f, RigWorld.RearOf(Truck) + 0.5f);
            Hook = new SceneObject("Hook", boom.Transform) { Tag = PickCar.HookTag };
            Hook.Transform.LocalPosition = new Vector3(0f, -1.6f, -0.4f);
            Hook.AddComponent(new SphereCollider { Radius = 0.15f, IsTrigger = true });
            Hook.AddComponent(new Rigidbody { IsKinematic = true });

            Car = World.Car("Hooked Car", new Vector3(0f, 0.1f, -40f));
            // The car is held still until it is caught; the hooking test relies on this to see
            // PickCar hand it over to physics.
            Car.Body!.IsKinematic = true;
            var pickup = new SceneObject("Pick-up", Car.Transform);
            pickup.Transform.LocalPosition = new Vector3(0f, 0.7f, 2.4f);
            pickup.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 0.8f, 0.6f), IsTrigger = true });
            Joint = Car.SceneObject.AddComponent<ConfigurableJoint>();
            Joint.AutoConfigureConnectedAnchor = false;
            Joint.XMotion = Joint.YMotion = Joint.ZMotion = JointMotion.Limited;
            Joint.LinearLimit = 1.5f;
            Pick = Car.SceneObject.AddComponent<PickCar>();
            World.Drive(Truck);
            World.Seconds(0.5f);
        }

        public void Touch()
        {
            var at = Hook.Transform.Position;
            // Moves the car so that the centre of its pick-up box meets the hook. The offset goes
            // through the car's transform to allow for its rotation, and must match the pick-up's
            // local position above.
            Car.Transform.Position = at - Car.Transform.TransformVector(new Vector3(0f, 0.7f, 2.4f));
            World.Frames(3);
        }
    }

    [Theory]
    [InlineData(2.4f, 2.84f)] // caught by the nose
    [InlineData(-2.4f, -2.84f)] // caught by the tail
    public void The_joint_holds_the_car_at_the_end_the_hook_caught(float hookZ, float anchorZ)
    {
        // Only the sign of the hook's Z picks the end: the sideways 0.1 is dropped, and height and
        // distance become fixed values.
        var anchor = PickCar.AnchorFor(new Vector3(0.1f, 0.7f, hookZ));
        Assert.Equal(new Vector3(0f, 0.2f, anchorZ), anchor);
    }

    [Fact]
    public void The_hook_joins_the_car_to_its_own_body_parents_it_to_the_truck_and_signals_once()
    {
        var t = new Tow();
        Assert.False(t.Pick.IsHooked);
        t.Touch();
        Assert.True(t.Pick.IsHooked);
        Assert.True(t.World.Flags.isCarHooked);
        // Two separate ties are checked: the car's parent is the truck, while the joint pulls on
        // the hook's own body.
        Assert.Same(t.Truck.Transform, t.Car.Transform.Parent);
        Assert.Same(t.Hook.GetComponent<Rigidbody>(), t.Joint.ConnectedBody);
        // JointAnchor is given for the tail, with a negative Z. Touch meets the nose, so the sign
        // is turned.
        Assert.Equal(PickCar.JointAnchor with { Z = -PickCar.JointAnchor.Z }, t.Joint.Anchor);
        Assert.False(t.Car.Body!.IsKinematic);
        Assert.True(t.Car.GetComponent<MinimapMarker>()!.Hidden);
        // The car's wheels change over from the script for driving to the one for being towed.
        Assert.All(t.Car.SceneObject.GetComponentsInChildren<RotateRopedTires>(), r => Assert.True(r.Enabled));
        Assert.All(t.Car.SceneObject.GetComponentsInChildren<RotateTires>(), r => Assert.False(r.Enabled));

        // The flag is cleared by hand and the hook taken 3 m up and back. A second contact must
        // not raise the flag again for a car already hooked.
        t.World.Flags.isCarHooked = false;
        t.Hook.Transform.LocalPosition += new Vector3(0f, 3f, 0f);
        t.World.Frames(3);
        t.Hook.Transform.LocalPosition -= new Vector3(0f, 3f, 0f);
        t.World.Frames(3);
        Assert.False(t.World.Flags.isCarHooked);
    }

    [Fact]
    public void Other_tags_do_not_hook_the_car()
    {
        var t = new Tow();
        // Hook and pick-up will overlap exactly as in the successful case, so the tag is the one
        // difference.
        t.Hook.Tag = "Untagged";
        t.Touch();
        Assert.False(t.Pick.IsHooked);
        Assert.Null(t.Car.Transform.Parent);
    }

    [Fact]
    public void The_reduced_lift_raises_the_preset_car_and_attaches_it_without_flag_or_hand_over()
    {
        var w = new RigWorld(7);
        var truck = w.Truck(TruckKind.Chain, new Vector3(0f, 0.1f, 0f));
        var car = w.Car("Preset Car", new Vector3(0f, 0.1f, -30f));
        car.Body!.IsKinematic = true;
        var model = RigWorld.ModelNode(truck.Transform, new Vector3(0f, 0.55f, RigWorld.RearOf(truck)));
        var rod = new SceneObject("Rod", model);
        var locks = new[] { new SceneObject("Lock 0", rod.Transform), new SceneObject("Lock 1", rod.Transform) };
        // The car is handed to the rig by field and stands 30 m off, so attaching it depends on
        // neither distance nor contact.
        var rig = truck.SceneObject.AddComponent(new ChainWheelLifterAnimation { rod = rod, locks = locks, car = car.SceneObject });
        var spy = truck.SceneObject.AddComponent<StepSpy>();
        w.Drive(truck);
        w.Frames(2);
        w.Tap(Key.O);
        // Pins the timing to the frame: after the tap the car is still free at 220 frames and
        // attached at 221.
        w.Frames(220);
        Assert.Null(car.Transform.Parent);
        w.Frames(1);
        Assert.Same(rod.Transform, car.Transform.Parent);
        Assert.Equal(1, spy["MakeCarChild"]);
        Assert.Equal(2, spy["MoveRodUp"]);
        Assert.True(Vector3.Distance(WheelLifterAnimation.RodUp, rod.Transform.LocalPosition) < 1e-3f);
        // In contrast to a car caught by the hook, this one keeps its driving wheel script and
        // stays kinematic, and the truck remains under the player's control.
        Assert.All(car.SceneObject.GetComponentsInChildren<RotateTires>(), r => Assert.True(r.Enabled));
        Assert.False(w.Flags.isCarLift);
        Assert.True(truck.IsControllable);
        Assert.True(car.Body!.IsKinematic);
    }
}
