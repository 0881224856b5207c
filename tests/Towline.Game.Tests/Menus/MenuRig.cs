using System.Numerics;
using Towline.Content.Menus;
using Towline.Engine;
using Towline.Engine.Device;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Storage;
using Towline.Game.State;

namespace Towline.Game.Tests.Menus;

/// <summary>
/// The two menu scenes on an engine of their own: a store in memory, a 1920 x 1080 screen, no ad manager or
/// analytics. "2_GamePlay" builds over frames and holds its progress at <see cref="HeldProgress"/> while
/// <see cref="HoldLoad"/> is set.
/// </summary>
internal sealed class MenuRig
{
    public const float Step = 1f / 60f;

    public MenuRig(params (string key, int value)[] stored)
    {
        GameManager.ResetForNewRun();
        Engine = new GameEngine();
        Engine.Log.Attach(Log);
        Engine.SetService(new PreferenceStore(null, Engine.Log));
        foreach (var (key, value) in stored) Store.SetInt(key, value);
        Device = DeviceServices.Install(Engine, network: new FixedNetwork());
        Device.NetworkOverride = NetworkReachability.NotReachable;
        Ui = InterfaceSystem.For(Engine);
        Ui.ScreenSize = new Vector2(1920f, 1080f);
        Engine.Scenes.Register("0_MainMenu", 1, MainMenuScene.Build);
        Engine.Scenes.Register("1_LevelSelection", 2, LevelSelectionScene.Build);
        Engine.Scenes.Register("2_GamePlay", 3, GamePlay);
    }

    public GameEngine Engine { get; }
    public DeviceServices Device { get; }
    public InterfaceSystem Ui { get; }
    public LogLines Log { get; } = new();
    public PreferenceStore Store => Engine.Service<PreferenceStore>();
    public string Scene => Engine.Scenes.Active.Name;

    public bool HoldLoad { get; set; }
    public float HeldProgress { get; set; } = 0.5f;

    public MenuRig Open(string scene)
    {
        Engine.Scenes.LoadNow(scene);
        Frames(2);
        return this;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Step));

    public T Script<T>() where T : class => Engine.Scenes.FindAll<T>(includeInactive: true).Single();

    public SceneObject Object(string path) => Engine.Scenes.Find(path) ?? throw new InvalidOperationException($"No active object '{path}'.");

    /// <summary>
    /// Waits up to 1.5 s for the button to come to rest on screen (popups slide in), as a player would, then
    /// presses and releases the pointer on it through the input path; false if it never became clickable.
    /// </summary>
    public bool Click(string nameOrOperation)
    {
        for (int i = 0; i < 90; i++)
        {
            var button = Ui.FindButton(nameOrOperation);
            if (button != null && Ui.IsClickable(button) && Settled(button))
            {
                Ui.Click(button);
                Frames(3);
                return true;
            }
            Frames(1);
        }
        return false;
    }

    private static bool Settled(Selectable s)
    {
        var slide = s.SceneObject.GetComponentInParent<Towline.Game.Dressing.UISlideIn>();
        return slide == null || slide.AtRest;
    }

    public void Hold(Key key, float seconds)
    {
        Engine.Input.SetKey(key, true);
        Seconds(seconds);
        Engine.Input.SetKey(key, false);
        Frames(1);
    }

    public void Tap(Key key)
    {
        Engine.Input.SetKey(key, true);
        Frames(1);
        Engine.Input.SetKey(key, false);
        Frames(1);
    }

    private IEnumerable<float> GamePlay(Scene scene)
    {
        _ = new SceneObject("GamePlay");
        while (HoldLoad) yield return HeldProgress;
    }

    private sealed class FixedNetwork : INetworkMonitor
    {
        public NetworkReachability Reachability => NetworkReachability.NotReachable;
    }

    internal sealed class LogLines : ILogSink
    {
        public List<string> Lines { get; } = new();

        public void Write(LogLevel level, string text)
        {
            lock (Lines) Lines.Add($"{level.ToString().ToLowerInvariant()} {text}");
        }
    }
}
