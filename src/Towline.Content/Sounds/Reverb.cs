using System.Runtime.CompilerServices;

namespace Towline.Content.Sounds;

/// <summary>
/// A small room: four damped feedback combs into two all-passes. Gives the jingles and the music
/// their air without the cost or size of a convolution.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombDelays = [1557, 1617, 1491, 1422];
    private static readonly int[] AllPassDelays = [556, 441];

    private readonly float[][] combs;
    private readonly int[] combPos;
    private readonly float[] combLow;
    private readonly float[][] allPasses;
    private readonly int[] allPassPos;
    private readonly float feedback;
    private readonly float damping;

    public Reverb(int rate, float roomSize = 0.82f, float damping = 0.3f)
    {
        float scale = rate / 44100f;
        combs = CombDelays.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        combPos = new int[combs.Length];
        combLow = new float[combs.Length];
        allPasses = AllPassDelays.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        allPassPos = new int[allPasses.Length];
        feedback = roomSize;
        this.damping = damping;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        float sum = 0f;
        float x = input * 0.25f;
        for (int c = 0; c < combs.Length; c++)
        {
            var buf = combs[c];
            int p = combPos[c];
            float y = buf[p];
            combLow[c] = y * (1f - damping) + combLow[c] * damping;
            buf[p] = x + combLow[c] * feedback;
            combPos[c] = p + 1 == buf.Length ? 0 : p + 1;
            sum += y;
        }
        for (int a = 0; a < allPasses.Length; a++)
        {
            var buf = allPasses[a];
            int p = allPassPos[a];
            float b = buf[p];
            buf[p] = sum + b * 0.5f;
            sum = b - sum;
            allPassPos[a] = p + 1 == buf.Length ? 0 : p + 1;
        }
        return sum;
    }

    /// <summary>Mixes the room into a one-shot: its tail rings into the clip's own end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(Span<float> data, int rate, float wet, float roomSize = 0.82f)
    {
        var r = new Reverb(rate, roomSize);
        for (int i = 0; i < data.Length; i++) data[i] += wet * r.Process(data[i]);
    }

    /// <summary>Mixes the room into a loop so that the tail of its end rings over its start, as it will when it repeats.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyLooped(Span<float> data, int rate, float wet, float roomSize = 0.82f)
    {
        var r = new Reverb(rate, roomSize);
        // A first pass fills the room with the loop's own end; the second pass is kept.
        for (int i = 0; i < data.Length; i++) r.Process(data[i]);
        for (int i = 0; i < data.Length; i++) data[i] += wet * r.Process(data[i]);
    }
}
