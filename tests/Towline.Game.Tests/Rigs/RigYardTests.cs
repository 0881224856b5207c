/*
 * Plays the test ground scene through the real engine, one 1/60 s frame at a time, with key
 * presses and chain levers as the only controls. A nested Yard clears the static game state, loads
 * the scene and offers taps, holds and waits. Each test builds a Yard, tabs to a truck, gets a car
 * aboard or hooked, then calls ScriptedDrive. For the wheel lift and the decks, the car's pose
 * under its parent is compared before and after the drive; for the chain, distances and tilt are
 * measured frame by frame.
 */
using System.Numerics;
using Towline.Content;
using Towline.Engine;
using Towline.Engine.Device;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Storage;
using Towline.Engine.Vehicles;
using Towline.Game.Level;
using Towline.Game.Rigs;
using Towline.Game.State;

namespace Towline.Game.Tests.Rigs;

/// <summary>The test ground's rig yard, driven by keys and levers as a player would: each truck takes its car and keeps it on the road.</summary>
public class RigYardTests
{
    private const float Step = 1f / 60f;

    private sealed class Yard
    {
        public readonly GameEngine Engine = new();

        /// <summary>
        /// The engine field already exists when this body runs. Statics are cleared and services
        /// and scenes registered before LoadNow, because the loaded scripts may look them up; the
        /// two frames then let the scene get going before a test reads it.
        /// </summary>
        public Yard()
        {
            GameManager.ResetForNewRun();
            // Controllers another test's engine published would tell the rigs that some other truck is followed.
            Game_Controller.Static = null!;
            GamePlayScript.Static = null!;
            Engine.SetService(new PreferenceStore(null, Engine.Log));
            DeviceServices.Install(Engine);
            ContentRegistry.RegisterScenes(Engine);
            Engine.Scenes.LoadNow(ContentRegistry.TestGround);
            Frames(2);
        }

        /// <summary>
        /// Read afresh on each use, so it follows both Tab and the game's own changes of vehicle.
        /// The null-forgiving marks check nothing: without a current registry this throws.
        /// </summary>
        public VehicleController Driven => VehicleRegistry.Current!.PlayerVehicle!;

        public static VehicleController Vehicle(string name) => SceneObject.Find(name)!.GetComponent<VehicleController>()!;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Engine.Frame(Step);
        }

        /// <summary>
        /// The cast drops a part frame, so 0.04 s runs 2 frames, not 3.
        /// </summary>
        public void Seconds(float s) => Frames((int)(s / Step));

        /// <summary>
        /// The key stays down over whole frames so that the engine sees the press, and up for two
        /// more so that a following tap counts as a new press.
        /// </summary>
        public void Tap(Key key)
        {
            Engine.Input.SetKey(key, true);
            Frames(2);
            Engine.Input.SetKey(key, false);
            Frames(2);
        }

        /// <summary>
        /// The condition is tested before each frame, so a condition already true runs none.
        /// Running out of time is not reported here; callers must assert the outcome themselves.
        /// </summary>
        public void Hold(Key key, float seconds, Func<bool>? until = null)
        {
            Engine.Input.SetKey(key, true);
            for (int i = 0; i < seconds / Step && !(until?.Invoke() ?? false); i++) Engine.Frame(Step);
            Engine.Input.SetKey(key, false);
        }

        /// <summary>Tab until <paramref name="name"/> is driven.</summary>
        public void DriveIn(string name)
        {
            // The name is checked before each tap, so a vehicle already driven costs no Tab. Eight
            // taps bound the search, and the assertion then names the vehicle reached instead.
            for (int i = 0; i < 8 && Driven.Name != name; i++) Tap(Key.Tab);
            Assert.Equal(name, Driven.Name);
        }
    }

    /// <summary>Full throttle, full braking, a long right and a long left turn, then full braking again: 150 to 250 m with the load aboard.</summary>
    private static float ScriptedDrive(Yard y, Action? eachFrame = null)
    {
        var input = y.Engine.Input;
        var truck = y.Driven;
        var last = truck.Transform.Position;
        float path = 0f;
        // Holds the given keys together for the whole time and releases them at the end, so one
        // leg's keys do not leak into the next.
        void For(float seconds, params Key[] keys)
        {
            foreach (var k in keys) input.SetKey(k, true);
            for (int i = 0; i < seconds / Step; i++)
            {
                y.Engine.Frame(Step);
                // Adds up the distance of each frame instead of measuring start to end, so turns
                // and reversing count towards the path and a circle does not come out as zero.
                path += Vector3.Distance(last, truck.Transform.Position);
                last = truck.Transform.Position;
                eachFrame?.Invoke();
            }
            foreach (var k in keys) input.SetKey(k, false);
        }
        For(6f, Key.W);
        For(2.5f, Key.S);
        For(10f, Key.W, Key.D);
        For(10f, Key.W, Key.A);
        For(3f, Key.W);
        For(3f, Key.S);
        return path;
    }

    [Fact]
    public void The_wheel_lift_backs_up_to_its_car_lifts_it_with_O_and_keeps_it_on_the_rod()
    {
        var y = new Yard();
        y.DriveIn("Wheel-Lift Truck");
        var truck = y.Driven;
        var rig = truck.SceneObject.GetComponent<WheelLifterAnimation>()!;
        // Stops reversing as soon as the catcher reports the car; four seconds is only the upper
        // limit.
        y.Hold(Key.S, 4f, () => rig.HasCaughtCar);
        Assert.True(rig.HasCaughtCar, "reversing did not bring the car to the catcher");
        y.Tap(Key.O);
        // Must outlast the lift, which attaches the car 3.7 s after the press.
        y.Seconds(4f);
        var car = SceneObject.Find("Lift Car")!;
        Assert.Same(car, rig.CarInTow);
        Assert.True(truck.IsControllable);
        // A local position is relative to the rod, so driving does not change it; only slipping on
        // the rod would.
        var pose = car.Transform.LocalPosition;
        float path = ScriptedDrive(y);
        Assert.True(path > 100f, $"the truck only went {path} m");
        Assert.Same(rig.rod.Transform, car.Transform.Parent);
        Assert.True(Vector3.Distance(pose, car.Transform.LocalPosition) < 1e-3f, "the car moved on the rod");
    }

    [Theory]
    [InlineData("Flatbed Truck", "Parked Car")]
    [InlineData("Trolley Truck", "Trolley Car")]
    public void A_car_driven_onto_the_lowered_deck_is_loaded_the_deck_raised_and_it_rides_through_the_drive(string truckName, string carName)
    {
        var y = new Yard();
        y.DriveIn(truckName);
        var truck = y.Driven;
        y.Tap(Key.O);
        // Waits for the deck to come down before the car is driven at it.
        y.Seconds(2.5f);
        y.DriveIn(carName);
        // Loading is noticed by control passing back from the car to the truck without a Tab, so
        // that change ends the hold.
        y.Hold(Key.W, 8f, () => y.Driven == truck);
        Assert.Same(truck, y.Driven);
        var car = SceneObject.Find(carName)!;
        var deck = car.Transform.Parent!;
        // A truck carries one of the two rig scripts. The missing one yields null, which cannot
        // equal the deck's object, so only the rig that is present can match.
        Assert.True(deck.SceneObject == truck.SceneObject.GetComponent<FlatbedAnimation>()?.flatbed
            || deck.SceneObject == truck.SceneObject.GetComponent<TrollyAnimation>()?.trolly, $"the car rides on {deck.Name}");
        y.Tap(Key.I);
        y.Seconds(2.5f);
        var pose = car.Transform.LocalPosition;
        float path = ScriptedDrive(y);
        Assert.True(path > 100f, $"the truck only went {path} m");
        Assert.Same(deck, car.Transform.Parent);
        Assert.True(Vector3.Distance(pose, car.Transform.LocalPosition) < 1e-3f, "the car moved on the deck");
    }

    [Fact]
    public void The_chain_truck_hooks_its_car_with_the_levers_and_tows_it_without_jumps_or_touching_the_truck()
    {
        var y = new Yard();
        y.DriveIn("Chain Truck");
        var truck = y.Driven;
        var car = SceneObject.Find("Hook Car")!;
        var chain = truck.SceneObject.GetComponent<ChainController>()!;
        var reach = chain.handle[0].GetComponent<Slider>()!;
        var height = chain.handle[1].GetComponent<Slider>()!;
        chain.Slider1DownEvent();
        chain.Slider2DownEvent();
        // The levers are pushed to their ends again in each frame, between the down and up events,
        // until the hook catches. The limit of 240 frames is 4 s.
        for (int i = 0; i < 240 && !car.GetComponent<PickCar>()!.IsHooked; i++)
        {
            reach.Value = 1f;
            height.Value = 1f;
            y.Frames(1);
        }
        chain.Slider1UpEvent();
        chain.Slider2UpEvent();
        Assert.True(car.GetComponent<PickCar>()!.IsHooked, "the levers did not bring the hook to the tow eye");
        var hook = chain.obj[0].Transform;
        // The nearest distance starts at the largest float so that the first frame replaces it;
        // the other three look for maxima and start at zero.
        float worstGap = 0f, nearest = float.MaxValue, worstTilt = 0f, worstStep = 0f;
        var last = car.Transform.Position;
        float path = ScriptedDrive(y, () =>
        {
            var at = car.Transform.Position;
            worstGap = MathF.Max(worstGap, Vector3.Distance(at, hook.Position));
            nearest = MathF.Min(nearest, Vector3.Distance(at, truck.Transform.Position));
            // The angle between the car's up axis and the vertical. Rounding can push Y just past
            // 1, where Acos gives NaN, and the clamp prevents that.
            worstTilt = MathF.Max(worstTilt, MathF.Acos(Math.Clamp(car.Transform.Up.Y, -1f, 1f)) * Euler.Rad2Deg);
            worstStep = MathF.Max(worstStep, Vector3.Distance(at, last));
            last = at;
        });
        Assert.True(path > 100f, $"the truck only went {path} m");
        // Within the chain's reach of the hook, never in the truck, on its wheels (a taut chain from the raised hook
        // lifts the tail a little), and no frame's move faster than 100 km/h.
        Assert.True(worstGap < 5f, $"the car fell {worstGap} m behind the hook");
        Assert.True(nearest > 4f, $"the car came {nearest} m from the truck's centre");
        Assert.True(worstTilt < 30f, $"the car tilted {worstTilt}°");
        // 100 km/h is 27.8 m/s, which makes about 0.46 m in one frame of 1/60 s.
        Assert.True(worstStep < 100f / 3.6f * Step, $"the car jumped {worstStep} m in a frame");
    }
}
