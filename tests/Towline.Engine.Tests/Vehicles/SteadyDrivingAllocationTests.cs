/*
 * Measures how many bytes the engine allocates per frame while four trucks and thirty scripted
 * cars are simulated. The scene is built first, then run for 20 seconds to get past one-time
 * allocations, and only then are 600 frames measured one by one. Keys drive the first truck, which
 * is registered as the player's, while a CircleDriver on each traffic car sets its input on every
 * fixed tick.
 */
using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine.Input;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Engine.Tests.Vehicles;

public class SteadyDrivingAllocationTests
{
    /// <summary>Keeps a traffic car going round a circle of its own at a steady pace.</summary>
    private sealed class CircleDriver : Script
    {
        public float Steer;

        protected internal override void OnFixedTick()
        {
            var car = GetComponent<VehicleController>()!;
            // A simple speed hold: half throttle below 30 km/h, coasting at or above it, with
            // constant steering so that the path closes into a circle.
            car.ScriptedInput = new DriverInput(car.CurrentSpeed < 30f ? 0.5f : 0f, 0f, Steer, false);
        }
    }

    [Fact]
    public void Steady_driving_with_four_trucks_and_thirty_traffic_cars_allocates_nothing_per_frame()
    {
        var engine = new GameEngine();
        var ground = new SceneObject("Ground") { IsStatic = true };
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(3000f, 2f, 3000f) });
        var kinds = new[] { TruckKind.Flatbed, TruckKind.WheelLift, TruckKind.Trolley, TruckKind.Chain };
        var trucks = new VehicleController[4];
        for (int i = 0; i < 4; i++) trucks[i] = VehiclePrefabs.Truck(kinds[i], kinds[i] + " truck", new Vector3(i * 60f - 90f, 0.1f, -80f), 0f);
        for (int i = 0; i < 30; i++)
        {
            // Six columns and five rows, 60 m apart. Car 7 is in column 1, row 1, so it stands at
            // x = -90, z = 80.
            var car = VehiclePrefabs.Car("Traffic " + i, Color.Red, new Vector3((i % 6) * 60f - 150f, 0.1f, (i / 6) * 60f + 20f), i * 37f);
            car.SceneObject.Tag = "TrafficCar";
            car.SceneObject.AddComponent<CircleDriver>().Steer = i % 2 == 0 ? 0.35f : -0.35f;
        }
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        var chase = camera.AddComponent<ChaseCamera>();
        var registry = new SceneObject("Vehicle Registry").AddComponent<VehicleRegistry>();
        registry.Camera = chase;
        registry.Register(trucks[0], controllable: true);
        engine.Input.SetKey(Key.W, true);
        engine.Input.SetKey(Key.D, true);

        // Past first ticks, pool growth, gear changes and the first contacts.
        for (int i = 0; i < 1200; i++) engine.Frame(1f / 60f);
        var allocating = new List<string>();
        for (int i = 0; i < 600; i++)
        {
            // The counter covers the current thread only, so allocations made on other threads do
            // not show here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Frame(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The message is built after the count is taken, and the next frame reads a new
            // starting value, so this allocation is not measured.
            if (bytes > 0) allocating.Add($"frame {i}: {bytes} B");
        }

        // Guards against an empty pass: a truck standing still would say nothing about driving.
        Assert.True(trucks[0].CurrentSpeed > 10f, $"the truck drives at {trucks[0].CurrentSpeed} km/h");
        // The solver's scratch buffers may still grow once when cars first meet in a new way; nothing allocates per frame.
        Assert.True(allocating.Count <= 1, string.Join(", ", allocating));
    }
}
