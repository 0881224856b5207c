using System.Globalization;
using Towline.Engine.Scenes;

namespace Towline.Engine.Vehicles;

/// <summary>
/// The scene's record of the vehicle the player drives: registering one gives it the player's input and the
/// chase camera; deregistering takes both away.
/// </summary>
public sealed class VehicleRegistry : Component
{
    private static VehicleRegistry? current;

    /// <summary>The registry of the live scene, if it has one.</summary>
    public static VehicleRegistry? Current => current is { IsActiveAndEnabled: true } r ? r : null;

    /// <summary>The camera that follows the player vehicle; found in the scene on first use when not set.</summary>
    public ChaseCamera? Camera { get; set; }

    /// <summary>The vehicle the player drives, or none.</summary>
    public VehicleController? PlayerVehicle { get; private set; }

    /// <summary>
    /// Makes <paramref name="vehicle"/> the player vehicle with its control flag set to
    /// <paramref name="controllable"/>, and points the chase camera at it. A vehicle registered before loses
    /// its control flag: only one vehicle takes the player's input.
    /// </summary>
    public void Register(VehicleController vehicle, bool controllable)
    {
        if (PlayerVehicle != null && PlayerVehicle != vehicle) PlayerVehicle.IsControllable = false;
        PlayerVehicle = vehicle;
        vehicle.IsControllable = controllable;
        var cam = FindCamera();
        if (cam != null) cam.PlayerVehicle = vehicle;
    }

    /// <summary>Clears the registered vehicle's control flag, forgets it and leaves the camera holding still.</summary>
    public void Deregister()
    {
        if (PlayerVehicle != null) PlayerVehicle.IsControllable = false;
        PlayerVehicle = null;
        var cam = FindCamera();
        if (cam != null) cam.PlayerVehicle = null;
    }

    /// <summary>The headless trace line of the player vehicle, "player X Y Z KMH", or null without one.</summary>
    public string? TraceLine()
    {
        var v = PlayerVehicle;
        if (v == null || v.IsDestroyed) return null;
        var p = v.Transform.Position;
        return string.Create(CultureInfo.InvariantCulture, $"player {p.X:0.00} {p.Y:0.00} {p.Z:0.00} {v.CurrentSpeed:0.0}");
    }

    private ChaseCamera? FindCamera()
    {
        if (Camera is { IsDestroyed: false }) return Camera;
        Camera = null;
        SceneObject.Scene.ForEach(o => Camera ??= o.GetComponent<ChaseCamera>());
        return Camera;
    }

    /// <summary>Runs on activation, on the main thread: this becomes the registry of the live scene.</summary>
    protected internal override void OnActivate() => current = this;

    /// <summary>Runs on deactivation, on the main thread.</summary>
    protected internal override void OnDeactivate()
    {
        if (current == this) current = null;
    }

    protected internal override void OnDestroyed()
    {
        if (current == this) current = null;
    }

    protected internal override void OnCopied() => PlayerVehicle = null;
}
