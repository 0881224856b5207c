using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Vehicles;

/// <summary>
/// The follow camera: a script on the camera object that keeps behind and above <see cref="PlayerVehicle"/>,
/// smoothly, turns to look back over the vehicle once it has reversed for a moment, and pulls in rather than
/// pass through a wall. With no vehicle it holds still.
/// </summary>
public sealed class ChaseCamera : Script
{
    private VehicleController? playerVehicle;
    private Vector3 velocity;
    private float yaw;
    private float yawVelocity;
    private float lookBack;
    private float lookBackVelocity;
    private bool placed;

    /// <summary>The vehicle followed, or none.</summary>
    public VehicleController? PlayerVehicle
    {
        get => playerVehicle is { IsDestroyed: false } v ? v : null;
        set
        {
            if (value == playerVehicle) return;
            playerVehicle = value;
            // A far jump (another truck across the map) cuts instead of flying there.
            if (value != null && Vector3.Distance(value.Transform.Position, Transform.Position) > CutDistance) placed = false;
        }
    }

    /// <summary>Follow distance behind the vehicle, metres.</summary>
    public float Distance { get; set; } = 8f;

    /// <summary>Follow height above the vehicle, metres.</summary>
    public float Height { get; set; } = 3.5f;

    /// <summary>The player's share of <see cref="Distance"/>: 1 keeps the vehicle's own.</summary>
    public float DistanceScale { get; set; } = 1f;

    /// <summary>The player's share of <see cref="Height"/>: 1 keeps the vehicle's own.</summary>
    public float HeightScale { get; set; } = 1f;

    /// <summary>The field of view the camera on this object draws with, degrees; null leaves the camera's own.</summary>
    public float? FieldOfView { get; set; }

    /// <summary>How high above the vehicle's origin the camera aims, metres.</summary>
    public float LookHeight { get; set; } = 1.3f;

    /// <summary>Time to close most of a gap in position, seconds.</summary>
    public float PositionSmoothTime { get; set; } = 0.2f;

    /// <summary>Time to swing most of the way round behind the vehicle, seconds.</summary>
    public float YawSmoothTime { get; set; } = 0.35f;

    /// <summary>Time constant of the camera's turn towards the vehicle, seconds.</summary>
    public float RotationSmoothTime { get; set; } = 0.08f;

    /// <summary>How long the vehicle must reverse before the camera looks back over it, seconds.</summary>
    public float ReverseDelay { get; set; } = 0.8f;

    /// <summary>While looking back, how far past the vehicle the camera aims, so what lies behind it shows over it, metres.</summary>
    public float ReverseLookAhead { get; set; } = 7f;

    /// <summary>While looking back, how much higher the camera rises, metres.</summary>
    public float ReverseExtraHeight { get; set; } = 2f;

    /// <summary>
    /// How far behind the vehicle, along its heading, the point the camera follows and aims at lies, metres: a load
    /// trailing the vehicle then shares the frame with it instead of sliding out at the bottom.
    /// </summary>
    public float AimBack { get; set; }

    /// <summary>Space kept between the camera and a wall it was pulled in by, metres.</summary>
    public float WallMargin { get; set; } = 0.35f;

    /// <summary>Beyond this gap to the goal the camera cuts rather than follows, metres.</summary>
    public float CutDistance { get; set; } = 60f;

    /// <summary>Runs every frame after tweens, on the frame's game time: places the camera behind what moved this frame.</summary>
    protected internal override void OnLateTick()
    {
        if (FieldOfView is float fov && GetComponent<Rendering.Camera>() is { } camera) camera.FieldOfView = fov;
        var v = PlayerVehicle;
        if (v == null) return;
        float dt = Engine.Time.DeltaTime;
        var target = v.Transform;
        var fwd = target.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(WorldAxes.Up, yaw * Euler.Deg2Rad));
        float heading = MathF.Atan2(flat.X, flat.Z) * Euler.Rad2Deg;
        bool reversing = v.IsReversing && v.ReversingTime >= ReverseDelay;
        float wantedYaw = reversing ? heading + 180f : heading;
        float wantedLookBack = reversing ? 1f : 0f;

        if (!placed)
        {
            yaw = wantedYaw;
            yawVelocity = 0f;
            lookBack = wantedLookBack;
            lookBackVelocity = 0f;
        }
        else
        {
            yaw = SmoothDamp.Angle(yaw, wantedYaw, ref yawVelocity, YawSmoothTime, dt);
            var lb = new Vector3(lookBack, 0f, 0f);
            var lbv = new Vector3(lookBackVelocity, 0f, 0f);
            lookBack = SmoothDamp.Towards(lb, new Vector3(wantedLookBack, 0f, 0f), ref lbv, YawSmoothTime, dt).X;
            lookBackVelocity = lbv.X;
        }
        var view = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(WorldAxes.Up, yaw * Euler.Deg2Rad));
        // Follow the pose the truck is drawn at, between physics steps, so the two never drift apart on screen.
        var targetPosition = target.Position;
        if (v.Body is { IsKinematic: false } body) body.GetInterpolatedPose(Engine.Time.FixedAlpha, out targetPosition, out _);
        if (AimBack != 0f) targetPosition -= Vector3.Normalize(flat) * AimBack;
        var pivot = targetPosition + WorldAxes.Up * LookHeight + view * (ReverseLookAhead * lookBack);
        var goal = targetPosition - view * (Distance * DistanceScale) + WorldAxes.Up * (Height * HeightScale + ReverseExtraHeight * lookBack);

        Vector3 position;
        if (!placed)
        {
            position = goal;
            velocity = Vector3.Zero;
            placed = true;
        }
        else
        {
            position = SmoothDamp.Towards(Transform.Position, goal, ref velocity, PositionSmoothTime, dt);
        }

        position = PullIn(v, targetPosition + WorldAxes.Up * LookHeight, position);
        Transform.Position = position;
        var look = Transform.LookRotation(pivot - position, WorldAxes.Up);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, SmoothDamp.Fraction(RotationSmoothTime, dt));
    }

    /// <summary>Moves the camera in front of the first static wall between the vehicle and the camera.</summary>
    private Vector3 PullIn(VehicleController v, Vector3 pivot, Vector3 position)
    {
        var ray = position - pivot;
        float length = ray.Length();
        if (length < 1e-4f || v.Body == null) return position;
        var dir = ray / length;
        if (!VehicleRays.Cast(v.Body, pivot, dir, length + WallMargin, staticOnly: true, out var hit)) return position;
        float d = MathF.Max(0.5f, hit.Distance - WallMargin);
        if (d >= length) return position;
        // Snapping in keeps the wall out of view; the smoothing brings the camera back out.
        velocity = Vector3.Zero;
        return pivot + dir * d;
    }

    /// <summary>Jumps to the follow position on the next frame, without smoothing.</summary>
    public void Cut() => placed = false;

    protected internal override void OnCopied()
    {
        placed = false;
        velocity = Vector3.Zero;
    }
}
