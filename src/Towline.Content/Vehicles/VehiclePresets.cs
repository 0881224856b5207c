using System.Numerics;
using Towline.Engine.Vehicles;

namespace Towline.Content.Vehicles;

/// <summary>
/// The handling of the game's vehicles. A vehicle's origin is on the ground under the middle of its body at
/// ride height; +z is its nose. The trucks carry their mass low, at about the height of the wheel mounts, so
/// cornering never rolls them over, and reverse slowly so they can back up to a car precisely.
/// </summary>
public static class VehiclePresets
{
    /// <summary>The four player trucks by slot: flatbed, wheel-lift, trolley, chain.</summary>
    public static IReadOnlyList<VehiclePreset> Trucks => new[] { FlatbedTruck, WheelLiftTruck, TrolleyTruck, ChainTruck };

    public static readonly VehiclePreset FlatbedTruck = Truck("Flatbed truck", mass: 5200f, wheelbase: 4.2f, track: 2.05f, radius: 0.52f);

    public static readonly VehiclePreset WheelLiftTruck = Truck("Wheel-lift truck", mass: 4300f, wheelbase: 3.7f, track: 2.0f, radius: 0.5f);

    public static readonly VehiclePreset TrolleyTruck = Truck("Trolley truck", mass: 5800f, wheelbase: 4.6f, track: 2.1f, radius: 0.54f);

    public static readonly VehiclePreset ChainTruck = Truck("Chain truck", mass: 3700f, wheelbase: 3.5f, track: 1.95f, radius: 0.48f);

    /// <summary>A family car: light, quicker, front-wheel drive.</summary>
    public static readonly VehiclePreset Car = CarPreset("Car", mass: 1250f, wheelbase: 2.65f, track: 1.55f, radius: 0.33f);

    /// <summary>A small hatchback.</summary>
    public static readonly VehiclePreset Hatchback = CarPreset("Hatchback", mass: 1050f, wheelbase: 2.45f, track: 1.5f, radius: 0.31f);

    private static VehiclePreset Truck(string name, float mass, float wheelbase, float track, float radius)
    {
        const float rest = 0.36f;
        const float frequency = 1.45f;
        float corner = mass / 4f;
        // The mount sits where the spring holds the wheel centre at its radius above the ground at rest.
        float sag = 9.81f / MathF.Pow(2f * MathF.PI * frequency, 2f);
        float mountY = radius + rest - sag;
        float zFront = wheelbase * 0.5f;
        float zRear = -wheelbase * 0.5f;
        float x = track * 0.5f;
        return new VehiclePreset
        {
            Name = name,
            Mass = mass,
            CentreOfMass = new Vector3(0f, mountY + 0.35f, 0.1f),
            Wheels = new[]
            {
                WheelSetup.Tuned(new(-x, mountY, zFront), radius, rest, corner, frequency, 0.45f, true, false, false, 0.4f),
                WheelSetup.Tuned(new(x, mountY, zFront), radius, rest, corner, frequency, 0.45f, true, false, false, 0.4f),
                WheelSetup.Tuned(new(-x, mountY, zRear), radius, rest, corner, frequency, 0.45f, false, true, true, 0.5f),
                WheelSetup.Tuned(new(x, mountY, zRear), radius, rest, corner, frequency, 0.45f, false, true, true, 0.5f),
            },
            EngineTorque = mass * 0.075f,
            IdleRpm = 700f,
            PeakTorqueRpm = 1600f,
            RedlineRpm = 3200f,
            GearRatios = new[] { 4.2f, 2.6f, 1.7f, 1.25f, 1f },
            ReverseRatio = 4.6f,
            TopSpeedKmh = 70f,
            ReverseTopSpeedKmh = 14f,
            BrakeForce = mass * 9.81f * 0.8f,
            HandbrakeForce = mass * 9.81f * 0.3f,
            SteerLock = 36f,
            SteerLockAtSpeed = 11f,
            SteerRate = 95f,
            Grip = 1.15f,
            AntiRoll = mass * 8f,
            Drag = 1.3f,
            RollingResistance = 0.014f,
        };
    }

    private static VehiclePreset CarPreset(string name, float mass, float wheelbase, float track, float radius)
    {
        const float rest = 0.3f;
        const float frequency = 1.7f;
        float corner = mass / 4f;
        float sag = 9.81f / MathF.Pow(2f * MathF.PI * frequency, 2f);
        float mountY = radius + rest - sag;
        float zFront = wheelbase * 0.5f;
        float zRear = -wheelbase * 0.5f;
        float x = track * 0.5f;
        return new VehiclePreset
        {
            Name = name,
            Mass = mass,
            CentreOfMass = new Vector3(0f, mountY + 0.2f, 0.1f),
            Wheels = new[]
            {
                WheelSetup.Tuned(new(-x, mountY, zFront), radius, rest, corner, frequency, 0.4f, true, true, false, 0.22f),
                WheelSetup.Tuned(new(x, mountY, zFront), radius, rest, corner, frequency, 0.4f, true, true, false, 0.22f),
                WheelSetup.Tuned(new(-x, mountY, zRear), radius, rest, corner, frequency, 0.4f, false, false, true, 0.22f),
                WheelSetup.Tuned(new(x, mountY, zRear), radius, rest, corner, frequency, 0.4f, false, false, true, 0.22f),
            },
            EngineTorque = mass * 0.1f,
            IdleRpm = 850f,
            PeakTorqueRpm = 3800f,
            RedlineRpm = 6200f,
            GearRatios = new[] { 3.4f, 2.1f, 1.45f, 1.1f, 0.88f },
            ReverseRatio = 3.3f,
            TopSpeedKmh = 90f,
            ReverseTopSpeedKmh = 20f,
            BrakeForce = mass * 9.81f * 0.9f,
            HandbrakeForce = mass * 9.81f * 0.35f,
            SteerLock = 36f,
            SteerLockAtSpeed = 9f,
            SteerRate = 130f,
            Grip = 1.1f,
            AntiRoll = mass * 10f,
            Drag = 0.42f,
            RollingResistance = 0.012f,
        };
    }
}
