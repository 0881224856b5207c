using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 1, flatbed: a sedan parked across a side street, taken to the tow yard.</summary>
public static class Level01
{
    public static readonly CarToTake Car = new(CarKind.Sedan, Color.FromHex("#C8423A"), new Spot(150f, 260f, 0f));
    public static readonly Spot DestinationAt = new(-180f, 120f, 90f);

    public static readonly FlatbedLayout Layout = new(Car, Car.At.Ahead(16f), DestinationKind.TowYard, DestinationAt, DestinationAt.Ahead(-10f, -5f).Facing(120f));

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Flatbed(kit, root, Layout);
}
