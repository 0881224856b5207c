using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 2, chain: a hatchback broken down at the kerb, towed to the garage.</summary>
public static class Level02
{
    public static readonly CarToTake Car = new(CarKind.Hatchback, Color.FromHex("#3B7BD9"), new Spot(-220f, 330f, 90f));
    public static readonly Spot DestinationAt = new(200f, 90f, 270f);

    public static readonly WatchLayout Layout = new(Car, DestinationKind.Garage, DestinationAt, DestinationAt.Ahead(5f, 3f).Facing(200f));

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Watch<L2Script>(kit, root, Layout);
}
