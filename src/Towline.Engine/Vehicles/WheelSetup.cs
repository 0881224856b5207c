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
public sealed record WheelSetup(
    Vector3 Mount,
    float Radius,
    float RestLength,
    float Spring,
    float Damper,
    bool Steerable,
    bool Driven,
    bool Braked = true,
    bool Handbrake = false,
    float Width = 0.3f)
{
    /// <summary>
    /// A wheel whose spring gives the corner it carries the natural frequency <paramref name="frequencyHz"/>
    /// and whose damper the damping ratio <paramref name="dampingRatio"/>.
    /// </summary>
    /// <param name="mount">Top of the suspension travel in the vehicle's local space.</param>
    /// <param name="radius">Tyre radius, metres.</param>
    /// <param name="restLength">Unloaded suspension length, metres.</param>
    /// <param name="cornerMass">The mass this wheel carries, kg.</param>
    /// <param name="frequencyHz">Bounce frequency of the corner: lower is softer.</param>
    /// <param name="dampingRatio">0 bounces for ever, 1 settles without overshoot.</param>
    /// <param name="steerable">Turns with the steering.</param>
    /// <param name="driven">The engine drives it.</param>
    /// <param name="handbrake">The handbrake locks it.</param>
    /// <param name="width">Tyre width.</param>
    public static WheelSetup Tuned(Vector3 mount, float radius, float restLength, float cornerMass, float frequencyHz, float dampingRatio,
        bool steerable, bool driven, bool handbrake, float width)
    {
        float omega = 2f * MathF.PI * frequencyHz;
        float spring = cornerMass * omega * omega;
        float damper = 2f * dampingRatio * MathF.Sqrt(spring * cornerMass);
        return new WheelSetup(mount, radius, restLength, spring, damper, steerable, driven, true, handbrake, width);
    }

    /// <summary>How far the suspension sinks under <paramref name="cornerMass"/> at rest, metres.</summary>
    public float StaticCompression(float cornerMass) => cornerMass * 9.81f / Spring;
}
