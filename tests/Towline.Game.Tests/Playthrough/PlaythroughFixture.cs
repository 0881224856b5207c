using System.Globalization;

namespace Towline.Game.Tests.Playthrough;

/// <summary>
/// Starts every playthrough at once when the first test asks, each in its own process, and keeps the runs for the
/// tests to read. With <c>TOWLINE_PLAYTHROUGH_TABLE</c> set, writes a table of game-clock and wall-clock times there.
/// </summary>
public sealed class PlaythroughFixture : IDisposable
{
    /// <summary>Longest a single run may take on the wall clock.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(8);

    private readonly Dictionary<(int, int), Task<PlaythroughRun>> runs = new();
    private readonly object gate = new();

    public Task<PlaythroughRun> Run(int level, int seed)
    {
        lock (gate)
        {
            if (runs.Count == 0)
                foreach (var (l, s) in PlaythroughTests.Runs) runs[(l, s)] = PlaythroughRun.Start(l, s, Timeout);
            if (!runs.TryGetValue((level, seed), out var run)) runs[(level, seed)] = run = PlaythroughRun.Start(level, seed, Timeout);
            return run;
        }
    }

    public void Dispose()
    {
        var file = Environment.GetEnvironmentVariable("TOWLINE_PLAYTHROUGH_TABLE");
        Task.WaitAll(runs.Values.ToArray<Task>());
        if (string.IsNullOrEmpty(file)) return;
        var lines = new List<string> { "| level | seed | result | game clock (s) | wall clock (s) |", "|---|---|---|---|---|" };
        foreach (var r in runs.Values.Select(t => t.Result).OrderBy(r => r.Level).ThenBy(r => r.Seed))
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"| {r.Level} | {r.Seed} | {r.Result} | {r.WonAfter?.ToString("0.00", CultureInfo.InvariantCulture) ?? "-"} | {r.Wall.TotalSeconds:0.0} |"));
        File.WriteAllLines(file, lines);
    }
}
