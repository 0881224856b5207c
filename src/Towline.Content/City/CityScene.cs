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
    /// <summary>
    /// Starts laying the city out on a worker (see <see cref="CityLayoutWork"/>); the hosts call it at start, a host
    /// that never draws without <paramref name="forDrawing"/>.
    /// </summary>
    public static void StartLayout(bool forDrawing = true) => CityLayoutWork.Game.Start(forDrawing);

    /// <summary>The city's plan and road network, laid out once: they are the same every load.</summary>
    public static (CityRoads roads, CityPlan plan) Plan() => CityLayoutWork.Game.Plan();

    /// <summary>The city's sun, sky and fog: baked into its static geometry on the layout's worker.</summary>
    public static readonly EnvironmentLighting Lighting = new(
        Vector3.Normalize(new Vector3(-0.45f, -0.64f, 0.62f)),
        Color.FromHex("#FFF1DC") * 0.85f,
        new Color(0.52f, 0.6f, 0.72f),
        new Color(0.38f, 0.36f, 0.32f),
        Color.FromHex("#6FA8DC"),
        Color.FromHex("#CFE3F1"),
        150f,
        450f);

    public static GamePlayWorld BuildWorld(Scene scene)
    {
        GamePlayWorld? world = null;
        foreach (var _ in BuildWorld(scene, w => world = w)) { }
        return world!;
    }

    /// <summary>
    /// The world in steps for a load over frames: the city's static pieces put in place (once the worker has laid
    /// them out), then the trucks and the rest; yields the share done, 0..1, and hands the world to
    /// <paramref name="built"/> at the end.
    /// </summary>
    public static IEnumerable<float> BuildWorld(Scene scene, Action<GamePlayWorld> built) => BuildWorld(scene, built, CityLayoutWork.Game);

    /// <summary>The same, the city laid out by <paramref name="work"/>.</summary>
    public static IEnumerable<float> BuildWorld(Scene scene, Action<GamePlayWorld> built, CityLayoutWork work)
    {
        var env = new SceneObject("Environment").AddComponent<SceneEnvironment>();
        env.Lighting = Lighting;

        // Laid out on the worker, usually long before: the load waits for it if not, and puts its pieces in place.
        foreach (var done in work.Wait()) yield return 0.5f * done;
        var (roads, plan) = work.Plan();
        var city = new SceneObject("City");
        var pieces = work.Pieces();
        foreach (var done in pieces.Replay(city.Transform, ReplayStep, work.ForDrawing)) yield return 0.5f + 0.3f * done;
        city.AddComponent<MergedStatics>().Merge = pieces.Merged;
        var waters = CityLand.Water(city.Transform);
        yield return 0.82f;

        var trucks = new SceneObject("Trucks");
        var fleet = TruckYard.Build(trucks.Transform, CityLayout.TruckSpots);
        yield return 0.86f;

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

        yield return 0.88f;
        foreach (var done in Traffic.CityTraffic.BuildSteps(city.Transform, roads, plan, fleet, cameraObject.Transform))
            yield return 0.88f + 0.11f * done;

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
        built(world);
        yield return 1f;
    }

    /// <summary>Pieces put back between two looks at the frame's time.</summary>
    private const int ReplayStep = 400;

    /// <summary>
    /// How far road markings, lamp posts, benches, hedges and parked cars are drawn: a few pixels there (a
    /// marking less than one wide), a quarter fogged, and two fifths of the city's triangles.
    /// </summary>
    public const float DetailDistance = 220f;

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
