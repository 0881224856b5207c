using System.Numerics;

namespace Towline.Engine.Vehicles;

/// <summary>
/// One wheel of a <see cref="VehiclePreset"/>: where its suspension is mounted on the body and how it behaves.
/// </summary>
/// <param name="Mount">Top of the suspension travel in the vehicle's local space; the wheel hangs below it.</param>
/// <param name="Radius">Tyre radius in metres.</param>
/// <param name="RestLength">Suspension travel from the mount to the wheel centre when unloaded, in metres.</param>
/// <param name="Spring">Spring rate in N/m.</param>
/// <param name="Damper">Damping in N·s/m.</param>
/// <param name="Steerable">Turns with the steering.</param>
/// <param name="Driven">The engine drives it.</param>
/// <param name="Braked">The foot brake acts on it.</param>
/// <param name="Handbrake">The handbrake locks it.</param>
/// <param name="Width">Tyre width, for the wheel's model.</param>
public sealed record WheelSpec(
    Vector3 Mount,
    float Radius,
    float RestLength,
    float Spring,
    float Damper,
    bool Steerable,
    bool Driven,
    bool Braked = true,
    bool Handbrake = false,
    float Width = 0.3f);
