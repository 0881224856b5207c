/*
 * Puts a truck and a parked car 12 m ahead of it on flat ground and shoves the car with the truck.
 * The phases depend on each other: the car must first fall asleep, then be pushed, then come to
 * rest again once the truck has reversed away. Only the truck is made controllable, so the keys
 * act on it.
 */
using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine.Input;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Vehicles;

public class ParkedCarTests
{
    [Fact]
    public void A_parked_car_sleeps_on_its_brakes_and_a_truck_can_shove_it()
    {
        var e = new GameEngine();
        var ground = new SceneObject("ground");
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(500f, 2f, 500f);
        box.Center = new Vector3(0f, -1f, 0f);
        var truck = VehiclePrefabs.Truck(TruckKind.WheelLift, "Truck", Vector3.Zero, 0f);
        var car = VehiclePrefabs.Car("Parked", Color.Red, new Vector3(0f, 0f, 12f), 0f);
        truck.IsControllable = true;
        // 150 frames are 2.5 seconds for the car to settle and fall asleep.
        for (int i = 0; i < 150; i++) e.Frame(1f / 60);
        Assert.True(car.Body!.IsSleeping, "a settled parked car should sleep");
        var start = car.Transform.Position;

        e.Input.SetKey(Key.W, true);
        for (int i = 0; i < 60 * 6; i++) e.Frame(1f / 60);
        e.Input.SetKey(Key.W, false);
        float shoved = car.Transform.Position.Z - start.Z;
        Assert.True(shoved > 2f, $"car moved only {shoved} m");
        Assert.True(car.Transform.Up.Y > 0.95f, "car tipped over");

        // Once the truck backs off, the braked car stops where it was left.
        e.Input.SetKey(Key.S, true);
        for (int i = 0; i < 60 * 3; i++) e.Frame(1f / 60);
        e.Input.SetKey(Key.S, false);
        // The car gets three more seconds to come to rest before its position is taken as the
        // reference.
        for (int i = 0; i < 60 * 3; i++) e.Frame(1f / 60);
        var rest = car.Transform.Position;
        for (int i = 0; i < 60; i++) e.Frame(1f / 60);
        Assert.True(Vector3.Distance(rest, car.Transform.Position) < 0.01f);
    }
}
