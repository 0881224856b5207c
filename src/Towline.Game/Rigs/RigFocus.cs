using Towline.Engine;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Level;

namespace Towline.Game.Rigs;

/// <summary>
/// Whether a rig belongs to the truck the player is working with: every truck stands in every level, and only
/// the one the chase camera follows may answer the rig keys and catch cars.
/// </summary>
internal static class RigFocus
{
    /// <summary>The vehicle the gameplay camera follows; without a gameplay controller, the registry's player vehicle.</summary>
    public static VehicleController? Followed(out bool known)
    {
        var gc = Game_Controller.Static;
        if (gc is { IsDestroyed: false } && gc.mainCamera is { IsDestroyed: false } cam && cam.GetComponent<ChaseCamera>() is { } chase)
        {
            known = true;
            return chase.PlayerVehicle;
        }
        var registry = VehicleRegistry.Current;
        known = registry != null;
        return registry?.PlayerVehicle;
    }

    /// <summary>
    /// True when the camera follows the truck that <paramref name="part"/> belongs to (its nearest vehicle ancestor,
    /// else its root). A scene that names no followed vehicle at all leaves every rig working.
    /// </summary>
    public static bool IsFollowed(SceneObject part)
    {
        var followed = Followed(out bool known);
        if (!known) return true;
        return followed != null && followed.SceneObject == TruckOf(part);
    }

    /// <summary>
    /// True when the followed vehicle is the car an armed loading trigger of <paramref name="deck"/> waits for: the
    /// player driving that car onto the bed or trolley may still work the deck.
    /// </summary>
    public static bool IsLoadingOnto(GameEngine engine, SceneObject deck)
    {
        var car = Followed(out _)?.SceneObject;
        if (car == null) return false;
        foreach (var f in engine.Scenes.FindAll<FlatbedCollider>())
            if (f.IsArmed && f.flatbed == deck && f.ExpectedCar() == car) return true;
        foreach (var w in engine.Scenes.FindAll<WheelLifterCollider>())
            if (w.IsArmed && w.trolly == deck && WheelLifterCollider.ExpectedCar() == car) return true;
        return false;
    }

    /// <summary>The truck a rig part belongs to: its nearest vehicle, so trucks grouped under one object stay apart.</summary>
    public static SceneObject TruckOf(SceneObject part) =>
        part.GetComponentInParent<VehicleController>()?.SceneObject ?? part.Transform.Root.SceneObject;
}
