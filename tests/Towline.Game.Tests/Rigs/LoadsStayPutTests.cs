/*
 * Drives loaded trucks through the real input and physics and checks that the load stays where it
 * belongs. The tests for the lifted car and the car on the bed attach the load first, then pass
 * the truck and the load's holder to Drive, which records extremes in a Log for AssertHeld to
 * judge. The chained car hangs on a joint and may swing, so that test has its own loop and limits
 * for gap, sideways swing and sudden jumps. Loops that wait for a speed also have a frame limit,
 * so a truck that never gets there fails an assertion instead of hanging the run.
 */
using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine.Input;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Missions;
using Towline.Game.Rigs;

namespace Towline.Game.Tests.Rigs;

/// <summary>A loaded truck driven hard on the player's keys: away to 40 km/h over two kerbs, a turn, full braking.</summary>
public class LoadsStayPutTests
{
    private sealed class Log
    {
        public float TopSpeed;
        public float WorstDrift;
        /// <summary>
        /// Starts at 1, the largest value the Y of a unit up vector can have, so that Min can only
        /// lower it.
        /// </summary>
        public float LeastUp = 1f;
    }

    /// <summary>Two kerbs across the road ahead of the truck, 0.15 m high, to drive over.</summary>
    private static void Kerbs(VehicleController truck)
    {
        // Placed relative to the truck's pose at the time of the call, so this must run before it
        // drives off. The 30 m width keeps the truck from missing them.
        foreach (float ahead in new[] { 25f, 50f })
        {
            var kerb = new SceneObject("Kerb");
            kerb.Transform.SetPositionAndRotation(truck.Transform.TransformPoint(new Vector3(0f, 0.075f, ahead)), truck.Transform.Rotation);
            kerb.AddComponent(new BoxCollider { Size = new Vector3(30f, 0.15f, 1.5f) });
        }
    }

    /// <summary>Drives the followed truck and measures how far the load strays from where its holder had it.</summary>
    private static Log Drive(RigWorld w, VehicleController truck, SceneObject car, Transform holder)
    {
        Kerbs(truck);
        // Taken before any key is pressed, so the load must already be attached and at rest on its
        // holder.
        var held = holder.InverseTransformPoint(car.Transform.Position);
        var log = new Log();
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                w.Frames(1);
                log.TopSpeed = MathF.Max(log.TopSpeed, truck.CurrentSpeed);
                // Comparing in the holder's own space cancels the truck's travel, turning and
                // leaning, and leaves only movement of the load against its holder.
                log.WorstDrift = MathF.Max(log.WorstDrift, Vector3.Distance(held, holder.InverseTransformPoint(car.Transform.Position)));
                log.LeastUp = MathF.Min(log.LeastUp, truck.Transform.Up.Y);
            }
        }
        var input = w.Engine.Input;
        input.SetKey(Key.W, true);
        // At 60 frames a second this allows 20 seconds. Step records the speed after each frame,
        // so when the loop ends on speed, TopSpeed is already at least 40.
        for (int i = 0; i < 20 * 60 && truck.CurrentSpeed < 40f; i++) Step(1);
        input.SetKey(Key.D, true);
        // Two seconds of turning with W still held, so the load is pulled sideways while the truck
        // is under power.
        Step(120);
        input.SetKey(Key.D, false);
        input.SetKey(Key.W, false);
        input.SetKey(Key.S, true);
        // Brakes for at most 10 seconds and lets go at 1 km/h, so that S is not held on after the
        // truck has all but stopped.
        for (int i = 0; i < 10 * 60 && truck.CurrentSpeed > 1f; i++) Step(1);
        input.SetKey(Key.S, false);
        Step(60);
        return log;
    }

    private static void AssertHeld(Log log)
    {
        // Guards the other two checks: a truck that barely moved would hold any load.
        Assert.True(log.TopSpeed >= 40f, $"top speed {log.TopSpeed} km/h");
        Assert.True(log.WorstDrift < 0.01f, $"the load strayed {log.WorstDrift} m");
        // An up vector with Y = 0.9 is a lean of about 26 degrees.
        Assert.True(log.LeastUp > 0.9f, $"the truck leaned to {log.LeastUp}");
    }

    [Fact]
    public void A_car_on_the_rod_rides_through_hard_driving()
    {
        var w = new RigWorld(14);
        var truck = w.Truck(TruckKind.WheelLift, new Vector3(0f, 0.1f, 0f));
        var rig = w.WheelLift(truck);
        var car = w.Car("Car", new Vector3(0f, 0.1f, -60f), tag: WheelLifterCatcher.LiftTag);
        w.Drive(truck);
        w.Frames(5);
        // The nose ends up 0.6 m behind the bumper. The catcher box is centred 0.9 m behind it and
        // 1.2 m deep, so it spans 0.3 to 1.5 m and the nose lies inside.
        RigWorld.PlaceBehind(car, truck, 0.6f);
        w.Frames(3);
        rig.MoveRodOut();
        // Gives the rod time to go out and take the car; the next line checks that it did before
        // the drive begins.
        w.Seconds(4f);
        Assert.Same(rig.rod.Transform, car.Transform.Parent);
        var tyre = car.SceneObject.GetComponentInChildren<Towline.Game.Dressing.RotateTires>()!.Transform;
        var still = tyre.LocalRotation;
        AssertHeld(Drive(w, truck, car.SceneObject, rig.rod.Transform));
        // Carried, the car's own wheels stand still; its tyres turn with the truck's speed.
        Assert.NotEqual(still, tyre.LocalRotation);
    }

    [Fact]
    public void A_car_parked_on_the_bed_rides_through_hard_driving()
    {
        var w = new RigWorld(1);
        var truck = w.Truck(TruckKind.Flatbed, new Vector3(0f, 0.1f, 0f));
        var model = RigWorld.ModelNode(truck.Transform, new Vector3(0f, 1.1f, 0f));
        var bed = new SceneObject("Bed", model);
        // The bed is stowed before the deck is placed in world space, since moving the bed
        // afterwards would carry the deck with it.
        bed.Transform.LocalPosition = FlatbedAnimation.Stowed;
        var deck = new SceneObject("Deck", bed.Transform);
        deck.Transform.Position = truck.Transform.TransformPoint(new Vector3(0f, 1.05f, -1.2f));
        // Cancels the model node's scale (0.02 x 50 = 1), so the collider size below is in metres.
        deck.Transform.LocalScale = new Vector3(50f);
        // In the model's axes: x to the rear, y aside, z up.
        deck.AddComponent(new BoxCollider { Size = new Vector3(6f, 2.4f, 0.1f) });
        var trigger = new SceneObject("Loading Trigger", model);
        trigger.Transform.Position = truck.Transform.TransformPoint(new Vector3(0f, 1.8f, -1.2f));
        trigger.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f), IsTrigger = true });
        var car = w.Car("Car", new Vector3(30f, 0.1f, 0f), tag: "Player");
        var script = new SceneObject("L1");
        script.SetActive(false);
        var l1 = script.AddComponent<L1Script>();
        l1.wrongParkedCar = car.SceneObject;
        l1.carGameoverCollider = new SceneObject("Gameover");
        l1.finalCollider = new SceneObject("Final");
        L1Script.Static = l1;
        trigger.AddComponent(new FlatbedCollider { level = FlatbedCollider.LevelType.SingleCar, flatbed = bed });
        // The car has to be the player's when it reaches the trigger. The trigger then hands
        // control to the truck, so the test never calls w.Drive for the truck.
        w.Drive(car);
        w.Frames(2);
        // The car arrives on the deck as if driven up the ramp.
        car.Transform.Position = truck.Transform.TransformPoint(new Vector3(0f, 1.12f, -1.2f));
        // The deck's centre is at 1.05 m and it is 0.1 m thick, so its top is at 1.10 and the car
        // was set down 2 cm above it.
        w.Frames(3);
        Assert.Same(bed.Transform, car.Transform.Parent);
        Assert.Same(truck, w.Registry.PlayerVehicle);
        AssertHeld(Drive(w, truck, car.SceneObject, bed.Transform));
    }

    [Fact]
    public void A_chained_car_follows_without_jitter_or_passing_into_the_truck()
    {
        var w = new RigWorld(2);
        var truck = w.Truck(TruckKind.Chain, new Vector3(0f, 0.1f, 0f));
        float rear = RigWorld.RearOf(truck);
        var (car, pick) = w.HookedChainCar(truck);
        Assert.True(pick.IsHooked);

        Kerbs(truck);
        float closest = float.MaxValue, topSpeed = 0f, worstLateral = 0f;
        // NaN marks that there is no earlier frame yet, so the first gap is not counted as a jump.
        float prevGap = float.NaN, worstJerk = 0f;
        void Watch()
        {
            var local = truck.Transform.InverseTransformPoint(car.Transform.Position);
            // Both values are along the truck's z, and 2.2 m reaches from the car's origin to its
            // end nearest the truck. With the rear at -3 and the car at -6 the gap is -3 - (-3.8)
            // = 0.8 m; a negative gap means overlap.
            float gap = rear - (local.Z + 2.2f);
            closest = MathF.Min(closest, gap);
            worstLateral = MathF.Max(worstLateral, MathF.Abs(local.X));
            if (!float.IsNaN(prevGap)) worstJerk = MathF.Max(worstJerk, MathF.Abs(gap - prevGap));
            prevGap = gap;
            topSpeed = MathF.Max(topSpeed, truck.CurrentSpeed);
        }
        var input = w.Engine.Input;
        input.SetKey(Key.W, true);
        for (int i = 0; i < 25 * 60 && truck.CurrentSpeed < 40f; i++) { w.Frames(1); Watch(); }
        input.SetKey(Key.W, false);
        input.SetKey(Key.S, true);
        // Braking is where the car can run up on the truck, so the gap is watched here and for two
        // more seconds after the stop.
        for (int i = 0; i < 10 * 60 && truck.CurrentSpeed > 1f; i++) { w.Frames(1); Watch(); }
        input.SetKey(Key.S, false);
        for (int i = 0; i < 120; i++) { w.Frames(1); Watch(); }

        Assert.True(topSpeed >= 40f, $"top speed {topSpeed} km/h");
        Assert.True(closest > -0.05f, $"the car's nose went {-closest} m into the truck");
        Assert.True(worstJerk < 0.5f, $"the gap jumped {worstJerk} m in a frame");
        Assert.True(worstLateral < 1.5f, $"the car swung {worstLateral} m aside");
        // The other limits would mean little if the car had come off, so it must still belong to
        // the truck.
        Assert.Same(truck.Transform, car.Transform.Parent);
    }
}
