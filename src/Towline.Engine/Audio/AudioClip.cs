namespace Towline.Engine.Audio;

/// <summary>
/// A sound as 16-bit PCM, made in code. Clips are immutable and shared: a copied source keeps the same clip.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] samples;

    /// <summary>A clip of <paramref name="samples"/>, interleaved when there are two channels.</summary>
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip needs a positive sample rate.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (samples.Length % channels != 0) throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples;
    }

    /// <summary>Makes a mono clip from float samples in -1..1; values beyond are clamped.</summary>
    public static AudioClip FromFloats(string name, int sampleRate, ReadOnlySpan<float> mono)
    {
        var pcm = new short[mono.Length];
        for (int i = 0; i < mono.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(mono[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, sampleRate, 1, pcm);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The PCM data, interleaved by channel.</summary>
    public ReadOnlySpan<short> Samples => samples;

    /// <summary>Sample frames: one sample per channel.</summary>
    public int Frames => samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
