namespace Towline.Content.Sounds;

/// <summary>A seeded white-noise source: the same seed gives the same sounds on every run.</summary>
internal struct Noise(int seed)
{
    private uint state = (uint)seed * 2654435761u | 1u;

    /// <summary>Uniform in -1..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in 0..1.</summary>
    public double Next01() => (Next() + 1f) * 0.5;
}
