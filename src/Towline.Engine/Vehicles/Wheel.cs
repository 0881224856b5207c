using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Vehicles;

/// <summary>
/// One ray-cast wheel of a <see cref="VehicleController"/>. The object sits at the top of the suspension (its
/// mount) as a child of the vehicle. Its tyre (<see cref="Visual"/>) is moved up to be a direct child of the
/// vehicle, centred on the wheel with its local x along the axle, and hangs on the suspension, steers and spins
/// there. The controller fills the state properties every fixed step.
/// </summary>
public sealed class Wheel : Component
{
    public float Radius { get; set; } = 0.35f;

    /// <summary>Suspension travel from the mount to the wheel centre when unloaded, metres.</summary>
    public float RestLength { get; set; } = 0.3f;

    /// <summary>N/m.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>N·s/m.</summary>
    public float Damper { get; set; } = 3500f;

    public bool Steerable { get; set; }
    public bool Driven { get; set; }
    public bool Braked { get; set; } = true;
    public bool Handbrake { get; set; }

    /// <summary>
    /// The tyre that spins and steers; the wheel object's first child when not set. On the controller's first
    /// tick it becomes a direct child of the vehicle (keeping its pose) and is posed in the vehicle's space.
    /// </summary>
    public Transform? Visual { get; set; }

    /// <summary>Whether the suspension ray found ground in the last step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Current distance from the mount to the wheel centre, metres.</summary>
    public float SuspensionLength { get; internal set; }

    /// <summary>Where the tyre touches the ground, world space (valid while grounded).</summary>
    public Vector3 ContactPoint { get; internal set; }

    public Vector3 ContactNormal { get; internal set; } = WorldAxes.Up;

    /// <summary>What the tyre stands on, or null in the air.</summary>
    public Physics.Collider? GroundCollider { get; internal set; }

    /// <summary>Normal load on the tyre, N.</summary>
    public float Load { get; internal set; }

    /// <summary>Tyre force of the last step: x along the wheel, y across it, N.</summary>
    public Vector2 TyreForce { get; internal set; }

    /// <summary>Steering angle, degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Accumulated roll of the wheel, degrees.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Where the wheel hangs from the vehicle, in the vehicle's local space.</summary>
    public Vector3 Mount { get; internal set; }

    /// <summary>The mount's rotation in the vehicle's local space.</summary>
    internal Quaternion MountRotation = Quaternion.Identity;

    internal int Axle = -1;
    internal float AntiRollForce;

    /// <summary>Copies the behaviour of <paramref name="setup"/> onto this wheel.</summary>
    public void Apply(WheelSetup setup)
    {
        Radius = setup.Radius;
        RestLength = setup.RestLength;
        Spring = setup.Spring;
        Damper = setup.Damper;
        Steerable = setup.Steerable;
        Driven = setup.Driven;
        Braked = setup.Braked;
        Handbrake = setup.Handbrake;
    }

    protected internal override void OnCopied()
    {
        IsGrounded = false;
        GroundCollider = null;
        Load = 0f;
        TyreForce = Vector2.Zero;
        Axle = -1;
        AntiRollForce = 0f;
    }
}
