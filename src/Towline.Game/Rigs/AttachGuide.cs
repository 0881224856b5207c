using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Game.Rigs;

/// <summary>
/// Tells the player, while the driven truck (or the car being driven onto a deck) is near what its rig takes,
/// whether the next rig action takes the car now, soon (and which way to move) or not, with a one-line hint.
/// It reads the same state the rig's triggers and steps act on (the catcher's catch, the loading trigger's
/// armed step and the car it waits for, the hook's reach), so it never promises what the rig then refuses.
/// The interface draws <see cref="Hint"/> at the bottom of the screen and a marker at <see cref="Marker"/>.
/// </summary>
public sealed class AttachGuide : Script
{
    public const string LowerRod = "Press O to lower the rod";
    public const string BackUp = "Back up to the car";
    public const string LiftAtBack = "Turn round: the lift is at the back";
    public const string DriveOntoBed = "Drive onto the bed";
    public const string DriveOntoTrolley = "Drive onto the trolley";
    public const string LineUpBed = "Line up with the bed";
    public const string LineUpTrolley = "Line up with the trolley";
    public const string LowerBed = "Lower the bed first";
    public const string OtherCarFirst = "Load the other car first";
    public const string SteerHook = "Steer the hook onto the tow eye";
    public const string HookAtBack = "Turn round: the hook is at the back";

    /// <summary>A car heading within this angle of the loading place, and this close, drives straight on.</summary>
    public const float LinedUpDegrees = 20f;
    public const float LinedUpDistance = 12f;

    /// <summary>Targets further than this from the rig's working point get no hint, metres.</summary>
    public float searchRadius = 14f;

    private readonly List<Collider> found = new();
    private VehicleController? cachedFor;
    private WheelLifterAnimation? lift;
    private WheelLifterCatcher? catcher;
    private ChainController? chain;

    /// <summary>What the next rig action does for the target; <see cref="AttachReadiness.None"/> draws nothing.</summary>
    public AttachReadiness State { get; private set; }

    /// <summary>The line for the bottom of the screen; empty with no target.</summary>
    public string Hint { get; private set; } = "";

    /// <summary>Where the marker goes, in world space.</summary>
    public Vector3 Marker { get; private set; }

    /// <summary>
    /// The way to move, a level unit vector in world space: the truck or car for <see cref="AttachReadiness.Soon"/>
    /// and a deck's <see cref="AttachReadiness.Now"/>, the hook for the chain's; zero for <see cref="AttachReadiness.Not"/>.
    /// </summary>
    public Vector3 Direction { get; private set; }

    /// <summary>The car the hint is about.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>Every frame, after the physics steps and their trigger calls of the frame.</summary>
    protected override void OnTick()
    {
        Clear();
        var driven = RigFocus.Followed(out _);
        if (driven == null || driven.IsDestroyed) return;
        if (driven != cachedFor) Cache(driven);
        if (lift != null && catcher != null) WheelLift(driven);
        else if (chain != null) Chain(driven);
        else Deck(driven);
    }

    private void Clear()
    {
        State = AttachReadiness.None;
        Hint = "";
        Direction = Vector3.Zero;
        Target = null;
    }

    private void Set(AttachReadiness state, string hint, SceneObject target, Vector3 marker, Vector3 direction = default)
    {
        State = state;
        Hint = hint;
        Target = target;
        Marker = marker;
        Direction = state == AttachReadiness.Not ? Vector3.Zero : Level(direction);
    }

    private void Cache(VehicleController driven)
    {
        cachedFor = driven;
        var root = driven.SceneObject;
        lift = root.GetComponent<WheelLifterAnimation>();
        catcher = root.GetComponentInChildren<WheelLifterCatcher>(includeInactive: true);
        chain = null;
        foreach (var c in Engine.Scenes.FindAll<ChainController>(includeInactive: true))
            if (c.obj.Length > 0 && c.obj[0] is { IsDestroyed: false } hook && hook.Transform.IsChildOf(root.Transform)) chain = c;
    }

    private void WheelLift(VehicleController driven)
    {
        var truck = driven.Transform;
        if (lift!.HasCaughtCar && !lift.IsRunning)
        {
            var caught = lift.car!;
            Set(AttachReadiness.Now, LowerRod, caught, caught.Transform.Position);
            return;
        }
        // While the rod works the player only waits; a car it takes shows as soon as it is caught.
        if (lift.IsRunning) return;
        var at = catcher!.Transform.Position;
        if (Nearest(at, Want.LiftPoint, truck) is not { } car) return;
        var target = WheelLifterCatcher.CarOf(car);
        var p = Centre(car);
        if (Vector3.Dot(p - at, truck.Forward) > 0f && Vector3.Dot(p - truck.Position, truck.Forward) > 0f)
            Set(AttachReadiness.Not, LiftAtBack, target, p);
        else
            Set(AttachReadiness.Soon, BackUp, target, p, p - at);
    }

    private void Chain(VehicleController driven)
    {
        var hook = chain!.obj[0].Transform;
        var at = hook.Position;
        if (Nearest(at, Want.TowEye, null) is not { } eye) return;
        var car = eye.SceneObject.GetComponentInParent<PickCar>()!.SceneObject;
        var p = Centre(eye);
        var truck = driven.Transform;
        if (Vector3.Dot(p - at, truck.Forward) > 1f)
        {
            Set(AttachReadiness.Not, HookAtBack, car, p);
            return;
        }
        var reach = Reach(hook, p);
        // Within the levers' reach, steering the hook is the rig action that takes the car.
        if (Inside(eye, reach)) Set(AttachReadiness.Now, SteerHook, car, p, p - at);
        else Set(AttachReadiness.Soon, BackUp, car, p, p - reach);
    }

    private void Deck(VehicleController driven)
    {
        var car = driven.SceneObject;
        var at = car.Transform.Position;
        var trigger = Nearest(at, Want.LoadingTrigger, null);
        if (trigger == null) return;
        var flatbed = trigger.SceneObject.GetComponent<FlatbedCollider>();
        var expected = flatbed != null ? flatbed.ExpectedCar() : WheelLifterCollider.ExpectedCar();
        bool waitsForAny = flatbed == null && expected == null;
        var p = Centre(trigger);
        if (!waitsForAny && expected != car)
        {
            if (flatbed != null && flatbed.IsLoadingCar(car)) Set(AttachReadiness.Not, OtherCarFirst, car, p);
            return;
        }
        if (flatbed != null && !FlatbedAnimation.IsDeployed(flatbed.flatbed))
        {
            Set(AttachReadiness.Not, LowerBed, car, p);
            return;
        }
        var way = p - at;
        var flat = Level(way);
        var heading = Level(car.Transform.Forward);
        bool linedUp = way.Length() < LinedUpDistance && Vector3.Dot(flat, heading) > MathF.Cos(LinedUpDegrees * Euler.Deg2Rad);
        if (linedUp) Set(AttachReadiness.Now, flatbed != null ? DriveOntoBed : DriveOntoTrolley, car, p, way);
        else Set(AttachReadiness.Soon, flatbed != null ? LineUpBed : LineUpTrolley, car, p, way);
    }

    private enum Want
    {
        LiftPoint,
        TowEye,
        LoadingTrigger,
    }

    private static bool Accepts(Collider c, Want want, Transform? own) => want switch
    {
        Want.LiftPoint => c.SceneObject.Tag == WheelLifterCatcher.LiftTag && (own == null || !c.Transform.IsChildOf(own)),
        Want.TowEye => c.IsTrigger && c.SceneObject.GetComponentInParent<PickCar>() is { IsHooked: false },
        _ => c.IsTrigger && IsArmedLoading(c.SceneObject),
    };

    private static bool IsArmedLoading(SceneObject o) =>
        o.GetComponent<FlatbedCollider>() is { IsArmed: true, level: not FlatbedCollider.LevelType.None } || o.GetComponent<WheelLifterCollider>() is { IsArmed: true };

    /// <summary>The nearest collider within <see cref="searchRadius"/> of <paramref name="at"/> of the kind wanted, outside <paramref name="own"/>.</summary>
    private Collider? Nearest(Vector3 at, Want want, Transform? own)
    {
        found.Clear();
        PhysicsWorld.Of(Engine).OverlapSphere(at, searchRadius, found, new QueryFilter { HitTriggers = true });
        Collider? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in found)
        {
            if (!Accepts(c, want, own)) continue;
            float d = Vector3.DistanceSquared(Centre(c), at);
            if (d >= bestDistance) continue;
            best = c;
            bestDistance = d;
        }
        found.Clear();
        return best;
    }

    /// <summary>The point of the levers' reach (their end values in the hook's parent space) closest to <paramref name="goal"/>.</summary>
    private static Vector3 Reach(Transform hook, Vector3 goal)
    {
        var parent = hook.Parent;
        if (parent == null) return hook.Position;
        var local = parent.InverseTransformPoint(goal);
        var e = ChainController.Ends;
        local = new Vector3(Clamp(local.X, e[0]), Clamp(local.Y, e[1]), Clamp(local.Z, e[2]));
        return parent.TransformPoint(local);
    }

    private static float Clamp(float v, (float Below, float Above) ends) =>
        Math.Clamp(v, MathF.Min(ends.Below, ends.Above), MathF.Max(ends.Below, ends.Above));

    private static Vector3 Centre(Collider c) =>
        c.TryGetWorldBounds(out var min, out var max) ? (min + max) * 0.5f : c.Transform.Position;

    private static bool Inside(Collider c, Vector3 p) =>
        c.TryGetWorldBounds(out var min, out var max) && p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    private static Vector3 Level(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
