namespace Towline.Engine.Vehicles;

/// <summary>Speed-sensitive steering: full lock when parking, much less at speed.</summary>
public static class SteeringModel
{
    /// <summary>The wheel angle that full stick gives at <paramref name="speedKmh"/>, degrees.</summary>
    public static float LockAt(VehiclePreset preset, float speedKmh)
    {
        float t = Math.Clamp(MathF.Abs(speedKmh) / MathF.Max(1f, preset.TopSpeedKmh), 0f, 1f);
        // Most of the reduction happens early, where a keyboard tap would otherwise swerve.
        float eased = 1f - (1f - t) * (1f - t);
        return float.Lerp(preset.SteerLock, preset.SteerLockAtSpeed, eased);
    }

    /// <summary>Moves <paramref name="current"/> towards the angle that <paramref name="input"/> (−1..1) asks for.</summary>
    public static float Approach(VehiclePreset preset, float current, float input, float speedKmh, float dt)
    {
        float target = Math.Clamp(input, -1f, 1f) * LockAt(preset, speedKmh);
        // Returning to centre is quicker than turning in, like a self-centring wheel.
        float rate = preset.SteerRate * (MathF.Abs(target) < MathF.Abs(current) ? 1.6f : 1f) * dt;
        return current + Math.Clamp(target - current, -rate, rate);
    }
}
