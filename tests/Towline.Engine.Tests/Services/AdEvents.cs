/*
 * Collects ad events for the tests as short names, each with a note of the thread it came on.
 */
using System.Collections.Concurrent;
using Towline.Engine.Services;

namespace Towline.Engine.Tests.Services;

/// <summary>The events one primary ad raised, in order, and whether each came on the main thread.</summary>
internal sealed class AdEvents
{
    /// <summary>
    /// Concurrent, because an event might arrive off the main thread, which is the very thing being
    /// recorded.
    /// </summary>
    private readonly ConcurrentQueue<(string Name, bool Main)> seen = new();
    private readonly ServiceRig rig;

    public AdEvents(ServiceRig rig) => this.rig = rig;

    public AdEvents(ServiceRig rig, MobraFullScreenAd ad) : this(rig)
    {
        ad.Opened += () => Add("opened");
        ad.Closed += () => Add("closed");
        ad.FailedToShow += e => Add("failed " + e.Message);
        ad.ImpressionRecorded += () => Add("impression");
        ad.Clicked += () => Add("clicked");
        // The currency is part of the name, so Has needs the full text, such as "paid USD".
        ad.Paid += v => Add($"paid {v.CurrencyCode}");
    }

    public string[] Names => seen.Select(e => e.Name).ToArray();

    /// <summary>
    /// Also true when nothing was seen, so check Names as well.
    /// </summary>
    public bool AllOnMainThread => seen.All(e => e.Main);

    public bool Has(string name) => seen.Any(e => e.Name == name);

    public void Add(string name) => seen.Enqueue((name, rig.OnMainThread));
}
