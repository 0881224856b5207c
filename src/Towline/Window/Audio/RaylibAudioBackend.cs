using System.Runtime.InteropServices;
using Raylib_cs;
using Towline.Engine;
using Towline.Engine.Audio;
using Towline.Engine.Device;

namespace Towline.Window.Audio;

/// <summary>
/// Voices on the sound device through raylib. Clips that do not loop play as sound aliases of one loaded
/// sound per clip, pooled, so any number of one-shots overlap; looping clips stream as music, which loops
/// without a gap and follows pitch changes smoothly.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per streaming buffer: room for a long frame even at the engine's highest pitch.</summary>
    private const int StreamBufferFrames = 4096;

    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly Log log;
    private int nextId = 1;
    private bool closed;

    private RaylibAudioBackend(Log log) => this.log = log;

    /// <summary>
    /// Opens the sound device. Without one, writes one line to the log and returns a silent backend
    /// that keeps the engine's time, so the game runs on unchanged.
    /// </summary>
    public static IAudioBackend Open(GameEngine engine)
    {
        AlsaErrors.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            engine.Log.Info("audio: no device, sound is off");
            return SilentBackend.On(engine);
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioBackend(engine.Log);
    }

    /// <summary>Opens the device and makes it the engine's audio. Call before the first scene.</summary>
    public static AudioSystem Install(GameEngine engine) => AudioSystem.Install(engine, Open(engine));

    public bool HasDevice => !closed;

    /// <summary>
    /// Loads one-shot clips onto the device now rather than on their first play, so the first click or
    /// crash does not cost a frame. Looping clips need nothing: they stream.
    /// </summary>
    public void Preload(IEnumerable<AudioClip> oneShots)
    {
        if (closed) return;
        foreach (var clip in oneShots) DataFor(clip).LoadSound(log);
    }

    /// <summary>Voices that exist now.</summary>
    public int VoiceCount => voices.Count;

    public int CreateVoice(AudioClip clip, bool loop)
    {
        int id = nextId++;
        if (closed) return id;
        var data = DataFor(clip);
        var v = new Voice(data, loop);
        if (loop) v.AttachMusic(OpenMusic(data));
        else v.AttachSound(TakeAlias(data));
        if (v.IsValid) voices[id] = v;
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void Play(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic)
        {
            // Stopping rewinds the decoder; the first update fills the buffers so the start is not late.
            Raylib.StopMusicStream(v.Music);
            Raylib.PlayMusicStream(v.Music);
            Raylib.UpdateMusicStream(v.Music);
        }
        else
        {
            Raylib.PlaySound(v.Sound);
        }
        v.Started = true;
        v.Paused = false;
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.StopMusicStream(v.Music);
        else Raylib.StopSound(v.Sound);
        v.Started = false;
        v.Paused = false;
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Started) return;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
        v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Sound);
        v.Paused = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Pitch = pitch;
        if (v.IsMusic) Raylib.SetMusicPitch(v.Music, pitch);
        else Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        if (loop && !v.IsMusic && !v.Started && OpenMusic(v.Data) is { } music)
        {
            // Not yet heard: it can still become a stream, which loops without the gap of a restarted sound.
            Release(v);
            v.AttachMusic(music);
            Raylib.SetMusicVolume(music, v.Volume);
            Raylib.SetMusicPitch(music, v.Pitch);
        }
        // Music reads its flag from the struct passed to each update; a playing sound is restarted by Update.
        if (v.IsMusic) v.Music.Looping = loop;
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Started || v.Paused) return false;
        if (v.Loop) return true;
        return v.IsMusic ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);
    }

    public void Update(float realDelta)
    {
        foreach (var v in voices.Values)
        {
            if (!v.Started || v.Paused) continue;
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            else if (v.Loop && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
        }
    }

    /// <summary>Unloads every voice and clip and closes the device.</summary>
    public void Dispose()
    {
        if (closed) return;
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var data in clips.Values) data.Unload();
        clips.Clear();
        Raylib.CloseAudioDevice();
        closed = true;
    }

    private void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            v.Data.FreeAliases.Push(v.Sound);
        }
    }

    private ClipData DataFor(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var data))
        {
            data = new ClipData(clip);
            clips[clip] = data;
        }
        return data;
    }

    private Sound? TakeAlias(ClipData data)
    {
        if (data.FreeAliases.TryPop(out var alias))
        {
            Raylib.SetSoundVolume(alias, 1f);
            Raylib.SetSoundPitch(alias, 1f);
            return alias;
        }
        if (!data.LoadSound(log)) return null;
        return Raylib.LoadSoundAlias(data.Base);
    }

    private Music? OpenMusic(ClipData data)
    {
        ReadOnlySpan<byte> fileType = ".wav\0"u8;
        Music music;
        fixed (byte* type = fileType) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.WavData, data.WavLength);
        if (!Raylib.IsMusicValid(music))
        {
            data.ReportBroken(log);
            return null;
        }
        music.Looping = true;
        return music;
    }

    /// <summary>One clip on the device: its WAV bytes (music streams read them in place) and its loaded sound.</summary>
    private sealed class ClipData
    {
        private bool soundTried;
        private bool reported;

        public ClipData(AudioClip clip)
        {
            Clip = clip;
            var bytes = Wav.Encode(clip);
            WavLength = bytes.Length;
            WavData = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(WavData, bytes.Length));
        }

        public AudioClip Clip { get; }
        public byte* WavData { get; private set; }
        public int WavLength { get; }
        public Sound Base { get; private set; }
        public bool HasBase { get; private set; }
        public Stack<Sound> FreeAliases { get; } = new();

        public bool LoadSound(Log log)
        {
            if (HasBase) return true;
            if (soundTried) return false;
            soundTried = true;
            var wave = Raylib.LoadWaveFromMemory(".wav", new ReadOnlySpan<byte>(WavData, WavLength).ToArray());
            if (Raylib.IsWaveValid(wave))
            {
                Base = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
                HasBase = Raylib.IsSoundValid(Base);
            }
            if (!HasBase) ReportBroken(log);
            return HasBase;
        }

        public void ReportBroken(Log log)
        {
            if (reported) return;
            reported = true;
            log.Error($"audio: cannot load the sound '{Clip.Name}', it stays silent");
        }

        public void Unload()
        {
            while (FreeAliases.TryPop(out var alias)) Raylib.UnloadSoundAlias(alias);
            if (HasBase) Raylib.UnloadSound(Base);
            HasBase = false;
            NativeMemory.Free(WavData);
            WavData = null;
        }
    }

    private sealed class Voice(ClipData data, bool loop)
    {
        public readonly ClipData Data = data;
        public bool Loop = loop;
        public bool IsMusic;
        public bool IsValid;
        public Sound Sound;
        public Music Music;
        public bool Started;
        public bool Paused;
        public float Volume = 1f;
        public float Pitch = 1f;

        public void AttachSound(Sound? sound)
        {
            if (sound is not { } s) return;
            Sound = s;
            IsValid = true;
        }

        public void AttachMusic(Music? music)
        {
            if (music is not { } m) return;
            Music = m;
            IsMusic = true;
            IsValid = true;
        }
    }
}
