namespace Towline.Game.Tests.Playthrough;

/// <summary>
/// The autopilot wins each level in the headless host with a player's inputs only, from the boot scene through
/// the menus to the win popup, on a fixed seed; level 1 also on a second seed, and level 15 on the seed where the
/// wheel-lift once met traffic nose to nose on Harbour Street and never got by.
/// </summary>
[Trait("Category", "Playthrough")]
public sealed class PlaythroughTests(PlaythroughFixture fixture) : IClassFixture<PlaythroughFixture>
{
    public const int Seed = 7;
    public const int SecondSeed = 1234;
    public const int HarbourStreetSeed = 3;

    /// <summary>(level, seed) of every playthrough: each of the fifteen levels, and levels 1 and 15 once more.</summary>
    public static readonly (int Level, int Seed)[] Runs =
    [
        (1, Seed), (1, SecondSeed), (2, Seed), (3, Seed), (4, Seed), (5, Seed), (6, Seed), (7, Seed), (8, Seed), (9, Seed), (10, Seed), (11, Seed), (12, Seed), (13, Seed), (14, Seed), (15, Seed), (15, HarbourStreetSeed),
    ];

    public static TheoryData<int, int> Levels
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (var (level, seed) in Runs) data.Add(level, seed);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task The_autopilot_wins_the_level(int level, int seed)
    {
        var run = await fixture.Run(level, seed);
        Assert.True(run.ExitCode == 0 && run.WonAfter != null,
            $"level {level} seed {seed}: exit {run.ExitCode}, {run.Result} after {run.Wall.TotalSeconds:0.0} s\n{run.Tail()}");
    }
}
