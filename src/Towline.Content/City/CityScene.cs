using System.Numerics;
using Towline.Content.Levels;
using Towline.Content.Trucks;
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

        var fleet = TruckYard.Build(null, new[]
        {
            new TruckSpot(new Vector3(-15f, 0f, 0f), 0f),
            new TruckSpot(new Vector3(-5f, 0f, 0f), 0f),
            new TruckSpot(new Vector3(5f, 0f, 0f), 0f),
            new TruckSpot(new Vector3(15f, 0f, 0f), 0f),
        });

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

    /// <summary>The city on its own with free driving: Tab changes trucks, R swings the driven truck's rig.</summary>
    public static void BuildFreeDrive(Scene scene)
    {
        var world = BuildWorld(scene);
        var driver = new SceneObject("City Driver").AddComponent<CityDriver>();
        driver.Fleet = world.Trucks;
        driver.Registry = world.Registry;
        driver.Camera = world.Chase;
        driver.Map = world.Map.GetComponent<Minimap>();
    }
}
