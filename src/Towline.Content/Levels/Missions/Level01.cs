using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 1, flatbed: a sedan left in King's Avenue's kerb lane above the bridge, taken over the river to the car depot.</summary>
public static class Level01
{
    public static readonly CarToTake Car = new(CarKind.Sedan, Color.FromHex("#C8423A"), Spot.Southbound(CitySpots.KingsAvenue, -285f, lane: 1));

    /// <summary>
    /// The truck passes the car and stops ahead of it in its lane, bed towards the car's nose, far enough on to be
    /// back in the lane when it stops and to leave the car a straight run up the bed.
    /// </summary>
    public static readonly FlatbedLayout Layout = new(Car, Car.At.Ahead(28f), CitySpots.Depot, CitySpots.DepotBay);

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Flatbed(kit, root, Layout);
}
