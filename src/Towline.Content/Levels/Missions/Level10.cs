/*
 * Sets up a drive with no car to load: a pump checkpoint that is active from the start, and a shop
 * checkpoint handed to L10Script together with the pump and closing scenes.
 */
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>Level 10, flatbed: refuel at Chapel Fuel across town, then drive back to the mechanic's shop.</summary>
public static class Level10
{
    public static readonly Spot PumpAt = CitySpots.ChapelPumps;
    public static readonly Spot ShopAt = CitySpots.Garage;

    public static void Build(MissionKit kit, SceneObject root)
    {
        var r = root.Transform;
        kit.Checkpoint(r, "Pump Collider", PumpAt, new L10Colliders { collide = L10Colliders.ColliderType.StartCollider }, active: true);
        // The closing scene gets null where a car would go, and stands 6 behind the shop spot,
        // since Ahead is given a negative distance.
        new SceneObject("L10Script", r).AddComponent(new L10Script
        {
            pumpAnimation = MissionKit.PumpAnimation(r, "Pump Animation", PumpAt, PumpStop.Seconds),
            finalCollider = kit.Checkpoint(r, "Final Collider", ShopAt,
                new L10Colliders { collide = L10Colliders.ColliderType.EndCollider }, destination: true),
            finalAnimation = MissionKit.ClosingScene(r, "Final Animation", null, ShopAt.Ahead(-6f)),
        });
    }
}
