using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Vehicles;

/// <summary>
/// Drives a vehicle with ray-cast wheels: a script on the vehicle's root, next to its <see cref="Rigidbody"/>,
/// with <see cref="Wheel"/> children. Every fixed step it casts each wheel's suspension ray, pushes the body up
/// with spring and damper at the wheel mounts, and adds engine, brake and tyre forces from the player's input
/// while <see cref="IsControllable"/> is on, or from <see cref="ScriptedInput"/> while a script sets one (traffic).
/// With neither, it holds itself on its brakes.
/// </summary>
public sealed class VehicleController : Script
{
    /// <summary>Below this road speed (m/s) the vehicle counts as standing: the brake pedal selects reverse.</summary>
    public const float StandstillSpeed = 0.5f;

    private const float HoldSpeed = 0.3f;
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private VehiclePreset preset = new();
    private Drivetrain drivetrain;
    private List<Wheel> wheels = new();
    // One entry a wheel, worked on in place: a step's figures are large, and copying them in and out cost more than the sums.
    private WheelStep[] steps = [];
    private RayTargets rayTargets = new();
    private Rigidbody? body;
    private bool configured;
    private float steerAngle;
    private float restTime;
    private int sleepWait;
    private DriverInput? scriptedInput;
    // The engine's services this vehicle asks for every step, found once.
    private PhysicsWorld? physics;
    private TyrePosing? posing;

    public VehicleController()
    {
        drivetrain = new Drivetrain(preset);
    }

    /// <summary>The vehicle's handling; replacing it retunes the body and resets the gearbox.</summary>
    public VehiclePreset Preset
    {
        get => preset;
        set
        {
            preset = value;
            drivetrain = new Drivetrain(value);
            configured = false;
        }
    }

    /// <summary>The control flag: on, the vehicle takes the player's driving input; off, it ignores it and holds still on its brakes.</summary>
    public bool IsControllable { get; set; }

    /// <summary>
    /// A driver other than the player (a traffic script): while set, the vehicle drives on it instead of the
    /// player's input, whatever the control flag; null hands the vehicle back. Unlike the player's pedal, its brake
    /// never selects reverse: a negative throttle (to −1) does, from a standstill. Values are clamped to their
    /// ranges and a value that is not a number counts as 0. Read before each physics step.
    /// </summary>
    public DriverInput? ScriptedInput
    {
        get => scriptedInput;
        set => scriptedInput = value is { } v
            ? new DriverInput(Unit(v.Accelerate, -1f), Unit(v.Brake, 0f), Unit(v.Steer, -1f), v.Handbrake)
            : null;
    }

    /// <summary>True while the player or a script drives the vehicle.</summary>
    public bool IsDriven => IsControllable || scriptedInput.HasValue;

    /// <summary>While the control flag is off, hold the vehicle on its brakes (on) or let it roll freely, as a towed car must (off).</summary>
    public bool ParkingBrake { get; set; } = true;

    /// <summary>Road speed in km/h, always positive (forwards or backwards).</summary>
    public float CurrentSpeed => MathF.Abs(ForwardSpeed);

    /// <summary>Road speed along the vehicle's nose in km/h: negative while rolling backwards.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>The brake pedal (S, Down, left trigger) as the driver works it, 0..1: positive while braking, and while reversing, since the same pedal reverses from a standstill.</summary>
    public float BrakeInput { get; private set; }

    /// <summary>The accelerator (W, Up, right trigger), 0..1.</summary>
    public float ThrottleInput { get; private set; }

    /// <summary>Steering, −1 left .. 1 right.</summary>
    public float SteerInput { get; private set; }

    public bool HandbrakeInput { get; private set; }

    /// <summary>The gearbox is in reverse.</summary>
    public bool IsReversing => drivetrain.Gear == -1;

    /// <summary>Seconds the vehicle has been moving backwards in reverse, 0 otherwise: the chase camera turns after a while.</summary>
    public float ReversingTime { get; private set; }

    /// <summary>1..n forward, −1 reverse.</summary>
    public int Gear => drivetrain.Gear;

    public float EngineRpm => drivetrain.Rpm;

    /// <summary>Angle of the steered wheels, degrees, positive to the right.</summary>
    public float SteerAngle => steerAngle;

    /// <summary>The wheels, gathered from the children at the first physics step.</summary>
    public IReadOnlyList<Wheel> Wheels => wheels;

    /// <summary>The vehicle's rigid body, on the same object.</summary>
    public Rigidbody? Body => body is { IsDestroyed: false } ? body : GetComponent<Rigidbody>();

    /// <summary>Wheels on the ground after the last step.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>Runs before each physics step while active and enabled; the step's game time is <see cref="Timing.Clock.DeltaTime"/>.</summary>
    protected internal override void OnFixedTick()
    {
        if (!configured) Configure();
        var rb = body;
        if (rb == null || rb.IsDestroyed || rb.IsKinematic || !rb.IsInWorld || wheels.Count == 0)
        {
            // Held or carried by something else: it drives nothing, so it reports no pedals and its real speed.
            ForwardSpeed = rb is { IsDestroyed: false, IsInWorld: true, IsKinematic: false }
                ? Vector3.Dot(rb.Velocity, Transform.Forward) * 3.6f
                : 0f;
            ThrottleInput = 0f;
            BrakeInput = 0f;
            SteerInput = 0f;
            HandbrakeInput = false;
            ReversingTime = 0f;
            return;
        }
        float dt = Engine.Time.DeltaTime;
        if (!(dt > 0f)) return;
        // A parked vehicle that has settled sleeps until something bumps it or the player takes it.
        // Any push would wake it again before the physics steps put it to sleep.
        bool driven = IsDriven;
        if (!driven && (rb.IsSleeping || sleepWait > 0))
        {
            if (sleepWait > 0) sleepWait--;
            return;
        }
        sleepWait = 0;

        // The body's pose after the last step, not the drawn (interpolated) one.
        var rot = rb.Rotation;
        var pos = rb.Position;
        var up = Vector3.Transform(WorldAxes.Up, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var velocity = rb.Velocity;
        var spin = rb.AngularVelocity;
        float forwardSpeed = Vector3.Dot(velocity, fwd);
        ForwardSpeed = forwardSpeed * 3.6f;

        var input = scriptedInput ?? (IsControllable ? DriverInput.From(Engine.Input) : default);
        ThrottleInput = input.Accelerate;
        BrakeInput = input.Brake;
        SteerInput = input.Steer;
        HandbrakeInput = input.Handbrake;

        float throttle, pedal;
        if (scriptedInput.HasValue)
        {
            // A script's brake only brakes; a negative throttle asks for reverse.
            if (!IsReversing && input.Accelerate < -0.1f && forwardSpeed < StandstillSpeed) drivetrain.SelectDirection(true);
            else if (IsReversing && input.Accelerate > 0.1f && forwardSpeed > -StandstillSpeed) drivetrain.SelectDirection(false);
            throttle = IsReversing ? MathF.Max(0f, -input.Accelerate) : MathF.Max(0f, input.Accelerate);
            pedal = input.Brake;
        }
        else
        {
            if (driven)
            {
                if (!IsReversing && input.Brake > 0.1f && input.Accelerate < 0.1f && forwardSpeed < StandstillSpeed) drivetrain.SelectDirection(true);
                else if (IsReversing && input.Accelerate > 0.1f && input.Brake < 0.1f && forwardSpeed > -StandstillSpeed) drivetrain.SelectDirection(false);
            }
            throttle = IsReversing ? input.Brake : input.Accelerate;
            pedal = IsReversing ? input.Accelerate : input.Brake;
        }
        bool hold = driven ? throttle < 0.05f && MathF.Abs(forwardSpeed) < HoldSpeed : ParkingBrake;
        float brakeTotal = preset.BrakeForce * (hold ? 1f : pedal);
        ReversingTime = IsReversing && forwardSpeed < -0.15f ? ReversingTime + dt : 0f;

        steerAngle = SteeringModel.Approach(preset, steerAngle, input.Steer, ForwardSpeed, dt);
        float drive = drivetrain.Step(forwardSpeed, throttle, dt);
        // Off the pedal a reversing truck slows quickly, so it can be backed up to a car by feel.
        float engineBrake = throttle < 0.05f && (driven || ParkingBrake) ? (IsReversing ? 0.15f : 0.03f) * preset.Mass * 9.81f : 0f;

        Suspension(rb, pos, rot, up, dt, out float totalLoad, out int groundedDriven, out int brakedCount, out int drivenCount);
        Tyres(rb, up, fwd, dt, totalLoad, groundedDriven, brakedCount, drivenCount, drive, brakeTotal, engineBrake, driven && input.Handbrake);

        float speed = velocity.Length();
        if (speed > 0.01f) rb.AddForceAtPosition(-velocity * (speed * preset.Drag * dt), rb.WorldCenterOfMass, ForceMode.Impulse);
        UpdateVisuals(rb, pos, rot, dt);
        SettleParked(rb, velocity, spin, dt);
    }

    /// <summary>Puts a parked vehicle to sleep once it has stood still for a second; the velocities are those from before this step's pushes.</summary>
    private void SettleParked(Rigidbody rb, Vector3 velocity, Vector3 spin, float dt)
    {
        bool still = !IsDriven && ParkingBrake && GroundedWheels == wheels.Count
            && velocity.LengthSquared() < 0.02f * 0.02f && spin.LengthSquared() < 0.02f * 0.02f;
        // Standing on a body (a flatbed, a lift), the ground may move away without waking a sleeper.
        for (int i = 0; i < wheels.Count && still; i++)
            if (wheels[i].GroundCollider?.AttachedRigidbody != null) still = false;
        restTime = still ? restTime + dt : 0f;
        if (restTime < 1f) return;
        restTime = 0f;
        rb.Sleep();
        sleepWait = 3;
    }

    private void Suspension(Rigidbody rb, Vector3 pos, Quaternion rot, Vector3 up, float dt, out float totalLoad, out int groundedDriven, out int brakedCount, out int drivenCount)
    {
        totalLoad = 0f;
        groundedDriven = brakedCount = drivenCount = 0;
        int grounded = 0;
        // The wheels share one lookup of everything their rays can reach this step.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            ref var s = ref steps[i];
            s = default;
            s.Mount = pos + Vector3.Transform(w.Mount, rot);
            var end = s.Mount - up * (w.RestLength + w.Radius);
            min = Vector3.Min(min, Vector3.Min(s.Mount, end));
            max = Vector3.Max(max, Vector3.Max(s.Mount, end));
        }
        var world = physics ??= PhysicsWorld.Of(Engine);
        world.GatherRayTargets(min, max, QueryFilter.Ignoring(rb), rayTargets);
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            ref var s = ref steps[i];
            s.MountVelocity = rb.GetPointVelocity(s.Mount);
            float reach = w.RestLength + w.Radius;
            if (VehicleRays.CastAmong(world, rayTargets, s.Mount, -up, reach, out var hit))
            {
                s.Grounded = true;
                s.Hit = hit;
                float length = hit.Distance - w.Radius;
                s.Length = Math.Clamp(length, 0f, w.RestLength);
                float compression = w.RestLength - s.Length;
                // Read before any wheel pushes the ground: a moving bed or lift carries what stands on it.
                var groundVelocity = hit.Collider.GetSurfaceVelocity(hit.Point);
                s.GroundVelocity = groundVelocity;
                float closing = -Vector3.Dot(s.MountVelocity - groundVelocity, up);
                float force = w.Spring * compression + w.Damper * closing;
                // Past full travel the tyre bottoms out on a much stiffer stop.
                if (length < 0f) force += w.Spring * 6f * -length + w.Damper * MathF.Max(0f, closing);
                s.Load = MathF.Max(0f, force);
                s.Compression = compression;
                // A wheel landing on something counts as the vehicle touching it: water and hazards see tyres too.
                if (hit.Collider != w.GroundCollider && OwnCollider(rb) is { } own)
                    world.ReportContact(own, hit.Collider, hit.Point, -hit.Normal, s.MountVelocity - groundVelocity);
                w.GroundCollider = hit.Collider;
                grounded++;
                if (w.Driven) groundedDriven++;
            }
            else
            {
                s.Length = w.RestLength;
                w.GroundCollider = null;
            }
            if (w.Braked) brakedCount++;
            if (w.Driven) drivenCount++;
        }
        rayTargets.Near.Clear();

        // Anti-roll bars move load from the compressed side to the other, keeping the body flat in turns.
        for (int i = 0; i < wheels.Count; i++)
        {
            int j = wheels[i].Axle;
            if (j <= i) continue;
            ref var a = ref steps[i];
            ref var b = ref steps[j];
            float f = preset.AntiRoll * (a.Compression - b.Compression);
            if (a.Grounded) a.Load = MathF.Max(0f, a.Load + f);
            if (b.Grounded) b.Load = MathF.Max(0f, b.Load - f);
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            ref readonly var s = ref steps[i];
            var w = wheels[i];
            w.IsGrounded = s.Grounded;
            w.SuspensionLength = s.Length;
            w.Load = s.Load;
            if (!s.Grounded) continue;
            w.ContactPoint = s.Hit.Point;
            w.ContactNormal = s.Hit.Normal;
            totalLoad += s.Load;
            var impulse = up * (s.Load * dt);
            rb.AddForceAtPosition(impulse, s.Mount, ForceMode.Impulse);
            if (s.Hit.Rigidbody is { IsKinematic: false } ground) ground.AddForceAtPosition(-impulse, s.Hit.Point, ForceMode.Impulse);
        }
        GroundedWheels = grounded;
    }

    private void Tyres(Rigidbody rb, Vector3 up, Vector3 fwd, float dt, float totalLoad, int groundedDriven, int brakedCount, int drivenCount,
        float drive, float brakeTotal, float engineBrake, bool handbrake)
    {
        int touching = 0;
        for (int i = 0; i < wheels.Count; i++)
            if (steps[i].Grounded && steps[i].Load > 0f) touching++;
        // Each tyre stops only its share of the motion: together they stop it without overshoot.
        float share = touching > 0 ? 1f / touching : 0f;
        var steered = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, steerAngle * Euler.Deg2Rad));
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            ref var s = ref steps[i];
            if (!s.Grounded || !(s.Load > 0f) || !(totalLoad > 0f))
            {
                w.TyreForce = Vector2.Zero;
                continue;
            }
            var n = s.Hit.Normal;
            var heading = w.Steerable ? steered : fwd;
            var along = heading - n * Vector3.Dot(heading, n);
            if (along.LengthSquared() < 1e-8f) continue;
            along = Vector3.Normalize(along);
            var across = Vector3.Cross(n, along);
            var v = rb.GetPointVelocity(s.Mount) - s.GroundVelocity;

            float brake = (w.Braked && brakedCount > 0 ? brakeTotal / brakedCount : 0f)
                + preset.RollingResistance * s.Load
                + (w.Driven && drivenCount > 0 ? engineBrake / drivenCount : 0f);
            var tyre = new TyreInput(
                s.Load,
                rb.Mass * s.Load / totalLoad,
                rb.EffectiveMass(s.Mount, along) * share,
                rb.EffectiveMass(s.Mount, across) * share,
                Vector3.Dot(v, along),
                Vector3.Dot(v, across),
                Vector3.Dot(Gravity, along),
                Vector3.Dot(Gravity, across),
                w.Driven && groundedDriven > 0 ? drive / groundedDriven : 0f,
                brake,
                handbrake && w.Handbrake,
                preset.Grip,
                dt);
            var f = TyreModel.Forces(tyre);
            w.TyreForce = f;
            s.TyreImpulse = (along * f.X + across * f.Y) * dt;
        }

        // All tyres act on the velocities of the same moment, so the order of the wheels cannot steer the vehicle.
        for (int i = 0; i < wheels.Count; i++)
        {
            ref readonly var s = ref steps[i];
            if (s.TyreImpulse == Vector3.Zero) continue;
            rb.AddForceAtPosition(s.TyreImpulse, s.Mount, ForceMode.Impulse);
            if (s.Hit.Rigidbody is { IsKinematic: false } ground) ground.AddForceAtPosition(-s.TyreImpulse, s.Hit.Point, ForceMode.Impulse);
        }
    }

    private void UpdateVisuals(Rigidbody rb, Vector3 pos, Quaternion rot, float dt)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        bool pose = (posing ??= TyrePosing.Of(Engine)).Enabled;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.SteerAngle = w.Steerable ? steerAngle : 0f;
            bool locked = HandbrakeInput && w.Handbrake && IsDriven;
            if (!locked)
            {
                // The mount as this step's suspension placed it.
                float roll = Vector3.Dot(rb.GetPointVelocity(steps[i].Mount), fwd) / w.Radius * dt * Euler.Rad2Deg;
                w.SpinAngle = (w.SpinAngle + roll) % 360f;
            }
            var visual = w.Visual;
            if (!pose || visual == null || visual.Parent != Transform) continue;
            var frame = w.MountRotation;
            visual.SetLocalPositionAndRotation(
                w.Mount + Vector3.Transform(new Vector3(0f, -w.SuspensionLength, 0f), frame),
                frame * Quaternion.CreateFromAxisAngle(WorldAxes.Up, w.SteerAngle * Euler.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * Euler.Deg2Rad));
        }
    }

    /// <summary>Finds the body and the wheels and gives the body the preset's mass, centre of mass and inertia.</summary>
    private void Configure()
    {
        configured = true;
        body = GetComponent<Rigidbody>();
        wheels.Clear();
        SceneObject.GetComponentsInChildren(wheels, includeInactive: true);
        // A towed car parented to this vehicle keeps its own wheels.
        wheels.RemoveAll(w => w.SceneObject.GetComponentInParent<VehicleController>() != this);
        var toLocal = Quaternion.Inverse(Transform.Rotation);
        foreach (var w in wheels)
        {
            w.Mount = Transform.InverseTransformPoint(w.Transform.Position);
            w.MountRotation = Quaternion.Normalize(toLocal * w.Transform.Rotation);
            MountVisual(w);
        }
        PairAxles();
        steps = new WheelStep[wheels.Count];
        if (body == null)
        {
            Engine.Log.Error($"vehicle {Name} has no Rigidbody and will not drive");
            return;
        }
        body.Mass = preset.Mass;
        body.CenterOfMass = preset.CentreOfMass;
    }

    /// <summary>
    /// The tyre becomes a direct child of the vehicle, centred on its wheel, so a script that spins a direct child
    /// about its own axis turns the tyre in place; the controller poses it in the vehicle's space from then on.
    /// </summary>
    private void MountVisual(Wheel w)
    {
        var visual = w.Visual ?? (w.Transform.ChildCount > 0 ? w.Transform.GetChild(0) : null);
        if (visual == null) return;
        if (visual == w.Transform || visual == Transform || !visual.IsChildOf(Transform))
        {
            Engine.Log.Error($"vehicle {Name}: the tyre of {w.Name} is not below the vehicle and is not posed");
            w.Visual = null;
            return;
        }
        if (visual.Parent != Transform) visual.SetParent(Transform, keepWorldPose: true);
        w.Visual = visual;
    }

    private static float Unit(float v, float min) => float.IsFinite(v) ? Math.Clamp(v, min, 1f) : 0f;

    private static Collider? OwnCollider(Rigidbody rb)
    {
        var list = rb.Colliders;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsTrigger) return list[i];
        return null;
    }

    /// <summary>Pairs each wheel with the one across the axle from it, for the anti-roll bars.</summary>
    private void PairAxles()
    {
        foreach (var w in wheels) w.Axle = -1;
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].Axle >= 0) continue;
            var a = wheels[i].Mount;
            int best = -1;
            float bestDz = 0.3f;
            for (int j = i + 1; j < wheels.Count; j++)
            {
                var b = wheels[j].Mount;
                if (wheels[j].Axle >= 0 || MathF.Sign(a.X) == MathF.Sign(b.X)) continue;
                float dz = MathF.Abs(a.Z - b.Z);
                if (dz < bestDz) { bestDz = dz; best = j; }
            }
            if (best < 0) continue;
            wheels[i].Axle = best;
            wheels[best].Axle = i;
        }
    }

    /// <summary>Puts the gearbox back in first, the wheels straight: for a vehicle that was moved or respawned.</summary>
    public void ResetDriving()
    {
        drivetrain = new Drivetrain(preset);
        steerAngle = 0f;
        ReversingTime = 0f;
    }

    /// <summary>Gathers the wheels and mounts their tyres before the first frame is drawn.</summary>
    protected internal override void OnFirstTick()
    {
        if (!configured) Configure();
    }

    protected internal override void OnCopied()
    {
        wheels = new List<Wheel>();
        steps = [];
        rayTargets = new RayTargets();
        physics = null;
        posing = null;
        drivetrain = new Drivetrain(preset);
        body = null;
        configured = false;
        ReversingTime = 0f;
    }

    private struct WheelStep
    {
        public Vector3 Mount;
        public Vector3 MountVelocity;
        public Vector3 GroundVelocity;
        public bool Grounded;
        public RaycastHit Hit;
        public float Length;
        public float Compression;
        public float Load;
        public Vector3 TyreImpulse;
    }
}
