using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Towline.Engine.Services;
using Towline.Engine.Timing;

namespace Towline.Bench;

/// <summary>
/// Boot to the first main-menu frame as the headless host runs it, in a fresh process each launch so that
/// compiling on first use shows: the engine and its services, the boot scene and its frames up to the hand-over,
/// the menu's build and its first frame. The boot's fixed wait passes as game-clock frames here, so what is
/// measured is the boot's own cost; the window adds its 2 s of real time to it. Goal: at most 0.3 s.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class BootBench
{
    /// <summary>Far beyond the hand-over, so a boot that never reaches the menu fails instead of timing out.</summary>
    private const int MaxFrames = 1200;

    [Benchmark]
    public int BootToMenu()
    {
        var dataDir = Directory.CreateTempSubdirectory("towline-boot-").FullName;
        var engine = GameSetup.Create(new Options { Headless = true, DataDir = dataDir }, windowed: false);
        try
        {
            engine.Scenes.LoadNow(engine.Scenes.NameOf(0)!);
            for (int frame = 0; frame < MaxFrames; frame++)
            {
                engine.Frame(Clock.FixedStep);
                if (engine.Scenes.Active.Name != "0_MainMenu") continue;
                engine.Frame(Clock.FixedStep);
                return frame;
            }
            throw new InvalidOperationException($"the boot did not reach the main menu in {MaxFrames} frames; it is in {engine.Scenes.Active.Name}.");
        }
        finally
        {
            LocalServices.Of(engine).Dispose();
        }
    }
}
