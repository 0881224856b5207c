using Towline.Game.Traffic;

namespace Towline.Content.City;

/// <summary>
/// Lays the city out on a worker thread, once: its plan and road network, then its static pieces as data and their
/// geometry merged into chunks with the light baked in. Nothing
/// of a scene is touched there, so it runs beside whatever the main thread does; a load that asks before it is done
/// waits for the same worker, never lays the city out a second time. What it makes is only read from then on.
/// </summary>
public sealed class CityLayoutWork
{
    /// <summary>How long <see cref="Wait"/> blocks at a time, milliseconds: a load over frames keeps its frames short.</summary>
    private const int WaitStep = 4;

    private readonly object gate = new();
    private readonly Func<(CityRoads roads, CityPlan plan)> makePlan;
    private Task<(CityRoads roads, CityPlan plan)>? planned;
    private Task<CityPieces>? laidOut;
    private float done;

    /// <param name="makePlan">Makes the plan and road network the pieces are laid out from, on the worker.</param>
    public CityLayoutWork(Func<(CityRoads roads, CityPlan plan)> makePlan) => this.makePlan = makePlan;

    /// <summary>The process's city, started by the hosts at start so that the boot's and the menus' time is the layout's.</summary>
    public static CityLayoutWork Game { get; } = new(MakePlan);

    /// <summary>
    /// False when the worker was started for a run that never draws: the pieces come without
    /// <see cref="CityPieces.Merged"/> (the merge was a fifth of the worker's time) and a load puts them back without
    /// their renderers.
    /// </summary>
    public bool ForDrawing { get; private set; } = true;

    /// <summary>Starts the worker unless it has been started already; safe from any thread.</summary>
    public void Start(bool forDrawing = true)
    {
        lock (gate)
        {
            if (laidOut != null) return;
            ForDrawing = forDrawing;
            planned = Task.Factory.StartNew(makePlan, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            laidOut = planned.ContinueWith(p => LayOut(p.GetAwaiter().GetResult()), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    /// <summary>The plan and the whole road network, waiting for the worker if need be; a bad layout throws here with its problem.</summary>
    public (CityRoads roads, CityPlan plan) Plan()
    {
        Start();
        return planned!.GetAwaiter().GetResult();
    }

    /// <summary>The static pieces, waiting for the worker if need be.</summary>
    public CityPieces Pieces()
    {
        Start();
        return laidOut!.GetAwaiter().GetResult();
    }

    /// <summary>Yields the worker's share done, 0..1, a few milliseconds apart, until the pieces are ready.</summary>
    public IEnumerable<float> Wait()
    {
        Start();
        while (!laidOut!.Wait(WaitStep)) yield return Volatile.Read(ref done);
    }

    /// <summary>The city's own plan, checked; the parking bays go on the network here, before anyone reads it.</summary>
    public static (CityRoads roads, CityPlan plan) MakePlan()
    {
        var roads = CityRoads.Build(CityLayout.Roads);
        var plan = CityPlan.Build(roads);
        if (CityChecks.Problem(roads, plan) is { } problem) throw new InvalidOperationException($"city: {problem}");
        foreach (var b in plan.Blocks)
            foreach (var bay in CitySites.Bays(b)) roads.Network.AddParkingSpot(bay);
        return (roads, plan);
    }

    /// <summary>The static city as data (the land, the streets, the blocks, the sites, their cells and the map) and merged if asked, then the traffic's routes and walks and the rigs' sounds.</summary>
    private CityPieces LayOut((CityRoads roads, CityPlan plan) planned)
    {
        var (roads, plan) = planned;
        // Beside the pieces, on other threads: what the traffic finds from the network alone, and the rigs' sounds,
        // so that the first load has none of them to make.
        var beside = Task.WhenAll(
            Task.Run(() => TrafficRoutes.For(roads.Network)),
            Task.Run(() => Traffic.CityTraffic.WalkGraphOf(roads.Network, plan)),
            Task.Run(() => Sounds.RigSounds.Shared));
        var pieces = new CityPieces();
        var city = pieces.Root;
        var cells = new CityCells("City");
        var details = new CityCells("City details", CityScene.DetailDistance);
        Action[] layers =
        [
            () => CityLand.Build(city),
            () => CityStreets.Build(city, roads, plan, cells, details),
            () => CityBuildings.Build(city, plan, cells, details),
            () =>
            {
                CitySites.Build(city, plan, cells);
                var blocks = city.Group("Blocks");
                cells.Draw(blocks);
                details.Draw(blocks);
            },
            () => CityMap.Build(city, roads, plan),
        ];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i]();
            Volatile.Write(ref done, (i + 1f) / (layers.Length + 2));
        }
        // The static geometry merged here too, so that a load only hands the chunks over.
        if (ForDrawing) pieces.Merge(CityScene.Lighting);
        Volatile.Write(ref done, (layers.Length + 1f) / (layers.Length + 2));
        beside.GetAwaiter().GetResult();
        return pieces;
    }
}
