namespace Towline.Engine.Audio;

/// <summary>
/// What plays the voices of <see cref="AudioSource"/>s: the sound device, or <see cref="SilentBackend"/>.
/// A voice is one playback of one clip with its own volume, pitch and position. Handles are positive;
/// a call with a handle that is unknown or already destroyed does nothing (and reports not playing).
/// All calls come from the main thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when voices reach a sound device.</summary>
    bool HasDevice { get; }

    /// <summary>A stopped voice for <paramref name="clip"/>, positioned at its start.</summary>
    int CreateVoice(AudioClip clip, bool loop);

    void DestroyVoice(int voice);

    /// <summary>Starts the voice from the beginning of its clip.</summary>
    void Play(int voice);

    /// <summary>Stops the voice and rewinds it.</summary>
    void Stop(int voice);

    /// <summary>Holds the voice where it is.</summary>
    void Pause(int voice);

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    void Resume(int voice);

    /// <summary>Linear gain 0..1, everything already multiplied in.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Playback rate: 2 plays an octave higher and twice as fast.</summary>
    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>Started, not paused, and not yet past the end of a clip that does not loop.</summary>
    bool IsPlaying(int voice);

    /// <summary>Once a frame, before sources check which voices ended; <paramref name="realDelta"/> is real seconds.</summary>
    void Update(float realDelta);
}
