using BenchmarkDotNet.Attributes;
using Towline.Engine;
using Towline.Engine.Services;
using Towline.Engine.Timing;

namespace Towline.Bench;

/// <summary>
/// One engine frame of each real scene as the headless host runs it (every service, the interface laid out,
/// the fixed step), once the scene has settled. Goal: nothing allocated per frame. The setup measures a
/// settled stretch of frames itself and fails the run, naming the scene, when they allocate.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class SceneFrameBench
{
    /// <summary>Frames run before measuring: first ticks, pools, fonts and first passes of every tween.</summary>
    private const int SettleFrames = 600;

    private const int CheckedFrames = 600;

    private GameEngine engine = null!;
    private string dataDir = "";

    [Params("0_MainMenu", "1_LevelSelection", "2_GamePlay", "showroom", "testground")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("towline-bench-").FullName;
        engine = GameSetup.Create(new Options { Headless = true, DataDir = dataDir, Scene = Scene }, windowed: false);
        engine.Scenes.LoadNow(Scene);
        for (int i = 0; i < SettleFrames; i++) engine.Frame(Clock.FixedStep);
        if (engine.Scenes.Active.Name != Scene) throw new InvalidOperationException($"{Scene} left for {engine.Scenes.Active.Name} while settling.");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < CheckedFrames; i++) engine.Frame(Clock.FixedStep);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / CheckedFrames;
        if (perFrame > 0) throw new InvalidOperationException($"{Scene}: a settled frame allocates {perFrame} B.");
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
}
