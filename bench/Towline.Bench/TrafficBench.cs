using System.Numerics;
using BenchmarkDotNet.Attributes;
using Towline.Content;
using Towline.Content.City.Traffic;
using Towline.Engine;
using Towline.Engine.Scenes;
using Towline.Engine.Services;
using Towline.Engine.Storage;
using Towline.Engine.Timing;
using Towline.Engine.Vehicles;
using Towline.Game.Missions;
using Towline.Game.Traffic;

namespace Towline.Bench;

/// <summary>
/// One headless frame of the city with its full traffic, thirty cars and forty people, as the host runs it;
/// with <see cref="TruckInLane"/>, a truck also stands mid-block in a car's lane, so the frames measured hold cars
/// waiting behind it and pulling round it. Goals: 0.5 ms median, nothing allocated per frame. The setup checks the
/// crowd is all there and measures a settled stretch of frames itself, failing the run when they allocate.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class TrafficBench
{
    /// <summary>Frames run before measuring: the cars set off, the first junctions and crossings are met.</summary>
    private const int SettleFrames = 1200;

    private const int CheckedFrames = 1200;

    private GameEngine engine = null!;
    private string dataDir = "";

    [Params(false, true)]
    public bool TruckInLane { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("towline-bench-").FullName;
        engine = GameSetup.Create(new Options { Headless = true, DataDir = dataDir, Scene = ContentRegistry.City, Seed = 7 }, windowed: false);
        // The full crowd whatever the quality preset would pick.
        engine.GetService<SettingsFile>()?.SetFloat(CityTraffic.DensityKey, 1f);
        engine.Scenes.LoadNow(ContentRegistry.City);
        engine.Frame(Clock.FixedStep);
        if (TruckInLane) StandTruck(engine, FindTraffic(engine));
        for (int i = 0; i < SettleFrames; i++) engine.Frame(Clock.FixedStep);
        var system = FindTraffic(engine);
        if (system.Drivers.Count != 30 || system.Walkers.Count != 40)
            throw new InvalidOperationException($"the city runs {system.Drivers.Count} cars and {system.Walkers.Count} people, not 30 and 40.");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < CheckedFrames; i++) engine.Frame(Clock.FixedStep);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / CheckedFrames;
        Console.WriteLine($"// traffic{(TruckInLane ? " with a truck in a lane" : "")}: {perFrame} B allocated per settled frame, {system.Passes} passes");
        if (perFrame > 0) throw new InvalidOperationException($"a settled traffic frame allocates {perFrame} B.");
    }

    [Benchmark]
    public void Frame() => engine.Frame(Clock.FixedStep);

    [GlobalCleanup]
    public void Cleanup()
    {
        LocalServices.Of(engine).Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A log file still open on a slow file system; the temp folder is cleared by the system.
        }
    }

    /// <summary>Stands a player truck 40 m ahead of the first car with a long way on, in its lane, brakes on.</summary>
    private static void StandTruck(GameEngine engine, TrafficSystem system)
    {
        var car = system.Drivers.First(d => !d.OnTurn && system.PathOf(d.Lane).Length - d.Along > 80f);
        var path = system.PathOf(car.Lane);
        float at = car.Along + 40f;
        var dir = path.DirectionAt(at);
        VehicleController? truck = null;
        foreach (var root in engine.Scenes.Active.Roots)
            truck ??= root.GetComponentsInChildren<VehicleController>().FirstOrDefault(v => v.SceneObject.CompareTag(MissionSteps.PlayerTag));
        if (truck == null) throw new InvalidOperationException("the city has no truck.");
        truck.Transform.SetPositionAndRotation(path.PointAt(at) + new Vector3(0f, 0.3f, 0f), Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.Atan2(dir.X, dir.Z)));
        if (truck.Body is { } rb)
        {
            rb.Velocity = default;
            rb.AngularVelocity = default;
        }
        truck.ScriptedInput = new DriverInput(0f, 0f, 0f, true);
    }

    private static TrafficSystem FindTraffic(GameEngine engine)
    {
        foreach (var root in engine.Scenes.Active.Roots)
            if (root.Transform.FindDeep("Traffic") is Transform t && t.SceneObject.GetComponent<TrafficSystem>() is { } s) return s;
        throw new InvalidOperationException("the city has no traffic.");
    }
}
