/*
 * Synthesises each sound into a new array at the caller's sample rate, from oscillators, seeded
 * noise and decaying envelopes. A recipe adds up its layers, then shapes the sum with the Synth
 * filters, clip and fades or with Reverb; Normalize comes last because those steps change the
 * peak. One-shots fade their edges. The two loops, EngineLoop and Music, must not: they fit whole
 * cycles or wrap their tails round, and use the looping form of filter or reverb. Seeds are
 * constants and the recipes keep nothing between calls, so equal rates give equal samples.
 */
using System.Runtime.CompilerServices;

namespace Towline.Content.Sounds;

/// <summary>How each sound of the game is made. Every recipe returns mono float samples in -1..1.</summary>
internal static class Recipes
{
    /// <summary>A soft, short pop with a bright tick on top: clear over music, never harsh.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Click(int rate)
    {
        var d = new float[Synth.Samples(0.07f, rate)];
        var noise = new Noise(11);
        // Phase is summed in cycles because the pitch moves: multiplying the current frequency by
        // t would also bend the part already played. The pitch falls from 2000 Hz towards 900 and
        // is near 1305 after 6 ms.
        double phase = 0;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / rate;
            float f = 900f + 1100f * MathF.Exp(-t / 0.006f);
            phase += f / rate;
            float body = Synth.Sin(phase) * MathF.Exp(-t / 0.011f);
            // The noise dies about nine times faster than the body, so it is heard only at the
            // attack.
            float tick = noise.Next() * MathF.Exp(-t / 0.0012f) * 0.35f;
            d[i] = body + tick;
        }
        Synth.LowPass(d, 7000f, rate);
        Synth.FadeEdges(d, rate, 0.0005f, 0.02f);
        Synth.Normalize(d, 0.55f);
        return d;
    }

    /// <summary>
    /// A diesel idle at pitch 1, two seconds that repeat without a seam: every partial is a multiple of
    /// 0.5 Hz and the noise is filtered around the loop, so the last sample leads into the first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] EngineLoop(int rate)
    {
        const float halfOrder = 25f;
        int n = Synth.Samples(2f, rate);
        // One 25 Hz cycle is computed and then repeated, which saves most of the cosine work. At
        // 44100 Hz it has 1764 samples and two seconds hold exactly 50 of them; the join is
        // seamless only at rates that 25 divides.
        int period = (int)(rate / halfOrder);
        var cycle = new float[period];
        var jitter = new Noise(23);
        for (int k = 1; k * halfOrder < 5000f; k++)
        {
            float f = k * halfOrder;
            // Firing partials (every 50 Hz) carry the tone; the half orders in between make it lumpy, like a real engine.
            float order = k % 2 == 0 ? 1f : 0.4f;
            // Two resonances shape the partials: at 420 Hz the factor is about 1.76, far from both
            // it falls to 0.3.
            float formant = 0.3f + 1.4f * Bump(f, 420f, 170f) + 0.7f * Bump(f, 1250f, 380f);
            float amp = order * formant / MathF.Pow(k, 0.75f) / (1f + f * f / (2200f * 2200f));
            // Scattered phases, up to 1.4 radians either way, keep the 199 partials from peaking
            // together on one sample.
            double ph = jitter.Next() * 1.4;
            // Derived from period and not from f, so partial k makes exactly k turns in the table
            // and its end meets its start.
            double step = Math.Tau * k / period;
            for (int i = 0; i < period; i++) cycle[i] += amp * (float)Math.Cos(ph + step * i);
        }

        var rumble = new float[n];
        var noise = new Noise(29);
        for (int i = 0; i < n; i++) rumble[i] = noise.Next();
        // Copied before filtering, since both filters need the same noise: the 1600 Hz version
        // minus the 180 Hz one leaves roughly the band between.
        var low = (float[])rumble.Clone();
        Synth.LowPass(rumble, 1600f, rate, warmUps: 1);
        Synth.LowPass(low, 180f, rate, warmUps: 1);

        var d = new float[n];
        // Dividing by the peak brings the cycle to 1, so the 0.5 on the noise is a true
        // proportion.
        float cyclePeak = cycle.Max(MathF.Abs);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            // The noise comes in 50 bursts a second: the cubed raised cosine is 1 at a firing,
            // 0.125 a quarter cycle later and 0 halfway. The burst and the two sways make 100, 1
            // and 3 whole turns in two seconds, as the loop needs.
            float firing = MathF.Pow(0.5f + 0.5f * MathF.Cos(MathF.Tau * 50f * t), 3f);
            float sway = 1f + 0.05f * MathF.Sin(MathF.Tau * 0.5f * t) + 0.03f * MathF.Sin(MathF.Tau * 1.5f * t + 1f);
            d[i] = sway * (cycle[i % period] / cyclePeak + 0.5f * firing * (rumble[i] - low[i]));
        }
        Synth.SoftClip(d, 1.3f);
        // Run round the loop so the filters' state at the end is the state the start needs.
        Synth.LowPass(d, 3200f, rate, warmUps: 1);
        // A second pass makes the roll-off steeper.
        Synth.LowPass(d, 3200f, rate, warmUps: 1);
        Synth.Normalize(d, 0.8f);
        return d;
    }

    /// <summary>A two-tone truck horn, a major third apart, with the slight rise of air pressure at its start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Horn(int rate)
    {
        var d = new float[Synth.Samples(0.75f, rate)];
        foreach (var (hz, level) in new[] { (329.6f, 1f), (415.3f, 0.85f) })
        {
            var amps = new float[18];
            // Partials fall as 1/k, but the weight rises from 0.4 to 2.4 near 1800 Hz. The highest
            // is 18 x 415.3, about 7475 Hz, so the rate must be above twice that.
            for (int k = 1; k <= amps.Length; k++)
                amps[k - 1] = (1f / k) * (0.4f + 2f * Bump(hz * k, 1800f, 700f));
            var table = Synth.Table(amps);
            // The second voice runs 0.4 % sharp, so the two drift in and out of step, about 1.3
            // times a second on the lower note.
            double phase = 0, phaseThick = 0.3;
            for (int i = 0; i < d.Length; i++)
            {
                float t = (float)i / rate;
                float f = hz * (1f - 0.03f * MathF.Exp(-t / 0.035f));
                phase += f / rate;
                phaseThick += f * 1.004f / rate;
                // The release starts at 0.63 s and ends at 0.72, inside the 0.75 s buffer.
                float env = Synth.Swell(t, 0.025f, 0.63f, 0.09f);
                d[i] += level * env * (Synth.Read(table, phase) + 0.5f * Synth.Read(table, phaseThick));
            }
        }
        // Brings the peak to 1 so that the clip's drive acts on a known level; the low-pass after
        // it tames the harmonics the clip adds.
        Synth.Normalize(d, 1f);
        Synth.SoftClip(d, 1.8f);
        Synth.LowPass(d, 5500f, rate);
        Synth.FadeEdges(d, rate, 0.002f, 0.02f);
        Synth.Normalize(d, 0.75f);
        return d;
    }

    /// <summary>A collision: a low body thump, a crunch of noise that darkens as it dies, ringing metal and falling bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash(int rate)
    {
        var d = new float[Synth.Samples(1.3f, rate)];
        var noise = new Noise(41);
        double thumpPhase = 0;
        // Both carry over from sample to sample: crunch is the memory of the one-pole filter
        // below, grain a gain held for a few milliseconds.
        float crunch = 0f, grain = 1f;
        int grainLeft = 0;
        float[] metal = [310f, 587f, 843f, 1290f, 1876f, 2650f];
        float[] metalTau = [0.55f, 0.42f, 0.35f, 0.28f, 0.2f, 0.15f];
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / rate;
            float thumpHz = 45f + 70f * MathF.Exp(-t / 0.05f);
            thumpPhase += thumpHz / rate;
            float thump = Synth.Sin(thumpPhase) * MathF.Exp(-t / 0.13f);

            // Starting from 0, the counter runs out on the first sample and draws a grain at once.
            // A grain lasts 3 to 10 ms, about 132 to 441 samples at 44100 Hz. Its draws share the
            // crunch's noise, so adding or moving one alters what follows.
            if (--grainLeft <= 0)
            {
                grainLeft = (int)(rate * (0.003f + 0.007f * (float)noise.Next01()));
                grain = 0.35f + 0.65f * (float)noise.Next01();
            }
            float cutoff = 800f + 5200f * MathF.Exp(-t / 0.12f);
            // Recomputed as the cutoff sinks from 6000 towards 800 Hz: at 44100 Hz the coefficient
            // goes from about 0.57 to 0.11, so the filter follows the noise less and the crunch
            // darkens.
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff / rate);
            crunch += a * (noise.Next() - crunch);
            float crunchEnv = MathF.Min(t / 0.002f, 1f) * MathF.Exp(-t / 0.16f);

            float ring = 0f;
            // Offsets of 0.16 cycle spread the partials, which leaves the sum away from 0 at the
            // first sample; the 4 ms ramp in the mix below hides that step.
            for (int m = 0; m < metal.Length; m++)
                ring += Synth.Sin((double)metal[m] * i / rate + m * 0.16) * MathF.Exp(-t / metalTau[m]);

            d[i] = 1.0f * thump + 0.9f * crunch * grain * crunchEnv + 0.06f * ring * MathF.Min(t / 0.004f, 1f);
        }
        // A generator of its own, so the bits don't depend on how many numbers the loop above has
        // used.
        var bits = new Noise(43);
        for (int b = 0; b < 7; b++)
        {
            int start = (int)(rate * (0.12f + 0.6f * (float)bits.Next01()));
            float hz = 2200f + 2800f * (float)bits.Next01();
            float level = 0.05f + 0.05f * (float)bits.Next01();
            // Bits start between 0.12 and 0.72 s and are cut after 0.1 s, when the 18 ms decay has
            // brought them under 0.4 % of their level.
            for (int i = 0; start + i < d.Length && i < rate / 10; i++)
            {
                float t = (float)i / rate;
                d[start + i] += level * Synth.Sin((double)hz * i / rate) * MathF.Exp(-t / 0.018f);
            }
        }
        Synth.Normalize(d, 1f);
        Synth.SoftClip(d, 1.5f);
        Synth.FadeEdges(d, rate, 0.0005f, 0.3f);
        Synth.Normalize(d, 0.85f);
        return d;
    }

    /// <summary>A bright major arpeggio on mallets that lands on a ringing chord.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] WinJingle(int rate)
    {
        var d = new float[Synth.Samples(1.9f, rate)];
        (float at, int note, float tau)[] notes =
        [
            (0.00f, 72, 0.35f), (0.10f, 76, 0.35f), (0.20f, 79, 0.35f), (0.30f, 84, 0.5f),
            (0.45f, 72, 1.0f), (0.45f, 76, 1.0f), (0.45f, 79, 1.0f), (0.45f, 84, 1.1f), (0.55f, 88, 0.9f),
        ];
        // Mallet adds into the buffer, so notes ring over each other. The top note is picked out
        // by its number, 88, and played softer.
        foreach (var (at, note, tau) in notes) Mallet(d, rate, at, Synth.MidiToHz(note), tau, note == 88 ? 0.45f : 1f);
        Reverb.Apply(d, rate, 0.3f);
        // The chord still rings when the buffer ends, so this long fade is what closes it.
        Synth.FadeEdges(d, rate, 0.001f, 0.4f);
        Synth.Normalize(d, 0.8f);
        return d;
    }

    /// <summary>Three muted-brass notes falling through a minor triad; the last one sags and wavers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FailSting(int rate)
    {
        var d = new float[Synth.Samples(1.7f, rate)];
        var amps = new float[12];
        for (int k = 1; k <= amps.Length; k++) amps[k - 1] = (k % 2 == 1 ? 1f : 0.45f) / k;
        var table = Synth.Table(amps);
        (float at, float length, int note)[] notes = [(0f, 0.24f, 67), (0.25f, 0.24f, 63), (0.5f, 0.95f, 60)];
        foreach (var (at, length, note) in notes)
        {
            // The final note is known by its number, so a change of 60 in the list needs the same
            // change here.
            bool last = note == 60;
            float hz = Synth.MidiToHz(note);
            int start = Synth.Samples(at, rate);
            float release = last ? 0.25f : 0.04f;
            // Keeps a release inside the buffer. The last note needs 0.5 + 0.95 + 0.25 = 1.7 s,
            // just the buffer's length.
            int count = Math.Min(Synth.Samples(length + release, rate), d.Length - start);
            double phase = 0;
            for (int i = 0; i < count; i++)
            {
                float t = (float)i / rate;
                float f = hz;
                if (last)
                {
                    // The vibrato is absent until 0.25 s and at full depth from 0.55.
                    float vib = MathF.Min(MathF.Max(t - 0.25f, 0f) / 0.3f, 1f);
                    f *= 1f + 0.012f * vib * MathF.Sin(MathF.Tau * 5.5f * t);
                    // Between 0.45 and 0.95 s the pitch sinks by 0.6 of a semitone, a factor of
                    // about 0.966: 261.6 Hz ends near 252.7.
                    f *= MathF.Pow(2f, -0.6f * Synth.Smooth(MathF.Min(MathF.Max(t - 0.45f, 0f) / 0.5f, 1f)) / 12f);
                }
                phase += f / rate;
                float env = Synth.Swell(t, 0.02f, length, release) * (last ? 1f : 0.9f);
                d[start + i] += 0.5f * env * Synth.Read(table, phase);
            }
        }
        Synth.LowPass(d, 2600f, rate);
        Reverb.Apply(d, rate, 0.22f);
        Synth.FadeEdges(d, rate, 0.001f, 0.12f);
        Synth.Normalize(d, 0.7f);
        return d;
    }

    /// <summary>
    /// Twelve calm seconds at 80 beats a minute: C, A minor, F and G as slow pads, a plucked bass and an
    /// electric-piano tune. Notes that ring past the end are added to the start and the room is filled with
    /// the loop's own end, so the loop has no seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Music(int rate)
    {
        const float beat = 0.75f;
        int n = Synth.Samples(16 * beat, rate);
        var loop = new float[n];

        var padTable = Synth.Table([1f, 0.35f, 0.18f, 0.08f, 0.04f, 0.02f]);
        int[][] chords = [[60, 64, 67, 71], [60, 64, 67, 69], [60, 64, 65, 69], [59, 62, 67, 69]];
        float[] detune = [1f, 1.0035f, 0.9965f];
        // A chord lasts 4.2 s but bars start 3 s apart, so neighbours overlap by 1.2 s. The fourth
        // runs from 9 to 13.2 s, and the modulo puts its last 1.2 s at the start of the loop.
        var padEnv = new float[Synth.Samples(4.2f, rate)];
        for (int i = 0; i < padEnv.Length; i++) padEnv[i] = 0.05f * Synth.Swell((float)i / rate, 0.8f, 3.0f, 1.2f);
        var chord = new float[padEnv.Length];
        for (int bar = 0; bar < 4; bar++)
        {
            // The buffer is reused and AddTone adds to it, so without this a bar would carry the
            // chords before it.
            Array.Clear(chord);
            foreach (int note in chords[bar])
                foreach (float dt in detune)
                    Synth.AddTone(chord, padTable, Synth.MidiToHz(note) * dt, rate, dt);
            int start = Synth.Samples(bar * 4 * beat, rate);
            for (int i = 0; i < chord.Length; i++) loop[(start + i) % n] += chord[i] * padEnv[i];
        }

        var bassTable = Synth.Table([1f, 0.25f, 0.1f]);
        int[] roots = [36, 33, 41, 43];
        var pluck = new float[Synth.Samples(1.6f, rate)];
        for (int i = 0; i < pluck.Length; i++) pluck[i] = 0.16f * Synth.Pluck((float)i / rate, 0.012f, 0.9f, 1.4f, 0.15f);
        for (int bar = 0; bar < 4; bar++)
        {
            for (int half = 0; half < 2; half++)
            {
                // A new oscillator for each note starts every pluck at phase 0. Phasor is a
                // mutable struct, so a copy would advance on its own and leave this one behind.
                var osc = new Phasor(Synth.MidiToHz(roots[bar]), rate);
                int start = Synth.Samples((bar * 4 + half * 2) * beat, rate);
                for (int i = 0; i < pluck.Length; i++) loop[(start + i) % n] += pluck[i] * osc.Next(bassTable);
            }
        }

        (float at, int note, float beats)[] tune =
        [
            (0f, 76, 1.5f), (1.5f, 74, 0.5f), (2f, 72, 1f), (3f, 67, 1f),
            (4f, 69, 1.5f), (5.5f, 72, 0.5f), (6f, 76, 2f),
            (8f, 77, 1f), (9f, 76, 0.5f), (9.5f, 72, 0.5f), (10f, 69, 2f),
            (12f, 71, 1f), (13f, 74, 1f), (14f, 79, 1.5f), (15.5f, 74, 0.5f),
        ];
        foreach (var (at, note, beats) in tune)
        {
            float hz = Synth.MidiToHz(note);
            float hold = beats * beat;
            int start = Synth.Samples(at * beat, rate);
            int length = Synth.Samples(hold + 0.35f, rate);
            // Exponential decays advance by one factor a sample: the tune costs a few table reads per sample.
            float body = 1f, second = 0.25f, third = 0.06f, tine = 0.03f;
            // Higher partials die faster; the seventh, at 20 ms, is only an edge on the attack.
            float kBody = Synth.Decay(1.0f, rate), kSecond = Synth.Decay(0.35f, rate), kThird = Synth.Decay(0.2f, rate), kTine = Synth.Decay(0.02f, rate);
            var sine = Synth.SineTable;
            Phasor p1 = new(hz, rate), p2 = new(2 * hz, rate), p3 = new(3 * hz, rate), p7 = new(7 * hz, rate);
            for (int i = 0; i < length; i++)
            {
                float t = (float)i / rate;
                float tone = body * p1.Next(sine) + second * p2.Next(sine) + third * p3.Next(sine) + tine * p7.Next(sine);
                // The partials carry their own decay, so the envelope's is infinite and it shapes
                // only the 6 ms attack and the 0.35 s release after the hold.
                float gate = Synth.Pluck(t, 0.006f, float.PositiveInfinity, hold, 0.35f);
                loop[(start + i) % n] += 0.12f * gate * tone;
                body *= kBody;
                second *= kSecond;
                third *= kThird;
                tine *= kTine;
            }
        }

        Reverb.ApplyLooped(loop, rate, 0.35f);
        // One gain over the whole loop leaves the join intact, where a fade would dip on each
        // repeat.
        Synth.Normalize(loop, 0.5f);
        return loop;
    }

    /// <summary>A struck bar: the partials of a marimba-like tone and a short mallet click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Mallet(float[] d, int rate, float at, float hz, float tau, float level)
    {
        int start = Synth.Samples(at, rate);
        float a1 = 1f, a2 = 0.35f, a3 = 0.12f, a4 = 0.08f;
        float k1 = Synth.Decay(tau, rate), k2 = Synth.Decay(tau * 0.4f, rate), k3 = Synth.Decay(tau * 0.25f, rate), k4 = Synth.Decay(0.03f, rate);
        var sine = Synth.SineTable;
        Phasor p1 = new(hz, rate), p2 = new(2 * hz, rate), p3 = new(3 * hz, rate), p4 = new(4.2 * hz, rate);
        // Stops at the buffer's end or once the fundamental is below 1e-4, whichever comes first.
        for (int i = 0; start + i < d.Length && a1 > 1e-4f; i++)
        {
            float t = (float)i / rate;
            float v = a1 * p1.Next(sine) + a2 * p2.Next(sine) + a3 * p3.Next(sine) + a4 * p4.Next(sine);
            // The 3 ms ramp softens the strike, and adding lets notes overlap.
            d[start + i] += 0.3f * level * MathF.Min(t / 0.003f, 1f) * v;
            a1 *= k1;
            a2 *= k2;
            a3 *= k3;
            a4 *= k4;
        }
    }

    /// <summary>
    /// A Gaussian weight: 1 at the centre, about 0.61 one width away and 0.14 at two. The width
    /// must not be 0.
    /// </summary>
    private static float Bump(float f, float centre, float width)
    {
        float x = (f - centre) / width;
        return MathF.Exp(-0.5f * x * x);
    }
}
