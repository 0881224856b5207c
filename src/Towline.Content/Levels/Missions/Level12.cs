using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 12, wheel-lift: a sedan broken at the roadside, lifted and towed to the garage.</summary>
public static class Level12
{
    public static readonly CarToTake Car = new(CarKind.Sedan, Color.FromHex("#2FA39B"), new Spot(-380f, 160f, 0f));
    public static readonly Spot DestinationAt = new(200f, 90f, 270f);

    public static readonly WatchLayout Layout = new(Car, DestinationKind.Garage, DestinationAt, DestinationAt.Ahead(5f, 3f).Facing(200f));

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Watch<L3Script>(kit, root, Layout);
}
