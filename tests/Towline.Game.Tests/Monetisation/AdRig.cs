using Towline.Content.Boot;
using Towline.Engine;
using Towline.Engine.Device;
using Towline.Engine.Scenes;
using Towline.Engine.Services;
using Towline.Engine.Storage;
using Towline.Game.Monetisation;
using Towline.Game.State;

namespace Towline.Game.Tests.Monetisation;

/// <summary>
/// The boot scene on an engine of its own, with the services timed on the engine's frames: every load and
/// the consent refresh take 0.3 s, initialisation 0.4 s, a headless consent form answers after 1 s. The
/// menu scenes are empty, so only the ad manager and the bootstrapper write lines.
/// </summary>
internal sealed class AdRig : IDisposable, ILogSink
{
    public const float Step = 1f / 60f;

    public static readonly ServiceSettings Timed = new()
    {
        LoadSecondsMin = 0.3,
        LoadSecondsMax = 0.3,
        InitSeconds = 0.4,
        DependencyCheckSeconds = 0.2,
        InterstitialSeconds = 3,
        RewardedSeconds = 5,
        AppOpenSeconds = 3,
        ConsentAnswerSeconds = 1,
        LockToFrames = true,
    };

    private readonly List<LogLine> lines = new();
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public AdRig(ServiceSettings? settings = null, ConsentStatus? storedConsent = null)
    {
        GameManager.ResetForNewRun();
        Folder = Directory.CreateTempSubdirectory("towline-ads-").FullName;
        if (storedConsent is { } stored)
            File.WriteAllText(Path.Combine(Folder, GomoConsent.FileName), $"{{\"status\":{(int)stored}}}");
        Engine = new GameEngine();
        Engine.Log.Attach(this);
        Engine.SetService(new PreferenceStore(null, Engine.Log));
        Services = LocalServices.Install(Engine, settings ?? Timed, Folder);
        MobAdsNetwork.ResetForNewRun();
        PyrraInit.ResetForNewRun();
        Engine.Scenes.Register("Boot", 0, BootScene.Build);
        Engine.Scenes.Register(MobAdsNetwork.MainMenuScene, 1, scene => _ = new SceneObject("Menu"));
        Engine.Scenes.Register("1_LevelSelection", 2, scene => _ = new SceneObject("Levels"));
        Engine.Scenes.Loaded += scene => Loads.Add((scene.Name, Engine.Time.RealTimeAsDouble));
    }

    public GameEngine Engine { get; }

    public LocalServices Services { get; }

    public string Folder { get; }

    public MobAdsNetwork Ads => MobAdsNetwork.instance ?? throw new InvalidOperationException("no ad manager");

    /// <summary>Scene loads with the real time they happened at.</summary>
    public List<(string Scene, double At)> Loads { get; } = new();

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }

    /// <summary>The texts written so far, leaving out the bootstrapper's, whose timing follows a worker thread.</summary>
    public List<string> AdTexts(int from = 0) =>
        Lines.Skip(from).Where(l => !l.Text.Contains("Pyrra", StringComparison.Ordinal)).Select(l => l.Text).ToList();

    public int Mark => Lines.Count;

    /// <summary>Loads the boot scene and runs its first frame.</summary>
    public AdRig Boot()
    {
        Engine.Scenes.LoadNow("Boot");
        Engine.Frame(Step);
        return this;
    }

    /// <summary>Boots with consent not required and runs until both networks are up and every start-up load is done.</summary>
    public static AdRig Running(ServiceSettings? settings = null)
    {
        var rig = new AdRig((settings ?? Timed) with { Consent = ConsentMode.NotRequired }).Boot();
        rig.Run(3f);
        return rig;
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++) Engine.Frame(Step);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; for what waits on a worker thread, on the wall clock.</summary>
    public void RunUntil(Func<bool> done, double wallSeconds = 5)
    {
        var limit = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, "timed out");
            Engine.Frame(Step);
            Thread.Sleep(1);
        }
    }

    public LogLine Line(string text) => Lines.First(l => l.Text == text);

    public void Write(LogLevel level, string text)
    {
        lock (lines) lines.Add(new LogLine(level, text, Engine.Time.RealTimeAsDouble, Environment.CurrentManagedThreadId == mainThread));
    }

    public void Dispose()
    {
        Services.Dispose();
        MobAdsNetwork.ResetForNewRun();
        PyrraInit.ResetForNewRun();
        Directory.Delete(Folder, recursive: true);
    }
}

internal sealed record LogLine(LogLevel Level, string Text, double At, bool OnMainThread);
