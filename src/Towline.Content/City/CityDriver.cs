using System.Numerics;
using Towline.Content.Trucks;
using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;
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
        if (Engine.Input.WasPressed(Key.R)) SwingRig(current, !extended[current]);
    }

    /// <summary>Moves the rig of <paramref name="slot"/> to its end pose, or back to rest, over a second each.</summary>
    public void SwingRig(int slot, bool extend)
    {
        if (Fleet == null) return;
        extended[slot] = extend;
        switch (slot)
        {
            case TruckFleet.Flatbed:
                Move(Fleet.FlatbedBed, extend ? new Vector3(-180f, 1.538f, 49f) : FlatbedTruck.StowedPosition);
                Rotate(Fleet.FlatbedBed, y: extend ? -11f : 0f);
                break;
            case TruckFleet.WheelLift:
                Move(Fleet.LiftRod, extend ? new Vector3(-50f, 0f, 8f) : WheelLiftTruck.RodRest);
                Move(Fleet.LiftRope, extend ? new Vector3(0f, 0.5f, 3.05f) : WheelLiftTruck.RopeRest);
                for (int i = 0; i < Fleet.LiftLocks.Length; i++)
                {
                    TweenRequest.MoveTo(x: extend ? -20f : -1f).Over(1f).Start(Fleet.LiftLocks[i]);
                    Rotate(Fleet.LiftLocks[i], x: extend ? 0f : i == 0 ? 90f : 270f);
                }
                break;
            case TruckFleet.Trolley:
                Rotate(Fleet.TrolleyDeck, y: extend ? 15f : TrolleyTruck.RestAngle);
                break;
            default:
                Move(Fleet.ChainHook, extend ? new Vector3(-1.2f, 0.16f, 0f) : ChainTruck.HookRest);
                break;
        }
    }

    private static void Move(SceneObject o, Vector3 to) => TweenRequest.MoveTo(to).Over(1f).Start(o);

    private static void Rotate(SceneObject o, float? x = null, float? y = null) => TweenRequest.RotateTo(x: x, y: y).Over(1f).Start(o);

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
