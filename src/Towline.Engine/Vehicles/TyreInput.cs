namespace Towline.Engine.Vehicles;

/// <summary>What one tyre sees in one step, in its contact frame (longitudinal along the wheel, lateral across it).</summary>
/// <param name="Load">Normal load on the tyre, N.</param>
/// <param name="MassShare">The part of the vehicle's mass this tyre carries, kg: how much of the pull of a slope it holds.</param>
/// <param name="StopMassLongitudinal">The mass the body offers a push along the wheel at the tyre, kg: bounds the force that stops the contact point in one step.</param>
/// <param name="StopMassLateral">The same across the wheel.</param>
/// <param name="LongitudinalSpeed">Contact point speed along the wheel, m/s.</param>
/// <param name="LateralSpeed">Contact point speed across the wheel, m/s.</param>
/// <param name="LongitudinalGravity">Gravity along the wheel in the ground plane, m/s² (slopes).</param>
/// <param name="LateralGravity">Gravity across the wheel in the ground plane, m/s².</param>
/// <param name="DriveForce">Engine force on this tyre, N, signed along the wheel.</param>
/// <param name="BrakeForce">Brake and rolling resistance capacity, N, opposing motion.</param>
/// <param name="Locked">Handbrake: the tyre slides instead of rolling.</param>
/// <param name="Grip">Friction coefficient.</param>
/// <param name="Dt">Step length, s.</param>
public readonly record struct TyreInput(
    float Load,
    float MassShare,
    float StopMassLongitudinal,
    float StopMassLateral,
    float LongitudinalSpeed,
    float LateralSpeed,
    float LongitudinalGravity,
    float LateralGravity,
    float DriveForce,
    float BrakeForce,
    bool Locked,
    float Grip,
    float Dt);
