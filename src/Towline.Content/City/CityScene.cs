using System.Numerics;
using Towline.Content.Levels;
using Towline.Content.Trucks;
using Towline.Content.Vehicles;
using Towline.Engine.Minimap;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.City;

/// <summary>Builds the world of "2_GamePlay": the ground, the four trucks in their slots, the gameplay camera, the registry and the minimap.</summary>
public static class CityScene
{
    private static readonly Material Ground = new("City ground");

    public static GamePlayWorld BuildWorld(Scene scene)
    {
        var env = new SceneObject("Environment").AddComponent<SceneEnvironment>();
        env.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

        var world = new SceneObject("World");
        var ground = new SceneObject("Ground", world.Transform) { IsStatic = true };
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2400f, 2f, 2400f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.Box(new Vector3(2400f, 2f, 2400f), new Color(0.26f, 0.27f, 0.29f));
        gr.SharedMaterial = Ground;

        var fleet = new TruckFleet();
        var kinds = new[] { TruckKind.Flatbed, TruckKind.WheelLift, TruckKind.Trolley, TruckKind.Chain };
        var names = new[] { "Flatbed Truck", "Wheel-Lift Truck", "Trolley Truck", "Chain Truck" };
        for (int i = 0; i < 4; i++)
        {
            var truck = VehiclePrefabs.Truck(kinds[i], names[i], new Vector3(-15f + i * 10f, 0f, 0f), 0f);
            fleet.Vehicles[i] = truck;
            var door = new SceneObject("Door", truck.Transform);
            door.Transform.LocalPosition = new Vector3(-1.16f, 1.6f, 2.4f);
            fleet.Doors[i] = door;
        }
        fleet.FlatbedBed = Part(fleet.Vehicles[TruckFleet.Flatbed], "Bed");
        fleet.LiftRod = Part(fleet.Vehicles[TruckFleet.WheelLift], "Rod");
        fleet.LiftRope = Part(fleet.Vehicles[TruckFleet.WheelLift], "Rope");
        fleet.LiftLocks = new[] { Part(fleet.LiftRod.Transform, "Lock 0"), Part(fleet.LiftRod.Transform, "Lock 1") };
        fleet.LiftCatcher = Part(fleet.Vehicles[TruckFleet.WheelLift], "Catcher");
        fleet.TrolleyDeck = Part(fleet.Vehicles[TruckFleet.Trolley], "Trolley");
        fleet.ChainHook = Part(fleet.Vehicles[TruckFleet.Chain], "Hook");
        fleet.ChainHook.Tag = "Hook";

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 5f, -10f);
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        var chase = cameraObject.AddComponent<ChaseCamera>();
        var registry = new SceneObject("Vehicle Registry").AddComponent<VehicleRegistry>();
        registry.Camera = chase;
        var mapObject = new SceneObject("Minimap");
        mapObject.AddComponent<Minimap>().Radius = 80f;

        var levels = new SceneObject("Levels");
        return new GamePlayWorld
        {
            Trucks = fleet,
            MainCamera = cameraObject,
            Chase = chase,
            Registry = registry,
            Map = mapObject,
            LevelsRoot = levels.Transform,
        };
    }

    private static SceneObject Part(VehicleController truck, string name) => Part(truck.Transform, name);

    private static SceneObject Part(Transform parent, string name) => new(name, parent);
}
