using System.Runtime.CompilerServices;

namespace Towline.Content.Sounds;

/// <summary>Small building blocks for the synthesised sounds: tones, envelopes, noise, filters, levels.</summary>
internal static class Synth
{
    /// <summary>One cycle of a sine, for <see cref="Phasor"/>s and <see cref="Sin"/>.</summary>
    public static readonly float[] SineTable = Table([1f]);

    /// <summary>sin(2π·<paramref name="cycles"/>) from a table: far cheaper than Math.Sin, and exact to 1e-6.</summary>
    public static float Sin(double cycles) => Read(SineTable, cycles);

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static int Samples(float seconds, int rate) => (int)MathF.Round(seconds * rate);

    /// <summary>One cycle of a sum of harmonics: <paramref name="amps"/>[k] is the level of harmonic k + 1.</summary>
    public static float[] Table(ReadOnlySpan<float> amps)
    {
        const int size = 4096;
        var table = new float[size + 1];
        for (int k = 0; k < amps.Length; k++)
        {
            if (amps[k] == 0f) continue;
            double step = Math.Tau * (k + 1) / size;
            for (int i = 0; i < size; i++) table[i] += amps[k] * (float)Math.Sin(step * i);
        }
        table[size] = table[0];
        return table;
    }

    /// <summary>Reads a cycle table at <paramref name="phase"/> in cycles (any value; only the fraction counts).</summary>
    public static float Read(float[] table, double phase)
    {
        int size = table.Length - 1;
        double p = (phase - Math.Floor(phase)) * size;
        int i = (int)p;
        float f = (float)(p - i);
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    /// <summary>The factor by which exp(-t/<paramref name="tau"/>) falls from one sample to the next.</summary>
    public static float Decay(float tau, int rate) => MathF.Exp(-1f / (tau * rate));

    /// <summary>Adds a tone read from <paramref name="table"/> at <paramref name="hz"/>, starting at <paramref name="phase"/> cycles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTone(Span<float> into, float[] table, double hz, int rate, double phase)
    {
        var osc = new Phasor(hz, rate, phase);
        for (int i = 0; i < into.Length; i++) into[i] += osc.Next(table);
    }

    /// <summary>Attack, then exponential decay with time constant <paramref name="tau"/>, then a release from <paramref name="hold"/> on.</summary>
    public static float Pluck(float t, float attack, float tau, float hold, float release)
    {
        if (t < 0f) return 0f;
        float a = t < attack ? t / attack : 1f;
        float env = a * MathF.Exp(-MathF.Max(t - attack, 0f) / tau);
        if (t > hold) env *= MathF.Max(0f, 1f - (t - hold) / release);
        return env;
    }

    /// <summary>Linear attack to 1, flat, linear release to 0 after <paramref name="hold"/>.</summary>
    public static float Swell(float t, float attack, float hold, float release)
    {
        if (t < 0f) return 0f;
        // Smoothstep shapes keep the pads free of corners one can hear.
        float a = t < attack ? Smooth(t / attack) : 1f;
        if (t > hold) a *= 1f - Smooth(MathF.Min((t - hold) / release, 1f));
        return a;
    }

    public static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>Scales so that the loudest sample reaches <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> data, float peak)
    {
        float max = 0f;
        foreach (float v in data) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float g = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= g;
    }

    /// <summary>Short fades at both ends, so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> data, int rate, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int fi = Math.Min(Samples(inSeconds, rate), data.Length);
        for (int i = 0; i < fi; i++) data[i] *= (float)i / fi;
        int fo = Math.Min(Samples(outSeconds, rate), data.Length);
        for (int i = 0; i < fo; i++) data[data.Length - 1 - i] *= (float)i / fo;
    }

    /// <summary>Gentle saturation: loud parts thicken instead of clipping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(Span<float> data, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Tanh(data[i] * drive) * norm;
    }

    /// <summary>One-pole low-pass, in place. For a loop, <paramref name="warmUps"/> runs it through first so its state wraps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(Span<float> data, float cutoffHz, int rate, int warmUps = 0)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / rate);
        float y = 0f;
        for (int p = 0; p < warmUps; p++)
            foreach (float v in data) y += a * (v - y);
        for (int i = 0; i < data.Length; i++)
        {
            y += a * (data[i] - y);
            data[i] = y;
        }
    }
}
