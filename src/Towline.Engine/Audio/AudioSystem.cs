namespace Towline.Engine.Audio;

/// <summary>
/// The engine's audio: the backend, the master volume and the global audio pause. Every active
/// <see cref="AudioSource"/> is known here; once a frame, before drawing, the backend is updated and
/// sources whose clips ended are told so.
/// </summary>
public sealed class AudioSystem : IFrameHook, IDisposable
{
    private readonly GameEngine engine;
    private readonly List<AudioSource> sources = new();
    private IAudioBackend backend;
    private bool paused;
    private bool applicationPaused;
    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    private AudioSystem(GameEngine engine, IAudioBackend backend)
    {
        this.engine = engine;
        this.backend = backend;
    }

    /// <summary>
    /// Makes <paramref name="backend"/> the engine's audio. A host does this before its first scene;
    /// without it the first source to become active installs a <see cref="SilentBackend"/>.
    /// </summary>
    public static AudioSystem Install(GameEngine engine, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (engine.GetService<AudioSystem>() is { } existing)
        {
            if (existing.sources.Count > 0)
                throw new InvalidOperationException("Audio cannot be replaced while sources are active.");
            existing.Dispose();
            engine.RemoveHook(FramePhase.BeforeDraw, existing);
        }
        var system = new AudioSystem(engine, backend);
        engine.SetService(system);
        engine.AddHook(FramePhase.BeforeDraw, system);
        return system;
    }

    /// <summary>The engine's audio, installing a silent one if the host set none up.</summary>
    public static AudioSystem Of(GameEngine engine) => engine.GetService<AudioSystem>() ?? Install(engine, SilentBackend.On(engine));

    public IAudioBackend Backend => backend;

    /// <summary>False when sound is off because no device could be opened.</summary>
    public bool HasDevice => backend.HasDevice;

    /// <summary>
    /// The global audio pause: while set, every source that does not ignore it is silent and held where
    /// it was, and sources started meanwhile wait; clearing it lets them all go on.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            RefreshAll();
        }
    }

    /// <summary>Gain applied on top of every source, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == masterVolume) return;
            masterVolume = v;
            for (int i = 0; i < sources.Count; i++) sources[i].ApplyVolume();
        }
    }

    /// <summary>Gain on top of <see cref="MasterVolume"/> for sources marked <see cref="AudioSource.IsMusic"/>, 0..1.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => SetGroup(ref musicVolume, value);
    }

    /// <summary>Gain on top of <see cref="MasterVolume"/> for every other source, 0..1.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => SetGroup(ref effectsVolume, value);
    }

    internal float GroupVolume(AudioSource source) => masterVolume * (source.IsMusic ? musicVolume : effectsVolume);

    private void SetGroup(ref float field, float value)
    {
        float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (v == field) return;
        field = v;
        for (int i = 0; i < sources.Count; i++) sources[i].ApplyVolume();
    }

    /// <summary>Sources on active objects, in activation order.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Whether <paramref name="source"/> must be silent now: the global pause, or the application in the background.</summary>
    internal bool Holds(AudioSource source) => applicationPaused || (paused && !source.IgnoreGlobalPause);

    internal void Register(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);

    void IFrameHook.Run(GameEngine engine, FramePhase phase) => Update(engine.Time.RealDeltaTime);

    private void Update(float realDelta)
    {
        if (engine.IsPaused != applicationPaused)
        {
            applicationPaused = engine.IsPaused;
            RefreshAll();
        }
        backend.Update(realDelta);
        for (int i = 0; i < sources.Count; i++) sources[i].Poll();
    }

    private void RefreshAll()
    {
        for (int i = 0; i < sources.Count; i++) sources[i].Refresh();
    }

    /// <summary>
    /// Releases the device. Sources stay usable and fall silent: the backend becomes a silent one,
    /// so a late call from a script during shutdown cannot reach a closed device.
    /// </summary>
    public void Dispose()
    {
        for (int i = 0; i < sources.Count; i++) sources[i].ReleaseVoices();
        var old = backend;
        backend = SilentBackend.On(engine);
        old.Dispose();
    }
}
