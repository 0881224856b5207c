using System.Numerics;

namespace Towline.Engine.Particles;

/// <summary>
/// A colour over a particle's life: keys at times 0..1, linear in between, held before the first and after
/// the last. It multiplies the particle's start colour.
/// </summary>
public sealed class ParticleGradient
{
    private readonly (float time, Vector4 color)[] keys;

    /// <summary>Keys as (time 0..1, RGBA); at least one; sorted by time here.</summary>
    public ParticleGradient(params (float time, Vector4 color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        this.keys = keys.Select(k => (Math.Clamp(k.time, 0f, 1f), k.color)).OrderBy(k => k.Item1).ToArray();
    }

    /// <summary>White throughout.</summary>
    public static ParticleGradient White { get; } = new((0f, Vector4.One));

    /// <summary>White that fades in over the first tenth and out over the last third: the usual soft puff.</summary>
    public static ParticleGradient FadeInOut { get; } = new((0f, new Vector4(1, 1, 1, 0)), (0.1f, Vector4.One), (0.66f, Vector4.One), (1f, new Vector4(1, 1, 1, 0)));

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> over the life.</summary>
    public static ParticleGradient Between(Vector4 from, Vector4 to) => new((0f, from), (1f, to));

    public int KeyCount => keys.Length;

    public Vector4 Evaluate(float t)
    {
        if (float.IsNaN(t) || t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            var (t1, c1) = keys[i];
            if (t > t1) continue;
            var (t0, c0) = keys[i - 1];
            float span = t1 - t0;
            return span <= 0f ? c1 : Vector4.Lerp(c0, c1, (t - t0) / span);
        }
        return keys[^1].color;
    }
}
