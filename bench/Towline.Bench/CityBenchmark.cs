using System.Numerics;
using BenchmarkDotNet.Attributes;
using Towline.Content.City;
using Towline.Content.Levels;
using Towline.Content.TestGround;
using Towline.Content.Trucks;
using Towline.Engine;
using Towline.Game.Roads;

namespace Towline.Bench;

/// <summary>
/// The city's costs on the headless engine: building the scene (goal: at most 300 ms), and one frame while
/// the flatbed truck drives the Grand Diagonal (goal: median at most 0.5 ms, nothing allocated), beside one
/// frame of the test ground for comparison.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CityBenchmark
{
    private const float Step = 1f / 60f;

    private GameEngine city = null!;
    private GameEngine ground = null!;
    private GameEngine builder = null!;
    private LaneFollower follower = null!;
    private List<Vector3> path = null!;
    private Engine.Vehicles.VehicleController truck = null!;

    // Each benchmark runs in a process of its own with only its engine: objects made without a parent join the scene
    // of the engine made last, so a second engine in the process would take the first one's objects.
    [GlobalSetup(Target = nameof(SceneBuild))]
    public void SetupBuild()
    {
        builder = new GameEngine();
        builder.Scenes.Register("city", -1, s => CityScene.BuildWorld(s));
        builder.Scenes.LoadNow("city");
    }

    [GlobalSetup(Target = nameof(CityFrameDriving))]
    public void SetupCity()
    {
        city = new GameEngine();
        GamePlayWorld? world = null;
        city.Scenes.Register("city", -1, s => world = CityScene.BuildWorld(s));
        city.Scenes.LoadNow("city");
        var network = world!.Roads;
        var lanes = network.Lanes.Where(l => l.Road == "Grand Diagonal" && l.DirectionAt(0f).X > 0f).ToList();
        var first = lanes.OrderBy(l => l.Start.X).First();
        var last = lanes.OrderByDescending(l => l.End.X).First();
        path = RoadNetwork.PathOf(network.Route(first, last));
        truck = world.Trucks.Vehicles[TruckFleet.Flatbed];
        Restart();
        // Past first ticks, batching and the truck getting up to speed.
        for (int i = 0; i < 600; i++) city.Frame(Step);
        if (follower.Along < 50f) throw new InvalidOperationException($"the truck drove {follower.Along:0} m in 10 s, not along the avenue");
    }

    [GlobalSetup(Target = nameof(TestGroundFrame))]
    public void SetupGround()
    {
        ground = new GameEngine();
        ground.Scenes.Register("testground", -1, TestGroundScene.Build);
        ground.Scenes.LoadNow("testground");
        for (int i = 0; i < 240; i++) ground.Frame(Step);
    }

    /// <summary>Building the city's scene again, as a replay or the next level does.</summary>
    [Benchmark]
    public void SceneBuild() => builder.Scenes.LoadNow("city");

    /// <summary>One frame of the city while the truck drives the longest avenue.</summary>
    [Benchmark]
    public void CityFrameDriving()
    {
        if (follower.Finished) Restart();
        city.Frame(Step);
    }

    /// <summary>One frame of the test ground, for comparison.</summary>
    [Benchmark]
    public void TestGroundFrame() => ground.Frame(Step);

    private void Restart()
    {
        truck.Transform.SetPositionAndRotation(path[0] + WorldAxes.Up * 0.1f, Engine.Scenes.Transform.LookRotation(path[1] - path[0], WorldAxes.Up));
        if (truck.Body is { } body) body.Velocity = Vector3.Zero;
        if (follower != null)
        {
            follower.Restart();
            return;
        }
        follower = truck.SceneObject.AddComponent<LaneFollower>();
        follower.Path = path;
        follower.SpeedKmh = CityLayout.AvenueSpeed;
    }
}
