using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 5, flatbed: a van blocking Foundry Lane by the dock yard's loading bays, taken round the yard to the car depot.</summary>
public static class Level05
{
    public static readonly CarToTake Car = new(CarKind.Van, Color.FromHex("#F2F2F2"), Spot.Southbound(CitySpots.FoundryLane, -515f));

    /// <summary>The truck passes the car and stops ahead of it in its lane, bed towards the car's nose.</summary>
    public static readonly FlatbedLayout Layout = new(Car, Car.At.Ahead(17f), CitySpots.Depot, CitySpots.DepotBay);

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Flatbed(kit, root, Layout);
}
