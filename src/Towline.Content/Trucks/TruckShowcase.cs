using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Content.Trucks;

/// <summary>
/// Shows each truck in turn from behind its rig, for <see cref="SecondsPerTruck"/> seconds: at rest first,
/// then swung to its end pose after <see cref="ExtendAt"/> seconds. Screenshots at chosen frames show both.
/// </summary>
public sealed class TruckShowcase : Script
{
    public const float SecondsPerTruck = 6f;
    public const float ExtendAt = 2.5f;

    private float clock;
    private int shown = -1;
    private bool extended;

    public TruckFleet? Fleet { get; set; }

    /// <summary>Every frame tick: moves the camera to the truck of the moment and swings its rig on time.</summary>
    protected override void OnTick()
    {
        if (Fleet == null) return;
        clock += Engine.Time.DeltaTime;
        int slot = (int)(clock / SecondsPerTruck) % 4;
        float local = clock % SecondsPerTruck;
        if (slot != shown)
        {
            if (shown >= 0) RigPoses.Swing(Fleet, shown, false);
            shown = slot;
            extended = false;
        }
        if (!extended && local >= ExtendAt)
        {
            extended = true;
            RigPoses.Swing(Fleet, slot, true);
        }
        var truck = Fleet.Vehicles[slot].Transform;
        var eye = truck.TransformPoint(new Vector3(-6.5f, 3.6f, -11.5f));
        Transform.Position = eye;
        Transform.LookAt(truck.TransformPoint(new Vector3(0f, 1f, -3.5f)));
    }
}
