using Towline.Engine.Services;
using Towline.Engine.Timing;

namespace Towline.Game.Tests.Flow;

/// <summary>A settled scene's frame allocates nothing: garbage collections are what makes a steady game stutter.</summary>
public sealed class SteadyFrameTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("towline-steady-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("0_MainMenu")]
    [InlineData("1_LevelSelection")]
    [InlineData("showroom")]
    public void A_settled_frame_allocates_nothing(string scene)
    {
        var engine = GameSetup.Create(CommandLine.Parse(["--headless", "--data-dir", dir, "--scene", scene]).options!, windowed: false);
        using var services = LocalServices.Of(engine);
        engine.Scenes.LoadNow(scene);
        // Long enough for first ticks, pools, the menus' animations and a full cycle of the showroom's counters.
        for (int i = 0; i < 600; i++) engine.Frame(Clock.FixedStep);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) engine.Frame(Clock.FixedStep);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(scene, engine.Scenes.Active.Name);
        Assert.Equal(0, allocated);
    }
}
