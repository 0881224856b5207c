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

    /// <summary>The truck a rig part belongs to.</summary>
    public static SceneObject TruckOf(SceneObject part) =>
        part.GetComponentInParent<VehicleController>()?.SceneObject ?? part.Transform.Root.SceneObject;
}
