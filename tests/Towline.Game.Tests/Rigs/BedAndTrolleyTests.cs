using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Rigs;

namespace Towline.Game.Tests.Rigs;

public class BedAndTrolleyTests
{
    private static (RigWorld world, VehicleController truck, FlatbedAnimation rig) Flatbed()
    {
        var w = new RigWorld(1);
        var truck = w.Truck(TruckKind.Flatbed, new Vector3(0f, 0.1f, 0f));
        var model = RigWorld.ModelNode(truck.Transform, new Vector3(0f, 1.1f, 2f));
        var bed = new SceneObject("Bed", model);
        bed.Transform.LocalPosition = FlatbedAnimation.Stowed;
        var rig = truck.SceneObject.AddComponent(new FlatbedAnimation { flatbed = bed });
        truck.SceneObject.AddComponent<StepSpy>();
        w.Drive(truck);
        w.Frames(2);
        return (w, truck, rig);
    }

    private static (RigWorld world, VehicleController truck, TrollyAnimation rig) Trolley()
    {
        var w = new RigWorld(4);
        var truck = w.Truck(TruckKind.Trolley, new Vector3(0f, 0.1f, 0f));
        var trolley = new SceneObject("Trolley", RigWorld.ModelNode(truck.Transform, new Vector3(0f, 1.1f, -1f)));
        var rig = truck.SceneObject.AddComponent(new TrollyAnimation { trolly = trolley });
        truck.SceneObject.AddComponent<StepSpy>();
        w.Drive(truck);
        w.Frames(2);
        return (w, truck, rig);
    }

    /// <summary>
    /// Gives the angle as a signed turn from zero, so a stored 349 degrees reads as -11.
    /// </summary>
    private static float Tilt(SceneObject o) => Euler.DeltaAngle(0f, o.Transform.LocalEulerAngles.Y);

    /// <summary>Seconds after the press: the bed's slide (x) and tilt (about y).</summary>
    [Theory]
    [InlineData(true, 0.5f, -91f, 0f)]
    [InlineData(true, 1.0f, -180f, 0f)]
    [InlineData(true, 1.5f, -180f, -5.5f)]
    [InlineData(true, 2.0f, -180f, -11f)]
    [InlineData(false, 0.5f, -180f, -5.5f)]
    [InlineData(false, 1.0f, -180f, 0f)]
    [InlineData(false, 1.5f, -91f, 0f)]
    [InlineData(false, 2.0f, -2f, 0f)]
    public void Deploy_slides_then_tilts_and_stow_levels_then_slides_in(bool deploy, float seconds, float x, float tilt)
    {
        var (w, _, rig) = Flatbed();
        if (!deploy)
        {
            // A stow row needs a deployed bed first. Deploying takes two seconds, and the extra
            // half makes sure that it has ended.
            rig.StartPositionAnimation();
            w.Seconds(2.5f);
        }
        // Each direction is started by its first step only and must call the second itself: slide
        // then tilt going out, level then slide coming in.
        if (deploy) rig.StartPositionAnimation();
        else rig.StopRotationAnimation();
        w.Seconds(seconds);
        var bed = rig.flatbed.Transform;
        // The slide runs from -2 to -180 in one second at even speed, so halfway is (-2 - 180) / 2
        // = -91. The tilt likewise passes -5.5 on its way to -11.
        Assert.Equal(x, bed.LocalPosition.X, 0.01f);
        Assert.Equal(1.538f, bed.LocalPosition.Y, 0.001f);
        Assert.Equal(49f, bed.LocalPosition.Z, 0.001f);
        Assert.Equal(tilt, Tilt(rig.flatbed), 0.01f);
    }

    [Fact]
    public void O_and_I_in_one_frame_deploy_first_then_stow_and_the_last_tween_of_each_kind_wins()
    {
        var (w, truck, rig) = Flatbed();
        w.Engine.Input.SetKey(Key.O, true);
        w.Engine.Input.SetKey(Key.I, true);
        // Both keys are down for this single frame, so deploy's slide and stow's levelling start
        // together. One moves and the other turns the bed, so neither replaces the other yet.
        w.Frames(1);
        w.Engine.Input.ReleaseAll();
        // Two chained steps take two seconds; the third shows that nothing starts afterwards.
        w.Seconds(3f);
        var spy = truck.SceneObject.GetComponent<StepSpy>()!;
        // The slide finishes first; its tilt replaces the levelling, whose slide-in is never called.
        Assert.Equal(1, spy["StartRotationAnimation"]);
        Assert.Equal(0, spy["StopPositionAnimation"]);
        Assert.Equal(-180f, rig.flatbed.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(-11f, Tilt(rig.flatbed), 0.01f);
    }

    [Fact]
    public void A_rig_key_does_nothing_while_another_truck_is_driven()
    {
        var (w, _, rig) = Flatbed();
        var other = w.Truck(TruckKind.WheelLift, new Vector3(20f, 0.1f, 0f));
        w.Drive(other);
        w.Tap(Key.O);
        // A deployment started by mistake would be complete by now, with the bed at -180 instead
        // of its stowed -2.
        w.Seconds(2f);
        Assert.Equal(-2f, rig.flatbed.Transform.LocalPosition.X, 0.001f);

        // The trolley gets a world of its own, and 1.5 seconds would be enough for its full tilt
        // to 15.
        var (tw, _, trolley) = Trolley();
        tw.Drive(tw.Truck(TruckKind.Chain, new Vector3(20f, 0.1f, 0f)));
        tw.Tap(Key.O);
        tw.Seconds(1.5f);
        Assert.Equal(0f, Tilt(trolley.trolly), 0.001f);
    }

    [Fact]
    public void The_car_being_driven_onto_the_bed_may_work_it_with_the_keys()
    {
        var (w, _, rig) = Flatbed();
        var car = w.Car("Wrongly Parked Car", new Vector3(20f, 0.1f, -20f), tag: "Player");
        var script = new SceneObject("L1");
        script.SetActive(false);
        var l1 = script.AddComponent<Towline.Game.Missions.L1Script>();
        // Naming the car here ties it to the bed through the trigger below, and that is what earns
        // it the use of the keys.
        l1.wrongParkedCar = car.SceneObject;
        Towline.Game.Missions.L1Script.Static = l1;
        var trigger = new SceneObject("Loading Trigger");
        trigger.Transform.Position = new Vector3(0f, 1f, -40f);
        trigger.AddComponent(new Towline.Engine.Physics.BoxCollider { Size = new Vector3(2f), IsTrigger = true });
        trigger.AddComponent(new FlatbedCollider { level = FlatbedCollider.LevelType.SingleCar, flatbed = rig.flatbed });
        // The stranger carries the same Player tag, so the first half proves that the tag alone
        // does not open the bed's controls.
        w.Drive(w.Car("Stranger", new Vector3(-20f, 0.1f, -20f), tag: "Player"));
        w.Frames(2);
        w.Tap(Key.O);
        w.Seconds(1f);
        Assert.Equal(-2f, rig.flatbed.Transform.LocalPosition.X, 0.001f);

        w.Drive(car);
        w.Tap(Key.O);
        w.Seconds(2f);
        Assert.True(FlatbedAnimation.IsDeployed(rig.flatbed));
    }

    [Fact]
    public void The_trolley_tilts_out_to_fifteen_and_back_to_minus_three_sending_its_message_once()
    {
        var (w, truck, rig) = Trolley();
        w.Tap(Key.O);
        // The frame spent by Tap counts towards the half second, hence one sixtieth less. Half of
        // the one-second tilt to 15 is 7.5.
        w.Seconds(0.5f - 1f / 60f);
        Assert.Equal(7.5f, Tilt(rig.trolly), 0.01f);
        w.Seconds(1f);
        Assert.Equal(15f, Tilt(rig.trolly), 0.01f);
        w.Tap(Key.I);
        w.Seconds(1.5f);
        Assert.Equal(-3f, Tilt(rig.trolly), 0.01f);
        // Tilting out must not send the message: the single count belongs to the way back.
        Assert.Equal(1, truck.SceneObject.GetComponent<StepSpy>()!["StopPositionAnimation"]);
    }

    [Fact]
    public void O_and_I_in_one_frame_leave_the_trolley_tilted_back()
    {
        var (w, truck, rig) = Trolley();
        w.Engine.Input.SetKey(Key.O, true);
        w.Engine.Input.SetKey(Key.I, true);
        w.Frames(1);
        w.Engine.Input.ReleaseAll();
        w.Seconds(1.5f);
        Assert.Equal(-3f, Tilt(rig.trolly), 0.01f);
        Assert.Equal(1, truck.SceneObject.GetComponent<StepSpy>()!["StopPositionAnimation"]);
    }
}
