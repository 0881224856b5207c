using BenchmarkDotNet.Attributes;
using Towline.Content.Sounds;

namespace Towline.Bench;

/// <summary>The start-up cost of synthesising every sound of the game (goal: under 200 ms).</summary>
[MemoryDiagnoser]
public class SoundBankBench
{
    [Benchmark]
    public SoundBank Create() => SoundBank.Create();
}
