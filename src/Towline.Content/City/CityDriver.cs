using Towline.Content.Trucks;
using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.City;

/// <summary>
/// Free driving in the city, for looking at it: the player starts in the flatbed truck, Tab hands the wheel
/// to the next truck, R swings the driven truck's rig between its rest and its end pose.
/// </summary>
public sealed class CityDriver : Script
{
    private readonly bool[] extended = new bool[4];
    private int current;

    public TruckFleet? Fleet { get; set; }
    public VehicleRegistry? Registry { get; set; }
    public ChaseCamera? Camera { get; set; }
    public Engine.Minimap.Minimap? Map { get; set; }

    /// <summary>First frame tick: the player starts in slot 0.</summary>
    protected override void OnFirstTick() => HandOver(0);

    /// <summary>Every frame tick: Tab switches trucks, R moves the rig.</summary>
    protected override void OnTick()
    {
        if (Fleet == null) return;
        if (Engine.Input.WasPressed(Key.Tab)) HandOver((current + 1) % Fleet.Vehicles.Length);
        if (Engine.Input.WasPressed(Key.R))
        {
            extended[current] = !extended[current];
            RigPoses.Swing(Fleet, current, extended[current]);
        }
    }

    private void HandOver(int slot)
    {
        if (Registry == null || Fleet == null) return;
        current = slot;
        var v = Fleet.Vehicles[slot];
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
