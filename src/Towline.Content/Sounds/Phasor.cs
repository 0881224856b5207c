namespace Towline.Content.Sounds;

/// <summary>
/// A fixed-point oscillator over a 4096-entry cycle table: one add and one interpolated read a sample,
/// which keeps the start-up synthesis of the whole bank in a few tens of milliseconds.
/// </summary>
internal struct Phasor
{
    private const double Scale = 4294967296.0;
    private uint phase;
    private readonly uint step;

    public Phasor(double hz, int rate, double startCycles = 0)
    {
        phase = (uint)((startCycles - Math.Floor(startCycles)) * Scale);
        step = (uint)(hz / rate * Scale);
    }

    /// <summary>The table's value at the current phase; then one sample on.</summary>
    public float Next(float[] table)
    {
        int i = (int)(phase >> 20);
        float f = (phase & 0xFFFFF) * (1f / 1048576f);
        phase += step;
        return table[i] + (table[i + 1] - table[i]) * f;
    }
}
