using System.Numerics;
using Towline.Engine;
using Towline.Engine.Minimap;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Rigs;

namespace Towline.Game.Autopilot;

/// <summary>
/// What a player sees this frame, and nothing more: the truck being driven (pose, speed, wheels), the markers the
/// minimap shows, the attach hint, and the other vehicles within sight.
/// </summary>
internal sealed class Sight
{
    /// <summary>How far the player sees other vehicles, metres.</summary>
    public const float SightRange = 60f;

    private readonly GameEngine engine;
    private readonly List<MinimapMarker> shown = new();
    private List<VehicleController> vehicles = new();
    private List<AttachGuide> guides = new();
    private List<Missions.PublicCollision> people = new();
    private Scene? cachedScene;
    private double vehiclesSeenAt = double.NegativeInfinity;
    private readonly Dictionary<VehicleController, double> movingAt = new();
    private int markersSeen = -1;

    public Sight(GameEngine engine) => this.engine = engine;

    public VehicleController? Driven { get; private set; }
    public Vector3 Position { get; private set; }

    /// <summary>The driven vehicle's facing, level and unit.</summary>
    public Vector3 Forward { get; private set; }

    public Vector3 Right => new(Forward.Z, 0f, -Forward.X);

    /// <summary>Signed speed along the facing, km/h.</summary>
    public float Speed { get; private set; }

    /// <summary>The front wheels' angle, degrees, right positive.</summary>
    public float WheelAngle { get; private set; }

    /// <summary>How upright the driven vehicle stands: 1 on its wheels, below 0 on its roof.</summary>
    public float Upright { get; private set; }

    public RigKind Rig { get; private set; }

    /// <summary>The player's vehicle is there but takes no driving input now.</summary>
    public bool Frozen { get; private set; }
    public bool MapShown { get; private set; }
    public List<SeenMarker> Markers { get; } = new();
    public List<SeenVehicle> Others { get; } = new();

    /// <summary>Where the pedestrians within sight are.</summary>
    public List<Vector3> Walkers { get; } = new();
    public AttachGuide? Guide { get; private set; }

    /// <summary>The chain rigs of the scene, whose levers steer a hook.</summary>
    public List<ChainController> Chains { get; private set; } = new();

    public void Look()
    {
        var scene = engine.Scenes.Active;
        if (scene != cachedScene)
        {
            cachedScene = scene;
            guides = engine.Scenes.FindAll<AttachGuide>();
            Chains = engine.Scenes.FindAll<ChainController>(includeInactive: true);
            kindOf = null;
            vehiclesSeenAt = double.NegativeInfinity;
        }
        var driven = VehicleRegistry.Current?.PlayerVehicle;
        Driven = driven is { IsDestroyed: false, IsControllable: true } ? driven : null;
        // A rig that holds its truck still (the wheel-lift's catch) leaves it the player's, but not drivable.
        Frozen = driven is { IsDestroyed: false, IsControllable: false };
        if (Frozen) Rig = KindOf(driven!);
        Markers.Clear();
        Others.Clear();
        Walkers.Clear();
        Guide = guides.FirstOrDefault(g => g is { IsDestroyed: false, IsActiveAndEnabled: true });
        var map = Minimap.Current;
        MapShown = map is { IsShown: true };
        if (Driven == null) return;

        var t = Driven.Transform;
        Position = t.Position;
        Forward = Level(t.Forward);
        Upright = t.Up.Y;
        Speed = Driven.ForwardSpeed;
        WheelAngle = Driven.SteerAngle;
        Rig = KindOf(Driven);


        if (map != null && MapShown)
        {
            map.CollectMarkers(shown);
            foreach (var m in shown)
            {
                if (m.Icon == MinimapIcon.Player || Carried(m.Transform)) continue;
                Markers.Add(new SeenMarker(m.Icon, m.Transform.Position, Level(m.Transform.Forward), m.SceneObject));
            }
            shown.Clear();
        }
        // A marker coming or going means the level put something new in the world.
        if (Markers.Count != markersSeen)
        {
            markersSeen = Markers.Count;
            vehiclesSeenAt = double.NegativeInfinity;
        }
        SeeVehicles();
    }

    /// <summary>True when <paramref name="t"/> is the driven vehicle or rides on it.</summary>
    public bool Carried(Transform t) => Driven != null && (t == Driven.Transform || t.IsChildOf(Driven.Transform));

    private void SeeVehicles()
    {
        double now = engine.Time.TimeAsDouble;
        // Looking through a whole city is dear: the lists are made again only now and then, for traffic that comes later.
        if (now - vehiclesSeenAt > 10.0)
        {
            vehiclesSeenAt = now;
            vehicles = engine.Scenes.FindAll<VehicleController>();
            people = engine.Scenes.FindAll<Missions.PublicCollision>();
        }
        foreach (var p in people)
        {
            if (p.IsDestroyed || !p.IsActiveAndEnabled) continue;
            var at = p.Transform.Position;
            if (Vector3.DistanceSquared(at, Position) <= SightRange * SightRange) Walkers.Add(at);
        }
        foreach (var v in vehicles)
        {
            if (v.IsDestroyed || !v.IsActiveAndEnabled || Carried(v.Transform)) continue;
            var p = v.Transform.Position;
            if (Vector3.DistanceSquared(p, Position) > SightRange * SightRange) continue;
            if (MathF.Abs(v.ForwardSpeed) >= CreepKmh) movingAt[v] = now;
            var (halfLength, halfWidth) = Extent(v);
            Others.Add(new SeenVehicle(v, p, Level(v.Transform.Forward), v.ForwardSpeed, halfLength, halfWidth, v.SceneObject.Tag == Missions.Hazard.TrafficTag));
        }
    }

    /// <summary>Road speed, km/h, below which a vehicle looks as if it stands.</summary>
    public const float CreepKmh = 2f;

    /// <summary>
    /// Whether <paramref name="v"/> was seen going at least <see cref="CreepKmh"/> in the last <paramref name="seconds"/>:
    /// a car that edges forward and stops by turns is about to go, as a player watching it can tell.
    /// </summary>
    public bool MovedWithin(VehicleController v, double seconds) =>
        movingAt.TryGetValue(v, out double at) && engine.Time.TimeAsDouble - at <= seconds;

    private static (float halfLength, float halfWidth) Extent(VehicleController v)
    {
        float front = 0f, back = 0f, side = 0f;
        foreach (var w in v.Wheels)
        {
            var local = w.Transform.LocalPosition;
            front = MathF.Max(front, local.Z);
            back = MathF.Min(back, local.Z);
            side = MathF.Max(side, MathF.Abs(local.X));
        }
        // Bodies reach about a wheel's size past the axles.
        return (MathF.Max(front, -back) + 1.1f, side + 0.35f);
    }

    /// <summary>The driven vehicle's own half length, from its axles, metres.</summary>
    public float HalfLength => Driven == null ? 2f : Extent(Driven).halfLength;

    private VehicleController? kindOf;
    private RigKind kind;

    private RigKind KindOf(VehicleController v)
    {
        if (v == kindOf) return kind;
        kindOf = v;
        kind = Classify(v);
        return kind;
    }

    private static RigKind Classify(VehicleController v)
    {
        var o = v.SceneObject;
        if (o.GetComponent<WheelLifterAnimation>() != null) return RigKind.WheelLift;
        if (o.GetComponentInChildren<FlatbedAnimation>(includeInactive: true) != null) return RigKind.Flatbed;
        if (o.GetComponentInChildren<TrollyAnimation>(includeInactive: true) != null) return RigKind.Trolley;
        foreach (var h in o.GetComponentsInChildren<Collider>(includeInactive: true))
            if (h.SceneObject.Tag == PickCar.HookTag) return RigKind.Chain;
        return RigKind.Car;
    }

    /// <summary>Whether something solid lies on the way from <paramref name="from"/> to <paramref name="to"/> at bumper height.</summary>
    public bool Blocked(Vector3 from, Vector3 to, float radius, out RaycastHit hit)
    {
        var a = new Vector3(from.X, from.Y + 1.0f, from.Z);
        var d = to - from;
        d.Y = 0f;
        float length = d.Length();
        hit = default;
        if (length < 0.5f || Driven == null) return false;
        var filter = new QueryFilter { IgnoreHierarchy = Driven.Transform };
        return PhysicsWorld.Of(engine).SphereCast(a, radius, d / length, length, out hit, filter) && !IsGround(hit);
    }

    private static bool IsGround(RaycastHit hit) => hit.Normal.Y > 0.7f;

    public static Vector3 Level(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
