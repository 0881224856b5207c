using System.Runtime;
using Towline.Engine.Device;
using Towline.Headless;
using Towline.Window;

namespace Towline;

public static class Program
{
    /// <summary>Bytes a headless run may allocate from its start before the first collection.</summary>
    public const long StartAllocationBudget = 256L * 1024 * 1024;

    public static int Main(string[] args)
    {
        var (options, error, help) = CommandLine.Parse(args);
        if (help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options == null)
        {
            Console.Error.WriteLine(LogText.Escape($"towline: {error}"));
            return 2;
        }
        // Laid out on a worker while the boot and the menus run, the city is only put in place when a level loads.
        if (GameSetup.ReachesCity(options)) Content.City.CityScene.StartLayout();
        // The sounds are synthesised beside the boot too: the main menu's music would otherwise wait for them.
        Content.Sounds.SoundBank.StartMaking();
        // After the workers are under way: setting the room aside takes the main thread some milliseconds, and a level
        // load that comes early waits for the city.
        if (options.Headless) HoldCollections();
        if (!options.Headless) return WindowHost.Run(options);
        try
        {
            return HeadlessHost.Run(options);
        }
        finally
        {
            ReleaseCollections();
        }
    }

    /// <summary>
    /// Most of what a run allocates it allocates at its start (the city, the sounds, the scenes), and most of that
    /// lives on: collections then copied it from generation to generation while it was being made, and every thread
    /// waited for them (a level-1 run spent about 70 ms in those pauses). A headless run, where no frame has to stay
    /// short, lets the start allocate up to <see cref="StartAllocationBudget"/> without a collection; the first one
    /// after that finds the start's survivors and its garbage together.
    /// </summary>
    private static void HoldCollections()
    {
        try
        {
            GC.TryStartNoGCRegion(StartAllocationBudget);
        }
        catch (ArgumentOutOfRangeException)
        {
            // More than this runtime can set aside at once: the run collects as usual.
        }
    }

    /// <summary>Collections run as usual again, for a caller that goes on in this process after the run.</summary>
    private static void ReleaseCollections()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // A collection ended the hold between the check and here: nothing is left to release.
        }
    }
}
