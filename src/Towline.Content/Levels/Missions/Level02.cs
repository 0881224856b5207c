using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 2, chain: a hatchback broken down in Bank Street below Market Avenue, towed back to the garage.</summary>
public static class Level02
{
    public static readonly CarToTake Car = new(CarKind.Hatchback, Color.FromHex("#3B7BD9"), Spot.Southbound(CitySpots.BankStreet, -40f));

    public static readonly WatchLayout Layout = new(Car, CitySpots.Garage, CitySpots.GarageBay);

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Watch<L2Script>(kit, root, Layout);
}
