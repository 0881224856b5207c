using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 3, wheel-lift: a sedan stalled in the street, lifted and towed to the garage.</summary>
public static class Level03
{
    public static readonly CarToTake Car = new(CarKind.Sedan, Color.FromHex("#E3C84A"), new Spot(260f, 240f, 180f));
    public static readonly Spot DestinationAt = new(-160f, -150f, 0f);

    public static readonly WatchLayout Layout = new(Car, DestinationKind.Garage, DestinationAt, DestinationAt.Ahead(5f, -3f).Facing(30f));

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Watch<L3Script>(kit, root, Layout);
}
