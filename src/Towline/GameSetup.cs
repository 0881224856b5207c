using System.Reflection;
using Towline.Content;
using Towline.Engine;
using Towline.Engine.Audio;
using Towline.Engine.Device;
using Towline.Engine.Interface;
using Towline.Engine.Physics;
using Towline.Engine.Storage;
using Towline.Game.Monetisation;
using Towline.Game.State;

namespace Towline;

/// <summary>Makes the engine with every service the game needs; the same for both hosts.</summary>
public static class GameSetup
{
    /// <summary>Real time a frame in the window gives a scene being built in the background, milliseconds.</summary>
    public const double WindowBuildBudgetMilliseconds = 20;

    /// <summary>
    /// Real time a frame in the window gives the preparation of a scene built in the background (its static batches),
    /// milliseconds: the build's share, so that a level's load behind its loading panel takes a third of the frames.
    /// </summary>
    public const double WindowPreparationBudgetMilliseconds = WindowBuildBudgetMilliseconds;

    public static GameEngine Create(Options options, bool windowed, ILogSink? console = null, Func<GameEngine, IAudioBackend>? audio = null)
    {
        var engine = new GameEngine();
        engine.Log.DebugEnabled = options.LogDebug;
        if (console != null) engine.Log.Attach(console);
        var folders = UserFolders.Resolve(options.DataDir);
        engine.SetService(folders);
        var logFile = FileLogSink.Open(folders);
        logFile.WriteRunHeader(Version, options.Arguments);
        engine.Log.Attach(logFile);
        engine.SetService(PreferenceStore.Open(folders, engine.Log));
        engine.SetService(SettingsFile.Open(folders, engine.Log));
        var launcher = windowed ? new SystemUrlLauncher(engine.Log) : null;
        var device = DeviceServices.Install(engine, launcher);
        if (launcher != null) launcher.OpenFailed += (address, reason) => device.ReportUrlFailure(address.AbsoluteUri, reason);
        if (options.Network != null && DeviceServices.TryParseNetwork(options.Network, out var reach)) device.NetworkOverride = reach;
        var serviceSettings = new Dictionary<string, string>(options.ServiceSettings);
        if (options.Seed is int seed) serviceSettings.TryAdd("seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        MonetisationServices.Install(engine, serviceSettings, engine.Service<SettingsFile>(), folders.DataDir, headless: !windowed);
        AudioSystem.Install(engine, audio?.Invoke(engine) ?? SilentBackend.On(engine));
        Content.Menus.Settings.SettingsSetup.Install(engine);
        InterfaceSystem.For(engine);
        ContentRegistry.RegisterScenes(engine);
        LoadBudgets(engine, windowed);
        // Headless runs replay a seed (playthroughs, scripted flows): the same on a busy machine as on an idle one.
        // The solver's fast order is not repeatable from run to run; the window keeps it for the frame rate.
        if (!windowed) PhysicsWorld.Of(engine).Deterministic = true;
        return engine;
    }

    /// <summary>
    /// In the window a scene loading in the background takes a share of each frame, so the frame rate holds. The
    /// headless host runs on a fixed step as fast as it can: there what a frame does must not follow the wall clock,
    /// or the same seed and script would not play the same, so a load is built and prepared in one frame.
    /// </summary>
    public static void LoadBudgets(GameEngine engine, bool windowed)
    {
        engine.Scenes.BuildBudgetMilliseconds = windowed ? WindowBuildBudgetMilliseconds : double.PositiveInfinity;
        engine.Scenes.PreparationBudgetMilliseconds = windowed ? WindowPreparationBudgetMilliseconds : double.PositiveInfinity;
    }

    /// <summary>The build's version, as the log's header line names it.</summary>
    public static string Version =>
        typeof(GameSetup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
    /// <summary>
    /// Readies the stored progress for a start straight into <paramref name="scene"/>: a level started from the
    /// command line on a fresh data folder is level 1, as the level selection would have made it.
    /// </summary>
    public static void PrepareStart(string scene)
    {
        if (scene == ContentRegistry.GamePlay) LevelProgress.ApplyFirstRunDefaults();
    }

    /// <summary>True when the run can come to the city: from the boot through the menus, or straight into one of its scenes.</summary>
    public static bool ReachesCity(Options options) =>
        options.Scene is null or ContentRegistry.GamePlay or ContentRegistry.City or ContentRegistry.Trucks;

    /// <summary>The scene to start in: the one named on the command line, else the boot scene.</summary>
    public static string? StartScene(GameEngine engine, Options options) =>
        options.Scene ?? engine.Scenes.NameOf(0);
}
