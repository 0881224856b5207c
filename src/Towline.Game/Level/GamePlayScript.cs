using System.Collections;
using Towline.Engine.Audio;
using Towline.Engine.Device;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;
using Towline.Game.Menus;
using Towline.Game.Monetisation;
using Towline.Game.State;

namespace Towline.Game.Level;

/// <summary>
/// The controller of the gameplay scene: the story panel, pause, and both ends of a level (win with the unlock
/// and the rate-us prompt, fail), with the time scale, the game audio, the loading panels, the ads and the
/// analytics events that go with each. The first outcome decided stands: once the level is won no fail path
/// acts, and once it is lost no win path acts, so the player always gets the popup of that first outcome.
/// </summary>
public sealed class GamePlayScript : Script
{
    public const string MusicObjectName = "AudioSource";
    public const string MainMenuScene = "0_MainMenu";
    public const string LevelSelectionScene = "1_LevelSelection";
    public const float WinDelay = 8f;
    public const float FailDelay = 3f;

    /// <summary>The live instance of the gameplay scene.</summary>
    public static GamePlayScript Static = null!;

    /// <summary>[0] pause, [1] level failed, [2] level complete (1 to 14), [3] final level complete, [5] rate-us; [4] unused and may be empty.</summary>
    public SceneObject[] popups = Array.Empty<SceneObject>();

    /// <summary>One story panel per level, index = level − 1.</summary>
    public SceneObject[] stories = Array.Empty<SceneObject>();

    /// <summary>The trucks' control panels: [0] [1] flatbed, [2] chain, [3] [4] wheel-lift rod out / in, [5] [6] trolley.</summary>
    public SceneObject[] controls = Array.Empty<SceneObject>();

    /// <summary>The in-level canvas; scripted moments switch its drawing, the object stays active.</summary>
    public SceneObject canvas = null!;

    public SceneObject ZeroAlphaImage = null!;
    public SceneObject loading = null!;
    public SceneObject map = null!;
    public SceneObject loadingAd = null!;
    public AudioSource click = null!;

    /// <summary>What lost the level, in the hazard's word (<see cref="FailReasons"/>); empty while nothing did.</summary>
    public string failReason = "";

    private float playStartedAt;

    private static GameManager Flags => GameManager.Instance;

    private static int Level => _PlayerPrefs.GetCurrentLevelNumber();

    private AudioSystem Audio => AudioSystem.Of(Engine);

    /// <summary>True while any popup of <see cref="popups"/> is showing.</summary>
    public bool IsPopupShown
    {
        get
        {
            foreach (var p in popups)
                if (p != null && p.ActiveSelf) return true;
            return false;
        }
    }

    /// <summary>True while one of the story panels of <see cref="stories"/> is showing.</summary>
    public bool IsStoryShown
    {
        get
        {
            foreach (var s in stories)
                if (s.ActiveSelf) return true;
            return false;
        }
    }

    protected override void OnCreate()
    {
        Static = this;
        playStartedAt = Engine.Time.Time;
        Engine.Time.TimeScale = 1f;
        var music = SceneObject.Find(MusicObjectName)?.GetComponent<AudioSource>();
        if (music != null) music.Volume = 0f;
    }

    protected override void OnFirstTick()
    {
        Audio.Paused = true;
        MobAdsNetwork.instance?.HideBanner();
        PyrraInit.instance?.LogEventPyrra(PyrraEvents.LevelStart(Level));
        DeviceServices.Current.SleepTimeout = SleepTimeout.NeverSleep;
        ShowStory();
    }

    /// <summary>Switches the drawing of the in-level canvas.</summary>
    public void SetCanvasDrawn(bool drawn)
    {
        var c = canvas.GetComponent<Canvas>();
        if (c != null) c.Enabled = drawn;
    }

    public void ShowStory()
    {
        int n = Level;
        if (n >= 1 && n <= stories.Length) stories[n - 1].SetActive(true);
    }

    public void BtnOk()
    {
        Engine.Time.TimeScale = 1f;
        foreach (var s in stories) s.SetActive(false);
        FadeScript.Static.FadeOut();
        ColorChangeToOne();
        SetCanvasDrawn(true);
        Game_Controller.Static.SetInitial();
        Flags.startGameplay = true;
        playStartedAt = Engine.Time.Time;
    }

    public void BtnPause()
    {
        click.Play();
        Audio.Paused = true;
        bool decided = Flags.gameover || Flags.win;
        if (!decided)
        {
            PyrraInit.instance?.LogEventPyrra(PyrraEvents.GameplayPause);
            ColorChangeToZero();
            popups[0].SetActive(true);
            StartSequence(AdCallOnPause());
        }
        // A decided level has its popup waiting on game time: stopping it here would leave the player stuck.
        if (!decided) Engine.Time.TimeScale = 0f;
    }

    public void BtnResume()
    {
        Engine.Time.TimeScale = 1f;
        Audio.Paused = false;
        click.Play();
        PyrraInit.instance?.LogEventPyrra(PyrraEvents.GameplayResumed);
        ColorChangeToOne();
        popups[0].SetActive(false);
    }

    public void BtnMenu()
    {
        Engine.Time.TimeScale = 1f;
        click.Play();
        if (DeviceServices.Current.InternetReachability != NetworkReachability.NotReachable) loadingAd.SetActive(true);
        else loading.SetActive(true);
        StartSequence(LoadLevel());
    }

    public void BtnReplay()
    {
        Engine.Time.TimeScale = 1f;
        loading.SetActive(true);
        click.Play();
        PyrraInit.instance?.LogEventPyrra(PyrraEvents.GameplayReplay(Level));
        Engine.Scenes.Load(Engine.Scenes.Active.BuildIndex);
    }

    public void BtnNextLevel()
    {
        MobAdsNetwork.instance?.ShowBanner();
        loading.SetActive(true);
        click.Play();
        StartSequence(LoadScene());
    }

    public void BtnRateUs()
    {
        popups[5].SetActive(false);
        PyrraInit.instance?.LogEventPyrra(PyrraEvents.GameplayRateus);
        _PlayerPrefs.SetRateUs(1);
        MobAdsNetwork.instance?.RateUs();
    }

    public void BtnNo() => popups[5].SetActive(false);

    public void LevelWin()
    {
        if (Flags.gameover) return;
        Flags.win = true;
        FadeScript.Static.fadeImg.SceneObject.SetActive(false);
        SetCanvasDrawn(true);
        ColorChangeToZero();
        CheckForRateUs();
        popups[Level == 15 ? 3 : 2].SetActive(true);
        OpenLock();
        StartSequence(ShowChart());
        Engine.Time.TimeScale = 0f;
        LevelResults.Of(Engine).Report(new LevelResult(true, Level, Engine.Time.Time - playStartedAt, ""));
    }

    public void LevelFail()
    {
        if (Flags.win) return;
        Flags.gameover = true;
        DeviceServices.Current.Vibrate();
        SetCanvasDrawn(true);
        ColorChangeToZero();
        popups[1].SetActive(true);
        StartSequence(ShowVantaAd());
        Engine.Time.TimeScale = 0f;
        string reason = failReason.Length > 0 ? failReason : FailReasons.Unknown;
        LevelResults.Of(Engine).Report(new LevelResult(false, Level, Engine.Time.Time - playStartedAt, reason));
    }

    /// <summary>
    /// Hazards name what lost the level before they start its fail path. The first word given stands, and none is
    /// taken once the level is won.
    /// </summary>
    public void SetFailReason(string reason)
    {
        if (Flags.win || failReason.Length > 0 || string.IsNullOrWhiteSpace(reason)) return;
        failReason = reason.Trim();
    }

    public void AfterAnimation()
    {
        if (Flags.gameover) return;
        Flags.win = true;
        map.SetActive(false);
        SetCanvasDrawn(false);
        Invoke(nameof(LevelWin), WinDelay);
    }

    public void DelayLevelFail()
    {
        if (Flags.win) return;
        Flags.gameover = true;
        map.SetActive(false);
        SetCanvasDrawn(false);
        Invoke(nameof(LevelFail), FailDelay);
    }

    /// <summary>
    /// Runs on the main thread when the window loses (true) or regains the focus. Leaving the window during play
    /// pauses the level as the pause button would, without its click and without the ad that follows a pause:
    /// the ad manager has its own answer to a return to the game.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !Flags.startGameplay || Flags.win || Flags.gameover || IsPopupShown || IsStoryShown) return;
        Audio.Paused = true;
        PyrraInit.instance?.LogEventPyrra(PyrraEvents.GameplayPause);
        ColorChangeToZero();
        popups[0].SetActive(true);
        Engine.Time.TimeScale = 0f;
    }

    public void ColorChangeToZero()
    {
        Audio.Paused = true;
        map.SetActive(false);
    }

    public void ColorChangeToOne()
    {
        Audio.Paused = false;
        map.SetActive(true);
    }

    /// <summary>Until the player rates, every third win of this run offers the rate-us popup.</summary>
    private void CheckForRateUs()
    {
        if (_PlayerPrefs.GetRateUs() != 0) return;
        Flags.CountForRateUs++;
        if (Flags.CountForRateUs != 3) return;
        Flags.CountForRateUs = 0;
        popups[5].SetActive(true);
    }

    private static void OpenLock()
    {
        int unlocked = _PlayerPrefs.GetLevelNumber();
        if (unlocked > 14) return;
        if (Level == unlocked) _PlayerPrefs.SetLevelNumber(unlocked + 1);
    }

    private IEnumerator AdCallOnPause()
    {
        yield return Wait.RealSeconds(0.5f);
        MobAdsNetwork.instance?.ShowVantaInterstitial();
    }

    private IEnumerator ShowChart()
    {
        Audio.Paused = true;
        yield return Wait.RealSeconds(0.1f);
        PyrraInit.instance?.LogEventPyrra(PyrraEvents.LevelComplete(Level));
        MobAdsNetwork.instance?.ShowInterstitial();
    }

    private IEnumerator ShowVantaAd()
    {
        Audio.Paused = true;
        yield return Wait.RealSeconds(0.1f);
        PyrraInit.instance?.LogEventPyrra(PyrraEvents.LevelFail(Level));
        MobAdsNetwork.instance?.ShowInterstitial();
    }

    private IEnumerator LoadLevel()
    {
        yield return Wait.RealSeconds(4f);
        MobAdsNetwork.instance?.ShowBanner();
        MobAdsNetwork.instance?.ShowInterstitial();
        PyrraInit.instance?.LogEventPyrra(PyrraEvents.GameplayMovetoMainMenu);
        Engine.Scenes.Load(MainMenuScene);
    }

    private IEnumerator LoadScene()
    {
        yield return Wait.RealSeconds(4f);
        Engine.Scenes.Load(LevelSelectionScene);
    }
}
