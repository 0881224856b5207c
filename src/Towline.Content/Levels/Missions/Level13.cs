using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 13, flatbed: a sedan stopped in Market Avenue's kerb lane at rush hour, taken down King's Avenue to the car depot.</summary>
public static class Level13
{
    public static readonly CarToTake Car = new(CarKind.Sedan, Color.FromHex("#D97A2B"), Spot.Westbound(CitySpots.MarketAvenue, 75f, lane: 1));

    /// <summary>The truck passes the car and stops ahead of it in its lane, bed towards the car's nose.</summary>
    public static readonly FlatbedLayout Layout = new(Car, Car.At.Ahead(16f), CitySpots.Depot, CitySpots.DepotBay);

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Flatbed(kit, root, Layout);
}
