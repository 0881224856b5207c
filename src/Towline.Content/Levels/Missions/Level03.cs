using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 3, wheel-lift: a sedan stalled on Garden Street below Market Avenue, lifted and towed down to Chapel Road and the garage.</summary>
public static class Level03
{
    public static readonly CarToTake Car = new(CarKind.Sedan, Color.FromHex("#E3C84A"), Spot.Southbound(CitySpots.GardenStreet, -60f));

    public static readonly WatchLayout Layout = new(Car, CitySpots.Garage, CitySpots.GarageBay);

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Watch<L3Script>(kit, root, Layout);
}
