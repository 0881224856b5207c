using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 5, flatbed: a van blocking a loading bay, taken to the tow yard.</summary>
public static class Level05
{
    public static readonly CarToTake Car = new(CarKind.Van, Color.FromHex("#F2F2F2"), new Spot(-300f, -220f, 270f));
    public static readonly Spot DestinationAt = new(-180f, 120f, 90f);

    public static readonly FlatbedLayout Layout = new(Car, Car.At.Ahead(17f), DestinationKind.TowYard, DestinationAt, DestinationAt.Ahead(-10f, -5f).Facing(120f));

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Flatbed(kit, root, Layout);
}
