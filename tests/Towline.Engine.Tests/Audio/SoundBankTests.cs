/*
 * Checks the game's generated sounds: their length, loudness, loop joins and repeatability, along
 * with the engine pitch curve and the WAV encoder. Most tests read raw 16-bit samples from the
 * shared SoundBank and measure them, so a changed sound recipe is judged by numbers and not by
 * ear. The pitch tests call a static function of speed, and the encoder test uses a tiny clip of
 * its own.
 */
using Towline.Content.Sounds;
using Towline.Engine.Audio;

namespace Towline.Engine.Tests.Audio;

public class SoundBankTests
{
    private static readonly SoundBank Bank = SoundBank.Shared;

    /// <summary>
    /// Clip names with their expected seconds. A clip added to the bank is measured here only once
    /// it has a row.
    /// </summary>
    public static TheoryData<string, float> Lengths => new()
    {
        { "click", 0.07f },
        { "engine", 2f },
        { "horn", 0.75f },
        { "crash", 1.3f },
        { "win", 1.9f },
        { "fail", 1.7f },
        { "music", 12f },
    };

    /// <summary>
    /// Single makes a missing name and a duplicated one both fail.
    /// </summary>
    private static AudioClip Named(string name) => Bank.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_clip_has_its_length_is_audible_and_never_clips(string name, float seconds)
    {
        var clip = Named(name);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.Equal(1, clip.Channels);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });

        var pcm = clip.Samples;
        double sum = 0;
        int peak = 0;
        foreach (short s in pcm)
        {
            // Widening before the arithmetic matters: Math.Abs on a short throws for -32768, and
            // the sum of squares outgrows an int within a few loud samples.
            sum += (double)s * s;
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        double rms = Math.Sqrt(sum / pcm.Length) / short.MaxValue;
        // The RMS is a fraction of full scale. Its lower bound catches near silence, and the peak
        // bound of 0.9 keeps about a tenth of the range as headroom.
        Assert.InRange(rms, 0.03, 0.5);
        Assert.InRange(peak, 0.3 * short.MaxValue, 0.9 * short.MaxValue);
    }

    [Fact]
    public void The_music_is_mixed_well_below_the_effects()
    {
        static int Peak(AudioClip c)
        {
            int p = 0;
            foreach (short s in c.Samples) p = Math.Max(p, Math.Abs((int)s));
            return p;
        }
        Assert.True(Peak(Bank.Music) < 0.7 * Peak(Bank.Crash));
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("music")]
    public void Loops_join_their_end_to_their_start_without_a_step(string name)
    {
        short[] pcm = Named(name).Samples.ToArray();
        int n = pcm.Length;
        var steps = new int[n - 1];
        // Subtracting shorts gives an int, so a jump across the full range cannot overflow.
        for (int i = 0; i < n - 1; i++) steps[i] = Math.Abs(pcm[i + 1] - pcm[i]);
        Array.Sort(steps);
        // The join is compared with the clip's own 99th percentile step, so a noisy loop may have
        // a larger one. For example, 44100 samples give 44099 steps and index 43658.
        int typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(pcm[0] - pcm[n - 1]) <= typical, $"join {pcm[0] - pcm[n - 1]} against 99th percentile step {typical}");

        // The slope must carry on too: a kink at the join clicks as surely as a step.
        int Curve(int i) => Math.Abs(pcm[(i + 1) % n] - 2 * pcm[i] + pcm[(i - 1 + n) % n]);
        // The interior samples 1 to n - 2 set the scale, leaving out the two whose neighbours wrap
        // around. In Curve, n is added before the modulo because -1 % n is -1 in C#.
        var curves = Enumerable.Range(1, n - 2).Select(Curve).Order().ToArray();
        int typicalCurve = curves[(int)(curves.Length * 0.99)];
        Assert.True(Curve(0) <= typicalCurve && Curve(n - 1) <= typicalCurve);
    }

    /// <summary>
    /// A clip that starts or stops away from zero clicks. The two loops are left out because they
    /// run on into themselves, and the limit of 200 is about 0.6 percent of full scale.
    /// </summary>
    [Fact]
    public void One_shots_start_and_end_at_silence()
    {
        foreach (var clip in Bank.All.Where(c => c != Bank.EngineLoop && c != Bank.Music))
        {
            var pcm = clip.Samples;
            Assert.True(Math.Abs((int)pcm[0]) < 200 && Math.Abs((int)pcm[^1]) < 200, clip.Name);
        }
    }

    [Fact]
    public void The_bank_is_made_once_and_the_same_recipe_gives_the_same_sound()
    {
        Assert.Same(Bank, SoundBank.Shared);
        // Create builds a second bank, so equal samples prove that the recipe is deterministic,
        // including the crash.
        var again = SoundBank.Create();
        Assert.True(Bank.Horn.Samples.SequenceEqual(again.Horn.Samples));
        Assert.True(Bank.Crash.Samples.SequenceEqual(again.Crash.Samples));
    }

    /// <summary>
    /// The sign of the speed is ignored, speeds above 120 stay at the top pitch, and NaN falls back
    /// to the idle pitch.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.7f)]
    [InlineData(120f, 1.8f)]
    [InlineData(500f, 1.8f)]
    [InlineData(-120f, 1.8f)]
    [InlineData(float.NaN, 0.7f)]
    public void Engine_pitch_runs_from_idle_to_top(float kmh, float pitch) =>
        Assert.Equal(pitch, SoundBank.EnginePitch(kmh), 4);

    [Fact]
    public void Engine_pitch_rises_with_speed_and_levels_off()
    {
        float last = SoundBank.EnginePitch(0f);
        float firstGain = SoundBank.EnginePitch(10f) - last;
        for (int kmh = 5; kmh <= 120; kmh += 5)
        {
            float p = SoundBank.EnginePitch(kmh);
            Assert.True(p > last, $"{kmh} km/h");
            last = p;
        }
        // The curve is steep at first: the last 10 km/h must add less than a quarter of what the
        // first 10 add.
        Assert.True(SoundBank.EnginePitch(120f) - SoundBank.EnginePitch(110f) < firstGain / 4);
        // The second argument is the top speed, and only the ratio counts: 30 of 60 and 60 of 120
        // are both one half.
        Assert.Equal(SoundBank.EnginePitch(30f, 60f), SoundBank.EnginePitch(60f, 120f));
    }

    [Fact]
    public void A_clip_encodes_as_a_wav_file_of_the_same_samples()
    {
        var clip = new AudioClip("two", 22050, 2, [1, -2, 32767, -32768]);
        var wav = Wav.Encode(clip);
        // A 44-byte header and four samples of 2 bytes. The last sample therefore starts at 44 + 3
        // * 2 = 50, and the data size at offset 40 is 8.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(2, BitConverter.ToInt16(wav, 22));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        Assert.Equal(-32768, BitConverter.ToInt16(wav, 50));
        // A frame holds one sample per channel, so four samples in stereo are two frames, and the
        // length follows from frames, not samples.
        Assert.Equal(2, clip.Frames);
        Assert.Equal(2f / 22050, clip.Length, 6);
    }
}
