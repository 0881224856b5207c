using Towline.Engine.Scenes;

namespace Towline.Engine.Audio;

/// <summary>
/// Plays a clip on its scene object: one main playback (<see cref="Play"/>) and any number of
/// overlapping one-shots. Sound stops when the object is deactivated or destroyed. Volume, pitch and
/// mute act at once on everything the source is playing; times are real time, not game time.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots beyond this many on one source cut the oldest: a hammered button stays a click, not a roar.</summary>
    public const int MaxOneShots = 8;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private bool ignoreGlobalPause;
    private bool isMusic;
    private State state;
    private Voice? main;
    private List<Voice> oneShots = new();
    private AudioSystem? system;

    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>What <see cref="Play"/> plays. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (state != State.Stopped) StopMain();
            clip = value;
        }
    }

    /// <summary>Starts <see cref="Clip"/> when the object becomes active, each time it does.</summary>
    public bool PlayOnActivate { get; set; }

    /// <summary>The main playback starts over at its end until stopped. Can change while playing.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (main != null && system != null) system.Backend.SetLoop(main.Id, value);
        }
    }

    /// <summary>Linear gain 0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback rate, 0.05..3: 2 is an octave higher and twice as fast.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 3f);
            if (system == null) return;
            if (main != null) system.Backend.SetPitch(main.Id, pitch);
            for (int i = 0; i < oneShots.Count; i++) system.Backend.SetPitch(oneShots[i].Id, pitch);
        }
    }

    /// <summary>Silent but still running: unmuting goes on where the sound has got to.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Background music: follows the music volume instead of the effects volume.</summary>
    public bool IsMusic
    {
        get => isMusic;
        set
        {
            isMusic = value;
            ApplyVolume();
        }
    }

    /// <summary>Keeps playing under the global audio pause: interface clicks over a paused game.</summary>
    public bool IgnoreGlobalPause
    {
        get => ignoreGlobalPause;
        set
        {
            if (ignoreGlobalPause == value) return;
            ignoreGlobalPause = value;
            Refresh();
        }
    }

    /// <summary>
    /// The main playback is under way. Stays true while only the global pause holds it, since it goes on
    /// when the pause clears; false after <see cref="Pause"/>, <see cref="Stop"/> or the end of a clip that does not loop.
    /// </summary>
    public bool IsPlaying => state == State.Playing;

    /// <summary>Held by <see cref="Pause"/> until <see cref="UnPause"/>.</summary>
    public bool IsPaused => state == State.Paused;

    /// <summary>
    /// Plays <see cref="Clip"/> from its start, cutting a playback under way. Ignored without a clip or on an
    /// inactive object; on an object that is about to become active, it starts when the object does.
    /// </summary>
    public void Play()
    {
        if (clip == null) return;
        if (system == null)
        {
            if (Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy) state = State.Playing;
            return;
        }
        var backend = system.Backend;
        if (main != null && !ReferenceEquals(main.Clip, clip))
        {
            backend.DestroyVoice(main.Id);
            main = null;
        }
        if (main == null)
        {
            main = new Voice(backend.CreateVoice(clip, loop), clip, 1f);
        }
        else if (main.Started)
        {
            backend.Stop(main.Id);
        }
        main.Started = false;
        main.Running = false;
        backend.SetLoop(main.Id, loop);
        backend.SetPitch(main.Id, pitch);
        backend.SetVolume(main.Id, EffectiveVolume(1f));
        state = State.Playing;
        Refresh();
    }

    /// <summary>Stops the main playback and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        ReleaseOneShots();
    }

    /// <summary>Holds the main playback and the one-shots where they are.</summary>
    public void Pause()
    {
        if (state != State.Playing) return;
        state = State.Paused;
        Refresh();
    }

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    public void UnPause()
    {
        if (state != State.Paused) return;
        state = State.Playing;
        Refresh();
    }

    /// <summary>
    /// Plays <paramref name="oneShot"/> once over whatever the source is playing, at
    /// <see cref="Volume"/> × <paramref name="volumeScale"/>. Ignored on an inactive object.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || system == null) return;
        var backend = system.Backend;
        if (oneShots.Count >= MaxOneShots)
        {
            backend.DestroyVoice(oneShots[0].Id);
            oneShots.RemoveAt(0);
        }
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f);
        var v = new Voice(backend.CreateVoice(oneShot, false), oneShot, scale);
        backend.SetPitch(v.Id, pitch);
        backend.SetVolume(v.Id, EffectiveVolume(scale));
        oneShots.Add(v);
        Sync(v, state != State.Paused && !system.Holds(this));
    }

    protected internal override void OnActivate()
    {
        system = AudioSystem.Of(Engine);
        system.Register(this);
        if (PlayOnActivate || state == State.Playing) Play();
    }

    protected internal override void OnDeactivate() => Detach();

    protected internal override void OnDestroyed() => Detach();

    protected internal override void OnCopied()
    {
        system = null;
        main = null;
        oneShots = new List<Voice>();
        state = State.Stopped;
    }

    private void Detach()
    {
        ReleaseVoices();
        system?.Unregister(this);
        system = null;
    }

    /// <summary>Stops everything and gives every voice back to the backend.</summary>
    internal void ReleaseVoices()
    {
        state = State.Stopped;
        if (system == null) return;
        if (main != null) system.Backend.DestroyVoice(main.Id);
        main = null;
        ReleaseOneShots();
    }

    /// <summary>Brings the voices in line with the source's state and the holds of the audio system.</summary>
    internal void Refresh()
    {
        if (system == null) return;
        bool held = system.Holds(this);
        if (main != null) Sync(main, state == State.Playing && !held);
        for (int i = 0; i < oneShots.Count; i++) Sync(oneShots[i], state != State.Paused && !held);
    }

    /// <summary>After the backend's update: notes the main clip's end and drops finished one-shots.</summary>
    internal void Poll()
    {
        if (system == null) return;
        var backend = system.Backend;
        if (main != null && main.Running && !backend.IsPlaying(main.Id))
        {
            main.Started = false;
            main.Running = false;
            if (state == State.Playing) state = State.Stopped;
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i];
            if (!v.Running || backend.IsPlaying(v.Id)) continue;
            backend.DestroyVoice(v.Id);
            oneShots.RemoveAt(i);
        }
    }

    internal void ApplyVolume()
    {
        if (system == null) return;
        if (main != null) system.Backend.SetVolume(main.Id, EffectiveVolume(1f));
        for (int i = 0; i < oneShots.Count; i++) system.Backend.SetVolume(oneShots[i].Id, EffectiveVolume(oneShots[i].Scale));
    }

    private float EffectiveVolume(float scale) =>
        mute || system == null ? 0f : Math.Clamp(volume * scale * system.GroupVolume(this), 0f, 1f);

    private void StopMain()
    {
        state = State.Stopped;
        if (main == null || system == null) return;
        if (main.Started) system.Backend.Stop(main.Id);
        main.Started = false;
        main.Running = false;
    }

    private void ReleaseOneShots()
    {
        if (system != null)
            for (int i = 0; i < oneShots.Count; i++) system.Backend.DestroyVoice(oneShots[i].Id);
        oneShots.Clear();
    }

    private void Sync(Voice v, bool run)
    {
        if (run == v.Running || system == null) return;
        var backend = system.Backend;
        if (run)
        {
            if (v.Started) backend.Resume(v.Id);
            else backend.Play(v.Id);
            v.Started = true;
        }
        else if (v.Started)
        {
            backend.Pause(v.Id);
        }
        v.Running = run;
    }

    /// <summary>One playback in the backend. Started: the backend has begun it; Running: not held now.</summary>
    private sealed class Voice(int id, AudioClip clip, float scale)
    {
        public readonly int Id = id;
        public readonly AudioClip Clip = clip;
        public readonly float Scale = scale;
        public bool Started;
        public bool Running;
    }
}
