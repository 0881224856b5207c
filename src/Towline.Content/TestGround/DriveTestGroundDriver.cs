using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.TestGround;

/// <summary>
/// Starts the test ground in the player truck and lets Tab hand the wheel to the next vehicle in
/// <see cref="Vehicles"/>, the way the missions hand control from truck to truck; the rig panels of the vehicle
/// driven are the ones shown.
/// </summary>
public sealed class DriveTestGroundDriver : Script
{
    private int current;

    public VehicleRegistry? Registry { get; set; }
    public ChaseCamera? Camera { get; set; }
    public Engine.Minimap.Minimap? Map { get; set; }
    public List<VehicleController> Vehicles { get; set; } = new();

    /// <summary>The holder of the rig panels that the rigs switch, published as the scene's gameplay controller.</summary>
    public Game.Level.GamePlayScript? Gameplay { get; set; }

    /// <summary>The rig panels shown while each vehicle (by its index in <see cref="Vehicles"/>) is driven.</summary>
    public Dictionary<int, SceneObject[]> Panels { get; } = new();

    /// <summary>First frame tick: the player starts in the first vehicle.</summary>
    protected override void OnFirstTick()
    {
        if (Gameplay != null) Game.Level.GamePlayScript.Static = Gameplay;
        HandOver(0);
    }

    /// <summary>Every frame tick: Tab switches vehicles.</summary>
    protected override void OnTick()
    {
        if (Engine.Input.WasPressed(Key.Tab) && Vehicles.Count > 1) HandOver((current + 1) % Vehicles.Count);
    }

    /// <summary>Hands the wheel to <paramref name="vehicle"/>, one of <see cref="Vehicles"/>.</summary>
    public void HandTo(VehicleController vehicle)
    {
        int index = Vehicles.IndexOf(vehicle);
        if (index >= 0) HandOver(index);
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
        foreach (var (i, panels) in Panels)
            foreach (var p in panels)
                p.SetActive(i == index);
        Engine.Log.Info($"driving {v.Name}");
    }
}
