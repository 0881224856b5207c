namespace Towline.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time like a device would: a voice that does not loop ends after its clip's
/// length (divided by its pitch) of real time. Used without a window, in tests and when no device opens.
/// </summary>
public sealed class SilentBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> voices = new();
    private readonly Func<double>? clock;
    private double ownTime;
    private int nextId = 1;

    /// <param name="clock">
    /// Real seconds now, such as the engine's real time since start: a voice started during a frame then
    /// counts from that frame's start, wherever in the frame it was started. Without it, time is the sum of
    /// the deltas given to <see cref="Update"/>.
    /// </param>
    public SilentBackend(Func<double>? clock = null) => this.clock = clock;

    /// <summary>A silent backend that keeps the engine's real time.</summary>
    public static SilentBackend On(GameEngine engine) => new(() => engine.Time.RealTimeAsDouble);

    public bool HasDevice => false;

    /// <summary>The voices that exist now: lets tests see that sources give back what they made.</summary>
    public IReadOnlyCollection<int> Voices => voices.Keys;

    private double Now => clock?.Invoke() ?? ownTime;

    public int CreateVoice(AudioClip clip, bool loop)
    {
        int id = nextId++;
        voices[id] = new Voice(clip.Length, loop);
        return id;
    }

    public void DestroyVoice(int voice) => voices.Remove(voice);

    public void Play(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Position = 0;
        v.Mark = Now;
        v.Playing = true;
        v.Paused = false;
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Position = 0;
        v.Playing = false;
        v.Paused = false;
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Playing) return;
        Advance(v);
        v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        v.Mark = Now;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Advance(v);
        v.Pitch = Math.Max(pitch, 0f);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Advance(v);
        v.Loop = loop;
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        Advance(v);
        return v.Playing && !v.Paused;
    }

    /// <summary>The gain last set on a voice, or 0 for an unknown one.</summary>
    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void Update(float realDelta)
    {
        if (clock == null) ownTime += realDelta;
        foreach (var v in voices.Values) Advance(v);
    }

    private void Advance(Voice v)
    {
        double now = Now;
        if (!v.Playing || v.Paused)
        {
            v.Mark = now;
            return;
        }
        v.Position += (now - v.Mark) * v.Pitch;
        v.Mark = now;
        // Float frame deltas rarely sum to the exact length; a microsecond short counts as the end.
        if (v.Position < v.Length - 1e-6) return;
        if (v.Loop && v.Length > 0)
        {
            v.Position %= v.Length;
        }
        else
        {
            v.Playing = false;
            v.Position = 0;
        }
    }

    public void Dispose() => voices.Clear();

    private sealed class Voice(double length, bool loop)
    {
        public readonly double Length = length;
        public bool Loop = loop;
        public double Position;
        public double Mark;
        public bool Playing;
        public bool Paused;
        public float Volume = 1f;
        public float Pitch = 1f;
    }
}
