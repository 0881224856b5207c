using Towline.Engine.Audio;
using Towline.Engine.Device;
using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Engine.Storage;
using Towline.Game.Monetisation;
using Towline.Game.State;

namespace Towline.Game.Menus;

/// <summary>
/// The main menu: play, rate, the privacy policy with its link, the consent popup and the exit dialog, which
/// the back key opens too.
/// </summary>
public sealed class MainMenu : Script
{
    public const string ConsentSetKey = "ConsentSet";
    public const string LevelSelectionScene = "1_LevelSelection";
    public const string MusicObjectName = "AudioSource";

    /// <summary>The exit confirmation dialog.</summary>
    public SceneObject Dailog = null!;

    /// <summary>The privacy-policy popup: accept, decline and the link to the page.</summary>
    public SceneObject policy = null!;

    /// <summary>The consent popup: agree and no-thanks. Whether it shows at start is the scene's business.</summary>
    public SceneObject consent = null!;

    public AudioSource click = null!;

    /// <summary>The settings screen the gear button opens.</summary>
    public Settings.SettingsMenu? settings;

    /// <summary>The privacy-policy page that the popup's link opens.</summary>
    public string policyUrl = "https://towline.example.org/privacy";

    /// <summary>True while the exit dialog or the privacy-policy popup opened here is showing: neither opens again.</summary>
    private bool isPress;
    private BackKey back;

    protected override void OnFirstTick()
    {
        Engine.Time.TimeScale = 1f;
        AudioSystem.Of(Engine).Paused = false;
        isPress = false;
        var music = SceneObject.Find(MusicObjectName)?.GetComponent<AudioSource>();
        if (music != null) music.Volume = 1f;
        FadeScript.Static.FadeOut();
        DeviceServices.Current.SleepTimeout = SleepTimeout.NeverSleep;
    }

    protected override void OnTick()
    {
        if (back.Held(Engine.Input)) BtnExit();
    }

    public void BtnExit()
    {
        if (isPress) return;
        isPress = true;
        Dailog.SetActive(true);
    }

    /// <summary>The gear button: the settings screen, unless a popup of the menu is up.</summary>
    public void BtnSettings()
    {
        if (isPress || settings == null) return;
        click.Play();
        isPress = true;
        settings.Open();
    }

    /// <summary>The settings screen closed: the menu takes the back key again once it has been let go.</summary>
    public void SettingsClosed()
    {
        isPress = false;
        back = default;
    }

    public void BtnYes()
    {
        click.Play();
        DeviceServices.Current.Quit();
    }

    public void BtnNo()
    {
        click.Play();
        isPress = false;
        Dailog.SetActive(false);
    }

    public void BtnPlay()
    {
        click.Play();
        PyrraInit.instance?.LogEventPyrra(PyrraEvents.MainMenuPlayButtonClicked);
        Engine.Scenes.Load(LevelSelectionScene);
    }

    /// <summary>Stores the answer before the store page opens, so the in-level prompt never asks again.</summary>
    public void RateUs()
    {
        click.Play();
        _PlayerPrefs.SetRateUs(1);
        PyrraInit.instance?.LogEventPyrra(PyrraEvents.MainMenuRateus);
        MobAdsNetwork.instance?.RateUs();
    }

    public void BtnPrivacyPolicy()
    {
        if (isPress) return;
        click.Play();
        isPress = true;
        policy.SetActive(true);
    }

    public void BtnSiteLink()
    {
        click.Play();
        DeviceServices.Current.OpenUrl(policyUrl);
    }

    public void BtnAccept()
    {
        click.Play();
        isPress = false;
        _PlayerPrefs.SetPolicy(1);
        _PlayerPrefs.SetConsent(1);
        policy.SetActive(false);
    }

    public void BtnDecline()
    {
        click.Play();
        isPress = false;
        policy.SetActive(false);
    }

    public void BtnAgree()
    {
        click.Play();
        isPress = false;
        consent.SetActive(false);
        _PlayerPrefs.SetConsent(1);
        PreferenceStore.Current.SetInt(ConsentSetKey, 1);
    }

    public void BtnNothanks() => BtnAgree();

    /// <summary>Shows the banner; none of the menu's own steps call it, a scene may by name.</summary>
    private void LoadBanner() => MobAdsNetwork.instance?.ShowBanner();
}
