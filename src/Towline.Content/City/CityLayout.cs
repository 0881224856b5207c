using System.Numerics;
using Towline.Content.Trucks;

namespace Towline.Content.City;

/// <summary>
/// The plan of the city, as tables: the extent, the roads, the river and its bridges, the districts, the
/// special sites, where the trucks stand and where the level content's origin lies. 1.2 km a side, centred
/// on the world origin; the grand diagonal crosses it from south-west to north-east through the central plaza.
/// </summary>
/// <remarks>
/// The level roots sit at <see cref="LevelsOrigin"/>, so the fixed car placements of the levels land on lanes:
/// (106, 2.8, −396) on the diagonal's inner south-west lane heading 243°, (−493, 2.73, −938.4) on Riverside
/// North's eastbound lane heading 90°, (−580.2, 2.66, −426) on Elm Street's northbound lane heading 0°.
/// The diagonal runs at 27° to the x axis (tan 27° = 0.50953), so the heading 243° is along it.
/// </remarks>
public static class CityLayout
{
    public const float Extent = 600f;
    public const float Ring = 570f;
    public const float StreetSpeed = 40f;
    public const float AvenueSpeed = 55f;

    /// <summary>Where the level roots sit: the levels' local placements plus this land on the city's streets.</summary>
    public static readonly Vector3 LevelsOrigin = new(230f, -2.66f, 569.167f);

    /// <summary>The diagonal's slope, z per x.</summary>
    public const float DiagonalSlope = 0.50953f;

    public const float RiverNorth = -415f;
    public const float RiverSouth = -455f;
    public const float WaterLevel = -1.4f;
    public const float RiverBed = -4f;

    public const float RiversideNorth = -367.483f;
    public const float ElmStreet = -351.95f;

    /// <summary>North–south streets (x) that run the whole way over the river's bridges.</summary>
    public static readonly float[] Bridged = { ElmStreet, 0f, 365f };

    /// <summary>North–south streets (x) north of the river only.</summary>
    public static readonly float[] NorthOnly = { -465f, -235f, -118f, 118f, 235f, 465f };

    /// <summary>North–south streets (x) of the industrial yard south of the river.</summary>
    public static readonly float[] SouthOnly = { -180f, 180f };

    /// <summary>East–west streets (z) from ring to ring.</summary>
    public static readonly float[] EastWest = { -480f, RiversideNorth, -236.93f, -119.74f, 0f, 119.74f, 236.93f, 365f, 470f };

    private static readonly Dictionary<float, string> streetNames = new()
    {
        [-465f] = "Birch Street", [ElmStreet] = "Elm Street", [-235f] = "Oak Street", [-118f] = "Mill Street", [0f] = "King's Avenue",
        [118f] = "Bank Street", [235f] = "Garden Street", [365f] = "Harbour Street", [465f] = "Dock Street",
        [-180f] = "Crane Lane", [180f] = "Foundry Lane",
    };

    private static readonly Dictionary<float, string> roadNames = new()
    {
        [-480f] = "Riverside South", [RiversideNorth] = "Riverside North", [-236.93f] = "Chapel Road", [-119.74f] = "Station Road",
        [0f] = "Market Avenue", [119.74f] = "Park Road", [236.93f] = "Church Road", [365f] = "Hill Road", [470f] = "North Road",
    };

    /// <summary>Every road of the plan.</summary>
    public static IReadOnlyList<RoadLine> Roads { get; } = BuildRoads();

    /// <summary>The four trucks, parked in front of the workshop on Chapel Road, heading east, by slot.</summary>
    public static readonly TruckSpot[] TruckSpots =
    {
        new(new Vector3(262f, 0f, -241.68f), 90f),
        new(new Vector3(280f, 0f, -241.68f), 90f),
        new(new Vector3(297f, 0f, -241.68f), 90f),
        new(new Vector3(315f, 0f, -241.68f), 90f),
    };

    public static readonly CitySite[] Sites =
    {
        new("Central Plaza", CitySiteKind.Plaza, new(-110f, -110f), new(110f, 110f)),
        new("City Park", CitySiteKind.Park, new(118f, 236.93f), new(235f, 365f)),
        new("Riverside Park", CitySiteKind.Park, new(-570f, RiverNorth + 2f), new(570f, RiversideNorth - 9f)),
        new("Birch Green", CitySiteKind.Park, new(-570f, 365f), new(-465f, 470f)),
        new("Harbour Fuel", CitySiteKind.FuelStation, new(365f, -236.93f), new(465f, -119.74f)),
        new("Chapel Fuel", CitySiteKind.FuelStation, new(-118f, -236.93f), new(0f, -119.74f)),
        new("Towline Garage", CitySiteKind.Workshop, new(235f, RiversideNorth), new(365f, -236.93f)),
        new("City Car Depot", CitySiteKind.Depot, new(0f, -570f), new(180f, -480f)),
        new("Dock Yard", CitySiteKind.Yard, new(180f, -570f), new(570f, -480f)),
    };

    public static CityDistrict DistrictAt(Vector2 p)
    {
        if (p.Y < RiverSouth) return CityDistrict.Industrial;
        if (p.X < -240f) return CityDistrict.Houses;
        if (p.X <= 240f && p.Y > -125f && p.Y < 370f) return CityDistrict.Downtown;
        return CityDistrict.Midtown;
    }

    public static CitySite? SiteAt(Vector2 p) => Sites.FirstOrDefault(s => s.Contains(p));

    private static List<RoadLine> BuildRoads()
    {
        var roads = new List<RoadLine>
        {
            new("North Ring", new(-Ring, Ring), new(Ring, Ring), 1, StreetSpeed, false),
            new("South Ring", new(-Ring, -Ring), new(Ring, -Ring), 1, StreetSpeed, false),
            new("West Ring", new(-Ring, RiversideNorth), new(-Ring, Ring), 1, StreetSpeed, false),
            new("East Ring", new(Ring, RiversideNorth), new(Ring, Ring), 1, StreetSpeed, false),
            new("West Quay", new(-Ring, -Ring), new(-Ring, -480f), 1, StreetSpeed, false),
            new("East Quay", new(Ring, -Ring), new(Ring, -480f), 1, StreetSpeed, false),
        };
        foreach (float z in EastWest)
        {
            bool avenue = z == 0f;
            roads.Add(new(roadNames[z], new(-Ring, z), new(Ring, z), avenue ? 2 : 1, avenue ? AvenueSpeed : StreetSpeed, !avenue && z > RiverSouth));
        }
        foreach (float x in Bridged)
        {
            bool avenue = x == 0f;
            roads.Add(new(streetNames[x], new(x, -Ring), new(x, Ring), avenue ? 2 : 1, avenue ? AvenueSpeed : StreetSpeed, !avenue));
        }
        foreach (float x in NorthOnly) roads.Add(new(streetNames[x], new(x, RiversideNorth), new(x, Ring), 1, StreetSpeed, true));
        foreach (float x in SouthOnly) roads.Add(new(streetNames[x], new(x, -Ring), new(x, -480f), 1, StreetSpeed, false));
        roads.Add(new("Grand Diagonal", new(-Ring, -Ring * DiagonalSlope), new(Ring, Ring * DiagonalSlope), 2, AvenueSpeed, false));
        // Last, so that everything laid out along the roads before it stays where it was.
        roads.Add(CityHill.Road);
        return roads;
    }
}
