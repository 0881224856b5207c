using Towline.Engine;
using Towline.Engine.Device;
using Towline.Engine.Services;
using Towline.Engine.Storage;
using Towline.Engine.Timing;
using Towline.Engine.Vehicles;
using Towline.Game.Autopilot;
using Towline.Game.Level;

namespace Towline.Headless;

/// <summary>
/// Runs the game with no window on a fixed step, as fast as the CPU allows, printing one line per event.
/// Exit code 0 on a clean run (with the autopilot, a won level), 1 when a script expectation failed, a script
/// threw or the autopilot did not win, 2 for bad input.
/// </summary>
public static class HeadlessHost
{
    private const int FramesPerSecond = 60;

    /// <summary>Game-clock seconds the autopilot gets to win a level unless --seconds says otherwise.</summary>
    public const double AutoplaySeconds = 1200;

    public static int Run(Options options, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        var outWriter = stdout ?? Console.Out;
        var errWriter = stderr ?? Console.Error;
        long frames = 0;
        double Now() => frames * (double)Clock.FixedStep;
        var output = new HeadlessOutput(outWriter, Now);

        var lines = new List<ScriptLine>();
        if (options.ScriptFile != null)
        {
            var (parsed, error) = InputScript.Load(options.ScriptFile);
            if (parsed == null)
            {
                errWriter.WriteLine(error);
                return 2;
            }
            lines = parsed;
        }

        var engine = GameSetup.Create(options, windowed: false, new ConsoleLogSink(Now, outWriter));
        // Nobody sees this run, and nothing that plays reads the tyre models or the drivers' limbs.
        TyrePosing.Of(engine).Enabled = false;
        engine.RemoveHook(FramePhase.AfterLimbTargeting, Engine.Animation.LimbSolving.Of(engine));
        var start = GameSetup.StartScene(engine, options);
        if (start == null || !engine.Scenes.Exists(start))
        {
            errWriter.WriteLine(LogText.Escape($"towline: unknown scene '{options.Scene}' (scenes: {string.Join(", ", engine.Scenes.Names)})"));
            return 2;
        }
        engine.Scenes.Loaded += scene => output.Line($"scene {scene.Name}");
        var services = LocalServices.Of(engine);
        services.Analytics.EventLogged += name => output.Line($"event {name}");
        var runner = new ScriptRunner(engine, lines, output, new InterfaceDriver(engine));
        if (options.Trace || options.Autoplay != null) LevelResults.Of(engine).Shown += result => output.Line($"result {result}");
        var autopilot = options.Autoplay is int level ? new AutopilotRun(engine, level, options.Trace ? output.Line : null) : null;
        autopilot?.Prepare();
        bool lanesGiven = false;
        engine.Scenes.Loaded += scene =>
        {
            if (scene.Name != Content.ContentRegistry.GamePlay) return;
            CollectionHold.End();
            // The autopilot drives by the lanes only in play: asked for at the start, the city's plan held up the boot
            // while its worker was still making it.
            if (autopilot == null || lanesGiven) return;
            autopilot.Roads = Content.City.CityScene.Plan().roads.Network;
            lanesGiven = true;
        };
        var device = DeviceServices.Current;

        GameSetup.PrepareStart(start);
        engine.Scenes.LoadNow(start);
        double? stopAt = options.Seconds ?? (autopilot != null ? AutoplaySeconds : null);
        while (true)
        {
            double now = Now();
            if (stopAt.HasValue && now >= stopAt.Value - 1e-9) break;
            runner.BeforeFrame(now);
            if (runner.QuitRequested || device.QuitRequested) break;
            autopilot?.BeforeFrame();
            engine.Frame(Clock.FixedStep);
            frames++;
            if (autopilot is { Finished: true }) break;
            if (options.Trace && frames % FramesPerSecond == 0 && VehicleRegistry.Current?.TraceLine() is { } player) output.Line(player);
            if (!stopAt.HasValue && options.ScriptFile != null && runner.Finished && lines.Count > 0 && lines[^1].Verb != ScriptVerb.Quit)
            {
                // A script without a closing quit ends the run once it has played out.
                break;
            }
            if (!stopAt.HasValue && options.ScriptFile == null && device.QuitRequested) break;
        }

        if (autopilot is { Finished: false }) output.Line($"result timeout {autopilot.Level}");
        // The run is over: an ad still on screen goes with it, and the service thread ends.
        services.Dispose();
        Game.Settings.GameSettings.Of(engine).Save();
        foreach (var (key, value) in engine.Service<PreferenceStore>().All) output.Raw($"prefs {key}={value}");
        output.Flush();
        bool lost = autopilot != null && autopilot.Result is not { Won: true };
        return runner.Failures == 0 && engine.ExceptionCount == 0 && !lost ? 0 : 1;
    }
}
