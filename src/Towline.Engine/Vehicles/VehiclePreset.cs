using System.Numerics;

namespace Towline.Engine.Vehicles;

/// <summary>
/// Everything that makes one kind of vehicle drive the way it does. Presets are plain data; a
/// vehicle controller reads its preset when it starts and whenever it is replaced.
/// </summary>
public sealed record VehiclePreset
{
    public string Name { get; init; } = "Vehicle";

    /// <summary>Body mass in kg.</summary>
    public float Mass { get; init; } = 1200f;

    /// <summary>Centre of mass in the vehicle's local space; trucks carry it low so they do not tip.</summary>
    public Vector3 CentreOfMass { get; init; }

    public IReadOnlyList<WheelSetup> Wheels { get; init; } = Array.Empty<WheelSetup>();

    /// <summary>Peak engine torque in N·m, reached at <see cref="PeakTorqueRpm"/>.</summary>
    public float EngineTorque { get; init; } = 220f;
    public float IdleRpm { get; init; } = 900f;
    public float PeakTorqueRpm { get; init; } = 3500f;
    public float RedlineRpm { get; init; } = 6000f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public IReadOnlyList<float> GearRatios { get; init; } = new[] { 3.6f, 2.2f, 1.5f, 1.1f, 0.9f };
    public float ReverseRatio { get; init; } = 3.4f;

    /// <summary>Final drive ratio; left at 0 it is chosen so that top gear reaches the top speed at 90 % of the redline.</summary>
    public float FinalDrive
    {
        get => finalDrive > 0f ? finalDrive : RedlineRpm * 0.9f / (GearRatios[^1] * (TopSpeedKmh / 3.6f) / DriveRadius * 60f / (2f * MathF.PI));
        init => finalDrive = value;
    }

    private readonly float finalDrive;

    /// <summary>Forward speed the vehicle reaches and holds on flat ground, km/h.</summary>
    public float TopSpeedKmh { get; init; } = 90f;
    public float ReverseTopSpeedKmh { get; init; } = 22f;

    /// <summary>Total brake force of all braked wheels, N.</summary>
    public float BrakeForce { get; init; } = 14000f;

    /// <summary>Force of each handbraked wheel, N.</summary>
    public float HandbrakeForce { get; init; } = 5000f;

    /// <summary>Steering lock at a standstill, degrees.</summary>
    public float SteerLock { get; init; } = 34f;

    /// <summary>Steering lock at top speed, degrees: less lock keeps fast turns stable.</summary>
    public float SteerLockAtSpeed { get; init; } = 9f;

    /// <summary>How fast the front wheels turn towards the wanted angle, degrees per second.</summary>
    public float SteerRate { get; init; } = 110f;

    /// <summary>Tyre friction coefficient.</summary>
    public float Grip { get; init; } = 1.1f;

    /// <summary>Anti-roll bar stiffness per axle, N/m of compression difference.</summary>
    public float AntiRoll { get; init; } = 12000f;

    /// <summary>Aerodynamic drag, N per (m/s)².</summary>
    public float Drag { get; init; } = 0.4f;

    /// <summary>Rolling resistance as a fraction of the wheel load.</summary>
    public float RollingResistance { get; init; } = 0.012f;

    public int ForwardGears => GearRatios.Count;

    /// <summary>Sum of the driven wheels' radii over their count: the radius the drivetrain turns.</summary>
    public float DriveRadius
    {
        get
        {
            float sum = 0f;
            int n = 0;
            // By index: the drivetrain asks every step, and an interface's enumerator is an allocation.
            var wheels = Wheels;
            for (int i = 0; i < wheels.Count; i++)
            {
                if (!wheels[i].Driven) continue;
                sum += wheels[i].Radius;
                n++;
            }
            return n == 0 ? 0.35f : sum / n;
        }
    }

    /// <summary>The first problem that would make this preset undrivable, or null when it is sound.</summary>
    public string? Validate()
    {
        if (!(Mass > 0f)) return $"{Name}: mass must be positive";
        if (Wheels.Count < 3) return $"{Name}: needs at least three wheels";
        if (!Wheels.Any(w => w.Driven)) return $"{Name}: no driven wheel";
        if (GearRatios.Count == 0 || GearRatios.Any(g => !(g > 0f))) return $"{Name}: gear ratios must be positive";
        if (!(RedlineRpm > PeakTorqueRpm && PeakTorqueRpm > IdleRpm && IdleRpm > 0f)) return $"{Name}: idle < peak < redline rpm";
        foreach (var w in Wheels)
            if (!(w.Radius > 0f && w.RestLength > 0f && w.Spring > 0f && w.Damper >= 0f)) return $"{Name}: wheel at {w.Mount} has a bad radius, travel or spring";
        float topAtRedline = RedlineRpm / (GearRatios[^1] * FinalDrive) / 60f * 2f * MathF.PI * DriveRadius * 3.6f;
        if (topAtRedline < TopSpeedKmh) return $"{Name}: top gear tops out at {topAtRedline:0} km/h, below {TopSpeedKmh:0}";
        return null;
    }
}
