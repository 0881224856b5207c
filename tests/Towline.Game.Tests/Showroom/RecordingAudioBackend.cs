using Towline.Engine.Audio;

namespace Towline.Game.Tests.Showroom;

/// <summary>The silent backend, remembering which clip each voice plays and the pitch it was last given.</summary>
internal sealed class RecordingAudioBackend(Func<double> clock) : IAudioBackend
{
    private readonly SilentBackend inner = new(clock);
    private readonly Dictionary<int, string> clips = new();
    private readonly Dictionary<int, float> pitches = new();
    private readonly Dictionary<int, float> volumes = new();

    /// <summary>Clip names in the order voices were made.</summary>
    public List<string> Created { get; } = new();

    public bool HasDevice => false;

    /// <summary>Whether a live voice of the clip named <paramref name="clip"/> is sounding now.</summary>
    public bool IsSounding(string clip) => clips.Any(v => v.Value == clip && inner.IsPlaying(v.Key));

    /// <summary>The pitch of the newest live voice of the clip named <paramref name="clip"/>.</summary>
    public float PitchOf(string clip) => pitches[clips.Where(v => v.Value == clip).Max(v => v.Key)];

    /// <summary>The gain the newest live voice of the clip named <paramref name="clip"/> was last given.</summary>
    public float VolumeOf(string clip) => volumes[clips.Where(v => v.Value == clip).Max(v => v.Key)];

    public int CreateVoice(AudioClip clip, bool loop)
    {
        int id = inner.CreateVoice(clip, loop);
        clips[id] = clip.Name;
        pitches[id] = 1f;
        Created.Add(clip.Name);
        return id;
    }

    public void DestroyVoice(int voice)
    {
        clips.Remove(voice);
        inner.DestroyVoice(voice);
    }

    public void Play(int voice) => inner.Play(voice);
    public void Stop(int voice) => inner.Stop(voice);
    public void Pause(int voice) => inner.Pause(voice);
    public void Resume(int voice) => inner.Resume(voice);
    public void SetVolume(int voice, float volume)
    {
        volumes[voice] = volume;
        inner.SetVolume(voice, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        pitches[voice] = pitch;
        inner.SetPitch(voice, pitch);
    }

    public void SetLoop(int voice, bool loop) => inner.SetLoop(voice, loop);
    public bool IsPlaying(int voice) => inner.IsPlaying(voice);
    public void Update(float realDelta) => inner.Update(realDelta);
    public void Dispose() => inner.Dispose();
}
