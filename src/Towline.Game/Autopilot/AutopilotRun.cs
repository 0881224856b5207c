using System.Globalization;
using System.Numerics;
using Towline.Engine;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Game.Level;
using Towline.Game.Menus;
using Towline.Game.Roads;
using Towline.Game.State;

namespace Towline.Game.Autopilot;

/// <summary>
/// Plays one level as a player would, with the player's inputs only: from the boot scene through the main menu's
/// play button to the level selection, picks the level there and starts it,
/// dismisses the story, drives, works the rig through its keys, buttons and levers, and stops at the level's
/// result. The host calls <see cref="BeforeFrame"/> before each engine frame and reads <see cref="Result"/>.
/// </summary>
public sealed class AutopilotRun
{

    private readonly GameEngine engine;
    private readonly Action<string> trace;
    private readonly Sight sight;
    private readonly Pedals pedals = new();
    private readonly Hands hands;
    private readonly Mission mission;
    private readonly InputState input;
    private int resultsSeen;
    private bool picked;
    private bool started;
    private Vector2? cardWasAt;
    private long pickedAt;
    private long nextMenuTap;

    /// <param name="input">Where its keys and pointer go: the engine's input unless the host relays them itself.</param>
    public AutopilotRun(GameEngine engine, int level, Action<string>? trace = null, InputState? input = null)
    {
        if (level < 1 || level > Game_Controller.LevelCount) throw new ArgumentOutOfRangeException(nameof(level), level, "levels are 1 to 15");
        this.engine = engine;
        this.input = input ?? engine.Input;
        Level = level;
        this.trace = trace ?? (_ => { });
        sight = new Sight(engine);
        hands = new Hands(engine);
        mission = new Mission(engine, sight, pedals, hands, this.trace);
    }

    public int Level { get; }

    /// <summary>The level's result once its win or fail popup has opened.</summary>
    public LevelResult? Result { get; private set; }

    public bool Finished => Result != null;

    /// <summary>The city's road network as the map shows it; routes follow its lanes.</summary>
    public RoadNetwork? Roads
    {
        set => mission.Lanes = value is { Lanes.Count: > 0 } ? new LaneMap(value) : null;
    }

    /// <summary>
    /// Readies the stored progress before the first scene: a level not yet unlocked is unlocked up to it, as
    /// winning the levels before it would have done. Call after the preference store is up.
    /// </summary>
    public void Prepare()
    {
        if (_PlayerPrefs.GetLevelNumber() < Level)
        {
            _PlayerPrefs.SetLevelNumber(Level);
            trace($"autopilot unlocked levels 1 to {Level.ToString(CultureInfo.InvariantCulture)}");
        }
        resultsSeen = LevelResults.Of(engine).History.Count;
    }

    /// <summary>Before each frame, on the main thread: looks at the screen and sets this frame's keys and pointer.</summary>
    public void BeforeFrame()
    {
        var results = LevelResults.Of(engine).History;
        if (Result == null && results.Count > resultsSeen)
        {
            Result = results[^1];
            pedals.LetGo(input);
            hands.Reset(input);
            trace($"autopilot done {Result}");
        }
        if (Result != null) return;
        hands.Apply(input);
        var scene = engine.Scenes.Active.Name;
        if (scene == Content.MainMenu) MainMenu();
        else if (scene == Content.LevelSelection) PickLevel();
        else if (scene == Content.GamePlay) Play();
        pedals.Apply(input);
    }

    /// <summary>Frames since start: the pace of the taps, the same however fast the host runs, and running under popups too.</summary>
    private long Now => engine.Time.FrameCount;

    private void MainMenu()
    {
        if (hands.Busy || Now < nextMenuTap) return;
        nextMenuTap = Now + 15;
        // The privacy question comes first on a fresh install.
        foreach (var button in new[] { nameof(Menus.MainMenu.BtnAgree), nameof(Menus.MainMenu.BtnPlay) })
        {
            if (!hands.Tap(button)) continue;
            trace($"autopilot click {button}");
            return;
        }
    }

    private void PickLevel()
    {
        if (started || hands.Busy || Now < nextMenuTap) return;
        nextMenuTap = Now + 15;
        string button = $"{nameof(LevelSelection.BtnLevel)}({Level.ToString(CultureInfo.InvariantCulture)})";
        var card = InterfaceSystem.For(engine).FindButton(button);
        if (picked && !CardHighlighted(card) && Now - pickedAt > 60)
        {
            // The tap missed the card (it was still sliding in): pick it again.
            picked = false;
            cardWasAt = null;
        }
        if (!picked)
        {
            // As a player would, wait for the card to stand still before tapping it.
            var at = hands.CanTap(button) ? card?.RectTransform.ScreenCenter : null;
            bool still = at != null && cardWasAt is { } was && Vector2.Distance(was, at.Value) < 0.5f;
            cardWasAt = at;
            if (still && hands.Tap(button))
            {
                picked = true;
                pickedAt = Now;
                trace($"autopilot click {button}");
                return;
            }
            if (at != null) return;
            // The level's page is not showing: page towards it.
            string paging = Level > 5 && hands.CanTap(nameof(LevelSelection.BtnLeft)) ? nameof(LevelSelection.BtnLeft) : nameof(LevelSelection.BtnRight);
            if (hands.Tap(paging)) trace($"autopilot click {paging}");
            return;
        }
        if (CardHighlighted(card) && hands.Tap(nameof(LevelSelection.BtnStart)))
        {
            started = true;
            trace($"autopilot click {nameof(LevelSelection.BtnStart)}");
        }
    }

    /// <summary>The picked card shows its outline, as the player sees it.</summary>
    private static bool CardHighlighted(Button? card) =>
        card?.Transform.Find("Outline")?.SceneObject.ActiveInHierarchy == true;

    private void Play()
    {
        // A story panel, at the start or between stages: read, then OK.
        if (!hands.Busy && hands.CanTap(nameof(GamePlayScript.BtnOk)))
        {
            pedals.Release();
            if (Now >= nextMenuTap && hands.Tap(nameof(GamePlayScript.BtnOk)))
            {
                nextMenuTap = Now + 30;
                trace("autopilot click BtnOk");
            }
            return;
        }
        if (!GameManager.Instance.startGameplay) return;
        sight.Look();
        mission.Tick();
    }

    /// <summary>Scene names the run knows, as the content registers them.</summary>
    private static class Content
    {
        public const string MainMenu = "0_MainMenu";
        public const string LevelSelection = "1_LevelSelection";
        public const string GamePlay = "2_GamePlay";
    }
}
