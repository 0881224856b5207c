namespace Towline.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time like a device would: a voice that does not loop ends after its clip's
/// length (divided by its pitch) of real time. Used without a window, in tests and when no device opens.
/// </summary>
public sealed class SilentBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> voices = new();
    private int nextId = 1;

    public bool HasDevice => false;

    /// <summary>Voices that exist now: lets tests see that sources release what they made.</summary>
    public int VoiceCount => voices.Count;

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
        v.Playing = true;
        v.Paused = false;
        // The frame's delta was spent before the start, so the first update does not count it.
        v.FreshStart = true;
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
        if (voices.TryGetValue(voice, out var v) && v.Playing) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v)) v.Loop = loop;
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.Playing && !v.Paused;

    /// <summary>The gain last set on a voice, or 0 for an unknown one.</summary>
    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    /// <summary>Seconds into the clip, or 0 for an unknown voice.</summary>
    public double PositionOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Position : 0;

    public void Update(float realDelta)
    {
        foreach (var v in voices.Values)
        {
            if (!v.Playing || v.Paused) continue;
            if (v.FreshStart)
            {
                v.FreshStart = false;
                continue;
            }
            v.Position += realDelta * Math.Max(v.Pitch, 0.0);
            // Float frame deltas rarely sum to the exact length; a microsecond short counts as the end.
            if (v.Position < v.Length - 1e-6) continue;
            if (v.Loop && v.Length > 0) v.Position %= v.Length;
            else v.Playing = false;
        }
    }

    public void Dispose() => voices.Clear();

    private sealed class Voice(double length, bool loop)
    {
        public readonly double Length = length;
        public bool Loop = loop;
        public double Position;
        public bool Playing;
        public bool Paused;
        public bool FreshStart;
        public float Volume = 1f;
        public float Pitch = 1f;
    }
}
