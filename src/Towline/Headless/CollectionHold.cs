using System.Runtime;

namespace Towline.Headless;

/// <summary>
/// Most of what a headless run allocates it allocates at its start (the city, the sounds, the scenes), and most of
/// that lives on: collections then copied it from generation to generation while it was being made, and every
/// thread waited for them (a level-1 run spent about 70 ms in those pauses). From the process's start until the first
/// level has loaded no collection runs; the first one after that finds the start's survivors and its garbage
/// together. Play runs with collections as usual again: a hold through play touched fresh memory for every
/// allocation, which cost more than the collections it saved.
/// </summary>
internal static class CollectionHold
{
    /// <summary>Bytes the start may allocate before a collection runs anyway.</summary>
    public const long Budget = 256L * 1024 * 1024;

    /// <summary>Stops collections until <see cref="End"/> or until <see cref="Budget"/> is spent.</summary>
    public static void Begin()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.TryStartNoGCRegion(Budget);
        }
        catch (ArgumentOutOfRangeException)
        {
            // More than this runtime can set aside at once: the run collects as usual.
        }
    }

    /// <summary>Collections run as usual again; nothing happens when none are held.</summary>
    public static void End()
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
