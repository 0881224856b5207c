using System.Collections;
using System.Globalization;
using System.Numerics;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;
using Towline.Game.Menus;

namespace Towline.Content.Showroom;

/// <summary>
/// What the showroom's panel and keys do: one-shot sounds on 1 to 5, music (M), engine hum (E) and the
/// global audio pause (P) as switches, the speed slider (- and =) driving the hum's pitch, the gauge and the
/// turntables, the camera mode (C), the screen fade (F) and hiding the panel (H). Keys and the panel's
/// controls take the same path, and the panel's switches always show the real state.
/// </summary>
public sealed class ShowroomControls : Script
{
    /// <summary>The slider's speed at which the turntables turn at their own rate.</summary>
    public const float CruiseKmh = 30f;

    private const float KeyStepKmh = 10f;
    private const float PanelSlide = 80f;

    private static readonly Vector3 Hidden = new(PanelSlide, 0f, 0f);

    private int cameraMode;
    private bool panelShown = true;
    private float panelShow = 1f;
    private bool fading;

    /// <summary>Which key plays which sound.</summary>
    public static IReadOnlyList<(Key Key, ShowroomSound Sound)> SoundKeys { get; } =
    [
        (Key.D1, ShowroomSound.Click),
        (Key.D2, ShowroomSound.Horn),
        (Key.D3, ShowroomSound.Crash),
        (Key.D4, ShowroomSound.Win),
        (Key.D5, ShowroomSound.Fail),
    ];

    /// <summary>The camera's modes in the order C and the arrows step through them.</summary>
    public static IReadOnlyList<(string Name, float DegreesPerSecond)> CameraModes { get; } =
    [
        ("Slow orbit", 5f),
        ("Fast orbit", 18f),
        ("Reverse orbit", -8f),
        ("Hold still", 0f),
    ];

    public ShowroomSounds Sounds { get; set; } = null!;
    public ShowroomOrbit? Orbit { get; set; }
    public List<ShowroomTurntable> Turntables { get; } = new();

    public Toggle Music { get; set; } = null!;
    public Toggle EngineHum { get; set; } = null!;
    public Toggle PauseAudio { get; set; } = null!;
    public Slider Speed { get; set; } = null!;
    public Text SpeedValue { get; set; } = null!;
    public ShowroomGauge Gauge { get; set; } = null!;
    public Text CameraName { get; set; } = null!;
    public ShowroomToast Toast { get; set; } = null!;

    /// <summary>The side panel, faded and slid out by H.</summary>
    public CanvasGroup Panel { get; set; } = null!;

    /// <summary>The status chip's label and dot: whether a sound device is there.</summary>
    public Text DeviceLabel { get; set; } = null!;
    public Image DeviceDot { get; set; } = null!;

    /// <summary>The legend's word for H, which says what the key does next.</summary>
    public Text PanelKeyLabel { get; set; } = null!;

    /// <summary>The rating stars, first to fifth.</summary>
    public List<Image> Stars { get; } = new();

    /// <summary>Key-press feedback for the sound buttons (by <see cref="ShowroomSound"/>) and the other shortcuts.</summary>
    public Dictionary<ShowroomSound, ShowroomPulse> SoundPulses { get; } = new();
    public ShowroomPulse? FadePulse { get; set; }
    public ShowroomPulse? HidePulse { get; set; }
    public ShowroomPulse? CameraPulse { get; set; }

    public string CameraMode => CameraModes[cameraMode].Name;

    protected override void OnFirstTick()
    {
        bool device = Sounds.HasDevice;
        DeviceLabel.Value = device ? "SOUND ON" : "SILENT";
        DeviceDot.Color = device ? ShowroomTheme.Teal : ShowroomTheme.Faint;
        // Music plays from the start, as in the game's menus; the switch picks it up on the next tick.
        Sounds.MusicOn = true;
        SetSpeed(Speed.Value);
        Gauge.Target = Speed.Value;
        ApplyCamera();
        Toast.Show("Welcome to the showroom", "Try the keys below; H hides this panel", TextureRef.Info, 4f);
    }

    protected override void OnTick()
    {
        ReadKeys(Engine.Input);
        // Anything else may change the audio, so the switches follow the truth rather than their last click.
        Sync(Music, Sounds.MusicOn);
        Sync(EngineHum, Sounds.EngineOn);
        Sync(PauseAudio, Sounds.Paused);
        AnimatePanel();
    }

    private void ReadKeys(InputState input)
    {
        var keys = SoundKeys;
        for (int i = 0; i < keys.Count; i++)
        {
            var (key, sound) = keys[i];
            if (!input.WasPressed(key)) continue;
            PlaySound(sound);
            if (SoundPulses.TryGetValue(sound, out var pulse)) pulse.Pulse();
        }
        if (input.WasPressed(Key.M)) Music.IsOn = !Music.IsOn;
        if (input.WasPressed(Key.E)) EngineHum.IsOn = !EngineHum.IsOn;
        if (input.WasPressed(Key.P)) PauseAudio.IsOn = !PauseAudio.IsOn;
        if (input.WasPressed(Key.Minus)) Speed.Value -= KeyStepKmh;
        if (input.WasPressed(Key.Equal)) Speed.Value += KeyStepKmh;
        if (input.WasPressed(Key.C))
        {
            CameraPulse?.Pulse();
            BtnCameraNext();
        }
        if (input.WasPressed(Key.F))
        {
            FadePulse?.Pulse();
            BtnFade();
        }
        if (input.WasPressed(Key.H))
        {
            HidePulse?.Pulse();
            BtnHidePanel();
        }
    }

    public void BtnClick() => PlaySound(ShowroomSound.Click);

    public void BtnHorn() => PlaySound(ShowroomSound.Horn);

    public void BtnCrash() => PlaySound(ShowroomSound.Crash);

    public void BtnWin() => PlaySound(ShowroomSound.Win);

    public void BtnFail() => PlaySound(ShowroomSound.Fail);

    private void PlaySound(ShowroomSound sound)
    {
        Sounds.Play(sound);
        string name = sound switch
        {
            ShowroomSound.Win => "Win jingle",
            ShowroomSound.Fail => "Fail sting",
            _ => sound.ToString(),
        };
        // Clicks ignore the pause; everything else waits for it to clear.
        if (Sounds.Paused && sound != ShowroomSound.Click)
            Toast.Show(name + " is waiting", "Audio is paused; it plays when you resume (P)", TextureRef.Pause);
        else
            Toast.Show(name, "Key " + (1 + (int)sound).ToString(CultureInfo.InvariantCulture), TextureRef.SoundOn, 1.4f);
    }

    /// <summary>The music switch changed.</summary>
    public void SetMusic(bool on)
    {
        Sounds.Play(ShowroomSound.Click);
        Sounds.MusicOn = on;
        Toast.Show(on ? "Music on" : "Music off", "Key M", on ? TextureRef.SoundOn : TextureRef.SoundOff, 1.6f);
    }

    /// <summary>The engine hum switch changed.</summary>
    public void SetEngineHum(bool on)
    {
        Sounds.Play(ShowroomSound.Click);
        Sounds.EngineOn = on;
        Toast.Show(on ? "Engine hum on" : "Engine hum off", on ? "Its pitch follows the speed slider" : "Key E", TextureRef.Truck, 1.6f);
    }

    /// <summary>The global audio pause switch changed.</summary>
    public void SetAudioPaused(bool paused)
    {
        Sounds.Paused = paused;
        Sounds.Play(ShowroomSound.Click);
        Toast.Show(paused ? "Audio paused" : "Audio resumed",
            paused ? "Everything holds except interface clicks" : "Sounds go on where they stopped", paused ? TextureRef.Pause : TextureRef.Play, 1.8f);
    }

    /// <summary>The speed slider moved: the hum, the gauge and the turntables follow.</summary>
    public void SetSpeed(float kmh)
    {
        Sounds.EngineSpeedKmh = kmh;
        Gauge.Target = kmh;
        SpeedValue.Value = ((int)MathF.Round(kmh)).ToString(CultureInfo.InvariantCulture) + " km/h";
        foreach (var table in Turntables) table.SpeedScale = kmh / CruiseKmh;
    }

    public void BtnCameraNext() => StepCamera(1);

    public void BtnCameraPrevious() => StepCamera(-1);

    private void StepCamera(int step)
    {
        Sounds.Play(ShowroomSound.Click);
        cameraMode = (cameraMode + step + CameraModes.Count) % CameraModes.Count;
        ApplyCamera();
        Toast.Show("Camera: " + CameraMode, "Key C, or the arrows beside it", TextureRef.Replay, 1.4f);
    }

    private void ApplyCamera()
    {
        CameraName.Value = CameraMode;
        if (Orbit != null) Orbit.DegreesPerSecond = CameraModes[cameraMode].DegreesPerSecond;
    }

    /// <summary>A star of the rating row: 1 to 5.</summary>
    public void BtnRate(int stars)
    {
        Sounds.Play(ShowroomSound.Click);
        int rating = Math.Clamp(stars, 0, Stars.Count);
        for (int i = 0; i < Stars.Count; i++)
        {
            bool lit = i < rating;
            Stars[i].Texture = lit ? TextureRef.Star : TextureRef.StarOutline;
            Stars[i].Color = lit ? ShowroomTheme.Gold : ShowroomTheme.Faint;
        }
        Toast.Show("Thank you!", "You gave the showroom " + rating.ToString(CultureInfo.InvariantCulture) + " of 5 stars", TextureRef.Star, 1.8f);
    }

    /// <summary>Fades the whole screen to black with the game's own fade and back again.</summary>
    public void BtnFade()
    {
        if (fading || FadeScript.Static == null) return;
        Sounds.Play(ShowroomSound.Click);
        StartSequence(FadeThrough());
    }

    private IEnumerator FadeThrough()
    {
        fading = true;
        FadeScript.Static.FadeIn();
        // The fade takes 1.5 s each way; a short hold in black makes the turn visible.
        yield return Wait.Seconds(1.8f);
        FadeScript.Static.FadeOut();
        yield return Wait.Seconds(1.5f);
        fading = false;
    }

    public void BtnHidePanel()
    {
        Sounds.Play(ShowroomSound.Click);
        panelShown = !panelShown;
        Panel.Interactable = panelShown;
        Panel.BlocksRaycasts = panelShown;
        PanelKeyLabel.Value = panelShown ? "Hide panel" : "Show panel";
        if (Orbit != null) Orbit.ViewYaw = panelShown ? ShowroomPanel.CameraYaw : 0f;
        if (!panelShown) Toast.Show("Panel hidden", "Press H to bring it back", TextureRef.Menu, 1.8f);
    }

    private void AnimatePanel()
    {
        float target = panelShown ? 1f : 0f;
        if (panelShow == target) return;
        panelShow += (target - panelShow) * (1f - MathF.Exp(-14f * Engine.Time.RealDeltaTime));
        if (MathF.Abs(target - panelShow) < 0.003f) panelShow = target;
        Panel.Alpha = panelShow;
        float ease = 1f - (1f - panelShow) * (1f - panelShow);
        Panel.Transform.LocalPosition = Vector3.Lerp(Hidden, Vector3.Zero, ease);
    }

    private static void Sync(Toggle toggle, bool state)
    {
        if (toggle.IsOn != state) toggle.SetIsOnWithoutNotify(state);
    }
}
