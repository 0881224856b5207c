/*
 * Checks that garbage collection is held off only for the parts of a headless run that need it.
 * The runtime reports NoGCRegion as its latency mode while a hold is active, so reading the mode
 * afterwards shows whether it was released.
 */
using System.Runtime;
using Towline.Headless;

namespace Towline.Game.Tests.Flow;

public sealed class ProgramTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("towline-program-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_headless_run_holds_collections_only_while_it_runs_and_can_run_again()
    {
        // Console output is shared by the whole process, so the writer is put back in the finally
        // block even if a check fails.
        var output = Console.Out;
        Console.SetOut(new StringWriter());
        try
        {
            string[] args = ["--headless", "--scene", "0_MainMenu", "--seconds", "0.5", "--network", "none", "--data-dir", dir];
            Assert.Equal(0, Program.Main(args));
            Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            // The second run shows that the first left nothing behind that stops a hold from being
            // started again.
            Assert.Equal(0, Program.Main(args));
            Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        }
        finally
        {
            Console.SetOut(output);
        }
    }

    [Fact]
    public void A_level_that_has_loaded_plays_with_collections_as_usual()
    {
        var (options, error, _) = CommandLine.Parse(["--headless", "--scene", "2_GamePlay", "--seconds", "0.5", "--network", "none", "--data-dir", dir]);
        Assert.Null(error);
        // The hold is begun here, outside the host. The mode is checked before End is called, so
        // the hold must already have ended during the run. End sits in the finally block so that a
        // failed check cannot leave a hold on for other tests.
        CollectionHold.Begin();
        try
        {
            Assert.Equal(0, HeadlessHost.Run(options!, new StringWriter(), new StringWriter()));
            Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        }
        finally
        {
            CollectionHold.End();
        }
    }
}
