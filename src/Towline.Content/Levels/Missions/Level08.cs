using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 8, wheel-lift: a hatchback broken down on Riverside South by the depot, lifted and towed over the river to the garage.</summary>
public static class Level08
{
    public static readonly CarToTake Car = new(CarKind.Hatchback, Color.FromHex("#8E5BC8"), Spot.Westbound(CitySpots.RiversideSouth, 120f));

    public static readonly WatchLayout Layout = new(Car, CitySpots.Garage, CitySpots.GarageBay);

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Watch<L3Script>(kit, root, Layout);
}
