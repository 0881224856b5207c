using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.Cars;

/// <summary>Lights the brake lamps of its vehicle while it brakes and the reversing lamps while it backs up.</summary>
public sealed class VehicleLamps : Script
{
    private VehicleController? vehicle;

    /// <summary>Shown while braking.</summary>
    public SceneObject? Brake { get; set; }

    /// <summary>Shown while reversing.</summary>
    public SceneObject? Reverse { get; set; }

    /// <summary>First frame tick: finds the vehicle and starts with the lamps dark.</summary>
    protected override void OnFirstTick()
    {
        vehicle = SceneObject.GetComponent<VehicleController>();
        Brake?.SetActive(false);
        Reverse?.SetActive(false);
    }

    /// <summary>Every frame tick: follows the vehicle's brake input and gear.</summary>
    protected override void OnTick()
    {
        if (vehicle == null) return;
        Show(Brake, vehicle.BrakeInput > 0.05f || vehicle.HandbrakeInput && vehicle.IsControllable);
        Show(Reverse, vehicle.IsReversing && vehicle.IsControllable);
    }

    private static void Show(SceneObject? lamp, bool on)
    {
        if (lamp != null && lamp.ActiveSelf != on) lamp.SetActive(on);
    }
}
