namespace Towline.Content.Levels.Missions;

/// <summary>Where the levels end and stop in the city's own sites: the car depot, the garage's yard and the two fuel stations.</summary>
public static class CitySpots
{
    /// <summary>Inside the City Car Depot, by its open north side on Riverside South.</summary>
    public static readonly Spot Depot = Spot.City(92f, -499f, 180f);

    /// <summary>A bay of the depot's back row, where a delivered car is set down.</summary>
    public static readonly Spot DepotBay = Spot.City(54f, -511.5f, 180f);

    /// <summary>In the Towline Garage's yard, before the hall's open doors.</summary>
    public static readonly Spot Garage = Spot.City(300f, -292f, 180f);

    /// <summary>One of the garage yard's bays, where a delivered car is set down.</summary>
    public static readonly Spot GarageBay = Spot.City(268f, -259.93f, 0f);

    /// <summary>Between the pump islands under Harbour Fuel's canopy, nose to the shop.</summary>
    public static readonly Spot Pumps = Spot.City(415f, -186.3f, 0f);

    /// <summary>Between the pump islands of Chapel Fuel, across town from the garage by the King's Avenue bridge.</summary>
    public static readonly Spot ChapelPumps = Spot.City(-59.5f, -186.3f, 0f);

    /// <summary>Roads by name, as the level tables use them.</summary>
    public const float ChapelRoad = -236.93f;
    public const float StationRoad = -119.74f;
    public const float MarketAvenue = 0f;
    public const float ParkRoad = 119.74f;
    public const float ChurchRoad = 236.93f;
    public const float HillRoad = 365f;
    public const float NorthRoad = 470f;
    public const float RiversideSouth = -480f;
    public const float RiversideNorth = -367.483f;
    public const float BirchStreet = -465f;
    public const float OakStreet = -235f;
    public const float KingsAvenue = 0f;
    public const float BankStreet = 118f;
    public const float GardenStreet = 235f;
    public const float HarbourStreet = 365f;
    public const float DockStreet = 465f;
    public const float CraneLane = -180f;
    public const float FoundryLane = 180f;
}
