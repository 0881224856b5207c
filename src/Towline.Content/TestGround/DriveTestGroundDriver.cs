using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.TestGround;

/// <summary>
/// Starts the test ground in the player truck and lets Tab hand the wheel to the next vehicle in
/// <see cref="Vehicles"/>, the way the missions hand control from truck to truck.
/// </summary>
public sealed class DriveTestGroundDriver : Script
{
    private int current;

    public VehicleRegistry? Registry { get; set; }
    public ChaseCamera? Camera { get; set; }
    public Engine.Minimap.Minimap? Map { get; set; }
    public List<VehicleController> Vehicles { get; set; } = new();

    /// <summary>First frame tick: the player starts in the first vehicle.</summary>
    protected override void OnFirstTick() => HandOver(0);

    /// <summary>Every frame tick: Tab switches vehicles.</summary>
    protected override void OnTick()
    {
        if (Engine.Input.WasPressed(Key.Tab) && Vehicles.Count > 1) HandOver((current + 1) % Vehicles.Count);
    }

    private void HandOver(int index)
    {
        if (Registry == null || index >= Vehicles.Count) return;
        current = index;
        var v = Vehicles[index];
        if (Camera != null && v.GetComponent<VehicleCameraSettings>() is { } settings)
        {
            Camera.Distance = settings.Distance;
            Camera.Height = settings.Height;
        }
        Registry.Register(v, controllable: true);
        if (Map != null) Map.Target = v.SceneObject;
        Engine.Log.Info($"driving {v.Name}");
    }
}
