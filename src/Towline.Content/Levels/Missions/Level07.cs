using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 7, chain: a pickup broken down by the road, towed carefully to the workshop.</summary>
public static class Level07
{
    public static readonly CarToTake Car = new(CarKind.Pickup, Color.FromHex("#4E8C57"), new Spot(380f, -120f, 0f));
    public static readonly Spot DestinationAt = new(-60f, 300f, 180f);

    public static readonly WatchLayout Layout = new(Car, DestinationKind.Workshop, DestinationAt, DestinationAt.Ahead(5f, 3f).Facing(150f));

    public static void Build(MissionKit kit, SceneObject root) => LevelAssembly.Watch<L2Script>(kit, root, Layout);
}
