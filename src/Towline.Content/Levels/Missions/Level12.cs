using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 12, wheel-lift: a sedan broken down in Market Avenue's kerb lane in the east, lifted and towed down Harbour Street to the garage.</summary>
public static class Level12
{
    public static readonly CarToTake Car = new(CarKind.Sedan, Color.FromHex("#2FA39B"), Spot.Westbound(CitySpots.MarketAvenue, 420f, lane: 1));

    public static readonly WatchLayout Layout = new(Car, CitySpots.Garage, CitySpots.GarageBay);

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Watch<L3Script>(kit, root, Layout);
}
