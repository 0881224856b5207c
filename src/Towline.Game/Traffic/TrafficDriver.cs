using System.Numerics;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Roads;

namespace Towline.Game.Traffic;

/// <summary>
/// Drives one traffic car through its own <see cref="VehicleController"/>: along its lane at the lane's speed,
/// through the junctions on the way it picked (indicating before a turn), waiting at the stop line until its
/// way is clear and its exit has room, and keeping its distance to whatever is on its path ahead, braking to a
/// stop behind it rather than swerving. A car that has waited <see cref="StuckSeconds"/> takes another way
/// at its junction; held up mid-block by a vehicle that stands (a parked car, a truck at work), it pulls round it
/// slowly on the left, indicating, once nothing is coming in that lane; otherwise it is moved to a free lane out of
/// the player's sight. It never reverses.
/// Out of the player's sight and away from every vehicle that is not traffic, the car drives on its lane alone
/// (<see cref="IsFar"/>): its body follows the path kinematically at the speed the driver chooses, wheels and tyres
/// idle, the driver still queuing and keeping its distance, deciding every few steps; it is put back on its wheels,
/// at its height over the road and moving at its speed, before it comes into view or within reach.
/// </summary>
public sealed class TrafficDriver : Script
{
    public const float StuckSeconds = 10f;

    /// <summary>The deceleration planned with, m/s²: gentle, so the car ahead always brakes harder than needed.</summary>
    private const float Decel = 3f;

    /// <summary>Metres left between bumpers when stopped.</summary>
    private const float Gap = 2.5f;

    /// <summary>Metres left behind a vehicle that is not traffic and stands: room to pull round it.</summary>
    public const float StandGap = 8f;

    /// <summary>The speed a car pulls round at, m/s.</summary>
    private const float PassSpeed = 3.5f;

    /// <summary>Metres kept between a car pulling round and the side of what it pulls round.</summary>
    private const float PassMargin = 0.7f;

    /// <summary>
    /// Metres from the car's side to a vehicle standing beside its back half that a way round leaves alone: pulling
    /// away from it, that half swings in, never out.
    /// </summary>
    private const float StandingClear = 0.3f;

    /// <summary>Metres over which a car pulling round steers out, at the least.</summary>
    private const float MinPassRamp = 6f;

    /// <summary>Metres over which a car pulling round steers back into its lane.</summary>
    private const float PassReturn = 12f;

    /// <summary>Seconds of travel at the car's own speed kept free ahead on top of the gap.</summary>
    private const float Headway = 0.9f;

    /// <summary>Where the stop line lies before a lane's end, metres: behind the zebra.</summary>
    private const float StopLine = 5f;

    /// <summary>Seconds ahead, at most, the way of a vehicle crossing the car's way is kept clear.</summary>
    private const float CrossLookAhead = 4f;

    /// <summary>Seconds ahead a walking person's way is kept clear, so a car stops before the crossing rather than on it.</summary>
    private const float WalkLookAhead = 1.5f;

    /// <summary>Acceleration and braking of a car driving on its lane alone, m/s²: about what its engine and brakes give it.</summary>
    private const float FarAccel = 2.5f, FarBrake = 6f;

    /// <summary>Fixed steps a car driving on its lane alone takes at a time: it looks, chooses and moves on every so often.</summary>
    private const int FarEvery = 4;

    /// <summary>Seconds a car stands on all its wheels before its height over the road is known well enough to go without them.</summary>
    private const float SettleSeconds = 1f;

    private const int SampleCount = 26;
    private const float SampleStep = 1.5f;

    private readonly Vector3[] samples = new Vector3[SampleCount];
    private readonly TrafficPath?[] chain = new TrafficPath?[3];
    private readonly TrafficPath?[] sampledChain = new TrafficPath?[3];
    private bool sampled;
    private float sampledAlong, sampledFrom;
    private readonly List<int> near = new();

    private TurnGate? leaving;
    private object? blocker;
    private bool waitingAtEnd;
    // A way round something standing in the lane: the sideways shift of the path (negative: left) ramps in from
    // passFrom to passOut, holds to passBack and ramps out by passTo, all in metres along the lane.
    private bool passing;
    private float passFrom, passOut, passBack, passTo, passShift;
    private Lane? passLane;
    private float blinkTime;
    private Lane? lanePathOf;
    private TrafficPath? lanePath;
    // On its wheels the car learns how high its origin rides over the ground, and the ground over its path;
    // driving without them it keeps to those.
    private float rideHeight, groundLift, settled;
    private int farStep;
    private float glided;
    private TrafficPath? glidedOn;

    public TrafficSystem System { get; set; } = null!;
    public VehicleController Vehicle { get; set; } = null!;

    /// <summary>Half the car's length and width, metres.</summary>
    public float HalfLength { get; set; } = 2.2f;

    public float HalfWidth { get; set; } = 0.9f;

    /// <summary>How far the middle of the body lies ahead of the car's origin, metres.</summary>
    public float CentreZ { get; set; }

    public float Wheelbase { get; set; } = 2.6f;

    /// <summary>The share of the lane's speed this driver keeps to.</summary>
    public float SpeedFactor { get; set; } = 1f;

    /// <summary>The lane the car is on, or came from while it is in a junction.</summary>
    public Lane Lane { get; private set; } = null!;

    /// <summary>True while the car is on its way through a junction.</summary>
    public bool OnTurn { get; private set; }

    /// <summary>Metres along the lane or the way through the junction.</summary>
    public float Along { get; private set; }

    /// <summary>How far the car's origin was off its path at the last step, metres.</summary>
    public float Offset { get; private set; }

    /// <summary>The way through the junction the car was let into.</summary>
    public TurnGate? HeldGate { get; private set; }

    /// <summary>The car's own sequence of choices: which way at a junction, where it is put back when stuck.</summary>
    public Random Choices { get; set; } = new(1);

    /// <summary>The way the car will take at the next junction.</summary>
    public TurnGate? NextGate { get; private set; }

    /// <summary>−1 left, 1 right, 0 none: the indicator switched on.</summary>
    public int Indicator { get; private set; }

    /// <summary>True while the switched-on indicator's lamps are lit (they blink at 1.5 Hz).</summary>
    public bool IndicatorLit => Indicator != 0 && blinkTime % 0.66f < 0.36f;

    /// <summary>True while the car pulls round something standing in its lane.</summary>
    public bool Passing => passing;

    /// <summary>Seconds the car has waited without moving.</summary>
    public float StuckTime { get; private set; }

    /// <summary>True while the car drives on its lane alone, its body kinematic, its wheels idle.</summary>
    public bool IsFar { get; private set; }

    /// <summary>The speed the car aims at now, m/s.</summary>
    public float TargetSpeed { get; private set; }

    public float Speed { get; private set; }

    /// <summary>The path of <see cref="Lane"/>, looked up once a lane: the car asks for it several times a step.</summary>
    private TrafficPath LanePath
    {
        get
        {
            if (lanePathOf != Lane)
            {
                lanePath = System.PathOf(Lane);
                lanePathOf = Lane;
            }
            return lanePath!;
        }
    }

    /// <summary>Puts the car at rest <paramref name="along"/> metres along <paramref name="lane"/>, facing along it, and picks its next way.</summary>
    public void PlaceOn(Lane lane, float along)
    {
        ReleaseGates();
        Lane = lane;
        OnTurn = false;
        Along = along;
        var dir = lane.DirectionAt(along);
        float heading = MathF.Atan2(dir.X, dir.Z);
        var p = lane.PointAt(along) - Flat(dir) * CentreZ + WorldAxes.Up * 0.25f;
        Vehicle.Transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(WorldAxes.Up, heading));
        if (Vehicle.Body is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        if (IsFar)
        {
            var (fp, fr) = FarPose(lane.PointAt(along) - Flat(dir) * CentreZ, dir);
            Vehicle.Transform.SetPositionAndRotation(fp, fr);
        }
        Speed = 0f;
        glidedOn = null;
        StuckTime = 0f;
        EndPass();
        NextGate = Pick(lane, null);
    }

    /// <summary>The car as an obstacle for the others.</summary>
    internal TrafficObstacle Snapshot()
    {
        var rb = Vehicle.Body;
        var pos = rb is { IsInWorld: true } ? rb.Position : Transform.Position;
        var rot = rb is { IsInWorld: true } ? rb.Rotation : Transform.Rotation;
        var fwd = Flat(Vector3.Transform(Vector3.UnitZ, rot));
        // Driving alone, the body moves in jumps every few steps: the others see the speed it drives at.
        var velocity = IsFar ? Vector3.Transform(Vector3.UnitZ, rot) * Speed : rb?.Velocity ?? Vector3.Zero;
        return new TrafficObstacle(pos + fwd * CentreZ, fwd, HalfLength, HalfWidth, velocity, this);
    }

    /// <summary>First frame tick: joins the system.</summary>
    protected override void OnFirstTick()
    {
        if (!System.Drivers.Contains(this)) System.Add(this);
    }

    /// <summary>Every fixed step of 1/60 s game time: follows the path and sets the pedals and the wheel for the next step.</summary>
    protected override void OnFixedTick()
    {
        var rb = Vehicle.Body;
        if (rb == null || !rb.IsInWorld || Lane == null) return;
        float dt = Engine.Time.DeltaTime;
        if (IsFar)
        {
            // Between its moves a car driving alone stands where it was put; the others see it moving on at its speed.
            if (++farStep < FarEvery) return;
            dt *= farStep;
            farStep = 0;
        }
        blinkTime += dt;
        bool far = !passing && settled >= SettleSeconds && System.MayGoFar(rb.Position, IsFar);
        if (far != IsFar)
        {
            if (far) GoFar(rb);
            else ComeBack(rb);
        }
        var pos = rb.Position;
        var fwd = Flat(Vector3.Transform(Vector3.UnitZ, rb.Rotation));
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        if (!IsFar) Speed = Vector3.Dot(rb.Velocity, fwd);
        Follow(pos);
        if (passing && (OnTurn || Along >= passTo)) EndPass();
        BuildChain();
        if (!IsFar) Settle(rb, pos);
        SampleAhead();

        float cruise = OnTurn && HeldGate != null ? HeldGate.SpeedMs : Lane.SpeedKmh / 3.6f * SpeedFactor;
        float target = cruise;
        waitingAtEnd = false;
        if (!OnTurn)
        {
            float toEnd = LanePath.Length - Along;
            if (NextGate != null)
            {
                target = MathF.Min(target, MathF.Sqrt(NextGate.SpeedMs * NextGate.SpeedMs + 2f * Decel * MathF.Max(0f, toEnd - HalfLength)));
                if (HeldGate == null && toEnd < StoppingDistance(Speed) + StopLine + HalfLength + 6f && System.TryEnter(this, NextGate)) HeldGate = NextGate;
            }
            if (HeldGate == null)
            {
                float stop = MathF.Sqrt(2f * Decel * MathF.Max(0f, toEnd - HalfLength - StopLine));
                if (stop < target)
                {
                    target = stop;
                    waitingAtEnd = true;
                }
            }
        }
        if (passing) target = MathF.Min(target, PassSpeed);
        float obstacle = ObstacleLimit(pos, fwd, out bool beyondEnd);
        // Held short of the line by a truck standing in the lane, the car is not waiting for its junction: it may pull round.
        if (waitingAtEnd && !beyondEnd && blocker is VehicleController && obstacle < target) waitingAtEnd = false;
        target = MathF.Min(target, obstacle);
        if (beyondEnd && target < 0.3f) waitingAtEnd = true;
        TargetSpeed = target;

        Indicator = 0;
        var turn = OnTurn ? HeldGate : LanePath.Length - Along < 40f ? NextGate : null;
        if (passing) Indicator = Along < passBack ? -1 : 1;
        else if (turn != null) Indicator = turn.Turn.Kind switch { TurnKind.Left or TurnKind.UTurn => -1, TurnKind.Right => 1, _ => 0 };
        if (Indicator == 0) blinkTime = 0f;

        if (IsFar) Glide(dt, target);
        else Drive(pos, fwd, right, target);
        Unstick(dt, pos, target);
    }

    /// <summary>While on its wheels on the ground: how high the car rides over it, and the ground over the path.</summary>
    private void Settle(Rigidbody rb, Vector3 pos)
    {
        var wheels = Vehicle.Wheels;
        if (wheels.Count == 0 || Vehicle.GroundedWheels < wheels.Count || MathF.Abs(rb.Velocity.Y) > 0.2f)
        {
            if (settled < SettleSeconds) settled = 0f;
            return;
        }
        float ground = 0f;
        for (int i = 0; i < wheels.Count; i++) ground += wheels[i].ContactPoint.Y;
        ground /= wheels.Count;
        float path = (OnTurn ? HeldGate!.Path : LanePath).PointAt(Along).Y;
        // A short average: it follows the load and the road, not a single bump.
        float k = settled == 0f ? 1f : 0.1f;
        rideHeight += (pos.Y - ground - rideHeight) * k;
        groundLift += (ground - path - groundLift) * k;
        settled += Engine.Time.DeltaTime;
    }

    /// <summary>Takes the car off its wheels: from the next physics step its body follows where the driver puts it.</summary>
    private void GoFar(Rigidbody rb)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, rb.Rotation);
        Speed = MathF.Max(0f, Vector3.Dot(rb.Velocity, fwd));
        rb.IsKinematic = true;
        IsFar = true;
        farStep = 0;
    }

    /// <summary>Puts the car back on its wheels where it stands, at its height over the ground below and moving on at its speed.</summary>
    private void ComeBack(Rigidbody rb)
    {
        var t = Vehicle.Transform;
        var p = t.Position;
        rb.IsKinematic = false;
        IsFar = false;
        // The path's points are only so close together: the ground itself says where the wheels stand. Set after
        // the switch, the pose moves the body too.
        if (PhysicsWorld.Of(Engine).Raycast(p + WorldAxes.Up * 2f, -WorldAxes.Up, 6f, out var hit, QueryFilter.Ignoring(rb)))
            t.Position = new Vector3(p.X, hit.Point.Y + rideHeight, p.Z);
        rb.Velocity = Vector3.Transform(Vector3.UnitZ, t.Rotation) * Speed;
        rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Moves a car driving on its lane alone on along its way at the speed it makes towards <paramref name="target"/>.</summary>
    private void Glide(float dt, float target)
    {
        TargetSpeed = target;
        Speed = MathF.Max(0f, Speed + Math.Clamp(target - Speed, -FarBrake * dt, FarAccel * dt));
        float step = Speed * dt;
        if (Along + step <= chain[0]!.Length)
        {
            glided = Along + step;
            glidedOn = chain[0];
        }
        var at = Ahead(step);
        var (p, r) = FarPose(at, Ahead(step + 1f) - at);
        Vehicle.Transform.SetPositionAndRotation(p, r);
    }

    /// <summary>Where the origin of a car driving on its lane alone is, and how it lies, over <paramref name="onPath"/> heading along <paramref name="dir"/>.</summary>
    private (Vector3, Quaternion) FarPose(Vector3 onPath, Vector3 dir)
    {
        var flat = Flat(dir);
        float len = dir.Length();
        float pitch = len > 1e-6f ? -MathF.Asin(Math.Clamp(dir.Y / len, -1f, 1f)) : 0f;
        var rot = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.Atan2(flat.X, flat.Z)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        return (onPath + WorldAxes.Up * (groundLift + rideHeight), rot);
    }

    /// <summary>Runs after a physics step when a solid collider starts touching the car: counts touches between traffic cars.</summary>
    protected override void OnContact(Contact contact)
    {
        var other = contact.OtherRigidbody?.SceneObject.GetComponent<TrafficDriver>();
        // Both parties hear of a touch; one of them counts it.
        if (other != null && other.GetHashCode() < GetHashCode()) System.TrafficCollisions++;
    }

    /// <summary>Leaves the way through the junction and any lane it pulled round into behind when the car is taken off the streets.</summary>
    protected override void OnDeactivate()
    {
        ReleaseGates();
        EndPass();
    }

    private void Follow(Vector3 pos)
    {
        var path = OnTurn ? HeldGate!.Path : LanePath;
        float offset = 0f;
        // Driving alone the car is where it was put on its path: no need to look for it.
        if (IsFar && glidedOn == path) Along = glided;
        else Along = path.Nearest(pos, out offset);
        glidedOn = null;
        Offset = offset;
        if (passing && !OnTurn) Offset = MathF.Abs(path.Locate(pos).lateral - ShiftAt(Along));
        if (Along < path.Length - 0.3f)
        {
            if (leaving != null && !OnTurn && Along > HalfLength + 2f)
            {
                TrafficSystem.Leave(leaving);
                leaving = null;
            }
            return;
        }
        if (!OnTurn)
        {
            // Past the stop line without a way: the car takes its way all the same, the others wait for it.
            if (HeldGate == null)
            {
                HeldGate = NextGate ?? Pick(Lane, null);
                if (HeldGate == null) return;
                HeldGate.Holders++;
            }
            OnTurn = true;
            NextGate = Pick(HeldGate.Turn.To, null);
            Along = HeldGate.Path.Nearest(pos, out offset);
            Offset = offset;
        }
        else
        {
            if (leaving != null) TrafficSystem.Leave(leaving);
            leaving = HeldGate;
            Lane = HeldGate!.Turn.To;
            HeldGate = null;
            OnTurn = false;
            Along = LanePath.Nearest(pos, out offset);
            Offset = offset;
        }
    }

    private void BuildChain()
    {
        if (OnTurn)
        {
            chain[0] = HeldGate!.Path;
            chain[1] = System.PathOf(HeldGate.Turn.To);
            chain[2] = NextGate?.Path;
        }
        else
        {
            chain[0] = LanePath;
            chain[1] = NextGate?.Path;
            chain[2] = NextGate != null ? System.PathOf(NextGate.Turn.To) : null;
        }
    }

    /// <summary>The point <paramref name="s"/> metres ahead of the car's place on its path, through the junction it will take.</summary>
    private Vector3 Ahead(float s)
    {
        int link = 0, segment = -1;
        return Ahead(s, ref link, ref segment);
    }

    /// <summary><see cref="Ahead(float)"/> for points taken further ahead one after another, picking up the path where the last one lay.</summary>
    private Vector3 Ahead(float s, ref int link, ref int segment)
    {
        float d = Along + s;
        TrafficPath last = chain[0]!;
        for (int i = 0; i < chain.Length; i++)
        {
            var p = chain[i];
            if (p == null) break;
            last = p;
            if (d <= p.Length)
            {
                if (i == 0 && passing && !OnTurn) return Shifted(p, d);
                if (i != link)
                {
                    link = i;
                    segment = -1;
                }
                return p.PointAt(d, ref segment);
            }
            d -= p.Length;
        }
        return last.End + last.DirectionAt(last.Length) * d;
    }

    private void SampleAhead()
    {
        // A car standing at a light or in a queue keeps its place on the same paths: its samples are those of the last step.
        float from = CentreZ + HalfLength * 0.5f;
        if (sampled && !passing && Along == sampledAlong && from == sampledFrom
            && chain[0] == sampledChain[0] && chain[1] == sampledChain[1] && chain[2] == sampledChain[2]) return;
        sampled = !passing;
        sampledAlong = Along;
        sampledFrom = from;
        Array.Copy(chain, sampledChain, chain.Length);
        int link = 0, segment = -1;
        for (int k = 0; k < SampleCount; k++) samples[k] = Ahead(CentreZ + HalfLength * 0.5f + k * SampleStep, ref link, ref segment);
    }

    /// <summary>The speed that still stops the car <see cref="Gap"/> behind the nearest obstacle on its path.</summary>
    private float ObstacleLimit(Vector3 pos, Vector3 fwd, out bool beyondEnd)
    {
        beyondEnd = false;
        blocker = null;
        float limit = float.MaxValue;
        float reach = SampleCount * SampleStep + HalfLength + 6f;
        float toEnd = OnTurn ? 0f : LanePath.Length - Along;
        // The box round the samples on the ground: what lies well clear of it is clear of every sample.
        var low = samples[0];
        var high = samples[0];
        for (int k = 1; k < SampleCount; k++)
        {
            low = Vector3.Min(low, samples[k]);
            high = Vector3.Max(high, samples[k]);
        }
        var obstacles = System.Obstacles;
        System.Grid.Near(pos, reach + System.Grid.MaxHalfLength + 1f, near);
        for (int n = 0; n < near.Count; n++)
        {
            ref readonly var o = ref obstacles[near[n]];
            if (o.Owner == this) continue;
            float dx = o.Position.X - pos.X, dz = o.Position.Z - pos.Z;
            float letIn = EdgingIn(o, pos, fwd);
            if (letIn < limit)
            {
                limit = letIn;
                blocker = o.Owner;
                beyondEnd = false;
            }
            float crossing = Crosses(o, fwd, dx, dz);
            float r = reach + o.HalfLength + crossing * CrossLookAhead;
            if (dx * dx + dz * dz > r * r) continue;
            float thr = HalfWidth + o.HalfWidth + 0.35f;
            bool walking = o.Owner is PedestrianWalker && o.Velocity.LengthSquared() > 0.04f;
            // How far from its centre the obstacle reaches, now or along the ways tested below, with room for rounding.
            float speed = MathF.Sqrt(o.Velocity.X * o.Velocity.X + o.Velocity.Z * o.Velocity.Z);
            float extent = o.HalfLength * 1.01f + (walking ? speed * WalkLookAhead : 0f) + (crossing != 0f ? speed * CrossLookAhead : 0f) + 0.05f;
            float bx = o.Position.X - Math.Clamp(o.Position.X, low.X, high.X), bz = o.Position.Z - Math.Clamp(o.Position.Z, low.Z, high.Z);
            float clear = thr + extent;
            if (bx * bx + bz * bz > clear * clear) continue;
            for (int k = 0; k < SampleCount; k++)
            {
                float s = HalfLength * 0.5f + k * SampleStep;
                if (o.DistanceTo(samples[k]) >= thr && (!walking || Stepping(o, samples[k]) >= thr)
                    && (crossing == 0f || Sweeping(o, samples[k], MathF.Min(s / MathF.Max(Speed, 2f) + 1.5f, CrossLookAhead)) >= thr)) continue;
                float free = s - HalfLength;
                var dir = k + 1 < SampleCount ? Vector3.Normalize(samples[k + 1] - samples[k] + new Vector3(0f, 0f, 1e-5f)) : fwd;
                float along = Vector3.Dot(o.Velocity, dir);
                float lead = MathF.Max(0f, along);
                // Something coming the other way closes the gap while the car stops: it stops that much earlier.
                float closing = MathF.Max(0f, -along) * (MathF.Max(0f, Speed) / Decel + Headway);
                float room = free - GapTo(o) - Headway * MathF.Max(0f, Speed) - closing;
                float v = MathF.Sqrt(lead * lead + 2f * Decel * MathF.Max(0f, room));
                if (room <= 0f) v = MathF.Min(v, lead * 0.8f);
                if (v < limit)
                {
                    limit = v;
                    blocker = o.Owner;
                    beyondEnd = !OnTurn && s + CentreZ > toEnd - StopLine - 2f;
                }
                break;
            }
        }
        return limit;
    }

    private void Drive(Vector3 pos, Vector3 fwd, Vector3 right, float target)
    {
        float look = OnTurn ? Math.Clamp(MathF.Abs(Speed) * 0.6f, 3f, 8f) : Math.Clamp(MathF.Abs(Speed) * 0.9f, 4.5f, 14f);
        var aim = Ahead(look) - pos;
        float x = Vector3.Dot(aim, right), z = Vector3.Dot(aim, fwd);
        float alpha = MathF.Atan2(x, MathF.Max(z, 0.1f));
        float wheel = MathF.Atan(2f * Wheelbase * MathF.Sin(alpha) / look) * Euler.Rad2Deg;
        float steer = Math.Clamp(wheel / MathF.Max(1f, SteeringModel.LockAt(Vehicle.Preset, Speed * 3.6f)), -1f, 1f);

        float err = target - Speed;
        float throttle = 0f, brake = 0f;
        if (target < 0.3f && Speed < 1f) brake = 1f;
        else if (err > -0.2f) throttle = Math.Clamp(0.15f + err * 0.6f, 0f, 1f);
        else if (err < -0.6f) brake = Math.Clamp((-err - 0.6f) * 0.45f, 0f, 1f);
        Vehicle.ScriptedInput = new DriverInput(throttle, brake, steer, false);
    }

    private void Unstick(float dt, Vector3 pos, float target)
    {
        if (target > 0.5f || Speed > 0.5f)
        {
            StuckTime = 0f;
            return;
        }
        StuckTime += dt;
        if (StuckTime < StuckSeconds) return;
        if (!OnTurn && HeldGate == null && waitingAtEnd && Pick(Lane, NextGate) is { } other && other != NextGate)
        {
            NextGate = other;
            StuckTime = 0f;
            System.Unstuck++;
            return;
        }
        if (!passing && TryPass())
        {
            StuckTime = 0f;
            System.Passes++;
            return;
        }
        if (System.OutOfSight(pos) && System.FindFreeSpot(Choices, 12f) is { } spot)
        {
            PlaceOn(spot.lane, spot.along);
            Vehicle.ResetDriving();
            System.Unstuck++;
            return;
        }
        // Seen by the player: look again at the next step, the lane beside may have cleared.
        StuckTime = StuckSeconds;
    }

    /// <summary>The room kept to <paramref name="o"/>: more behind a vehicle that is not traffic as it comes to a stand.</summary>
    private static float GapTo(in TrafficObstacle o)
    {
        if (o.Owner is not VehicleController) return Gap;
        float standing = Math.Clamp(1f - o.Velocity.Length() * 0.5f, 0f, 1f);
        return Gap + (StandGap - Gap) * standing;
    }

    /// <summary>
    /// Plans a way round the vehicle holding the car up, when it is not traffic and stands mid-block, the lane to
    /// the left is of the same road, the way round ends before the junction, and nothing is in that lane ahead
    /// (or coming up behind, in a lane the same way), nor in the car's own lane just past the vehicle.
    /// </summary>
    private bool TryPass()
    {
        if (OnTurn || HeldGate != null || blocker is not VehicleController || System.LeftOf(Lane) is not { } left) return false;
        TrafficObstacle held = default;
        bool found = false;
        foreach (ref readonly var o in System.Obstacles)
        {
            if (o.Owner != blocker) continue;
            held = o;
            found = true;
            break;
        }
        if (!found || held.Velocity.LengthSquared() > 0.09f) return false;
        var path = LanePath;
        float rear = float.MaxValue, front = float.MinValue, leftEdge = float.MaxValue;
        var side = new Vector3(held.Forward.Z, 0f, -held.Forward.X);
        for (int i = 0; i < 4; i++)
        {
            var corner = held.Position + held.Forward * ((i & 1) == 0 ? -held.HalfLength : held.HalfLength) + side * ((i & 2) == 0 ? -held.HalfWidth : held.HalfWidth);
            var (along, lateral) = path.Locate(corner);
            rear = MathF.Min(rear, along);
            front = MathF.Max(front, along);
            leftEdge = MathF.Min(leftEdge, lateral);
        }
        float shift = MathF.Min(leftEdge - HalfWidth - PassMargin, -0.5f);
        // The car's far side stays on the road: within the lane beside.
        if (shift - HalfWidth < -1.5f * Lane.Width + 0.2f) return false;
        float from = Along;
        float outAt = rear - 0.3f - CentreZ - HalfLength;
        // Stopped close behind (it came up while the truck was still slowing), the car steers out over a little more
        // room than it has, so long as its nose is out by all but the margin when it reaches the rear.
        float ramp = MathF.Max(outAt - from, MinPassRamp);
        if (outAt - from <= 0f || Ease((outAt - from) / ramp) * -shift < -shift - PassMargin * 0.5f) return false;
        outAt = from + ramp;
        float back = front + 1.5f + HalfLength - CentreZ;
        // Back in lane by the junction: where the stop line comes first, the car waits there half pulled in.
        float to = MathF.Min(back + PassReturn, path.Length - CentreZ - HalfLength - 0.5f);
        if (to - back < PassReturn * 0.6f) return false;
        if (!LaneBesideClear(path, left.lane, left.oncoming, shift, front, to)) return false;
        passing = true;
        (passFrom, passOut, passBack, passTo, passShift) = (from, outAt, back, to, shift);
        passLane = left.oncoming ? left.lane : null;
        if (passLane != null) System.PassingOn(passLane, 1);
        return true;
    }

    /// <summary>True when no car, truck or person is where the way round goes, nor will be in the next seconds at its speed.</summary>
    private bool LaneBesideClear(TrafficPath path, Lane left, bool oncoming, float shift, float front, float to)
    {
        float half = Lane.Width * 0.5f;
        var drivers = System.Drivers;
        for (int i = 0; i < drivers.Count; i++)
            if (drivers[i] is var d && d != this && d.IsActiveAndEnabled && d.HeldGate is { } g && g.Turn.To == left) return false;
        // Seconds the way round takes at its pace: what comes down the lane beside meanwhile must not reach it.
        float seconds = (to - Along) / PassSpeed;
        foreach (ref readonly var o in System.Obstacles)
        {
            if (o.Owner == this || o.Owner == blocker) continue;
            // The obstacle's reach along the lane and across it, from how it stands to the lane.
            var dir = path.DirectionAt(path.Nearest(o.Position, out _));
            float c = MathF.Abs(o.Forward.X * dir.X + o.Forward.Z * dir.Z), sn = MathF.Sqrt(MathF.Max(0f, 1f - c * c));
            float ra = c * o.HalfLength + sn * o.HalfWidth, rl = sn * o.HalfLength + c * o.HalfWidth;
            // Beside: anything on the way round up to a margin past its end, or coming up from behind in a lane the
            // same way; an oncoming one as far off as it drives while the car is out, where the lane beside goes on.
            float coming = oncoming ? MathF.Max(0f, -(o.Velocity.X * dir.X + o.Velocity.Z * dir.Z)) * seconds : 0f;
            float beyond = MathF.Min(to + 10f + coming, oncoming ? path.Length + 10f : to + 10f);
            // Behind the car in a lane the same way, only what comes on counts: one standing back there is never met.
            bool comesOn = oncoming || o.Velocity.X * dir.X + o.Velocity.Z * dir.Z > 0.5f;
            // Standing beside the car's back half, clear of its side, it is left behind as the car pulls away.
            if (o.Velocity.LengthSquared() < 0.25f && path.Locate(o.Position) is var (nowAlong, nowLateral)
                && nowAlong + ra < Along + CentreZ && nowLateral + rl < -HalfWidth - StandingClear) continue;
            for (float t = 0f; t <= 3f; t += 1f)
            {
                var (along, lateral) = path.Locate(o.Position + o.Velocity * t);
                if (lateral + rl < shift - HalfWidth - 1f) continue;
                float behind = comesOn ? (oncoming ? 3f : 60f) : 0f;
                if (lateral - rl < -half && along + ra > Along - HalfLength - behind && along - ra < beyond) return false;
                // In the car's own lane just past what it pulls round, where it steers back in.
                if (lateral + rl > -half && lateral - rl < half && along + ra > front && along - ra < to + CentreZ + HalfLength + 6f) return false;
            }
        }
        return true;
    }

    /// <summary>The sideways shift of the way round at <paramref name="d"/> metres along the lane.</summary>
    private float ShiftAt(float d)
    {
        if (!passing || d <= passFrom || d >= passTo) return 0f;
        if (d < passOut) return passShift * Ease((d - passFrom) / (passOut - passFrom));
        if (d <= passBack) return passShift;
        return passShift * Ease((passTo - d) / (passTo - passBack));
    }

    private Vector3 Shifted(TrafficPath path, float d)
    {
        var dir = path.DirectionAt(d);
        return path.PointAt(d) + new Vector3(dir.Z, 0f, -dir.X) * ShiftAt(d);
    }

    private static float Ease(float t) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(t, 0f, 1f));

    private void EndPass()
    {
        if (passLane != null) System.PassingOn(passLane, -1);
        passLane = null;
        passing = false;
    }

    /// <summary>
    /// A way out of <paramref name="lane"/>'s end other than <paramref name="not"/>, at random; sharp ones only where
    /// nothing else goes on. Where only one way is allowed nothing is drawn, so a junction added on a car's way
    /// that leaves it no choice does not change its later ones.
    /// </summary>
    private TurnGate? Pick(Lane lane, TurnGate? not)
    {
        var turns = lane.Turns;
        int count = 0;
        for (int i = 0; i < turns.Count; i++)
            if (Allowed(turns, i, not)) count++;
        if (count == 0) return turns.Count > 0 ? System.GateOf(turns[0]) : null;
        int pick = count == 1 ? 0 : Choices.Next(count);
        for (int i = 0; i < turns.Count; i++)
        {
            if (!Allowed(turns, i, not)) continue;
            if (pick-- == 0) return System.GateOf(turns[i]);
        }
        return null;
    }

    private bool Allowed(IReadOnlyList<LaneTurn> turns, int i, TurnGate? not)
    {
        var t = turns[i];
        if (not != null && not.Turn == t) return false;
        if (!System.GateOf(t).IsSharp) return true;
        for (int k = 0; k < turns.Count; k++)
            if (!System.GateOf(turns[k]).IsSharp && (not == null || not.Turn != turns[k])) return false;
        return true;
    }

    private void ReleaseGates()
    {
        if (HeldGate != null) TrafficSystem.Leave(HeldGate);
        if (leaving != null) TrafficSystem.Leave(leaving);
        HeldGate = null;
        leaving = null;
    }

    /// <summary>
    /// The speed of <paramref name="o"/> when it is a vehicle that is not traffic, moving across the car's way
    /// ahead (a truck coming out of a side street or through a junction) or towards it (one coming the other way
    /// that the car's turn runs into); 0 for anything else, which the car meets where it is. One moving the car's
    /// way, ahead or behind, is followed or left to follow.
    /// </summary>
    private static float Crosses(in TrafficObstacle o, Vector3 fwd, float dx, float dz)
    {
        if (o.Owner is not VehicleController) return 0f;
        float speed = MathF.Sqrt(o.Velocity.X * o.Velocity.X + o.Velocity.Z * o.Velocity.Z);
        if (speed < 1f || dx * fwd.X + dz * fwd.Z < 0f) return 0f;
        return (o.Velocity.X * fwd.X + o.Velocity.Z * fwd.Z) / speed < 0.8f ? speed : 0f;
    }

    /// <summary>
    /// The speed that lets <paramref name="o"/> in when it is a vehicle that is not traffic, driving the car's way
    /// alongside it, level or a little ahead, and edging over into its lane: the car drops back behind it rather
    /// than hold its line until they touch. No limit for anything else.
    /// </summary>
    private float EdgingIn(in TrafficObstacle o, Vector3 pos, Vector3 fwd)
    {
        if (o.Owner is not VehicleController) return float.MaxValue;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var rel = o.Position - pos - fwd * CentreZ;
        float ahead = rel.X * fwd.X + rel.Z * fwd.Z, side = rel.X * right.X + rel.Z * right.Z;
        float along = o.Velocity.X * fwd.X + o.Velocity.Z * fwd.Z;
        if (along < 1f || ahead < -0.5f || ahead > HalfLength + o.HalfLength + 4f) return float.MaxValue;
        // Its reach across the car's way, from how it stands to it.
        float c = MathF.Abs(o.Forward.X * fwd.X + o.Forward.Z * fwd.Z), sn = MathF.Sqrt(MathF.Max(0f, 1f - c * c));
        float gap = MathF.Abs(side) - HalfWidth - (sn * o.HalfLength + c * o.HalfWidth);
        float closing = -MathF.Sign(side) * (o.Velocity.X * right.X + o.Velocity.Z * right.Z);
        if (gap < 0f || gap > 1.5f || closing < 0.2f) return float.MaxValue;
        return MathF.Max(0f, along - 2f);
    }

    /// <summary>The distance on the ground plane from <paramref name="p"/> to the ground a vehicle covers in the next <paramref name="seconds"/> at its speed, nose included.</summary>
    private static float Sweeping(in TrafficObstacle o, Vector3 p, float seconds)
    {
        float speed = MathF.Sqrt(o.Velocity.X * o.Velocity.X + o.Velocity.Z * o.Velocity.Z);
        float reach = speed * seconds + o.HalfLength;
        float ux = o.Velocity.X / speed, uz = o.Velocity.Z / speed;
        float t = Math.Clamp((p.X - o.Position.X) * ux + (p.Z - o.Position.Z) * uz, 0f, reach);
        float ex = p.X - (o.Position.X + ux * t), ez = p.Z - (o.Position.Z + uz * t);
        return MathF.Sqrt(ex * ex + ez * ez);
    }

    /// <summary>The distance on the ground plane from <paramref name="p"/> to where a walking person goes in the next <see cref="WalkLookAhead"/> seconds.</summary>
    private static float Stepping(in TrafficObstacle o, Vector3 p)
    {
        float bx = o.Velocity.X * WalkLookAhead, bz = o.Velocity.Z * WalkLookAhead;
        float len2 = bx * bx + bz * bz;
        float t = len2 > 1e-6f ? Math.Clamp(((p.X - o.Position.X) * bx + (p.Z - o.Position.Z) * bz) / len2, 0f, 1f) : 0f;
        float dx = p.X - (o.Position.X + bx * t), dz = p.Z - (o.Position.Z + bz * t);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static float StoppingDistance(float v) => v * v / (2f * Decel);

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        float len = f.Length();
        return len > 1e-6f ? f / len : Vector3.UnitZ;
    }
}
