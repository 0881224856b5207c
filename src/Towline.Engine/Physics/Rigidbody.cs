using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;

namespace Towline.Engine.Physics;

/// <summary>
/// A body that physics moves (dynamic) or that follows its object and pushes others (kinematic).
/// Colliders on its object and on descendants without their own body make up its shape.
/// A dynamic body is simulated in world space whatever its parent, and its world pose is written back
/// to the object after every step; moving the object yourself teleports the body, and so does a jump of a body
/// above it (a respawned truck takes its load along). Resting on a part that slides or tilts within its body, it is
/// carried by that motion. A kinematic body inside another body's hierarchy (a car on a rod or a hook) touches
/// none of that hierarchy's bodies.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 centerOfMass;
    private bool automaticCenterOfMass = true;
    private RigidbodyConstraints constraints;
    private bool continuousCollision;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal List<Collider> colliders = new();
    internal Vector3 comOffset;
    internal int writtenVersion = -1;
    internal Vector3 writtenLocalPosition;
    internal Quaternion writtenLocalRotation = Quaternion.Identity;
    internal Transform? writtenParent;
    internal Vector3 builtScale = Vector3.One;
    internal bool forceWriteBack;
    internal bool teleported;
    internal int depth;
    internal Rigidbody? carrier;
    internal Rigidbody? rootCarrier;
    // The hierarchy and the world's bodies as they stood when the carriers were last found.
    internal int carriersHierarchy;
    internal int carriersBodies = -1;
    internal Action<Arbiter>? beginCollide;
    internal Vector3 previousPosition;
    internal Quaternion previousRotation = Quaternion.Identity;
    internal Vector3 currentPosition;
    internal Quaternion currentRotation = Quaternion.Identity;
    internal Quaternion followedFrom;
    internal Quaternion followedTo;
    internal Vector3 followedTurn;

    /// <summary>Mass in kilograms; inertia follows the shape of the solid colliders.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            float v = float.IsFinite(value) && value > 0f ? value : 1e-3f;
            if (v == mass) return;
            mass = v;
            world?.RefreshMass(this);
        }
    }

    /// <summary>A kinematic body follows its object's world pose (and so its parents) and pushes dynamic bodies; it may be switched at any time.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            world?.RefreshMotion(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body != null) body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag per second: 0 keeps velocity, higher values bleed it off.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            ApplyDamping();
        }
    }

    /// <summary>The centre of mass in the object's rotated frame (world units); computed from the solid colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => automaticCenterOfMass ? comOffset : centerOfMass;
        set
        {
            automaticCenterOfMass = false;
            centerOfMass = value;
            world?.RefreshMass(this);
        }
    }

    public bool AutomaticCenterOfMass => automaticCenterOfMass;

    /// <summary>Goes back to the centre of mass computed from the solid colliders.</summary>
    public void ResetCenterOfMass()
    {
        automaticCenterOfMass = true;
        world?.RefreshMass(this);
    }

    internal Vector3 ExplicitCenterOfMass => centerOfMass;

    public Vector3 WorldCenterOfMass =>
        body != null ? body.Position.ToNumerics() : Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (body != null) body.AllowedMotion = PhysicsWorld.ToMotionAxes(value);
        }
    }

    /// <summary>Sweeps fast motion so thin colliders are not tunnelled through; costs extra work.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (body != null) body.EnableCcd = value;
        }
    }

    /// <summary>Linear velocity in world space, metres per second.</summary>
    public Vector3 Velocity
    {
        get => body != null ? body.Velocity.ToNumerics() : velocity;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) return;
            velocity = value;
            if (body != null && !isKinematic) body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) return;
            angularVelocity = value;
            if (body != null && !isKinematic) body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The colliders that make up this body's shape.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get
        {
            world?.FlushPending();
            return colliders;
        }
    }

    public bool IsInWorld => body != null;

    /// <summary>True while the body rests and is not simulated.</summary>
    public bool IsSleeping => body != null && !body.IsActive;

    /// <summary>Puts the body (and what touches it) to sleep at the next step.</summary>
    public void Sleep() => body?.SetActivationState(false);

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => body?.SetActivationState(true);

    /// <summary>Object pose after the last physics step (for a kinematic body, its object's pose then).</summary>
    public Vector3 Position => currentPosition;

    public Quaternion Rotation => currentRotation;

    /// <summary>Object pose after the step before the last one.</summary>
    public Vector3 PreviousPosition => previousPosition;

    public Quaternion PreviousRotation => previousRotation;

    /// <summary>
    /// The pose to draw: between the last two steps at <paramref name="alpha"/> (use <see cref="Clock.FixedAlpha"/>).
    /// A kinematic body is drawn where its object is.
    /// </summary>
    public void GetInterpolatedPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        if (body == null || isKinematic)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            return;
        }
        float t = Math.Clamp(alpha, 0f, 1f);
        position = Vector3.Lerp(previousPosition, currentPosition, t);
        rotation = Quaternion.Slerp(previousRotation, currentRotation, t);
    }

    /// <summary>
    /// Maps this object's current world pose (and so every child's) onto its interpolated pose at
    /// <paramref name="alpha"/>: a renderer multiplies a child's world matrix by it. Identity for a kinematic body.
    /// </summary>
    public Matrix4x4 GetInterpolationMatrix(float alpha)
    {
        if (body == null || isKinematic) return Matrix4x4.Identity;
        GetInterpolatedPose(alpha, out var position, out var rotation);
        var current = Matrix4x4.CreateFromQuaternion(currentRotation) * Matrix4x4.CreateTranslation(currentPosition);
        var drawn = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Invert(current, out var inverse) ? inverse * drawn : Matrix4x4.Identity;
    }

    /// <summary>
    /// The world matrix to draw <paramref name="transform"/> with at <paramref name="alpha"/>: its pose moved by the
    /// interpolation of the nearest dynamic body at or above it. Kinematic bodies on the way (a rod, a carried car)
    /// follow their parents, so they are drawn with the dynamic carrier's interpolated pose and stay on it.
    /// </summary>
    public static Matrix4x4 GetDrawMatrix(Transform transform, float alpha)
    {
        var m = transform.LocalToWorld;
        for (var t = transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not Rigidbody body || !body.IsActiveAndEnabled) continue;
                if (body.isKinematic || body.body == null) break;
                return m * body.GetInterpolationMatrix(alpha);
            }
        }
        return m;
    }

    /// <summary>The velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body == null) return Vector3.Zero;
        var r = worldPoint - body.Position.ToNumerics();
        return body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), r);
    }

    /// <summary>
    /// The mass that an impulse along <paramref name="direction"/> (unit) at <paramref name="worldPoint"/> meets:
    /// less than <see cref="Mass"/> away from the centre of mass, where the push turns the body as well.
    /// </summary>
    public float EffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        if (body == null || isKinematic) return mass;
        var rn = Vector3.Cross(worldPoint - body.Position.ToNumerics(), direction).ToJ();
        var turn = JVector.Transform(rn, body.Data.InverseInertiaWorld);
        float k = 1f / body.Mass + JVector.Dot(rn, turn);
        return k > 1e-9f ? 1f / k : mass;
    }

    /// <summary>Pushes the body through its centre of mass. Force modes act for one physics step, impulse modes at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force)) return;
        var impulse = ToImpulse(force, mode);
        body!.ApplyImpulse(impulse.ToJ(), true);
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(force) || !float.IsFinite(position.X + position.Y + position.Z)) return;
        var impulse = ToImpulse(force, mode);
        body!.ApplyImpulse(impulse.ToJ(), position.ToJ(), true);
    }

    /// <summary>Like <see cref="AddForce"/> with the force in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Turns the body about a world axis; the magnitude is the torque (or angular impulse).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush(torque)) return;
        var b = body!;
        Vector3 delta;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
        {
            delta = mode == ForceMode.Acceleration ? torque * Clock.FixedStep : torque;
        }
        else
        {
            var angularImpulse = mode == ForceMode.Force ? torque * Clock.FixedStep : torque;
            var invInertia = b.Data.InverseInertiaWorld;
            delta = JVector.Transform(angularImpulse.ToJ(), invInertia).ToNumerics();
        }
        b.AngularVelocity = (b.AngularVelocity.ToNumerics() + delta).ToJ();
    }

    /// <summary>Like <see cref="AddTorque"/> with the axis in the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    private bool CanPush(Vector3 v) =>
        body != null && !isKinematic && float.IsFinite(v.X + v.Y + v.Z) && v != Vector3.Zero;

    private Vector3 ToImpulse(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * Clock.FixedStep,
        ForceMode.Acceleration => v * (Clock.FixedStep * mass),
        ForceMode.Impulse => v,
        _ => v * mass,
    };

    internal void ApplyDamping()
    {
        if (body == null) return;
        body.Damping = (DampingPerStep(drag), DampingPerStep(angularDrag));
    }

    private static float DampingPerStep(float perSecond)
    {
        float h = perSecond * Clock.FixedStep;
        return Math.Clamp(h / (1f + h), 0f, 1f);
    }

    /// <summary>The velocity to carry into the world when the body is added.</summary>
    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>A body that leaves the world comes back at rest.</summary>
    internal void ClearStoredVelocity()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    protected internal override void OnActivate()
    {
        world = PhysicsWorld.Of(Engine);
        world.AddBody(this);
    }

    protected internal override void OnDeactivate() => world?.RemoveBody(this);

    protected internal override void OnCopied()
    {
        world = null;
        body = null;
        colliders = new List<Collider>();
        comOffset = Vector3.Zero;
        writtenVersion = -1;
        writtenParent = null;
        forceWriteBack = false;
        teleported = false;
        carrier = null;
        rootCarrier = null;
        carriersBodies = -1;
        beginCollide = null;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }
}
