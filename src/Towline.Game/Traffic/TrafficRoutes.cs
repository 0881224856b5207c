using System.Runtime.CompilerServices;
using Towline.Game.Roads;

namespace Towline.Game.Traffic;

/// <summary>
/// What traffic works out from a road network alone: the lane to the left of each lane, and at each junction which
/// ways through it cross. The same for every load of the same network, so it is found once (on any thread: the city's
/// layout worker finds it early) and shared by every <see cref="TrafficSystem"/> on it.
/// </summary>
public sealed class TrafficRoutes
{
    /// <summary>Within this many metres two ways through a junction are said to cross.</summary>
    public const float Clearance = 2.8f;

    private static readonly ConditionalWeakTable<RoadNetwork, TrafficRoutes> found = new();

    private readonly int lanes, turns;

    private TrafficRoutes(RoadNetwork network)
    {
        lanes = network.Lanes.Count;
        turns = network.Junctions.Sum(j => j.Turns.Count);
        foreach (var lane in network.Lanes)
            if (TrafficSystem.FindLeft(network, lane) is { } left) LeftOf[lane] = left;
        foreach (var j in network.Junctions)
        {
            var paths = j.Turns.Select(t => new TrafficPath(t.Path)).ToArray();
            var pairs = new List<(int, int)>();
            for (int a = 0; a < paths.Length; a++)
            for (int b = a + 1; b < paths.Length; b++)
            {
                // Ways from one lane follow each other; the cars behind keep their distance anyway.
                if (j.Turns[a].From == j.Turns[b].From) continue;
                if (j.Turns[a].To != j.Turns[b].To && paths[a].KeepsClearOf(paths[b], Clearance)) continue;
                pairs.Add((a, b));
            }
            Crossing[j] = pairs;
        }
    }

    /// <summary>The parallel lane one lane width to the left of a lane, and whether it runs the other way.</summary>
    public Dictionary<Lane, (Lane lane, bool oncoming)> LeftOf { get; } = new();

    /// <summary>For each junction, the pairs of its turns (by their index in its list, the lower first, in order) whose ways cross.</summary>
    public Dictionary<Junction, List<(int a, int b)>> Crossing { get; } = new();

    /// <summary>The routes of <paramref name="network"/>, found on first asking; a network that has grown since is looked at again.</summary>
    public static TrafficRoutes For(RoadNetwork network)
    {
        lock (found)
        {
            if (found.TryGetValue(network, out var routes) && routes.lanes == network.Lanes.Count && routes.turns == network.Junctions.Sum(j => j.Turns.Count))
                return routes;
            routes = new TrafficRoutes(network);
            found.AddOrUpdate(network, routes);
            return routes;
        }
    }
}
