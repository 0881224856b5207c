using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Towline.Engine.Device;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;

namespace Towline.Engine.Physics;

/// <summary>
/// Joins this object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/> (or to the world when null).
/// The joint's axes are this body's <see cref="Axis"/> (x), <see cref="SecondaryAxis"/> (y) and their cross product (z)
/// as they lie when the joint is built; each may be locked, limited or free, linearly and angularly, and drives pull
/// towards a target. A chain is all three linear axes <see cref="JointMotion.Limited"/> with <see cref="LinearLimit"/>
/// its length; a limit acts once it is reached, so a sudden yank overshoots by up to one step of travel.
/// A change of settings rebuilds the joint before the next physics step; disabling or destroying it lets go.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    // Jitter2's default angular limits give like a 900 N m/rad spring: a door pushed at 100 N m passes its stop by 6 degrees.
    private const float HardAngularSoftness = 1e-5f;
    private const float HardAngularBias = 0.2f;

    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 connectedAnchor;
    private bool autoConfigureConnectedAnchor = true;
    private Vector3 axis = Vector3.UnitX;
    private Vector3 secondaryAxis = WorldAxes.Up;
    private JointMotion xMotion = JointMotion.Free, yMotion = JointMotion.Free, zMotion = JointMotion.Free;
    private JointMotion angularXMotion = JointMotion.Free, angularYMotion = JointMotion.Free, angularZMotion = JointMotion.Free;
    private float linearLimit;
    private JointDrive linearLimitSpring;
    private float lowAngularXLimit, highAngularXLimit, angularYLimit, angularZLimit;
    private Vector3 targetPosition;
    private JointDrive xDrive, yDrive, zDrive;
    private Quaternion targetRotation = Quaternion.Identity;
    private JointDrive angularDrive;
    private bool enableCollision;

    internal bool dirty = true;
    private bool placeConnectedAnchor = true;
    private PhysicsWorld? world;
    private List<Constraint> constraints = new();
    private LinearServo? linearServo;
    private LinearAxisServo?[] axisServos = new LinearAxisServo?[3];
    private AngularServo? angularServo;
    private Quaternion frame = Quaternion.Identity;
    private Quaternion restRotation = Quaternion.Identity;
    private Quaternion targetAxes = Quaternion.Identity;
    private RigidBody? builtBody1;
    private RigidBody? builtBody2;
    private bool builtApart;
    private bool reportedMissingBody;

    /// <summary>The body at the other end, or null to hold this one to the world. May change at any time.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { if (connectedBody != value) { connectedBody = value; Reconfigured(); } }
    }

    /// <summary>Where the joint sits on this body, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { if (anchor != value) { anchor = value; Reconfigured(); } }
    }

    /// <summary>
    /// Where the joint sits on the connected body, in its object's local space (a world point without one).
    /// Filled in from <see cref="Anchor"/> when the joint is built while <see cref="AutoConfigureConnectedAnchor"/> is set.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set { if (connectedAnchor != value) { connectedAnchor = value; Changed(); } }
    }

    /// <summary>Place the connected anchor where this body's anchor is at the moment the joint is built.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set { if (autoConfigureConnectedAnchor != value) { autoConfigureConnectedAnchor = value; Reconfigured(); } }
    }

    /// <summary>The joint's x axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set { if (axis != value) { axis = value; Changed(); } }
    }

    /// <summary>The joint's y axis in this object's local space (made perpendicular to <see cref="Axis"/>).</summary>
    public Vector3 SecondaryAxis
    {
        get => secondaryAxis;
        set { if (secondaryAxis != value) { secondaryAxis = value; Changed(); } }
    }

    public JointMotion XMotion { get => xMotion; set { if (xMotion != value) { xMotion = value; Changed(); } } }
    public JointMotion YMotion { get => yMotion; set { if (yMotion != value) { yMotion = value; Changed(); } } }
    public JointMotion ZMotion { get => zMotion; set { if (zMotion != value) { zMotion = value; Changed(); } } }
    public JointMotion AngularXMotion { get => angularXMotion; set { if (angularXMotion != value) { angularXMotion = value; Changed(); } } }
    public JointMotion AngularYMotion { get => angularYMotion; set { if (angularYMotion != value) { angularYMotion = value; Changed(); } } }
    public JointMotion AngularZMotion { get => angularZMotion; set { if (angularZMotion != value) { angularZMotion = value; Changed(); } } }

    /// <summary>How far the anchors may part along limited axes; with all three limited, the radius of a sphere.</summary>
    public float LinearLimit
    {
        get => linearLimit;
        set
        {
            float v = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            if (linearLimit != v) { linearLimit = v; Changed(); }
        }
    }

    /// <summary>Makes the linear limit springy instead of hard (spring and damper only).</summary>
    public JointDrive LinearLimitSpring
    {
        get => linearLimitSpring;
        set { if (linearLimitSpring != value) { linearLimitSpring = value; Changed(); } }
    }

    /// <summary>Twist limits about the joint's x axis, in degrees.</summary>
    public float LowAngularXLimit { get => lowAngularXLimit; set { if (lowAngularXLimit != value) { lowAngularXLimit = value; Changed(); } } }
    public float HighAngularXLimit { get => highAngularXLimit; set { if (highAngularXLimit != value) { highAngularXLimit = value; Changed(); } } }

    /// <summary>Swing limit about the joint's y axis, in degrees either way.</summary>
    public float AngularYLimit { get => angularYLimit; set { if (angularYLimit != value) { angularYLimit = value; Changed(); } } }

    /// <summary>Swing limit about the joint's z axis, in degrees either way.</summary>
    public float AngularZLimit { get => angularZLimit; set { if (angularZLimit != value) { angularZLimit = value; Changed(); } } }

    /// <summary>
    /// Where the linear drives hold this body's anchor relative to the connected anchor, along the joint's axes as they
    /// lay when the joint was built; they turn with the connected body. Changing it does not rebuild the joint.
    /// </summary>
    public Vector3 TargetPosition
    {
        get => targetPosition;
        set
        {
            if (targetPosition == value) return;
            targetPosition = value;
            if (!dirty && builtBody1 != null) AimLinearDrives();
        }
    }

    public JointDrive XDrive { get => xDrive; set { if (xDrive != value) { xDrive = value; Changed(); } } }
    public JointDrive YDrive { get => yDrive; set { if (yDrive != value) { yDrive = value; Changed(); } } }
    public JointDrive ZDrive { get => zDrive; set { if (zDrive != value) { zDrive = value; Changed(); } } }

    /// <summary>The turn, in the joint's axes, that the angular drive gives this body away from its pose when the joint was built.</summary>
    public Quaternion TargetRotation
    {
        get => targetRotation;
        set
        {
            if (targetRotation == value) return;
            targetRotation = value;
            if (!dirty && builtBody1 != null) AimAngularDrive();
        }
    }

    /// <summary>Pulls the relative rotation towards <see cref="TargetRotation"/> on all three angular axes.</summary>
    public JointDrive AngularDrive { get => angularDrive; set { if (angularDrive != value) { angularDrive = value; Changed(); } } }

    /// <summary>Lets the two joined bodies collide with each other (off by default).</summary>
    public bool EnableCollision { get => enableCollision; set { if (enableCollision != value) { enableCollision = value; Changed(); } } }

    /// <summary>True while the joint acts on its bodies.</summary>
    public bool IsConnected => builtBody1 != null;

    /// <summary>The joint's anchor on this body in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    /// <summary>The joint's anchor on the connected body (or the world) in world space.</summary>
    public Vector3 WorldConnectedAnchor => connectedBody != null ? connectedBody.Transform.TransformPoint(connectedAnchor) : connectedAnchor;

    private void Changed() => dirty = true;

    /// <summary>The ends moved: the connected anchor is placed afresh (when auto-configured) at the next build.</summary>
    private void Reconfigured()
    {
        placeConnectedAnchor = true;
        dirty = true;
    }

    internal bool Uses(Rigidbody rb) => rb == connectedBody || rb.SceneObject == SceneObject;

    protected internal override void OnActivate()
    {
        world = PhysicsWorld.Of(Engine);
        world.AddJoint(this);
    }

    protected internal override void OnDeactivate()
    {
        world?.RemoveJoint(this);
        world = null;
    }

    protected internal override void OnCopied()
    {
        world = null;
        constraints = new List<Constraint>();
        linearServo = null;
        axisServos = new LinearAxisServo?[3];
        angularServo = null;
        builtBody1 = null;
        builtBody2 = null;
        builtApart = false;
        dirty = true;
        placeConnectedAnchor = true;
        reportedMissingBody = false;
    }

    /// <summary>Removes the Jitter2 constraints; those already removed with a body are skipped.</summary>
    internal void DestroyConstraints(PhysicsWorld w)
    {
        for (int i = 0; i < constraints.Count; i++)
        {
            var c = constraints[i];
            if (c.IsValid) w.world.Remove(c);
        }
        constraints.Clear();
        linearServo = null;
        Array.Clear(axisServos);
        angularServo = null;
        if (builtApart && builtBody1 != null && builtBody2 != null) w.SetPairCollides(builtBody1, builtBody2, true);
        builtApart = false;
        builtBody1 = null;
        builtBody2 = null;
    }

    /// <summary>The world went away with its constraints.</summary>
    internal void Forget()
    {
        constraints.Clear();
        linearServo = null;
        Array.Clear(axisServos);
        angularServo = null;
        builtBody1 = null;
        builtBody2 = null;
        builtApart = false;
    }

    internal void Rebuild(PhysicsWorld w, Log log)
    {
        DestroyConstraints(w);
        var own = SceneObject.GetComponent<Rigidbody>();
        if (own == null || !own.IsActiveAndEnabled)
        {
            if (!reportedMissingBody && own == null) log.Error($"{Name}/ConfigurableJoint: needs a Rigidbody on the same object; the joint does nothing.");
            reportedMissingBody = own == null;
            dirty = own != null;
            return;
        }
        var b1 = own.body;
        if (b1 == null) return;
        RigidBody? b2 = connectedBody == null ? w.world.NullBody : connectedBody.body;
        // The connected body is not in the world yet: it rebuilds this joint when it joins.
        if (b2 == null) return;
        dirty = false;
        if (b2 == b1)
        {
            log.Error($"{Name}/ConfigurableJoint: connected to its own body; the joint does nothing.");
            return;
        }

        var pose1 = BodyPose(own);
        var anchorWorld = pose1.Position + Vector3.Transform(anchor * Transform.LossyScale, pose1.Rotation);
        if (autoConfigureConnectedAnchor && placeConnectedAnchor)
            connectedAnchor = connectedBody == null ? anchorWorld : ToLocal(connectedBody, anchorWorld);
        placeConnectedAnchor = false;
        var connectedWorld = connectedBody == null ? connectedAnchor : ToWorld(connectedBody, connectedAnchor);

        frame = JointFrame();
        var ax = Vector3.Transform(Vector3.Transform(Vector3.UnitX, frame), pose1.Rotation);
        var ay = Vector3.Transform(Vector3.Transform(WorldAxes.Up, frame), pose1.Rotation);
        var az = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, frame), pose1.Rotation);
        float h = Clock.FixedStep / w.Substeps;

        BuildLinear(w, b1, b2, anchorWorld, connectedWorld, ax, ay, az, h);
        BuildAngular(w, b1, b2, ax, ay, az);
        BuildDrives(w, b1, b2, anchorWorld, connectedWorld, ax, ay, az, h);

        builtBody1 = b1;
        builtBody2 = b2;
        builtApart = !enableCollision && b2 != w.world.NullBody;
        if (builtApart) w.SetPairCollides(b1, b2, false);
    }

    private void BuildLinear(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 a1, Vector3 a2, Vector3 ax, Vector3 ay, Vector3 az, float h)
    {
        var limitSoft = Soft(linearLimitSpring, h);
        if (xMotion == JointMotion.Locked && yMotion == JointMotion.Locked && zMotion == JointMotion.Locked)
        {
            var ball = w.world.CreateConstraint<BallSocket>(b1, b2);
            ball.Initialize(a1.ToJ());
            if (!JitterConvert.NearlyEqual(a1, a2, 1e-6f)) ball.Anchor2 = a2.ToJ();
            constraints.Add(ball);
            return;
        }
        if (xMotion == JointMotion.Limited && yMotion == JointMotion.Limited && zMotion == JointMotion.Limited)
        {
            // A chain: the anchors may come together but never part farther than the limit.
            float d0 = Vector3.Distance(a1, a2);
            var chain = w.world.CreateConstraint<DistanceLimit>(b1, b2);
            chain.Initialize(a1.ToJ(), a2.ToJ(), new Jitter2.Dynamics.Constraints.LinearLimit(-d0, linearLimit - d0));
            if (limitSoft is { } s)
            {
                chain.Softness = s.Softness;
                chain.Bias = s.Bias;
            }
            constraints.Add(chain);
            return;
        }
        // Rails and planes hang off the connected body so that they push at this body's anchor, not through a lever
        // as long as the distance travelled. Two axes locked: a rail along the third, free or limited.
        if (LockedCount() == 2)
        {
            var (railAxis, railMotion) = xMotion != JointMotion.Locked ? (ax, xMotion) : yMotion != JointMotion.Locked ? (ay, yMotion) : (az, zMotion);
            var rail = w.world.CreateConstraint<PointOnLine>(b2, b1);
            var range = railMotion == JointMotion.Free
                ? Jitter2.Dynamics.Constraints.LinearLimit.Full
                : new Jitter2.Dynamics.Constraints.LinearLimit(-linearLimit, linearLimit);
            rail.Initialize(railAxis.ToJ(), a2.ToJ(), a1.ToJ(), range);
            if (railMotion == JointMotion.Limited && limitSoft is { } rs)
            {
                rail.LimitSoftness = rs.Softness;
                rail.LimitBias = rs.Bias;
            }
            constraints.Add(rail);
            return;
        }
        AddPlane(w, b1, b2, a1, a2, ax, xMotion, limitSoft);
        AddPlane(w, b1, b2, a1, a2, ay, yMotion, limitSoft);
        AddPlane(w, b1, b2, a1, a2, az, zMotion, limitSoft);
    }

    private int LockedCount() =>
        (xMotion == JointMotion.Locked ? 1 : 0) + (yMotion == JointMotion.Locked ? 1 : 0) + (zMotion == JointMotion.Locked ? 1 : 0);

    private void AddPlane(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 a1, Vector3 a2, Vector3 normal, JointMotion motion, (float Softness, float Bias)? soft)
    {
        if (motion == JointMotion.Free) return;
        float l = motion == JointMotion.Locked ? 0f : linearLimit;
        var plane = w.world.CreateConstraint<PointOnPlane>(b2, b1);
        plane.Initialize(normal.ToJ(), a2.ToJ(), a1.ToJ(), new Jitter2.Dynamics.Constraints.LinearLimit(-l, l));
        if (motion == JointMotion.Limited && soft is { } s)
        {
            plane.Softness = s.Softness;
            plane.Bias = s.Bias;
        }
        constraints.Add(plane);
    }

    private void BuildAngular(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 ax, Vector3 ay, Vector3 az)
    {
        bool swingLocked = angularYMotion == JointMotion.Locked && angularZMotion == JointMotion.Locked;
        if (swingLocked && angularXMotion == JointMotion.Locked)
        {
            var fixedAngle = w.world.CreateConstraint<FixedAngle>(b1, b2);
            fixedAngle.Initialize();
            constraints.Add(fixedAngle);
            return;
        }
        if (swingLocked)
        {
            var hinge = w.world.CreateConstraint<HingeAngle>(b1, b2);
            hinge.Initialize(ax.ToJ(), angularXMotion == JointMotion.Free ? AngularLimit.Full : TwistLimit());
            hinge.LimitSoftness = HardAngularSoftness;
            hinge.LimitBias = HardAngularBias;
            constraints.Add(hinge);
            return;
        }
        if (angularYMotion != JointMotion.Free || angularZMotion != JointMotion.Free)
        {
            float swingY = SwingLimit(angularYMotion, angularYLimit);
            float swingZ = SwingLimit(angularZMotion, angularZLimit);
            if (swingY == swingZ)
            {
                var cone = w.world.CreateConstraint<ConeLimit>(b1, b2);
                cone.Initialize(ax.ToJ(), AngularLimit.FromDegree(0f, swingY));
                cone.Softness = HardAngularSoftness;
                cone.Bias = HardAngularBias;
                constraints.Add(cone);
            }
            else
            {
                // Swinging towards y turns about z, and towards z turns about y.
                var cone = w.world.CreateConstraint<EllipticalConeLimit>(b1, b2);
                cone.Initialize(ax.ToJ(), ay.ToJ(), AngularLimit.FromDegree(0f, swingZ), AngularLimit.FromDegree(0f, swingY));
                cone.Softness = HardAngularSoftness;
                cone.Bias = HardAngularBias;
                constraints.Add(cone);
            }
        }
        if (angularXMotion != JointMotion.Free)
        {
            var twist = w.world.CreateConstraint<TwistAngle>(b1, b2);
            if (angularXMotion == JointMotion.Locked) twist.Initialize(ax.ToJ(), ax.ToJ());
            else twist.Initialize(ax.ToJ(), ax.ToJ(), TwistLimit());
            twist.Softness = HardAngularSoftness;
            twist.Bias = HardAngularBias;
            constraints.Add(twist);
        }
    }

    private AngularLimit TwistLimit()
    {
        float lo = Math.Clamp(MathF.Min(lowAngularXLimit, highAngularXLimit), -179f, 179f);
        float hi = Math.Clamp(MathF.Max(lowAngularXLimit, highAngularXLimit), -179f, 179f);
        return AngularLimit.FromDegree(lo, hi);
    }

    /// <summary>Jitter2's cones need a swing strictly between 0 and 180 degrees: a locked swing is a very narrow cone.</summary>
    private static float SwingLimit(JointMotion motion, float degrees) => motion switch
    {
        JointMotion.Locked => 0.25f,
        JointMotion.Limited => Math.Clamp(MathF.Abs(degrees), 0.25f, 177f),
        _ => 177f,
    };

    private void BuildDrives(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 a1, Vector3 a2, Vector3 ax, Vector3 ay, Vector3 az, float h)
    {
        // The linear drives hang off the connected body, so the target offset acts at this body's anchor without a lever.
        targetAxes = Quaternion.Normalize(Quaternion.Inverse(b2.Orientation.ToNumerics()) * b1.Orientation.ToNumerics() * frame);
        if (xDrive == yDrive && yDrive == zDrive)
        {
            if (Soft(xDrive, h) is { } s)
            {
                var servo = w.world.CreateConstraint<LinearServo>(b2, b1);
                servo.Initialize(a2.ToJ(), a1.ToJ());
                servo.MaximumForce = xDrive.MaximumForce;
                servo.Softness = s.Softness;
                servo.Bias = s.Bias;
                constraints.Add(servo);
                linearServo = servo;
            }
        }
        else
        {
            axisServos[0] = AddAxisDrive(w, b1, b2, a1, a2, ax, xDrive, h);
            axisServos[1] = AddAxisDrive(w, b1, b2, a1, a2, ay, yDrive, h);
            axisServos[2] = AddAxisDrive(w, b1, b2, a1, a2, az, zDrive, h);
        }
        AimLinearDrives();
        if (Soft(angularDrive, h) is { } soft)
        {
            restRotation = Quaternion.Inverse(b1.Orientation.ToNumerics()) * b2.Orientation.ToNumerics();
            var servo = w.world.CreateConstraint<AngularServo>(b1, b2);
            servo.Initialize(restRotation.ToJ());
            servo.MaximumTorque = angularDrive.MaximumForce;
            servo.Softness = soft.Softness;
            servo.Bias = soft.Bias;
            constraints.Add(servo);
            angularServo = servo;
            AimAngularDrive();
        }
    }

    private LinearAxisServo? AddAxisDrive(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 a1, Vector3 a2, Vector3 axisWorld, JointDrive drive, float h)
    {
        if (Soft(drive, h) is not { } soft) return null;
        var servo = w.world.CreateConstraint<LinearAxisServo>(b2, b1);
        servo.Initialize(axisWorld.ToJ(), a2.ToJ(), a1.ToJ(), 0f);
        servo.MaximumForce = drive.MaximumForce;
        servo.Softness = soft.Softness;
        servo.Bias = soft.Bias;
        constraints.Add(servo);
        return servo;
    }

    private void AimLinearDrives()
    {
        if (linearServo != null && linearServo.IsValid) linearServo.TargetPosition = Vector3.Transform(targetPosition, targetAxes).ToJ();
        if (axisServos[0] is { IsValid: true } x) x.TargetPosition = targetPosition.X;
        if (axisServos[1] is { IsValid: true } y) y.TargetPosition = targetPosition.Y;
        if (axisServos[2] is { IsValid: true } z) z.TargetPosition = targetPosition.Z;
    }

    private void AimAngularDrive()
    {
        if (angularServo == null || !angularServo.IsValid) return;
        var turn = frame * Quaternion.Normalize(targetRotation) * Quaternion.Inverse(frame);
        angularServo.TargetRelativeOrientation = Quaternion.Normalize(Quaternion.Inverse(turn) * restRotation).ToJ();
    }

    /// <summary>
    /// A spring k and damper c as a soft constraint over a substep h: compliance 1/(c + h k) and error
    /// correction h k/(c + h k), which is what Jitter2's softness and bias mean per substep.
    /// </summary>
    private static (float Softness, float Bias)? Soft(JointDrive d, float h)
    {
        float k = float.IsFinite(d.Spring) ? MathF.Max(0f, d.Spring) : 0f;
        float c = float.IsFinite(d.Damper) ? MathF.Max(0f, d.Damper) : 0f;
        float denom = c + h * k;
        if (!(denom > 0f)) return null;
        return (1f / denom, h * k / denom);
    }

    /// <summary>The joint's axes as a rotation in this object's local space.</summary>
    private Quaternion JointFrame()
    {
        var x = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        var y0 = secondaryAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(secondaryAxis) : WorldAxes.Up;
        var z = Vector3.Cross(x, y0);
        if (z.LengthSquared() < 1e-10f) z = Vector3.Cross(x, MathF.Abs(x.Y) < 0.9f ? WorldAxes.Up : Vector3.UnitZ);
        z = Vector3.Normalize(z);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The body's object pose as the solver sees it (its origin is the centre of mass).</summary>
    private static (Vector3 Position, Quaternion Rotation) BodyPose(Rigidbody rb)
    {
        var b = rb.body!;
        var rot = b.Orientation.ToNumerics();
        return (b.Position.ToNumerics() - Vector3.Transform(rb.comOffset, rot), rot);
    }

    private static Vector3 ToWorld(Rigidbody rb, Vector3 local)
    {
        var pose = BodyPose(rb);
        return pose.Position + Vector3.Transform(local * rb.Transform.LossyScale, pose.Rotation);
    }

    private static Vector3 ToLocal(Rigidbody rb, Vector3 world)
    {
        var pose = BodyPose(rb);
        var local = Vector3.Transform(world - pose.Position, Quaternion.Inverse(pose.Rotation));
        var s = rb.Transform.LossyScale;
        return new Vector3(SafeDiv(local.X, s.X), SafeDiv(local.Y, s.Y), SafeDiv(local.Z, s.Z));
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
}
