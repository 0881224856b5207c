using System.Collections;
using System.Numerics;
using Towline.Engine;
using Towline.Engine.Audio;
using Towline.Engine.Device;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;
using Towline.Game.Monetisation;
using Towline.Game.State;

namespace Towline.Game.Menus;

/// <summary>
/// The level selection: fifteen level buttons on three pages of five, locks on the levels not yet unlocked,
/// the highlight on the chosen one, paging, and the start button that stores the choice and, 4 s later, loads
/// the gameplay scene behind a loading panel with a progress bar. Also gives the stored progress its first-run
/// defaults.
/// </summary>
public sealed class LevelSelection : Script
{
    public const string MainMenuScene = "0_MainMenu";
    public const string GamePlayScene = "2_GamePlay";
    public const float LoadDelay = 4f;

    private static readonly Vector4 Available = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Unavailable = new(1f, 1f, 1f, 0.7f);

    /// <summary>The lock overlay of each level button, index level − 1.</summary>
    public SceneObject[] locks = [];

    /// <summary>The highlight frame of each level button, index level − 1.</summary>
    public SceneObject[] outlines = [];

    /// <summary>The pages: levels 1-5, 6-10, 11-15.</summary>
    public SceneObject[] levels = [];

    /// <summary>Pages back, towards lower levels.</summary>
    public SceneObject right = null!;

    /// <summary>Pages on, towards higher levels.</summary>
    public SceneObject left = null!;

    /// <summary>Shown by start when the device has no network.</summary>
    public SceneObject loadingMenu = null!;

    /// <summary>Shown by start when the device reports any network.</summary>
    public SceneObject loadingAd = null!;

    /// <summary>The loading bar's fill image.</summary>
    public SceneObject Filling = null!;

    public AudioSource click = null!;

    private SceneLoad? bar;
    private bool isOk;
    private BackKey back;
    private int levelNum;
    private int Counter;

    /// <summary>The level highlighted now.</summary>
    public int LevelNum => levelNum;

    /// <summary>The page shown now: 0, 1 or 2.</summary>
    public int Page => Counter;

    /// <summary>True once the gameplay scene's load has started and drives the bar.</summary>
    public bool IsLoading => isOk;

    /// <summary>Start was pressed on a locked level, with its number: the scene may say why nothing happens.</summary>
    public event Action<int>? StartRefused;

    protected override void OnFirstTick()
    {
        Engine.Time.TimeScale = 1f;
        AudioSystem.Of(Engine).Paused = false;
        levelNum = 1;
        Counter = 0;
        var music = SceneObject.Find(MainMenu.MusicObjectName)?.GetComponent<AudioSource>();
        if (music != null) music.Volume = 1f;
        DeviceServices.Current.SleepTimeout = SleepTimeout.NeverSleep;
        ApplyStoredDefaults();
        int unlocked = _PlayerPrefs.GetLevelNumber();
        for (int i = 0; i < unlocked && i < locks.Length; i++) locks[i].SetActive(false);
        CheckLevelAtStart();
    }

    /// <summary>
    /// The first-run defaults, then the mend of a damaged save: a highest level outside 1 to 15 becomes 1, and a
    /// current level outside 1 to the highest becomes the highest. Valid values are left alone.
    /// </summary>
    internal static void ApplyStoredDefaults()
    {
        LevelProgress.ApplyFirstRunDefaults();
        var log = GameEngine.Current.Log;
        int highest = _PlayerPrefs.GetLevelNumber();
        if (highest < 1 || highest > LevelProgress.LevelCount)
        {
            log.Error($"progress: the stored highest level {highest} is out of range; using 1");
            highest = 1;
            _PlayerPrefs.SetLevelNumber(highest);
        }
        int current = _PlayerPrefs.GetCurrentLevelNumber();
        if (current < 1 || current > highest)
        {
            log.Error($"progress: the stored current level {current} is out of range; using {highest}");
            _PlayerPrefs.SetCurrentLevelNumber(highest);
        }
    }

    public void CheckLevelAtStart()
    {
        FadeScript.Static.FadeOut();
        int n = _PlayerPrefs.GetCurrentLevelNumber();
        levelNum = n;
        outlines[n - 1].SetActive(true);
        switch (n)
        {
            case >= 1 and <= 5:
                Counter = 0;
                levels[0].SetActive(true);
                levels[1].SetActive(false);
                levels[2].SetActive(false);
                SetAvailable(right, false);
                break;
            case >= 6 and <= 10:
                Counter = 1;
                levels[0].SetActive(false);
                levels[1].SetActive(true);
                levels[2].SetActive(false);
                break;
            case >= 11 and <= 15:
                Counter = 2;
                levels[0].SetActive(false);
                levels[1].SetActive(false);
                levels[2].SetActive(true);
                SetAvailable(left, false);
                break;
        }
    }

    protected override void OnTick()
    {
        if (back.Held(Engine.Input)) BtnBack();
        if (isOk && bar != null)
        {
            var fill = Filling.GetComponent<Image>()!;
            fill.FillAmount = bar.IsDone ? 1f : bar.Progress + 0.1f;
        }
    }

    public void BtnBack()
    {
        click.Play();
        Engine.Scenes.Load(MainMenuScene);
    }

    public void BtnLeft()
    {
        click.Play();
        if (Counter > 1) return;
        Counter++;
        ShowPage(Counter);
        SetAvailable(right, true);
        if (Counter == 2) SetAvailable(left, false);
    }

    public void BtnRight()
    {
        click.Play();
        if (Counter <= 0) return;
        Counter--;
        ShowPage(Counter);
        SetAvailable(left, true);
        if (Counter == 0) SetAvailable(right, false);
    }

    public void BtnLevel(int num)
    {
        click.Play();
        levelNum = num;
        foreach (var o in outlines) o.SetActive(false);
        outlines[num - 1].SetActive(true);
    }

    public void BtnStart()
    {
        if (!LevelProgress.IsUnlocked(levelNum))
        {
            StartRefused?.Invoke(levelNum);
            return;
        }
        click.Play();
        _PlayerPrefs.SetCurrentLevelNumber(levelNum);
        if (DeviceServices.Current.InternetReachability != NetworkReachability.NotReachable) loadingAd.SetActive(true);
        else loadingMenu.SetActive(true);
        StartSequence(LoadLevel());
    }

    private IEnumerator LoadLevel()
    {
        yield return Wait.Seconds(LoadDelay);
        MobAdsNetwork.instance?.ShowInterstitial();
        bar = Engine.Scenes.LoadAsync(GamePlayScene);
        isOk = true;
    }

    private void ShowPage(int page)
    {
        foreach (var p in levels) p.SetActive(false);
        levels[page].SetActive(true);
    }

    /// <summary>An available paging button takes taps and shows fully; an unavailable one ignores them and shows faded.</summary>
    private static void SetAvailable(SceneObject button, bool available)
    {
        var b = button.GetComponent<Button>();
        if (b != null) b.Enabled = available;
        var image = button.GetComponent<Image>();
        if (image != null) image.Color = available ? Available : Unavailable;
    }
}
