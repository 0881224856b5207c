using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 13, flatbed: a sedan parked where it should not be at rush hour, taken to the tow yard.</summary>
public static class Level13
{
    public static readonly CarToTake Car = new(CarKind.Sedan, Color.FromHex("#D97A2B"), new Spot(420f, 80f, 90f));
    public static readonly Spot DestinationAt = new(-180f, 120f, 90f);

    public static readonly FlatbedLayout Layout = new(Car, Car.At.Ahead(16f), DestinationKind.TowYard, DestinationAt, DestinationAt.Ahead(-10f, -5f).Facing(120f));

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Flatbed(kit, root, Layout);
}
