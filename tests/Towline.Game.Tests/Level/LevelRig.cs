/*
 * Sets up an engine with its services and scenes, loads the gameplay scene at a chosen level, and
 * gives the tests short ways to act on it and observe it. Game time moves only through
 * Engine.Frame, called by Frames and RunUntil, so delays are counted in fixed steps and not by the
 * clock. The constructor and Dispose reset static game state, and several properties read static
 * instances, so two rigs must not be alive at once. The rig is also its engine's log sink and
 * keeps what it is sent in Lines.
 */
using System.Numerics;
using Towline.Content.Boot;
using Towline.Content.Levels;
using Towline.Engine;
using Towline.Engine.Audio;
using Towline.Engine.Device;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Services;
using Towline.Engine.Storage;
using Towline.Game.Level;
using Towline.Game.Monetisation;
using Towline.Game.State;
using Towline.Game.Tests.Monetisation;

namespace Towline.Game.Tests.Level;

/// <summary>
/// The real "2_GamePlay" on an engine of its own, after a real boot: the ad manager and the analytics are up,
/// ads wait on the stage until closed, the menus are empty scenes. A 1920 x 1080 screen; the network is
/// reachable unless a test switches it off.
/// </summary>
internal sealed class LevelRig : IDisposable, ILogSink
{
    public const float Step = 1f / 60f;

    /// <summary>
    /// Guarded by a lock on the list itself, in Write and in Lines, so a message logged from
    /// another thread cannot disturb a reader.
    /// </summary>
    private readonly List<string> lines = new();

    public LevelRig(int level, int highest = 15, int rate = 0, bool boot = true)
    {
        // These statics outlive an engine, so flags and ad state left by an earlier test must go
        // before the new engine is built.
        GameManager.ResetForNewRun();
        MobAdsNetwork.ResetForNewRun();
        PyrraInit.ResetForNewRun();
        Folder = Directory.CreateTempSubdirectory("towline-level-").FullName;
        Engine = new GameEngine();
        // Attached before the services are installed, so that their log lines are caught as well.
        Engine.Log.Attach(this);
        Engine.SetService(new PreferenceStore(null, Engine.Log));
        Device = DeviceServices.Install(Engine);
        Device.NetworkOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Device.Vibrated += _ => Vibrations++;
        Services = LocalServices.Install(Engine, AdRig.Timed with { Consent = ConsentMode.NotRequired }, Folder);
        Services.Analytics.EventLogged += e => Events.Add(e);
        Ui = InterfaceSystem.For(Engine);
        Ui.ScreenSize = new Vector2(1920f, 1080f);
        Engine.Scenes.Register("Boot", 0, BootScene.Build);
        Engine.Scenes.Register("0_MainMenu", 1, scene => _ = new SceneObject("Menu"));
        Engine.Scenes.Register("1_LevelSelection", 2, scene => _ = new SceneObject("Levels"));
        Engine.Scenes.Register("2_GamePlay", 3, GamePlayScene.Build);
        Engine.Scenes.Loaded += s => Loads.Add(s.Name);
        if (boot)
        {
            Engine.Scenes.LoadNow("Boot");
            // Both are needed: the menu can be active before PyrraInit has finished, and the ads
            // depend on it.
            RunUntil(() => Engine.Scenes.Active.Name == "0_MainMenu" && PyrraInit.instance is { IsInitized: true });
            // Set only after the boot, so an ad shown during the boot cannot wait here for a test
            // to close it.
            Services.Stage.Presenter = new WaitingPresenter();
        }
        // Written before Start, because the scene picks its level from the store as it loads.
        // Changing them later has no effect until the next load.
        Store.SetInt("Level", highest);
        Store.SetInt("levelConditions", level);
        if (rate != 0) Store.SetInt("Rate", rate);
        // Drops the events of the boot but keeps those of Start, so Level_Start is the first one a
        // test sees. Loads is not cleared.
        Events.Clear();
        Start();
    }

    public GameEngine Engine { get; }
    public DeviceServices Device { get; }
    public LocalServices Services { get; }
    public InterfaceSystem Ui { get; }
    public string Folder { get; }
    public List<string> Events { get; } = new();
    public List<string> Loads { get; } = new();
    public int Vibrations { get; private set; }
    public PreferenceStore Store => Engine.Service<PreferenceStore>();
    public string Scene => Engine.Scenes.Active.Name;
    /// <summary>
    /// Looked up on each read, so after a reload this is the new scene's script. Keep a reference
    /// first to compare with the old one.
    /// </summary>
    public GamePlayScript Gameplay => GamePlayScript.Static;
    public Game_Controller Controller => Game_Controller.Static;
    public GameManager Flags => GameManager.Instance;
    public float TimeScale => Engine.Time.TimeScale;
    public bool AudioPaused => AudioSystem.Of(Engine).Paused;
    public List<LevelResult> Results => LevelResults.Of(Engine).History;

    public IReadOnlyList<string> Lines
    {
        get
        {
            // A copy, so a test can walk through it while more lines arrive.
            lock (lines) return lines.ToArray();
        }
    }

    /// <summary>"Vanta Interstitial" or "Mobra Interstitial" while a full-screen ad is up, else "none".</summary>
    public string FullScreen => Services.Stage.FullScreen is { } ad ? $"{ad.Network} {ad.Kind}" : "none";

    public bool Online
    {
        set => Device.NetworkOverride = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>Loads "2_GamePlay" and runs its first two frames: the level's story is up.</summary>
    public void Start()
    {
        Engine.Scenes.LoadNow("2_GamePlay");
        Frames(2);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    /// <summary>
    /// Rounds to whole frames: 0.5 s is 30 frames and 3.8 s is 228.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Step));

    /// <summary>
    /// Limited by real time, not by frames, for work that goes on outside the frame loop; the short
    /// sleep gives it time to advance. Running out fails the test.
    /// </summary>
    public void RunUntil(Func<bool> done, double wallSeconds = 10)
    {
        var limit = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, "timed out");
            Engine.Frame(Step);
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits (up to 1.5 s) for the button to settle on screen, then clicks it through the pointer; false if it never could be.</summary>
    public bool Click(string nameOrOperation)
    {
        // 90 frames are the 1.5 s. The button is looked up anew on each pass, since it may not
        // exist yet or may belong to a scene that is being replaced.
        for (int i = 0; i < 90; i++)
        {
            var button = Ui.FindButton(nameOrOperation);
            if (button != null && Ui.IsClickable(button) && Settled(button))
            {
                Ui.Click(button);
                // Lets the click take effect before the test looks. These frames count towards any
                // delay the click started, about 0.05 s.
                Frames(3);
                return true;
            }
            Frames(1);
        }
        return false;
    }

    /// <summary>Dismisses the story with its OK and lets the fade clear.</summary>
    public void Play()
    {
        Assert.True(Click("BtnOk"));
        Seconds(1.6f);
    }

    public void Tap(Key key)
    {
        // Held for one frame and up for the next, so that two taps of the same key in a row read
        // as two presses.
        Engine.Input.SetKey(key, true);
        Frames(1);
        Engine.Input.SetKey(key, false);
        Frames(1);
    }

    public void Tap(GamepadButton button)
    {
        Engine.Input.SetButton(button, true);
        Frames(1);
        Engine.Input.SetButton(button, false);
        Frames(1);
    }

    public bool IsClickable(string nameOrOperation) => Ui.FindButton(nameOrOperation) is { } b && Ui.IsClickable(b);

    public bool CanvasDrawn => Gameplay.canvas.GetComponent<Canvas>()!.Enabled;

    private static bool Settled(Selectable s)
    {
        var slide = s.SceneObject.GetComponentInParent<Towline.Game.Dressing.UISlideIn>();
        // A button with no sliding parent never moves and counts as settled.
        return slide == null || slide.AtRest;
    }

    public void Write(LogLevel level, string text)
    {
        // The lower-case level in front gives the form the tests compare with, such as "info
        // VantaAds ...".
        lock (lines) lines.Add($"{level.ToString().ToLowerInvariant()} {text}");
    }

    public void Dispose()
    {
        // The services were given the folder, so they are closed before it is deleted.
        Services.Dispose();
        MobAdsNetwork.ResetForNewRun();
        PyrraInit.ResetForNewRun();
        Directory.Delete(Folder, recursive: true);
    }
}
