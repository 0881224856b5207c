/*
 * Pairs each car model's body measurements with the driving preset whose wheelbase fixes where the
 * body ends. Front, Rear and Length are worked out from the preset on each read, so a preset with
 * other axles moves the bumpers too. Along z the nose is positive, the tail negative, and
 * CabinFrom lies ahead of CabinTo.
 */
using Towline.Content.Vehicles;
using Towline.Engine.Vehicles;

namespace Towline.Content.Cars;

/// <summary>A car model's proportions (metres) and the handling it drives with.</summary>
public sealed record CarShape(CarKind Kind, VehiclePreset Preset, float FrontOverhang, float RearOverhang, float Width, float Height, float CabinFrom, float CabinTo)
{
    public static readonly CarShape Hatchback = new(CarKind.Hatchback, VehiclePresets.Hatchback, 0.75f, 0.6f, 1.7f, 1.45f, 0.85f, -1.55f);

    public static readonly CarShape Sedan = new(CarKind.Sedan, VehiclePresets.Car, 0.9f, 1.0f, 1.8f, 1.42f, 0.75f, -1.25f);

    public static readonly CarShape Van = new(CarKind.Van, Stretch(VehiclePresets.Car, "Van", 3.0f, 1.65f, 1700f), 0.85f, 1.0f, 1.9f, 2.0f, 1.45f, -2.45f);

    public static readonly CarShape Pickup = new(CarKind.Pickup, Stretch(VehiclePresets.Car, "Pickup", 3.1f, 1.62f, 1850f), 0.95f, 1.1f, 1.9f, 1.78f, 0.95f, -0.45f);

    /// <summary>
    /// The last arm takes any value without an arm of its own, so a new kind comes out as a pickup
    /// until it gets one.
    /// </summary>
    public static CarShape Of(CarKind kind) => kind switch
    {
        CarKind.Hatchback => Hatchback,
        CarKind.Sedan => Sedan,
        CarKind.Van => Van,
        _ => Pickup,
    };

    public float Wheelbase => Trucks.TruckPresets.Wheelbase(Preset);
    /// <summary>
    /// For the van's 3.0 m wheelbase: Front is 1.5 + 0.85 = 2.35, Rear is -1.5 - 1.0 = -2.5, Length
    /// is 4.85.
    /// </summary>
    public float Front => Wheelbase * 0.5f + FrontOverhang;
    public float Rear => -Wheelbase * 0.5f - RearOverhang;
    public float Length => Front - Rear;

    /// <summary>A bigger body on the family car's running gear: axles and track moved out, springs and power scaled with the mass.</summary>
    private static VehiclePreset Stretch(VehiclePreset basis, string name, float wheelbase, float track, float mass)
    {
        // Springs, dampers and forces grow by the mass ratio, so force per kilogram stays that of
        // the basis.
        float k = mass / basis.Mass;
        // Only the sign of a mount's X and Z is kept, so each wheel stays in its corner while the
        // new track and wheelbase set the distance.
        var wheels = basis.Wheels.Select(w => w with
        {
            Mount = new System.Numerics.Vector3(MathF.Sign(w.Mount.X) * track * 0.5f, w.Mount.Y, MathF.Sign(w.Mount.Z) * wheelbase * 0.5f),
            Spring = w.Spring * k,
            Damper = w.Damper * k,
        }).ToArray();
        return basis with
        {
            Name = name,
            Mass = mass,
            Wheels = wheels,
            EngineTorque = basis.EngineTorque * k,
            BrakeForce = basis.BrakeForce * k,
            HandbrakeForce = basis.HandbrakeForce * k,
            AntiRoll = basis.AntiRoll * k,
            TopSpeedKmh = 80f,
        };
    }
}
