using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 8, wheel-lift: a hatchback broken down by the depot, towed to the garage across town.</summary>
public static class Level08
{
    public static readonly CarToTake Car = new(CarKind.Hatchback, Color.FromHex("#8E5BC8"), new Spot(-120f, -60f, 90f));
    public static readonly Spot DestinationAt = new(320f, 260f, 270f);

    public static readonly WatchLayout Layout = new(Car, DestinationKind.Garage, DestinationAt, DestinationAt.Ahead(5f, 3f).Facing(240f));

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Watch<L3Script>(kit, root, Layout);
}
