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
        public void Write(LogLevel level, string text) => All.Add($"{level} {text}");
    }

    [Fact]
    public void The_player_truck_drives_through_the_checkpoint_and_a_car_dropped_in_the_water_reports_it()
    {
        var e = new GameEngine();
        var log = new Lines();
        e.Log.Attach(log);
        ContentRegistry.RegisterScenes(e);
        e.Scenes.LoadNow(ContentRegistry.GamePlay);
        e.Frame(1f / 60);

        var registry = VehicleRegistry.Current;
        Assert.NotNull(registry);
        Assert.Equal("Flatbed Truck", registry!.PlayerVehicle?.Name);
        Assert.True(registry.PlayerVehicle!.IsControllable);
        Assert.StartsWith("player 0.00 ", registry.TraceLine());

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
