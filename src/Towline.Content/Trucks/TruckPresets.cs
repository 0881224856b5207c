using Towline.Content.Vehicles;
using Towline.Engine.Vehicles;

namespace Towline.Content.Trucks;

/// <summary>
/// The handling of the four city trucks, tuned from the shared truck presets: the long flatbed is the
/// slowest and widest-turning, the light chain truck the nimblest; all back up slowly for precise rig work.
/// </summary>
public static class TruckPresets
{
    public static readonly VehiclePreset Flatbed = VehiclePresets.FlatbedTruck with
    {
        Name = "City flatbed",
        TopSpeedKmh = 66f,
        SteerLock = 34f,
        SteerLockAtSpeed = 10f,
        ReverseTopSpeedKmh = 12f,
    };

    public static readonly VehiclePreset WheelLift = VehiclePresets.WheelLiftTruck with
    {
        Name = "City wheel-lift",
        TopSpeedKmh = 72f,
        SteerLock = 37f,
        ReverseTopSpeedKmh = 12f,
    };

    public static readonly VehiclePreset Trolley = VehiclePresets.TrolleyTruck with
    {
        Name = "City trolley",
        TopSpeedKmh = 64f,
        SteerLock = 33f,
        SteerLockAtSpeed = 10f,
        ReverseTopSpeedKmh = 12f,
    };

    public static readonly VehiclePreset Chain = VehiclePresets.ChainTruck with
    {
        Name = "City chain truck",
        TopSpeedKmh = 76f,
        SteerLock = 38f,
        SteerLockAtSpeed = 12f,
        ReverseTopSpeedKmh = 13f,
    };

    public static IReadOnlyList<VehiclePreset> BySlot => new[] { Flatbed, WheelLift, Trolley, Chain };

    /// <summary>Distance between the front and rear axles.</summary>
    public static float Wheelbase(VehiclePreset preset)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var w in preset.Wheels)
        {
            min = MathF.Min(min, w.Mount.Z);
            max = MathF.Max(max, w.Mount.Z);
        }
        return max - min;
    }
}
