using System.Collections;
using Towline.Engine.Audio;
using Towline.Engine.Device;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;
using Towline.Game.Level;
using Towline.Game.State;

namespace Towline.Game.Monetisation;

/// <summary>
/// Breaks play for the second network's interstitial every <see cref="adTime"/> seconds of play, counting down
/// "Ad in 3s" ... on screen first. Without a network the break only restarts the interval. A break that ends
/// under a popup, or after the level was decided, leaves the time scale, the audio and the minimap as the
/// popup has them, so nothing runs on behind it.
/// </summary>
public sealed class TimeAdHandler : Script
{
    public float adTime = 60f;

    /// <summary>Where the countdown is written; optional.</summary>
    public Text? CountText;

    public float timeCounter;
    public bool showAd;
    public bool textBool;

    private static GameManager Flags => GameManager.Instance;

    private static bool Online => DeviceServices.Current.InternetReachability != NetworkReachability.NotReachable;

    protected override void OnFirstTick()
    {
        showAd = false;
        textBool = false;
        timeCounter = adTime;
        Write("");
    }

    /// <summary>Every frame, on the frame's game time: the counter stands still at time scale 0.</summary>
    protected override void OnTick()
    {
        if (Flags.gameover || Flags.win || !Flags.startGameplay) return;
        if (timeCounter > 1f) timeCounter -= Engine.Time.DeltaTime;
        else if (!showAd)
        {
            showAd = true;
            StartSequence(ShowAdAndReset());
        }
        if (timeCounter < 4f && !textBool)
        {
            textBool = true;
            StartSequence(ShowTextOnScreen());
        }
    }

    public IEnumerator ShowTextOnScreen()
    {
        if (!Online) yield break;
        yield return Wait.RealSeconds(1f);
        Write("Ad in 3s");
        yield return Wait.RealSeconds(1f);
        Write("Ad in 2s");
        yield return Wait.RealSeconds(1f);
        Write("Ad in 1s");
        yield return Wait.RealSeconds(1f);
        Write("");
    }

    public IEnumerator ShowAdAndReset()
    {
        var gameplay = GamePlayScript.Static;
        var audio = AudioSystem.Of(Engine);
        if (!Online)
        {
            yield return Wait.RealSeconds(1f);
        }
        else
        {
            yield return Wait.RealSeconds(0.8f);
            Engine.Time.TimeScale = 0f;
            yield return Wait.RealSeconds(0.5f);
            audio.Paused = true;
            gameplay.map.SetActive(false);
            gameplay.loadingAd.SetActive(true);
            yield return Wait.RealSeconds(2f);
            if (!Flags.gameover && !Flags.win) MobAdsNetwork.instance?.ShowVantaInterstitial();
            yield return Wait.RealSeconds(1f);
            gameplay.loadingAd.SetActive(false);
            if (PlayMayResume(gameplay))
            {
                audio.Paused = false;
                gameplay.map.SetActive(true);
            }
            yield return Wait.RealSeconds(0.8f);
        }
        showAd = false;
        textBool = false;
        timeCounter = adTime;
        if (PlayMayResume(gameplay)) Engine.Time.TimeScale = 1f;
    }

    /// <summary>Play goes on after a break only while no popup is up and the level is still open.</summary>
    private static bool PlayMayResume(GamePlayScript gameplay) => !gameplay.IsPopupShown && !Flags.gameover && !Flags.win;

    private void Write(string text)
    {
        if (CountText != null) CountText.Value = text;
    }
}
