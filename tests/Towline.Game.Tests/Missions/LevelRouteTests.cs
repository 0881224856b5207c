using System.Numerics;
using Towline.Content.City;
using Towline.Content.Levels.Missions;
using Towline.Game.Roads;
using Xunit.Abstractions;

namespace Towline.Game.Tests.Missions;

/// <summary>
/// Each level's legs measured along the city's lanes, the way a driver keeping to the roads goes: from the truck's
/// parking spot (or where the last leg ended) to the next target, turning only where the junctions allow.
/// </summary>
public sealed class LevelRouteTests(ITestOutputHelper output)
{
    /// <summary>No leg is a hop round the corner; none is a crossing of the whole city.</summary>
    private const float ShortestLeg = 250f, LongestLeg = 1600f;

    /// <summary>
    /// A level's driving, its legs added up, stays within a few minutes at a newcomer's pace (about 9 m/s with the
    /// turns). Levels 11 and 15 take a car that stands far out in the west; 14 and 15 send out two and three trucks.
    /// </summary>
    private static float LongestLevel(int level) => level switch
    {
        11 => 2100f,
        14 => 1700f,
        15 => 3500f,
        _ => 1300f,
    };

    /// <summary>A lane the target stands in must be this close; a yard or a forecourt is reached from the lanes this close.</summary>
    private const float OnLane = 6f, OffRoad = 60f;

    private static readonly RoadNetwork Network = CityRoads.Build(CityLayout.Roads).Network;

    /// <summary>A place to drive from or to: on a lane facing <see cref="Heading"/>, or off the roads when it has none.</summary>
    private sealed record Place(string Name, Vector3 At, float? Heading)
    {
        public override string ToString() => Name;
    }

    private static Place Truck(int slot) =>
        new($"truck {slot}", CityLayout.TruckSpots[slot].Position, CityLayout.TruckSpots[slot].Heading);

    private static Place OnRoad(string name, Spot s) => new(name, City(s), s.Heading);

    private static Place Site(string name, Spot s) => new(name, City(s), null);

    /// <summary>Where a truck that takes a car with a rig at its tail stands first: past the car, in its lane.</summary>
    private static Place Past(string name, CarToTake car) => OnRoad(name, car.At.Ahead(12f));

    private static Vector3 City(Spot s) => (s.Position + CityLayout.LevelsOrigin) with { Y = 0f };

    private static readonly Place Depot = Site("depot", CitySpots.Depot);
    private static readonly Place Garage = Site("garage", CitySpots.Garage);

    /// <summary>Each level's drives, truck by truck, in the order its chain asks for them.</summary>
    private static Place[][] Drives(int level) => level switch
    {
        1 => Flatbed(Level01.Layout),
        5 => Flatbed(Level05.Layout),
        13 => Flatbed(Level13.Layout),
        2 => Watch(3, Level02.Layout),
        7 => Watch(3, Level07.Layout),
        3 => Watch(1, Level03.Layout),
        8 => Watch(1, Level08.Layout),
        12 => Watch(1, Level12.Layout),
        4 => [[Truck(2), OnRoad("start", Level04.Start), Garage]],
        6 => [[Truck(0), OnRoad("start", Level06.Start), Depot]],
        9 => [[Truck(3), Past("car", Level09.Car), Garage]],
        10 => [[Truck(0), Site("pump", Level10.PumpAt), Site("shop", Level10.ShopAt)]],
        11 => [[Truck(2), OnRoad("start", Level11.Start), Site("pump", Level11.PumpAt), Site("shop", Level11.ShopAt)]],
        14 =>
        [
            [Truck(3), Past("hook car", Level14.HookCar), Depot],
            [Truck(1), Past("lift car", Level14.LiftCar), Garage],
        ],
        15 =>
        [
            [Truck(2), OnRoad("start", Level15.Start), Site("pump", Level15.PumpAt)],
            [Truck(1), Past("lift car", Level15.LiftCar), Site("halt", Level15.HaltAt)],
            [Truck(3), Past("hook car", Level15.HookCar), Site("end", Level15.EndAt)],
        ],
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    private static Place[][] Flatbed(FlatbedLayout t) => [[Truck(0), OnRoad("start", t.Start), Site("end", t.End)]];

    private static Place[][] Watch(int slot, WatchLayout t) => [[Truck(slot), Past("car", t.Car), Site("end", t.End)]];

    public static TheoryData<int> AllLevels => new(Enumerable.Range(1, 15));

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryLegIsARealDriveAndTheLevelStaysShort(int level)
    {
        float total = 0f;
        foreach (var drive in Drives(level))
        for (int i = 0; i + 1 < drive.Length; i++)
        {
            var (metres, turns) = Along(drive[i], drive[i + 1]);
            output.WriteLine($"level {level}: {drive[i]} -> {drive[i + 1]}: {metres:0} m, {turns} turns");
            Assert.InRange(metres, ShortestLeg, LongestLeg);
            // Never straight down one road: the way on is a turn the player finds from the minimap.
            Assert.True(turns > 0, $"level {level}: {drive[i]} -> {drive[i + 1]} has no turn");
            total += metres;
        }
        output.WriteLine($"level {level}: {total:0} m in all");
        Assert.True(total <= LongestLevel(level), $"level {level} drives {total:0} m");
    }

    [Fact]
    public void TheLevelsSendThePlayerToDifferentPartsOfTheCity()
    {
        // The first target of each level: no two levels send the player to the same street corner.
        var firsts = Enumerable.Range(1, 15).Select(l => (level: l, at: Drives(l)[0][1].At)).ToList();
        foreach (var a in firsts)
        foreach (var b in firsts.Where(b => b.level > a.level))
            Assert.True(Vector3.Distance(a.at, b.at) > 60f,
                $"levels {a.level} and {b.level} both start at {a.at}");
        var districts = firsts.Select(f => CityLayout.DistrictAt(new Vector2(f.at.X, f.at.Z))).Distinct().Count();
        Assert.Equal(Enum.GetValues<CityDistrict>().Length, districts);
    }

    [Fact]
    public void TheMeasureFollowsTheLanesAndNotTheCrowFlies()
    {
        // From the garage round to a spot behind the truck: the lanes go round a block, far more than the gap.
        var truck = Truck(0);
        var behind = truck with { Name = "behind", At = truck.At - new Vector3(40f, 0f, 0f) };
        var (round, turns) = Along(truck, behind);
        Assert.InRange(round, 300f, 1500f);
        Assert.InRange(turns, 3, 8);
        var ahead = truck with { Name = "ahead", At = truck.At + new Vector3(40f, 0f, 0f) };
        Assert.Equal((40f, 0), (MathF.Round(Along(truck, ahead).metres), Along(truck, ahead).turns));
    }

    /// <summary>
    /// The shortest way in metres along the lanes and their turns from <paramref name="from"/> to <paramref name="to"/>,
    /// and how many times it turns left or right at a junction.
    /// </summary>
    private static (float metres, int turns) Along(Place from, Place to)
    {
        var starts = Ends(from);
        var goals = Ends(to);
        Assert.True(starts.Count > 0, $"{from} is not on a lane");
        Assert.True(goals.Count > 0, $"{to} is not near a lane");
        float best = float.MaxValue;
        Lane? bestLane = null;
        // Cost to the start of each lane reached through a turn, and that turn.
        var cost = new Dictionary<Lane, float>();
        var came = new Dictionary<Lane, LaneTurn>();
        var open = new PriorityQueue<Lane, float>();
        foreach (var (lane, along, off) in starts)
        {
            foreach (var g in goals.Where(g => g.lane == lane && g.along >= along && off + g.along - along + g.off < best))
            {
                best = off + g.along - along + g.off;
                bestLane = null;
            }
            foreach (var t in lane.Turns) Reach(t, off + lane.Length - along);
        }
        while (open.TryDequeue(out var lane, out float c))
        {
            if (c > cost[lane] || c >= best) continue;
            foreach (var g in goals.Where(g => g.lane == lane && c + g.along + g.off < best))
            {
                best = c + g.along + g.off;
                bestLane = lane;
            }
            foreach (var t in lane.Turns) Reach(t, c + lane.Length);
        }
        Assert.True(best < float.MaxValue, $"no way from {from} to {to}");
        int turns = 0;
        for (var l = bestLane; l != null && came.TryGetValue(l, out var t); l = t.From)
        {
            // The lookout's dead end is no short cut to turn round on.
            Assert.True(l.Road != CityHill.Name, $"{from} -> {to} goes up {CityHill.Name}");
            if (t.Kind is TurnKind.Left or TurnKind.Right) turns++;
            if (starts.Any(s => s.lane == t.From)) break;
        }
        return (best, turns);

        void Reach(LaneTurn t, float at)
        {
            float c = at + Length(t.Path);
            if (cost.TryGetValue(t.To, out float old) && old <= c) return;
            cost[t.To] = c;
            came[t.To] = t;
            open.Enqueue(t.To, c);
        }
    }

    /// <summary>The lanes a place is on (facing its way) or, off the roads, the lanes near it with the walk across to them.</summary>
    private static List<(Lane lane, float along, float off)> Ends(Place p)
    {
        var found = new List<(Lane, float, float)>();
        // On an avenue the lane beside counts too: a driver changes lanes for a turn.
        var want = p.Heading is float h ? new Vector3(MathF.Sin(h * MathF.PI / 180f), 0f, MathF.Cos(h * MathF.PI / 180f)) : Vector3.Zero;
        foreach (var lane in Network.Lanes)
        {
            var (along, d) = lane.Nearest(p.At);
            if (p.Heading == null && d <= OffRoad) found.Add((lane, along, d));
            if (p.Heading != null && d <= OnLane && Vector3.Dot(lane.DirectionAt(along), want) > 0.7f) found.Add((lane, along, 0f));
        }
        return found;
    }

    private static float Length(IReadOnlyList<Vector3> path)
    {
        float sum = 0f;
        for (int i = 0; i + 1 < path.Count; i++) sum += Vector3.Distance(path[i], path[i + 1]);
        return sum;
    }
}
