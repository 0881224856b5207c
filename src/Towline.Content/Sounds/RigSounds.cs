using System.Runtime.CompilerServices;
using Towline.Engine.Audio;

namespace Towline.Content.Sounds;

/// <summary>
/// The sounds of the towing rigs, synthesised once on first use like the rest of the bank: the hydraulics of the
/// rod, bed and trolley, the chain truck's winch, the chain's rattle (all loops without a seam) and the click of
/// a lock closing or opening.
/// </summary>
public sealed class RigSounds
{
    private const int Rate = SoundBank.SampleRate;

    private static readonly Lazy<RigSounds> shared = new(() => new RigSounds(), LazyThreadSafetyMode.ExecutionAndPublication);

    private RigSounds()
    {
        Hydraulic = AudioClip.FromFloats("hydraulic", Rate, MakeHydraulic(Rate));
        Winch = AudioClip.FromFloats("winch", Rate, MakeWinch(Rate));
        ChainRattle = AudioClip.FromFloats("chain", Rate, MakeChainRattle(Rate));
        LockClick = AudioClip.FromFloats("lock", Rate, MakeLockClick(Rate));
    }

    /// <summary>The bank of this run, made on first use.</summary>
    public static RigSounds Shared => shared.Value;

    /// <summary>A pump's hum under a hiss of oil, two seconds that loop.</summary>
    public AudioClip Hydraulic { get; }

    /// <summary>A geared motor's whine with its ratchet, one second that loops.</summary>
    public AudioClip Winch { get; }

    /// <summary>Links knocking against each other, one second that loops.</summary>
    public AudioClip ChainRattle { get; }

    /// <summary>A short metallic click.</summary>
    public AudioClip LockClick { get; }

    /// <summary>Every partial a multiple of 0.5 Hz and the noise filtered round the loop, so the end leads into the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] MakeHydraulic(int rate)
    {
        int n = Synth.Samples(2f, rate);
        var d = new float[n];
        float[] partials = [95f, 190f, 285f, 380f, 570f];
        float[] amps = [1f, 0.55f, 0.3f, 0.2f, 0.08f];
        var hiss = new float[n];
        var noise = new Noise(41);
        for (int i = 0; i < n; i++) hiss[i] = noise.Next();
        var low = (float[])hiss.Clone();
        Synth.LowPass(hiss, 2600f, rate, warmUps: 1);
        Synth.LowPass(low, 500f, rate, warmUps: 1);
        for (int k = 0; k < partials.Length; k++)
        {
            double step = partials[k] / rate;
            for (int i = 0; i < n; i++) d[i] += amps[k] * Synth.Sin(k * 0.17 + step * i);
        }
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float wobble = 1f + 0.08f * MathF.Sin(MathF.Tau * 3f * t);
            d[i] = d[i] * 0.3f * wobble + 0.5f * (hiss[i] - low[i]);
        }
        Synth.LowPass(d, 4000f, rate, warmUps: 1);
        Synth.Normalize(d, 0.5f);
        return d;
    }

    /// <summary>A whine at a multiple of 1 Hz, swelling with the motor's eight pole beats, and a ratchet tick sixteen times a second.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] MakeWinch(int rate)
    {
        int n = Synth.Samples(1f, rate);
        var d = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float beat = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 8f * t);
            d[i] = beat * (Synth.Sin(310.0 * i / rate) + 0.4f * Synth.Sin(620.0 * i / rate + 0.3) + 0.15f * Synth.Sin(930.0 * i / rate));
        }
        var noise = new Noise(53);
        int tick = n / 16;
        for (int k = 0; k < 16; k++)
        {
            int start = k * tick;
            for (int j = 0; j < tick; j++)
            {
                float t = (float)j / rate;
                d[start + j] += 0.6f * noise.Next() * MathF.Exp(-t / 0.0015f);
            }
        }
        Synth.LowPass(d, 6000f, rate, warmUps: 1);
        Synth.Normalize(d, 0.45f);
        return d;
    }

    /// <summary>Knocks of ringing steel at seeded random moments; each ring wraps round the end of the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] MakeChainRattle(int rate)
    {
        int n = Synth.Samples(1f, rate);
        var d = new float[n];
        var noise = new Noise(67);
        int ring = Synth.Samples(0.06f, rate);
        for (int k = 0; k < 22; k++)
        {
            int at = (int)(noise.Next01() * n);
            float pitch = 2100f + 1800f * (float)noise.Next01();
            float loud = 0.4f + 0.6f * (float)noise.Next01();
            for (int j = 0; j < ring; j++)
            {
                float t = (float)j / rate;
                float v = loud * MathF.Exp(-t / 0.012f) * (Synth.Sin(pitch * t) + 0.5f * Synth.Sin(pitch * 1.47f * t) + 0.3f * noise.Next() * MathF.Exp(-t / 0.002f));
                d[(at + j) % n] += v;
            }
        }
        Synth.SoftClip(d, 1.2f);
        Synth.Normalize(d, 0.5f);
        return d;
    }

    /// <summary>Two quick transients, a latch and its stop, with a short steel ring.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] MakeLockClick(int rate)
    {
        var d = new float[Synth.Samples(0.12f, rate)];
        var noise = new Noise(71);
        int second = Synth.Samples(0.018f, rate);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / rate;
            float first = noise.Next() * MathF.Exp(-t / 0.0009f) + 0.6f * Synth.Sin(2300f * t) * MathF.Exp(-t / 0.01f);
            float t2 = (float)(i - second) / rate;
            float late = i < second ? 0f : 0.7f * noise.Next() * MathF.Exp(-t2 / 0.0012f) + 0.45f * Synth.Sin(3700f * t2) * MathF.Exp(-t2 / 0.02f);
            d[i] = first + late;
        }
        Synth.LowPass(d, 9000f, rate);
        Synth.FadeEdges(d, rate, 0.0003f, 0.02f);
        Synth.Normalize(d, 0.6f);
        return d;
    }
}
