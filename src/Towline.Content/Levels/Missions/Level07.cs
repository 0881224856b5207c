using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 7, chain: a pickup broken down on Dock Street at the city's east side, towed back along Chapel Road to the garage.</summary>
public static class Level07
{
    public static readonly CarToTake Car = new(CarKind.Pickup, Color.FromHex("#4E8C57"), Spot.Southbound(CitySpots.DockStreet, -60f));

    public static readonly WatchLayout Layout = new(Car, CitySpots.Garage, CitySpots.GarageBay);

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Watch<L2Script>(kit, root, Layout);
}
