/*
 * Checks what AttachGuide tells the driver about attaching a load, for the wheel lift, the chain
 * hook, the flatbed and the trolley. A test builds a RigWorld with truck, load and guide, chooses
 * who drives, places the load, and runs a few frames so that the guide refreshes its state before
 * it is read. The wheel-lift and chain tests then work the rig and compare the outcome with the
 * hint. The bed and trolley tests also set the level script's Static field before those frames,
 * since it names the car the trigger waits for.
 */
using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Missions;
using Towline.Game.Rigs;
using Towline.Engine;

namespace Towline.Game.Tests.Rigs;

public class AttachGuideTests
{
    private static AttachGuide Guide() => new SceneObject("Attach Guide").AddComponent<AttachGuide>();

    /// <summary>The guide's marker with a bare sign per state, seen by the chase camera.</summary>
    private static AttachMarker Marker(AttachGuide guide, RigWorld w)
    {
        var root = new SceneObject("Attach Marker");
        RectTransform.Of(root);
        SceneObject Sign(string name)
        {
            // Signs start inactive, so one found active later was switched on by the marker.
            var sign = new SceneObject(name, root.Transform);
            sign.SetActive(false);
            return sign;
        }
        var soon = Sign("Soon");
        var m = root.AddComponent(new AttachMarker { guide = guide, view = w.Chase.GetComponent<Camera>(), now = Sign("Now"), soon = soon, notReady = Sign("Not") });
        // As a child of the soon sign the arrow hides and shows with it, so AssertMarker never
        // checks its visibility on its own.
        m.arrow = new SceneObject("Arrow", soon.Transform).Transform;
        return m;
    }

    /// <summary>
    /// Exactly the sign of the state shows, over the target as the camera sees it or inside the screen's margins on
    /// the way to it; the soon arrow points the way to move on screen.
    /// </summary>
    private static void AssertMarker(AttachMarker m, AttachReadiness state)
    {
        Assert.Equal(state, m.Shown);
        Assert.Equal(state == AttachReadiness.Now, m.now!.ActiveSelf);
        Assert.Equal(state == AttachReadiness.Soon, m.soon!.ActiveSelf);
        Assert.Equal(state == AttachReadiness.Not, m.notReady!.ActiveSelf);
        // With nothing to attach all three signs are off, and the marker's position has no meaning
        // to check.
        if (state == AttachReadiness.None) return;
        var size = new Vector2(1920f, 1080f);
        var p = m.ScreenPosition;
        // ScreenPosition counts Y up from the bottom edge, so the low bound is the bottom margin
        // and the high bound takes off the top one. The half unit allows for rounding.
        Assert.InRange(p.X, AttachMarker.Margin.X - 0.5f, size.X - AttachMarker.Margin.X + 0.5f);
        Assert.InRange(p.Y, AttachMarker.BottomMargin - 0.5f, size.Y - AttachMarker.Margin.Y + 0.5f);
        var over = m.guide!.Marker + new Vector3(0f, AttachMarker.Height, 0f);
        // WorldToScreenPoint counts Y down from the top, which is why the comparisons below use
        // size.Y - s.Y.
        var s = m.view!.WorldToScreenPoint(over, size.X, size.Y);
        // A marker that says it is over the target must sit on the projected point. One that says
        // it is not must have a reason: the point lies behind the camera (Z not above zero) or
        // outside a margin.
        if (m.OverTarget) Assert.True(Vector2.Distance(p, new Vector2(s.X, size.Y - s.Y)) < 0.5f);
        else Assert.True(s.Z <= 0f || s.X < AttachMarker.Margin.X || s.X > size.X - AttachMarker.Margin.X || size.Y - s.Y < AttachMarker.BottomMargin || size.Y - s.Y > size.Y - AttachMarker.Margin.Y);
        // A point behind the camera projects mirrored, so a screen direction taken from it would
        // be meaningless.
        if (state != AttachReadiness.Soon || s.Z <= 0f) return;
        var to = m.view.WorldToScreenPoint(over + m.guide.Direction, size.X, size.Y);
        // The two Y values are swapped in the subtraction to turn the downward axis into the
        // marker's upward one.
        var wanted = Vector2.Normalize(new Vector2(to.X - s.X, s.Y - to.Y));
        var shown = Vector3.Transform(Vector3.UnitX, m.arrow!.LocalRotation);
        // A dot product above 0.999 lets the arrow stray by about 2.5 degrees at most.
        Assert.True(Vector2.Dot(wanted, new Vector2(shown.X, shown.Y)) > 0.999f);
    }

    /// <summary>
    /// Where the load is put relative to the truck's rig; the wheel-lift and chain tests turn the
    /// same four places into their own distances.
    /// </summary>
    public enum Place { Far, Near, At, Ahead }

    [Theory]
    [InlineData(Place.Far, AttachReadiness.None, "")]
    [InlineData(Place.Near, AttachReadiness.Soon, AttachGuide.BackUp)]
    [InlineData(Place.At, AttachReadiness.Now, AttachGuide.LowerRod)]
    [InlineData(Place.Ahead, AttachReadiness.Not, AttachGuide.LiftAtBack)]
    public void The_wheel_lift_hint_reads_the_catch(Place place, AttachReadiness state, string hint)
    {
        var w = new RigWorld(14);
        var truck = w.Truck(TruckKind.WheelLift, new Vector3(0f, 0.1f, 0f));
        var rig = w.WheelLift(truck);
        var car = w.Car("Car", new Vector3(0f, 0.1f, -60f), tag: WheelLifterCatcher.LiftTag);
        var guide = Guide();
        var marker = Marker(guide, w);
        w.Drive(truck);
        w.Frames(2);
        // Far has no case: the car stays where it was made, 60 m behind the truck.
        switch (place)
        {
            case Place.Near: RigWorld.PlaceBehind(car, truck, 4f); break;
            case Place.At: RigWorld.PlaceBehind(car, truck, 0.6f); break;
            case Place.Ahead: car.Transform.Position = truck.Transform.TransformPoint(new Vector3(3f, 0.05f, 8f)); break;
        }
        w.Frames(3);
        Assert.Equal(state, guide.State);
        Assert.Equal(hint, guide.Hint);
        AssertMarker(marker, state);
        if (state == AttachReadiness.None) return;
        Assert.Same(car.SceneObject, guide.Target);
        // Only the soon state asks the driver to move, and for a wheel lift that means backwards,
        // against the truck's forward axis. The other states must give no direction.
        if (state == AttachReadiness.Soon) Assert.True(Vector3.Dot(guide.Direction, -truck.Transform.Forward) > 0.95f);
        else Assert.Equal(Vector3.Zero, guide.Direction);

        // What the hint promises the rig keeps: a green tick means the next O lifts this car.
        w.Tap(Key.O);
        // Four seconds leave the rod time to finish its work before the parent is read.
        w.Seconds(4f);
        // The equality works both ways: a Soon or Not car must still be free after the same key
        // press.
        Assert.Equal(state == AttachReadiness.Now, car.Transform.Parent == rig.rod.Transform);
    }

    [Fact]
    public void The_wheel_lift_hint_stays_off_for_a_truck_nobody_drives_and_while_the_rod_works()
    {
        var w = new RigWorld(14);
        var truck = w.Truck(TruckKind.WheelLift, new Vector3(0f, 0.1f, 0f));
        var rig = w.WheelLift(truck);
        var car = w.Car("Car", new Vector3(0f, 0.1f, -60f), tag: WheelLifterCatcher.LiftTag);
        var guide = Guide();
        // The car stands within reach of the wheel lift, but a flatbed is the driven truck, so the
        // guide has nobody to advise.
        w.Drive(w.Truck(TruckKind.Flatbed, new Vector3(30f, 0.1f, 0f)));
        RigWorld.PlaceBehind(car, truck, 3f);
        w.Frames(3);
        Assert.Equal(AttachReadiness.None, guide.State);

        w.Drive(truck);
        // The rod is started by a direct call, so the hint must go because the rod is moving and
        // not because a key was pressed.
        rig.MoveRodOut();
        w.Frames(3);
        Assert.Equal(AttachReadiness.None, guide.State);
        // Once the rod has come to rest the unchanged car is reported again, which proves that the
        // pause ends by itself.
        w.Seconds(4f);
        Assert.Equal(AttachReadiness.Soon, guide.State);
    }

    [Theory]
    [InlineData(Place.Far, AttachReadiness.None, "")]
    [InlineData(Place.Near, AttachReadiness.Soon, AttachGuide.BackUp)]
    [InlineData(Place.At, AttachReadiness.Now, AttachGuide.SteerHook)]
    [InlineData(Place.Ahead, AttachReadiness.Not, AttachGuide.HookAtBack)]
    public void The_chain_hint_reads_the_hook_reach(Place place, AttachReadiness state, string hint)
    {
        var w = new RigWorld(2);
        var truck = w.Truck(TruckKind.Chain, new Vector3(0f, 0.1f, 0f));
        var boom = new SceneObject("Boom", truck.Transform);
        boom.Transform.LocalPosition = new Vector3(0f, 1f, RigWorld.RearOf(truck) - 1f);
        var hook = new SceneObject("Hook", boom.Transform) { Tag = PickCar.HookTag };
        hook.Transform.LocalPosition = new Vector3(-0.8f, 0.7f, 0.2f);
        hook.AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = true });
        hook.AddComponent(new Rigidbody { IsKinematic = true });
        new SceneObject("Chain Panel").AddComponent(new ChainController { obj = new[] { hook } });

        var car = w.Car("Car", new Vector3(0f, 0.1f, -60f));
        car.Body!.IsKinematic = true;
        // The tow eye sits at the car's nose, 2.4 m ahead of its origin, and is the part the hook
        // must touch.
        var eyeOffset = new Vector3(0f, 0.7f, 2.4f);
        var eye = new SceneObject("Tow Eye", car.Transform);
        eye.Transform.LocalPosition = eyeOffset;
        eye.AddComponent(new BoxCollider { Size = new Vector3(0.3f), IsTrigger = true });
        car.SceneObject.AddComponent<ConfigurableJoint>();
        var pick = car.SceneObject.AddComponent<PickCar>();
        var guide = Guide();
        w.Drive(truck);
        w.Frames(2);

        // This point lies inside the box the levers can sweep (X -1.2 to -0.75, Y 0.16 to 0.75, Z
        // -0.3 to 0.3, as ChainRigTests measures it). Near uses Z -5, far outside it.
        var within = boom.Transform.TransformPoint(new Vector3(-1.1f, 0.3f, -0.2f));
        var at = place switch
        {
            Place.Near => boom.Transform.TransformPoint(new Vector3(-1f, 0.4f, -5f)),
            Place.At => within,
            Place.Ahead => truck.Transform.TransformPoint(new Vector3(0f, 0.8f, 9f)),
            _ => new Vector3(0f, 0.8f, -80f),
        };
        // Places the eye, not the car's origin, on the wanted point. The offset is subtracted
        // unrotated, so this holds only while the car is unturned.
        car.Transform.Position = at - eyeOffset;
        w.Frames(3);
        // Even in the At row nothing touches yet: hook and eye are 0.4 m apart in height, more
        // than the hook's radius of 0.1 plus half the eye's 0.3.
        Assert.False(pick.IsHooked);
        Assert.Equal(state, guide.State);
        Assert.Equal(hint, guide.Hint);
        // Unlike the wheel lift, the chain gives a direction in the Now state too, because the
        // hook still has to be steered to the eye.
        if (state is AttachReadiness.Soon or AttachReadiness.Now) Assert.True(guide.Direction != Vector3.Zero);

        // The tick means the levers can reach the eye: the hook brought there takes the car.
        hook.Transform.Position = within;
        // Trigger contacts are found while frames run, so the moved hook needs a few before
        // IsHooked is read.
        w.Frames(3);
        Assert.Equal(place == Place.At, pick.IsHooked);
    }

    /// <summary>
    /// A flatbed truck with a stowed bed and its loading trigger, but without FlatbedAnimation:
    /// tests set the bed's pose directly instead of waiting for it to move.
    /// </summary>
    private sealed class Deck
    {
        public readonly RigWorld World;
        public readonly VehicleController Truck;
        public readonly SceneObject Bed;
        public readonly SceneObject Trigger;
        public readonly AttachGuide Guide;

        public Deck(int level, FlatbedCollider.LevelType type)
        {
            World = new RigWorld(level);
            Truck = World.Truck(TruckKind.Flatbed, new Vector3(0f, 0.1f, 0f));
            var model = RigWorld.ModelNode(Truck.Transform, new Vector3(0f, 1.1f, 0f));
            Bed = new SceneObject("Bed", model);
            Bed.Transform.LocalPosition = FlatbedAnimation.Stowed;
            Trigger = new SceneObject("Loading Trigger", model);
            // Set in world space after parenting, so the trigger lands one metre behind the
            // truck's rear whatever the model node's own transform is.
            Trigger.Transform.Position = Truck.Transform.TransformPoint(new Vector3(0f, 1f, RigWorld.RearOf(Truck) - 1f));
            Trigger.AddComponent(new BoxCollider { Size = new Vector3(2.4f, 2f, 2f), IsTrigger = true });
            Trigger.AddComponent(new FlatbedCollider { level = type, flatbed = Bed });
            // The call finds the outer class's Guide method, because C# passes over a member that
            // cannot be invoked, such as the field of the same name.
            Guide = Guide();
        }

        public void DeployBed()
        {
            // Slide and tilt are both needed to match the pose at the end of a real deployment.
            Bed.Transform.LocalPosition = FlatbedAnimation.SlidBack;
            Bed.Transform.LocalEulerAngles = new Vector3(0f, FlatbedAnimation.TiltAngle, 0f);
        }

        /// <summary>Puts <paramref name="car"/> <paramref name="back"/> metres behind the trigger, turned <paramref name="heading"/> from facing it.</summary>
        public void Put(VehicleController car, float back, float heading = 0f)
        {
            // The offset is along world Z, which works because the truck is unturned. Taking 0.9
            // off the trigger's height puts the car 0.1 m above the truck's origin level.
            var p = Trigger.Transform.Position + new Vector3(0f, -0.9f, -back);
            car.Transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(WorldAxes.Up, heading * Euler.Deg2Rad));
            World.Frames(3);
        }
    }

    /// <summary>
    /// The rows change one thing at a time: the car comes into range (40 to 8 m), the bed goes
    /// down, then the car is turned 70 degrees and must line up first.
    /// </summary>
    [Theory]
    [InlineData(false, 40f, 0f, AttachReadiness.None, "")]
    [InlineData(false, 8f, 0f, AttachReadiness.Not, AttachGuide.LowerBed)]
    [InlineData(true, 8f, 0f, AttachReadiness.Now, AttachGuide.DriveOntoBed)]
    [InlineData(true, 8f, 70f, AttachReadiness.Soon, AttachGuide.LineUpBed)]
    public void The_flatbed_hint_reads_the_bed_and_the_car_the_trigger_waits_for(bool deployed, float back, float heading, AttachReadiness state, string hint)
    {
        var d = new Deck(1, FlatbedCollider.LevelType.SingleCar);
        var car = d.World.Car("Car", new Vector3(30f, 0.1f, 0f), tag: "Player");
        var script = new SceneObject("L1");
        // The object is inactive before the script is added, so here the script serves to name the
        // awaited car and not to play the level.
        script.SetActive(false);
        var l1 = script.AddComponent<L1Script>();
        l1.wrongParkedCar = car.SceneObject;
        l1.carGameoverCollider = new SceneObject("Gameover");
        l1.finalCollider = new SceneObject("Final");
        L1Script.Static = l1;
        if (deployed) d.DeployBed();
        d.World.Drive(car);
        d.Put(car, back, heading);
        Assert.Equal(state, d.Guide.State);
        Assert.Equal(hint, d.Guide.Hint);
        if (state == AttachReadiness.Now) Assert.True(Vector3.Dot(d.Guide.Direction, Vector3.UnitZ) > 0.95f);

        // The car still stands where it was, but the person now drives the tow truck, so the hint
        // for the car must go.
        d.World.Drive(d.Truck);
        d.World.Frames(1);
        Assert.Equal(AttachReadiness.None, d.Guide.State);
    }

    /// <summary>
    /// Bed, distance and heading are the same for both cars, so only their order in L6Script can
    /// make the answers differ.
    /// </summary>
    [Fact]
    public void The_second_car_of_the_two_car_bed_waits_its_turn()
    {
        var d = new Deck(6, FlatbedCollider.LevelType.DoubleCar);
        var car1 = d.World.Car("Car 1", new Vector3(30f, 0.1f, 0f), tag: "Player");
        var car2 = d.World.Car("Car 2", new Vector3(40f, 0.1f, 0f), tag: "Player");
        var script = new SceneObject("L6");
        script.SetActive(false);
        var l6 = script.AddComponent<L6Script>();
        l6.car1 = car1.SceneObject;
        l6.car2 = car2.SceneObject;
        L6Script.Static = l6;
        d.DeployBed();
        d.World.Drive(car2);
        d.Put(car2, 6f);
        Assert.Equal(AttachReadiness.Not, d.Guide.State);
        Assert.Equal(AttachGuide.OtherCarFirst, d.Guide.Hint);
        d.World.Drive(car1);
        d.Put(car1, 6f);
        Assert.Equal(AttachReadiness.Now, d.Guide.State);
    }

    [Theory]
    [InlineData(40f, 0f, AttachReadiness.None, "")]
    [InlineData(8f, 0f, AttachReadiness.Now, AttachGuide.DriveOntoTrolley)]
    [InlineData(8f, 90f, AttachReadiness.Soon, AttachGuide.LineUpTrolley)]
    public void The_trolley_hint_reads_the_level_car(float back, float heading, AttachReadiness state, string hint)
    {
        var w = new RigWorld(4);
        var truck = w.Truck(TruckKind.Trolley, new Vector3(0f, 0.1f, 0f));
        var trolley = new SceneObject("Trolley", truck.Transform);
        var trigger = new SceneObject("Loading Trigger");
        // The trigger stands free in the world at Z -10, so a car put back metres behind it is at
        // -10 - back, for example -18 for 8.
        trigger.Transform.Position = new Vector3(0f, 1f, -10f);
        trigger.AddComponent(new BoxCollider { Size = new Vector3(2.4f, 2f, 2f), IsTrigger = true });
        trigger.AddComponent(new WheelLifterCollider { trolly = trolley, dummyCar = new SceneObject("Dummy") });
        var car = w.Car("Car", new Vector3(30f, 0.1f, 0f), tag: "Player");
        var stranger = w.Car("Stranger", new Vector3(-30f, 0.1f, 0f), tag: "Player");
        var script = new SceneObject("L4");
        script.SetActive(false);
        var l4 = script.AddComponent<L4Script>();
        l4.car = car.SceneObject;
        l4.finalCollider = new SceneObject("Final");
        L4Script.Static = l4;
        var guide = Guide();
        w.Drive(car);
        car.Transform.SetPositionAndRotation(new Vector3(0f, 0.1f, -10f - back), Quaternion.CreateFromAxisAngle(WorldAxes.Up, heading * Euler.Deg2Rad));
        w.Frames(3);
        Assert.Equal(state, guide.State);
        Assert.Equal(hint, guide.Hint);

        w.Drive(stranger);
        // The stranger has the same tag and stands 3 m beside the level's car, so being a player
        // car near the trigger is not enough for a hint.
        stranger.Transform.Position = car.Transform.Position + new Vector3(3f, 0f, 0f);
        w.Frames(3);
        Assert.Equal(AttachReadiness.None, guide.State);
    }
}
