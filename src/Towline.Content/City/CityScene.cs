using System.Numerics;
using Towline.Content.Levels;
using Towline.Content.Trucks;
using Towline.Engine.Minimap;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.City;

/// <summary>
/// Builds the world of "2_GamePlay": the city with its roads, districts, river and landmarks, the four trucks
/// in front of the garage, the gameplay camera, the registry and the minimap. The city is checked as it
/// loads; a problem fails the build with the object's name.
/// </summary>
public static class CityScene
{
    private static readonly object gate = new();
    private static (CityRoads roads, CityPlan plan)? cached;
    private static CityPieces? pieces;

    /// <summary>The city's plan and road network, laid out once: they are the same every load.</summary>
    public static (CityRoads roads, CityPlan plan) Plan()
    {
        lock (gate)
        {
            if (cached is { } c) return c;
            var roads = CityRoads.Build(CityLayout.Roads);
            var plan = CityPlan.Build(roads);
            if (CityChecks.Problem(roads, plan) is { } problem) throw new InvalidOperationException($"city: {problem}");
            cached = (roads, plan);
            return cached.Value;
        }
    }

    public static GamePlayWorld BuildWorld(Scene scene)
    {
        var env = new SceneObject("Environment").AddComponent<SceneEnvironment>();
        env.Lighting = new EnvironmentLighting(
            Vector3.Normalize(new Vector3(-0.45f, -0.64f, 0.62f)),
            Color.FromHex("#FFF1DC") * 0.85f,
            new Color(0.52f, 0.6f, 0.72f),
            new Color(0.38f, 0.36f, 0.32f),
            Color.FromHex("#6FA8DC"),
            Color.FromHex("#CFE3F1"),
            150f,
            450f);

        var (roads, plan) = Plan();
        var city = new SceneObject("City");
        BuildStatics(city.Transform, roads, plan);
        var waters = CityLand.Water(city.Transform);

        var trucks = new SceneObject("Trucks");
        var fleet = TruckYard.Build(trucks.Transform, CityLayout.TruckSpots);

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = CityLayout.TruckSpots[0].Position + new Vector3(-10f, 5f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 520f;
        camera.CullingMask = ~(1 << CityMap.Layer);
        var chase = cameraObject.AddComponent<ChaseCamera>();
        var registry = new SceneObject("Vehicle Registry").AddComponent<VehicleRegistry>();
        registry.Camera = chase;
        var mapObject = new SceneObject("Minimap");
        var map = mapObject.AddComponent<Minimap>();
        map.Radius = 90f;
        map.Background = Color.FromHex("#2A3340");
        mapObject.AddComponent<CityMap>().Map = map;

        var recovery = new SceneObject("City Recovery").AddComponent<CityRecovery>();
        recovery.Network = roads.Network;
        recovery.Vehicles.AddRange(fleet.Vehicles);

        var levels = new SceneObject("Levels");
        levels.Transform.Position = CityLayout.LevelsOrigin;
        var world = new GamePlayWorld
        {
            Trucks = fleet,
            MainCamera = cameraObject,
            Chase = chase,
            Registry = registry,
            Map = mapObject,
            LevelsRoot = levels.Transform,
            Roads = roads.Network,
            Water = waters,
            Recovery = recovery,
        };
        if (CityChecks.MissingPart(world) is { } missing) throw new InvalidOperationException($"city: {missing}");
        return world;
    }

    /// <summary>The static city: laid out the first time, its pieces put back on every later load.</summary>
    private static void BuildStatics(Transform city, CityRoads roads, CityPlan plan)
    {
        lock (gate)
        {
            if (pieces != null)
            {
                pieces.Replay(city);
                return;
            }
            CityStatics.Recording = new CityPieces();
            try
            {
                CityLand.Build(city);
                var cells = new CityCells("City");
                CityStreets.Build(city, roads, plan, cells);
                CityBuildings.Build(city, roads, plan, cells);
                CitySites.Build(city, plan, roads.Network, cells);
                cells.Draw(new SceneObject("Blocks", city).Transform);
                CityMap.Build(city, roads, plan);
                pieces = CityStatics.Recording;
            }
            finally
            {
                CityStatics.Recording = null;
            }
        }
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
        driver.Roads = world.Roads;
    }

    /// <summary>The trucks one after another with their rigs at rest and at their end poses, for screenshots.</summary>
    public static void BuildTruckShowcase(Scene scene)
    {
        var world = BuildWorld(scene);
        world.MainCamera.GetComponent<ChaseCamera>()!.Enabled = false;
        world.MainCamera.AddComponent<TruckShowcase>().Fleet = world.Trucks;
    }
}
