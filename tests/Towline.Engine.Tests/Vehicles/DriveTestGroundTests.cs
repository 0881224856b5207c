/*
 * Loads the content project's test ground into a fresh engine and plays it with simulated keys,
 * one sixtieth of a second per frame. The two climbing tests start from Ground, which loads the
 * scene, moves the truck to a chosen spot and runs one frame. The checkpoint test sets itself up
 * instead, because its log sink has to be attached before the scene loads. Driving loops end on a
 * position or speed, or at a frame limit, so a stuck truck fails an assertion and cannot hang the
 * run.
 */
using System.Numerics;
using Towline.Content;
using Towline.Engine.Device;
using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Engine.Tests.Vehicles;

public class DriveTestGroundTests
{
    private sealed class Lines : ILogSink
    {
        public readonly List<string> All = new();
        /// <summary>
        /// Joins level and text with one space; the assertions match that form, as in "Info
        /// trigger: Checkpoint A entered by Flatbed Truck".
        /// </summary>
        public void Write(LogLevel level, string text) => All.Add($"{level} {text}");
    }

    private static (GameEngine e, VehicleController truck) Ground(Vector3 start)
    {
        var e = new GameEngine();
        ContentRegistry.RegisterScenes(e);
        e.Scenes.LoadNow(ContentRegistry.TestGround);
        var truck = SceneObject.Find("Flatbed Truck")!.GetComponent<VehicleController>()!;
        truck.Transform.Position = start;
        e.Frame(1f / 60);
        return (e, truck);
    }

    [Fact]
    public void The_truck_climbs_the_ramp_and_drives_off_the_deck_upright()
    {
        var (e, truck) = Ground(new Vector3(-25f, 0f, 10f));
        float top = 0f, worstTilt = 0f;
        e.Input.SetKey(Key.W, true);
        for (int i = 0; i < 60 * 7 && truck.Transform.Position.Z < 50f; i++)
        {
            e.Frame(1f / 60);
            top = MathF.Max(top, truck.Transform.Position.Y);
            // Up.Y is the cosine of the tilt from vertical. Rounding can push it just past 1,
            // where Acos gives NaN, so it is clamped first.
            worstTilt = MathF.Max(worstTilt, MathF.Acos(Math.Clamp(truck.Transform.Up.Y, -1f, 1f)) * Euler.Rad2Deg);
        }
        Assert.True(truck.Transform.Position.Z >= 50f, $"stuck at z {truck.Transform.Position.Z}");
        Assert.InRange(top, 1.3f, 2.2f);
        Assert.True(worstTilt < 25f, $"tilted {worstTilt}°");
    }

    [Fact]
    public void The_truck_climbs_the_slope_stops_on_it_and_holds()
    {
        var (e, truck) = Ground(new Vector3(-60f, 0f, -14f));
        e.Input.SetKey(Key.W, true);
        for (int i = 0; i < 60 * 10 && truck.Transform.Position.Y < 3f; i++) e.Frame(1f / 60);
        e.Input.SetKey(Key.W, false);
        Assert.True(truck.Transform.Position.Y >= 3f, "could not climb the slope");
        e.Input.SetKey(Key.S, true);
        // Braking ends at 0.5 km/h, since S held at a standstill would put the truck into reverse.
        for (int i = 0; i < 120 && truck.CurrentSpeed > 0.5f; i++) e.Frame(1f / 60);
        e.Input.SetKey(Key.S, false);
        // One second lets the truck settle, so rocking on its springs is not counted as rolling in
        // the four seconds measured next.
        for (int i = 0; i < 60; i++) e.Frame(1f / 60);
        var held = truck.Transform.Position;
        for (int i = 0; i < 60 * 4; i++) e.Frame(1f / 60);
        Assert.True(Vector3.Distance(held, truck.Transform.Position) < 0.02f, $"rolled {Vector3.Distance(held, truck.Transform.Position)} m");
    }

    [Fact]
    public void The_player_truck_drives_through_the_checkpoint_and_a_car_dropped_in_the_water_reports_it()
    {
        var e = new GameEngine();
        var log = new Lines();
        e.Log.Attach(log);
        ContentRegistry.RegisterScenes(e);
        e.Scenes.LoadNow(ContentRegistry.TestGround);
        e.Frame(1f / 60);

        var registry = VehicleRegistry.Current;
        Assert.NotNull(registry);
        Assert.Equal("Flatbed Truck", registry!.PlayerVehicle?.Name);
        Assert.True(registry.PlayerVehicle!.IsControllable);
        Assert.StartsWith("player ", registry.TraceLine());
        Assert.True(registry.PlayerVehicle.Transform.Position.Length() < 0.05f, $"starts at {registry.PlayerVehicle.Transform.Position}");

        e.Input.SetKey(Key.W, true);
        for (int i = 0; i < 60 * 8; i++) e.Frame(1f / 60);
        e.Input.SetKey(Key.W, false);
        Assert.Contains("Info trigger: Checkpoint A entered by Flatbed Truck", log.All);

        var car = SceneObject.Find("Parked Car")!;
        car.Transform.Position = new Vector3(60f, 0.5f, 40f);
        for (int i = 0; i < 120; i++) e.Frame(1f / 60);
        Assert.True(log.All.Any(l => l.StartsWith("Info water: Water touched by Parked Car")), string.Join(" / ", log.All));
        Assert.DoesNotContain(log.All, l => l.StartsWith("Error"));
    }
}
