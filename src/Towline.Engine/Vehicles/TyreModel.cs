using System.Numerics;

namespace Towline.Engine.Vehicles;

/// <summary>
/// Tyre forces from slip, with a friction circle that trades cornering grip for drive and brake force.
/// Every force is bounded by the one that would bring the contact point to rest within the step, so a
/// vehicle standing still neither jitters nor creeps down a slope.
/// </summary>
public static class TyreModel
{
    /// <summary>Slip angle of peak cornering force, radians (about 8°).</summary>
    public const float PeakSlipAngle = 0.14f;

    /// <summary>Grip left to a sliding (handbraked) tyre.</summary>
    public const float SlidingGrip = 0.55f;

    private const float ShapeC = 1.3f;
    private static readonly float ShapeB = MathF.Tan(MathF.PI / (2f * ShapeC)) / PeakSlipAngle;

    /// <summary>Below this road speed the tyre works as static friction.</summary>
    private const float StaticSpeed = 0.6f;

    /// <summary>Above this road speed slip decides the lateral force alone.</summary>
    private const float RollingSpeed = 2.5f;

    /// <summary>Less than a full stop per step keeps four tyres acting together from overshooting.</summary>
    private const float StopFraction = 0.85f;

    /// <summary>Cornering force as a fraction of the available grip at slip angle <paramref name="alpha"/>, radians.</summary>
    public static float LateralCurve(float alpha) => MathF.Sin(ShapeC * MathF.Atan(ShapeB * alpha));

    /// <summary>The force on the body at the contact: x along the wheel, y across it, N.</summary>
    public static Vector2 Forces(in TyreInput t)
    {
        if (!(t.Load > 0f) || !(t.Dt > 0f)) return Vector2.Zero;
        float grip = t.Grip * (t.Locked ? SlidingGrip : 1f);
        float maxF = grip * t.Load;
        // The force that would leave the contact point at rest after this step, gravity included.
        float stopLong = -(t.LongitudinalSpeed * StopFraction * t.StopMassLongitudinal / t.Dt + t.MassShare * t.LongitudinalGravity);
        float stopLat = -(t.LateralSpeed * StopFraction * t.StopMassLateral / t.Dt + t.MassShare * t.LateralGravity);

        float speed = MathF.Abs(t.LongitudinalSpeed);

        float lateral;
        float alpha = MathF.Atan2(t.LateralSpeed, MathF.Max(speed, 1f));
        float slip = t.Locked ? -MathF.Sign(t.LateralSpeed) * maxF : -maxF * LateralCurve(alpha);
        if (MathF.Sign(slip) == MathF.Sign(stopLat)) lateral = MathF.Abs(slip) < MathF.Abs(stopLat) ? slip : stopLat;
        else lateral = Math.Clamp(stopLat, -maxF, maxF);
        float w = Math.Clamp((speed - StaticSpeed) / (RollingSpeed - StaticSpeed), 0f, 1f);
        lateral = float.Lerp(Math.Clamp(stopLat, -maxF, maxF), lateral, w);

        // A locked tyre ignores the engine (its clutch would stall) and slides against the motion.
        float longitudinal = t.Locked
            ? Math.Clamp(stopLong, -maxF, maxF)
            : t.DriveForce + Math.Clamp(stopLong - t.DriveForce, -t.BrakeForce, t.BrakeForce);

        var f = new Vector2(longitudinal, lateral);
        float len = f.Length();
        if (len > maxF) f *= maxF / len;
        return f;
    }
}
