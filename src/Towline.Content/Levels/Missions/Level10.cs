using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 10, flatbed: refuel at the petrol station, then drive to the mechanic's shop.</summary>
public static class Level10
{
    public static readonly Spot PumpAt = new(-240f, -260f, 0f);
    public static readonly Spot ShopAt = new(340f, 200f, 180f);

    public static void Build(MissionKit kit, SceneObject root)
    {
        var r = root.Transform;
        MissionKit.Destination(r, DestinationKind.PetrolStation, PumpAt);
        MissionKit.Destination(r, DestinationKind.Workshop, ShopAt);
        kit.Checkpoint(r, "Pump Collider", PumpAt.Forecourt(DestinationKind.PetrolStation), new L10Colliders { collide = L10Colliders.ColliderType.StartCollider }, active: true);
        new SceneObject("L10Script", r).AddComponent(new L10Script
        {
            pumpAnimation = MissionKit.PumpAnimation(r, "Pump Animation", PumpAt, PumpStop.Seconds),
            finalCollider = kit.Checkpoint(r, "Final Collider", ShopAt.Forecourt(DestinationKind.Workshop),
                new L10Colliders { collide = L10Colliders.ColliderType.EndCollider }, destination: true),
            finalAnimation = MissionKit.ClosingScene(r, "Final Animation", null, ShopAt.Ahead(6f)),
        });
    }
}
