using System.Globalization;
using Towline.Engine;
using Towline.Engine.Device;
using Towline.Engine.Input;
using Towline.Engine.Storage;

namespace Towline.Game.Settings;

/// <summary>
/// The player's settings: sound, graphics quality, camera, speed unit and keys, kept in <c>settings.ini</c>
/// beside the <c>[services]</c> block. Each value that does not read, or lies outside its range, goes back to its
/// default alone, with one error line naming it; the file then holds the default. Changes take effect at once
/// (<see cref="SettingsApplier"/>) and reach the disk a moment later, so a dragged slider writes the file once.
/// The window's mode and size stay in the window's own file: <see cref="Display"/>.
/// </summary>
public sealed class GameSettings
{
    public const string MusicKey = "audio.music";
    public const string EffectsKey = "audio.effects";
    public const string QualityKey = "graphics.quality";
    public const string CameraDistanceKey = "camera.distance";
    public const string CameraHeightKey = "camera.height";
    public const string FieldOfViewKey = "camera.fov";
    public const string UnitsKey = "hud.units";
    public const string ControlsSection = "controls";

    /// <summary>What the city's traffic reads for how many cars and people it places, 0..1.</summary>
    public const string TrafficDensityKey = "traffic.density";

    public const float DefaultMusic = 0.7f, DefaultEffects = 1f;
    public const float MinCameraScale = 0.7f, MaxCameraScale = 1.5f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 90f, DefaultFieldOfView = 60f;
    /// <summary>The city as it was made: its draw distance, its fog and all of its traffic.</summary>
    public const GraphicsQuality DefaultQuality = GraphicsQuality.High;

    /// <summary>Seconds of real time after the last change before it is written.</summary>
    public const float SaveDelay = 0.5f;

    private readonly SettingsFile? file;
    private readonly Log log;
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private float musicVolume = DefaultMusic;
    private float effectsVolume = DefaultEffects;
    private GraphicsQuality quality = DefaultQuality;
    private float cameraDistance = 1f;
    private float cameraHeight = 1f;
    private float fieldOfView = DefaultFieldOfView;
    private SpeedUnit units = SpeedUnit.Kmh;
    private int savedKeysVersion;
    private double lastChange;

    /// <summary>Reads the settings from <paramref name="file"/> (none: defaults in memory) and the keys into <paramref name="keys"/>.</summary>
    public GameSettings(SettingsFile? file, Log log, KeyMap keys)
    {
        this.file = file;
        this.log = log;
        Keys = keys;
        musicVolume = ReadFloat(MusicKey, 0f, 1f, DefaultMusic);
        effectsVolume = ReadFloat(EffectsKey, 0f, 1f, DefaultEffects);
        quality = ReadChoice(QualityKey, DefaultQuality);
        cameraDistance = ReadFloat(CameraDistanceKey, MinCameraScale, MaxCameraScale, 1f);
        cameraHeight = ReadFloat(CameraHeightKey, MinCameraScale, MaxCameraScale, 1f);
        fieldOfView = ReadFloat(FieldOfViewKey, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView);
        units = ReadChoice(UnitsKey, SpeedUnit.Kmh);
        ReadKeys();
        savedKeysVersion = keys.Version;
    }

    /// <summary>The engine's settings, read from its <see cref="SettingsFile"/> the first time they are asked for.</summary>
    public static GameSettings Of(GameEngine engine)
    {
        if (engine.GetService<GameSettings>() is { } existing) return existing;
        var settings = new GameSettings(engine.GetService<SettingsFile>(), engine.Log, engine.Input.KeyMap);
        engine.SetService(settings);
        engine.AddHook(FramePhase.AfterInput, new SettingsApplier(settings));
        return settings;
    }

    /// <summary>Goes up on every change, so what applies the settings knows when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The player's keys, shared with the engine's input.</summary>
    public KeyMap Keys { get; }

    /// <summary>The window's options; a window host puts its own here.</summary>
    public DisplayOptions Display { get; set; } = new();

    public float MusicVolume
    {
        get => musicVolume;
        set => Change(ref musicVolume, Math.Clamp(value, 0f, 1f), MusicKey);
    }

    public float EffectsVolume
    {
        get => effectsVolume;
        set => Change(ref effectsVolume, Math.Clamp(value, 0f, 1f), EffectsKey);
    }

    /// <summary>Sets draw distance, fog and traffic together; traffic follows from the next level on.</summary>
    public GraphicsQuality Quality
    {
        get => quality;
        set
        {
            if (!Enum.IsDefined(value) || value == quality) return;
            quality = value;
            Changed(QualityKey);
            unsaved.Add(TrafficDensityKey);
        }
    }

    /// <summary>The share of each vehicle's own follow distance, <see cref="MinCameraScale"/>..<see cref="MaxCameraScale"/>.</summary>
    public float CameraDistance
    {
        get => cameraDistance;
        set => Change(ref cameraDistance, Math.Clamp(value, MinCameraScale, MaxCameraScale), CameraDistanceKey);
    }

    /// <summary>The share of each vehicle's own follow height.</summary>
    public float CameraHeight
    {
        get => cameraHeight;
        set => Change(ref cameraHeight, Math.Clamp(value, MinCameraScale, MaxCameraScale), CameraHeightKey);
    }

    /// <summary>The chase camera's field of view, degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => Change(ref fieldOfView, Math.Clamp(value, MinFieldOfView, MaxFieldOfView), FieldOfViewKey);
    }

    public SpeedUnit Units
    {
        get => units;
        set
        {
            if (!Enum.IsDefined(value) || value == units) return;
            units = value;
            Changed(UnitsKey);
        }
    }

    /// <summary>How far the play camera sees and the fog lies, as a share of what the scene was made with.</summary>
    public float DrawDistanceScale => DrawDistanceOf(quality);

    /// <summary>The share of the city's full traffic that the quality asks for.</summary>
    public float TrafficDensity => TrafficDensityOf(quality);

    public static float DrawDistanceOf(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Low => 0.55f,
        GraphicsQuality.Medium => 0.75f,
        _ => 1f,
    };

    public static float TrafficDensityOf(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Low => 0.4f,
        GraphicsQuality.Medium => 0.7f,
        _ => 1f,
    };

    /// <summary>True while a change waits to be written.</summary>
    public bool HasUnsaved => unsaved.Count > 0 || Keys.Version != savedKeysVersion;

    /// <summary>Notes the real time of the latest change, for <see cref="SaveIfDue"/>.</summary>
    internal void Touch(double realTime) => lastChange = realTime;

    /// <summary>Writes the changes once <see cref="SaveDelay"/> has passed since the last one.</summary>
    internal void SaveIfDue(double realTime)
    {
        if (HasUnsaved && realTime - lastChange >= SaveDelay) Save();
    }

    /// <summary>Writes every change now.</summary>
    public void Save()
    {
        if (file == null)
        {
            unsaved.Clear();
            savedKeysVersion = Keys.Version;
            return;
        }
        foreach (string key in unsaved.Order(StringComparer.Ordinal).ToList())
        {
            switch (key)
            {
                case MusicKey: file.SetFloat(key, Round(musicVolume)); break;
                case EffectsKey: file.SetFloat(key, Round(effectsVolume)); break;
                case QualityKey: file.Set(key, Name(quality)); break;
                case TrafficDensityKey: file.SetFloat(key, TrafficDensity); break;
                case CameraDistanceKey: file.SetFloat(key, Round(cameraDistance)); break;
                case CameraHeightKey: file.SetFloat(key, Round(cameraHeight)); break;
                case FieldOfViewKey: file.SetFloat(key, MathF.Round(fieldOfView)); break;
                case UnitsKey: file.Set(key, Name(units)); break;
            }
        }
        unsaved.Clear();
        if (Keys.Version == savedKeysVersion) return;
        foreach (var action in Enum.GetValues<InputAction>())
        {
            string key = ControlKey(action);
            string text = Format(Keys.KeysOf(action));
            if (Keys.IsDefault(action)) file.Remove(key);
            else if (file.GetString(key) != text) file.Set(key, text);
        }
        savedKeysVersion = Keys.Version;
    }

    /// <summary>Every key back to its default.</summary>
    public void ResetKeys() => Keys.ResetAll();

    /// <summary>The settings.ini key of an action's keys, such as <c>controls.throttle</c>.</summary>
    public static string ControlKey(InputAction action) => $"{ControlsSection}.{action.ToString().ToLowerInvariant()}";

    /// <summary>Key names as the file holds them: "W, Up".</summary>
    public static string Format(IEnumerable<Key> keys) => string.Join(", ", keys);

    /// <summary>Key names from the file; null when any of them is not a key.</summary>
    public static Key[]? ParseKeys(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is 0 or > KeyMap.Slots) return null;
        var keys = new Key[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // Numbers would parse as any enum value, so only names count.
            if (!char.IsLetter(parts[i][0]) || !Enum.TryParse(parts[i], ignoreCase: true, out keys[i]) || keys[i] == Key.None) return null;
        }
        return keys.Distinct().Count() == keys.Length ? keys : null;
    }

    private static float Round(float v) => MathF.Round(v, 2);

    private static string Name<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();

    private void Change(ref float field, float value, string key)
    {
        if (float.IsNaN(value) || value == field) return;
        field = value;
        Changed(key);
    }

    private void Changed(string key)
    {
        unsaved.Add(key);
        Version++;
    }

    private float ReadFloat(string key, float min, float max, float fallback)
    {
        if (file?.GetString(key) is not { } text) return fallback;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= min && v <= max) return v;
        Reset(key, text, string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}"),
            fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private T ReadChoice<T>(string key, T fallback) where T : struct, Enum
    {
        if (file?.GetString(key) is not { } text) return fallback;
        foreach (var value in Enum.GetValues<T>())
            if (string.Equals(Name(value), text, StringComparison.OrdinalIgnoreCase)) return value;
        Reset(key, text, string.Join(", ", Enum.GetValues<T>().Select(Name)), Name(fallback));
        return fallback;
    }

    private void Reset(string key, string text, string wanted, string fallback)
    {
        log.Error($"settings: {key}={text} is not {wanted}; reset to {fallback}");
        file!.Set(key, fallback);
    }

    /// <summary>The stored keys, each action checked against the ones before it; an action that does not read or clashes goes back to its default.</summary>
    private void ReadKeys()
    {
        if (file == null) return;
        var stored = new HashSet<InputAction>();
        foreach (var action in Enum.GetValues<InputAction>())
        {
            string key = ControlKey(action);
            if (file.GetString(key) is not { } text) continue;
            if (ParseKeys(text) is { } keys)
            {
                Keys.Set(action, keys);
                stored.Add(action);
            }
            else Reset(key, text, $"one or two key names", Format(Bindings.DefaultKeysOf(action)));
        }
        foreach (var action in Enum.GetValues<InputAction>())
        {
            if (Problem(action) is not { } problem) continue;
            if (stored.Contains(action))
            {
                string key = ControlKey(action);
                log.Error($"settings: {key}={file.GetString(key)} {problem}; reset to {Format(Bindings.DefaultKeysOf(action))}");
                Keys.Reset(action);
                file.Remove(key);
            }
            // A default that a stored action took keeps only its free keys.
            var free = Keys.KeysOf(action).Where(k => Keys.KeptFor(action, k) == null && !Clashes(action, k)).ToArray();
            if (free.Length > 0) Keys.Set(action, free);
        }
    }

    private string? Problem(InputAction action)
    {
        foreach (var k in Keys.KeysOf(action))
        {
            if (Keys.KeptFor(action, k) is { } purpose) return $"uses {k}, kept for {purpose}";
            if (Clashes(action, k)) return $"uses {k}, which {Bindings.ActionName(Keys.ConflictOf(action, k)!.Value)} has";
        }
        return null;
    }

    /// <summary>Whether an action before <paramref name="action"/> of the same kind has <paramref name="key"/>.</summary>
    private bool Clashes(InputAction action, Key key) => Keys.ConflictOf(action, key) is { } other && other < action;
}
