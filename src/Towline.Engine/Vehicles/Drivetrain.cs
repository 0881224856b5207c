namespace Towline.Engine.Vehicles;

/// <summary>
/// Engine and automatic gearbox of one vehicle: turns throttle and road speed into the drive force at the
/// tyres. Updated once per fixed step; holds the gear and rpm between steps.
/// </summary>
public sealed class Drivetrain
{
    /// <summary>Time without torque while the gearbox changes gear, seconds.</summary>
    public const float ShiftTime = 0.25f;

    private const float UpshiftFraction = 0.92f;
    private const float DownshiftFraction = 0.45f;
    private const float Efficiency = 0.88f;

    private readonly VehiclePreset preset;
    // The preset's derived figures, worked out once: it cannot change, and they were asked for every step.
    private readonly float[] ratios;
    private readonly float finalDrive;
    private readonly float driveRadius;
    private float shiftTimer;
    private float sinceShift = 10f;

    public Drivetrain(VehiclePreset preset)
    {
        this.preset = preset;
        ratios = preset.GearRatios.ToArray();
        finalDrive = preset.FinalDrive;
        driveRadius = preset.DriveRadius;
        Gear = 1;
        Rpm = preset.IdleRpm;
    }

    /// <summary>1..n forward, −1 reverse.</summary>
    public int Gear { get; private set; }

    public float Rpm { get; private set; }

    /// <summary>True during the short torque gap of a gear change.</summary>
    public bool Shifting => shiftTimer > 0f;

    /// <summary>The engine's torque at <paramref name="rpm"/> with the throttle fully open.</summary>
    public float TorqueAt(float rpm)
    {
        var p = preset;
        if (rpm >= p.RedlineRpm) return 0f;
        // A plateau around the peak, falling to 60 % at idle and 75 % at the redline.
        float f;
        if (rpm <= p.PeakTorqueRpm)
        {
            float t = Math.Clamp((rpm - p.IdleRpm) / (p.PeakTorqueRpm - p.IdleRpm), 0f, 1f);
            f = 0.6f + 0.4f * MathF.Sin(t * MathF.PI * 0.5f);
        }
        else
        {
            float t = (rpm - p.PeakTorqueRpm) / (p.RedlineRpm - p.PeakTorqueRpm);
            f = 1f - 0.25f * t * t;
        }
        return p.EngineTorque * f;
    }

    /// <summary>Puts the box into reverse (true) or first gear (false) when it is not already there.</summary>
    public void SelectDirection(bool reverse)
    {
        if (reverse && Gear != -1) Gear = -1;
        else if (!reverse && Gear == -1) Gear = 1;
    }

    /// <summary>
    /// Advances one step and returns the total drive force at the driven tyres, N, signed along the
    /// vehicle's forward axis.
    /// </summary>
    /// <param name="forwardSpeed">Road speed along the vehicle's forward axis, m/s.</param>
    /// <param name="throttle">0..1.</param>
    /// <param name="dt">Step length, s.</param>
    public float Step(float forwardSpeed, float throttle, float dt)
    {
        var p = preset;
        throttle = Math.Clamp(throttle, 0f, 1f);
        float radius = driveRadius;
        float ratio = Gear == -1 ? p.ReverseRatio : ratios[Gear - 1];
        float wheelRpm = MathF.Abs(forwardSpeed) / radius * 60f / (2f * MathF.PI);
        float rpm = wheelRpm * ratio * finalDrive;
        // Below idle the clutch slips: the engine keeps idling and still pulls.
        Rpm = MathF.Max(p.IdleRpm, rpm);

        sinceShift += dt;
        if (shiftTimer > 0f) shiftTimer = MathF.Max(0f, shiftTimer - dt);
        else if (Gear > 0) AutoShift(rpm, throttle);

        float top = (Gear == -1 ? p.ReverseTopSpeedKmh : p.TopSpeedKmh) / 3.6f;
        // Moving against the selected direction means the wheels are being braked, not driven.
        float along = Gear == -1 ? -forwardSpeed : forwardSpeed;
        float governor = Math.Clamp((top - along) / (top * 0.05f), 0f, 1f);
        if (shiftTimer > 0f) return 0f;

        float torque = TorqueAt(Rpm) * throttle * governor;
        float force = torque * ratio * finalDrive * Efficiency / radius;
        return Gear == -1 ? -force : force;
    }

    private void AutoShift(float rpm, float throttle)
    {
        var p = preset;
        if (sinceShift < 0.8f) return;
        if (Gear < ratios.Length && rpm > p.RedlineRpm * UpshiftFraction && throttle > 0f)
        {
            Gear++;
            shiftTimer = ShiftTime;
            sinceShift = 0f;
        }
        else if (Gear > 1)
        {
            float lowerRpm = rpm / ratios[Gear - 1] * ratios[Gear - 2];
            // Drop a gear only where the lower one will not immediately shift back up.
            if (rpm < p.RedlineRpm * DownshiftFraction && lowerRpm < p.RedlineRpm * UpshiftFraction * 0.95f)
            {
                Gear--;
                sinceShift = 0f;
            }
        }
    }
}
