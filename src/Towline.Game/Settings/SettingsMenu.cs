using System.Globalization;
using System.Numerics;
using Towline.Engine.Audio;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Level;

namespace Towline.Game.Settings;

/// <summary>
/// The settings screen: sound, graphics, camera and controls pages over whatever opened it (the main menu or
/// the pause popup). Every change acts at once. A key button listens for the next key: Esc gives up, Backspace
/// empties a second slot, and a key that another action of the same kind has is refused with its name shown.
/// In a level the screen's keys go through the level's own key handling, so Esc closes it rather than resuming.
/// </summary>
public sealed class SettingsMenu : Script
{
    /// <summary>The screen's canvas, inactive while closed.</summary>
    public SceneObject screen = null!;

    public SceneObject[] pages = Array.Empty<SceneObject>();
    public Button[] tabs = Array.Empty<Button>();

    public Slider music = null!, effects = null!, cameraDistance = null!, cameraHeight = null!, fieldOfView = null!;
    public Text musicValue = null!, effectsValue = null!, distanceValue = null!, heightValue = null!, fovValue = null!;

    public Text qualityValue = null!, vsyncValue = null!, frameCapValue = null!, fullscreenValue = null!, windowSizeValue = null!, unitsValue = null!;

    /// <summary>The window's choices: not interactable without a window.</summary>
    public Button[] displayButtons = Array.Empty<Button>();

    /// <summary>The actions listed, in order; two key buttons each, <see cref="KeyMap.Slots"/> a row.</summary>
    public InputAction[] actions = Array.Empty<InputAction>();
    public Text[] keyTexts = Array.Empty<Text>();

    /// <summary>What the last key press did, or what the screen is waiting for.</summary>
    public Text status = null!;

    /// <summary>The screen's keys in a level, joined to the level's panels when the screen is built there.</summary>
    public PanelKeys? panelKeys;

    public AudioSource? click;

    /// <summary>Called when the screen closes, so what opened it takes the keys back.</summary>
    public InterfaceEvent closed = new();

    public static readonly Vector4 InfoColour = new(0.62f, 0.68f, 0.77f, 1f);
    public static readonly Vector4 RefusedColour = new(0.95f, 0.33f, 0.35f, 1f);
    public static readonly Vector4 WaitingColour = new(1f, 0.72f, 0.2f, 1f);
    private static readonly Vector4 TabIdle = new(0.6f, 0.66f, 0.76f, 1f);

    private int page;
    private int listening = -1;
    private long listenStarted = -1;
    private long listenEnded = -1;
    private bool joinedLevel;

    private GameSettings Settings => GameSettings.Of(Engine);

    public bool IsOpen => screen != null && screen.ActiveSelf;

    /// <summary>Whether a key button is waiting for a key.</summary>
    public bool IsListening => listening >= 0;

    protected override void OnFirstTick()
    {
        if (panelKeys == null) return;
        // Topmost first: the level reads Esc for this screen, not for the pause popup under it.
        foreach (var keys in Engine.Scenes.FindAll<GamePlayKeys>(includeInactive: true))
        {
            if (Array.IndexOf(keys.panels, panelKeys) < 0) keys.panels = [panelKeys, .. keys.panels];
            joinedLevel = true;
        }
    }

    /// <summary>Every frame, also at time scale 0: the key a key button waits for, and Esc outside a level.</summary>
    protected override void OnTick()
    {
        if (!IsOpen) return;
        var input = Engine.Input;
        if (IsListening)
        {
            // The press that started listening is not the key being asked for.
            if (Engine.Time.FrameCount == listenStarted) return;
            if (input.WasPressed(GamepadButton.B) || input.WasPressed(GamepadButton.Back))
            {
                StopListening("Nothing changed.", StatusKind.Info);
                return;
            }
            for (var k = Key.None + 1; k <= Key.End; k++)
            {
                if (!input.WasPressed(k)) continue;
                Take(k);
                return;
            }
            return;
        }
        if (!joinedLevel && Engine.Time.FrameCount != listenEnded && Bindings.WasPressed(input, InputAction.Back)) Close();
    }

    /// <summary>A scene left while a key button listened must not leave the menus without their arrows.</summary>
    protected override void OnDestroyed() => EndListening();

    public void Open()
    {
        screen.SetActive(true);
        listening = -1;
        ShowPage(page);
        status.Value = "";
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        Play();
        EndListening();
        screen.SetActive(false);
        Settings.Save();
        closed.Invoke();
    }

    /// <summary>The back key of the level's key handling: closes, unless it answered a key button.</summary>
    public void BackPressed()
    {
        if (IsListening || Engine.Time.FrameCount == listenEnded) return;
        Close();
    }

    public void ShowPage(int index)
    {
        if (pages.Length == 0) return;
        page = Math.Clamp(index, 0, pages.Length - 1);
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i].Colors = i == page ? ColorBlock.Default with { Normal = Colors.White } : ColorBlock.Default with { Normal = TabIdle };
            if (tabs[i].Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label) label.Color = i == page ? WaitingColour : Colors.White;
        }
        if (index != page || IsListening) EndListening();
    }

    public void TabPressed(int index)
    {
        Play();
        ShowPage(index);
    }

    public void SetMusic(float v)
    {
        Settings.MusicVolume = v;
        musicValue.Value = Percent(Settings.MusicVolume);
    }

    public void SetEffects(float v)
    {
        Settings.EffectsVolume = v;
        effectsValue.Value = Percent(Settings.EffectsVolume);
    }

    public void SetCameraDistance(float v)
    {
        Settings.CameraDistance = v;
        distanceValue.Value = Percent(Settings.CameraDistance);
    }

    public void SetCameraHeight(float v)
    {
        Settings.CameraHeight = v;
        heightValue.Value = Percent(Settings.CameraHeight);
    }

    public void SetFieldOfView(float v)
    {
        Settings.FieldOfView = v;
        fovValue.Value = Degrees(Settings.FieldOfView);
    }

    public void CycleQuality()
    {
        Play();
        Settings.Quality = (GraphicsQuality)(((int)Settings.Quality + 1) % 3);
        Refresh();
        status.Value = "Traffic follows the new quality from the next mission on.";
        status.Color = InfoColour;
    }

    public void ToggleVSync()
    {
        Play();
        Settings.Display.VSync = !Settings.Display.VSync;
        Refresh();
    }

    public void CycleFrameCap()
    {
        Play();
        var caps = DisplayOptions.FrameCaps;
        int i = Array.IndexOf(caps, Settings.Display.FrameCap);
        Settings.Display.FrameCap = caps[(i + 1) % caps.Length];
        Refresh();
    }

    public void ToggleFullscreen()
    {
        Play();
        Settings.Display.Fullscreen = !Settings.Display.Fullscreen;
        Refresh();
    }

    public void CycleWindowSize()
    {
        Play();
        var sizes = DisplayOptions.WindowSizes;
        int i = Array.IndexOf(sizes, Settings.Display.WindowSize);
        Settings.Display.WindowSize = sizes[(i + 1) % sizes.Length];
        Refresh();
    }

    public void ToggleUnits()
    {
        Play();
        Settings.Units = Settings.Units == SpeedUnit.Kmh ? SpeedUnit.Mph : SpeedUnit.Kmh;
        Refresh();
    }

    /// <summary>Waits for a key for the button at <paramref name="index"/>: row × <see cref="KeyMap.Slots"/> + slot.</summary>
    public void Listen(int index)
    {
        if (index < 0 || index >= actions.Length * KeyMap.Slots) return;
        Play();
        if (IsListening) EndListening();
        listening = index;
        listenStarted = Engine.Time.FrameCount;
        // Arrows and Enter are keys to bind now, not moves of the focus.
        InterfaceSystem.For(Engine).NavigationEnabled = false;
        keyTexts[index].Value = "…";
        var action = actions[index / KeyMap.Slots];
        status.Value = index % KeyMap.Slots == 0
            ? $"Press a key for {Bindings.ActionName(action)} · Esc gives up"
            : $"Press a key for {Bindings.ActionName(action)} · Esc gives up · Backspace empties this slot";
        status.Color = WaitingColour;
    }

    public void ResetControls()
    {
        Play();
        EndListening();
        Settings.ResetKeys();
        Refresh();
        status.Value = "Every key is back to its default.";
        status.Color = InfoColour;
    }

    /// <summary>Binds <paramref name="key"/> to the button listening, or says why not.</summary>
    public void Take(Key key)
    {
        if (!IsListening) return;
        var action = actions[listening / KeyMap.Slots];
        int slot = listening % KeyMap.Slots;
        if (key == Key.Escape)
        {
            StopListening("Nothing changed.", StatusKind.Info);
            return;
        }
        if (key == Key.Backspace && slot > 0) key = Key.None;
        if (Settings.Keys.TryBind(action, slot, key, out var refusal))
            StopListening($"{Bindings.ActionName(action)}: {Settings.Keys.NameOf(action)}", StatusKind.Info);
        else
            StopListening($"Not changed: {refusal}.", StatusKind.Refused);
    }

    private enum StatusKind
    {
        Info,
        Refused,
    }

    private void StopListening(string message, StatusKind kind)
    {
        EndListening();
        listenEnded = Engine.Time.FrameCount;
        status.Value = message;
        status.Color = kind == StatusKind.Refused ? RefusedColour : InfoColour;
        Refresh();
    }

    private void EndListening()
    {
        if (!IsListening) return;
        listening = -1;
        InterfaceSystem.For(Engine).NavigationEnabled = true;
        RefreshKeys();
    }

    /// <summary>Shows every value as the settings have it now.</summary>
    public void Refresh()
    {
        var s = Settings;
        music.SetValueWithoutNotify(s.MusicVolume);
        effects.SetValueWithoutNotify(s.EffectsVolume);
        cameraDistance.SetValueWithoutNotify(s.CameraDistance);
        cameraHeight.SetValueWithoutNotify(s.CameraHeight);
        fieldOfView.SetValueWithoutNotify(s.FieldOfView);
        musicValue.Value = Percent(s.MusicVolume);
        effectsValue.Value = Percent(s.EffectsVolume);
        distanceValue.Value = Percent(s.CameraDistance);
        heightValue.Value = Percent(s.CameraHeight);
        fovValue.Value = Degrees(s.FieldOfView);
        qualityValue.Value = s.Quality.ToString();
        unitsValue.Value = s.Units == SpeedUnit.Kmh ? "km/h" : "mph";
        var d = s.Display;
        foreach (var b in displayButtons) b.Interactable = d.Available;
        vsyncValue.Value = d.Available ? OnOff(d.VSync) : "—";
        frameCapValue.Value = !d.Available ? "—" : d.FrameCap == 0 ? "No cap" : $"{d.FrameCap} fps";
        fullscreenValue.Value = d.Available ? OnOff(d.Fullscreen) : "—";
        windowSizeValue.Value = d.Available ? $"{d.WindowSize.Width} × {d.WindowSize.Height}" : "—";
        RefreshKeys();
    }

    private void RefreshKeys()
    {
        var map = Settings.Keys;
        for (int i = 0; i < keyTexts.Length && i / KeyMap.Slots < actions.Length; i++)
        {
            if (i == listening) continue;
            var keys = map.KeysOf(actions[i / KeyMap.Slots]);
            int slot = i % KeyMap.Slots;
            keyTexts[i].Value = slot < keys.Count ? Bindings.NameOf(keys[slot]) : "—";
        }
    }

    private void Play() => click?.Play();

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Percent(float v) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v * 100f):0}%");

    private static string Degrees(float v) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v):0}°");
}
