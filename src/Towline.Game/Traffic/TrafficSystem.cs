using System.Numerics;
using Towline.Engine;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Roads;

namespace Towline.Game.Traffic;

/// <summary>
/// The city's traffic and pedestrians as one system: the paths of the lanes and of the ways through the
/// junctions, which ways are held, and every fixed step a snapshot of everything that moves (traffic, the
/// trucks and the levels' cars, people) that the drivers and walkers read. Each car and person makes its
/// choices from a sequence of its own seeded from <see cref="Seed"/>, so a seed replays the same traffic.
/// </summary>
public sealed class TrafficSystem : Script
{
    /// <summary>How often the scene is searched for vehicles that are not traffic, in fixed steps.</summary>
    private const int ScanInterval = 60;

    /// <summary>Metres into a lane within which a vehicle coming down it the wrong way keeps traffic from turning in.</summary>
    private const float WrongWayReach = 60f;

    // Where a car may drive on its lane alone, without wheels, and a person walk in strides of a few steps (see the
    // IsFar of TrafficDriver and PedestrianWalker): beyond the first figure of each pair it goes over, within the
    // second it comes back, so one on the edge does not switch every step. The viewer makes a car out in any
    // direction close by, and ahead (half the window's width is 46° off its axis) as far as the detail of a wheel
    // or a sway of the body shows through the fog; the cone kept is some 25° wider, for the camera turning.
    private const float FarAround = 50f, NearAround = 40f;
    private const float FarAhead = 230f, NearAhead = 210f;
    private const float FarOffAxis = 0.2f, NearOffAxis = 0.35f;

    /// <summary>Metres from a vehicle that is not traffic, or a place to keep clear, within which every car drives on its wheels.</summary>
    private const float FarReach = 70f, NearReach = 60f;

    private readonly Dictionary<Lane, TrafficPath> lanePaths = new();
    private readonly Dictionary<LaneTurn, TurnGate> gates = new();
    private readonly Dictionary<Lane, (Lane lane, bool oncoming)> leftOf = new();
    private readonly Dictionary<Lane, int> passingOn = new();
    private readonly List<TrafficDriver> drivers = new();
    private readonly List<PedestrianWalker> walkers = new();
    private readonly List<(VehicleController vehicle, float centreZ, float halfLength, float halfWidth)> others = new();
    private readonly List<Engine.Physics.Collider> colliders = new();
    private readonly List<Vector3> keepClear = new();
    private TrafficObstacle[] obstacles = new TrafficObstacle[64];
    private int scanWait;
    private RoadNetwork? network;
    private bool viewerSeen;
    private Vector3 viewerAt, viewerAhead;
    private int othersFrom;

    /// <summary>The road network traffic drives and people walk.</summary>
    public RoadNetwork? Network
    {
        get => network;
        set
        {
            network = value;
            lanePaths.Clear();
            gates.Clear();
            leftOf.Clear();
            passingOn.Clear();
            if (value != null) Prepare(value);
        }
    }

    /// <summary>The seed of every choice traffic makes.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>The kinds of <see cref="ChoicesFor"/>: a car's, a person's.</summary>
    public const int CarChoices = 0, PersonChoices = 1;

    /// <summary>
    /// The choices of one car or person, numbered <paramref name="index"/> among its <paramref name="kind"/>, as a
    /// stream of its own under <see cref="Seed"/>: what one of them picks never shifts what another picks, so a new
    /// way somewhere in the city changes only the traffic that goes there.
    /// </summary>
    public Random ChoicesFor(int kind, int index)
    {
        // Seeds next to each other start a random sequence on nearly the same values: mix them apart first.
        ulong z = unchecked((ulong)(uint)Seed << 32 | (uint)(kind << 24 ^ index)) + 0x9E3779B97F4A7C15UL;
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return new Random((int)((z ^ (z >> 31)) & int.MaxValue));
    }

    /// <summary>Where the player looks from: a stuck car is only moved away while this does not see it.</summary>
    public Transform? Viewer { get; set; }

    /// <summary>Places cars are never put down near (the trucks' start spots).</summary>
    public List<Vector3> KeepClear => keepClear;

    public IReadOnlyList<TrafficDriver> Drivers => drivers;
    public IReadOnlyList<PedestrianWalker> Walkers => walkers;

    /// <summary>The obstacles of this step, traffic first.</summary>
    public ReadOnlySpan<TrafficObstacle> Obstacles => obstacles.AsSpan(0, ObstacleCount);

    public int ObstacleCount { get; private set; }

    /// <summary>Times two traffic cars have touched since the scene began.</summary>
    public int TrafficCollisions { get; internal set; }

    /// <summary>Times a stuck car took another way or was moved out of sight.</summary>
    public int Unstuck { get; internal set; }

    /// <summary>Times a car pulled round something standing in its lane.</summary>
    public int Passes { get; internal set; }

    /// <summary>Cars driving on their lanes alone after the last step.</summary>
    public int FarCars { get; private set; }

    /// <summary>Whether cars and people out of the player's sight and reach move the cheap way; off, all move in full everywhere.</summary>
    public bool CheapFar { get; set; } = true;

    public TrafficPath PathOf(Lane lane) => lanePaths[lane];

    public TurnGate GateOf(LaneTurn turn) => gates[turn];

    /// <summary>The lane of the same road next to <paramref name="lane"/> on its left, and whether it runs the other way.</summary>
    public (Lane lane, bool oncoming)? LeftOf(Lane lane) => leftOf.TryGetValue(lane, out var left) ? left : null;

    /// <summary>Counts a car pulling round into the oncoming <paramref name="lane"/> (+1) or back out of it (−1).</summary>
    internal void PassingOn(Lane lane, int change) => passingOn[lane] = Math.Max(0, passingOn[lane] + change);

    internal void Add(TrafficDriver driver) => drivers.Add(driver);

    /// <summary>The traffic of <paramref name="engine"/>'s live scene, if it has any.</summary>
    public static TrafficSystem? Of(GameEngine engine) => engine.GetService<TrafficSystem>() is { IsDestroyed: false } s ? s : null;

    /// <summary>On creation: the engine's traffic from now on.</summary>
    protected override void OnCreate() => Engine.SetService(this);

    /// <summary>
    /// A level is about to put a vehicle down at <paramref name="at"/>: traffic cars within <paramref name="radius"/>
    /// of it are moved to a free place out of sight, and the others look for it from the next step.
    /// </summary>
    public void MakeRoom(Vector3 at, float radius)
    {
        scanWait = 0;
        foreach (var d in drivers)
        {
            if (!d.IsActiveAndEnabled) continue;
            var p = d.Snapshot().Position;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z)) > radius + d.HalfLength) continue;
            for (int attempt = 0; attempt < 4; attempt++)
            {
                if (FindFreeSpot(d.Choices, 12f) is not { } spot) break;
                var q = spot.lane.PointAt(spot.along);
                if (Vector2.Distance(new Vector2(q.X, q.Z), new Vector2(at.X, at.Z)) < 40f) continue;
                d.PlaceOn(spot.lane, spot.along);
                d.Vehicle.ResetDriving();
                Unstuck++;
                break;
            }
        }
    }

    internal void Add(PedestrianWalker walker) => walkers.Add(walker);

    /// <summary>Every fixed step of 1/60 s game time, before the drivers' and walkers' own: takes the snapshot.</summary>
    protected override void OnFixedTick()
    {
        if (scanWait-- <= 0)
        {
            scanWait = ScanInterval;
            FindOtherVehicles();
        }
        viewerSeen = Viewer is { IsDestroyed: false };
        if (viewerSeen)
        {
            viewerAt = Viewer!.Position;
            var f = Viewer.Forward;
            var flat = new Vector2(f.X, f.Z);
            // Looking straight down, the viewer sees round itself alike: only the distance counts.
            viewerAhead = flat.LengthSquared() > 1e-4f ? new Vector3(f.X, 0f, f.Z) / flat.Length() : Vector3.Zero;
        }
        int n = 0, far = 0;
        foreach (var d in drivers)
        {
            if (!d.IsActiveAndEnabled) continue;
            Ensure(n + 1);
            obstacles[n++] = d.Snapshot();
            if (d.IsFar) far++;
        }
        FarCars = far;
        othersFrom = n;
        foreach (var (v, centreZ, halfLength, halfWidth) in others)
        {
            if (v.IsDestroyed || !v.SceneObject.ActiveInHierarchy) continue;
            var t = v.Transform;
            var rb = v.Body;
            var fwd = t.Forward;
            fwd = Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z) + new Vector3(0f, 0f, 1e-6f));
            var centre = t.Position + fwd * centreZ;
            Ensure(n + 1);
            obstacles[n++] = new TrafficObstacle(centre, fwd, halfLength, halfWidth, rb?.Velocity ?? Vector3.Zero, v);
        }
        foreach (var w in walkers)
        {
            if (!w.IsActiveAndEnabled) continue;
            Ensure(n + 1);
            obstacles[n++] = w.Snapshot();
        }
        ObstacleCount = n;
        Grid.Build(Obstacles);
    }

    /// <summary>This step's obstacles by where they stand, for the drivers' and walkers' searches.</summary>
    internal ObstacleGrid Grid { get; } = new();

    /// <summary>Lets <paramref name="driver"/> through <paramref name="gate"/> when nothing crossing it is held and its exit has room.</summary>
    internal bool TryEnter(TrafficDriver driver, TurnGate gate)
    {
        if (!gate.IsClear) return false;
        var exit = gate.Turn.To;
        // A car pulling round on the wrong side of the road has that lane to itself until it is back.
        if (passingOn[exit] > 0) return false;
        var exitPath = lanePaths[exit];
        float room = exitPath.Length;
        foreach (var o in Obstacles)
        {
            if (o.Owner is not VehicleController) continue;
            if (Crosses(o, gate.Path, driver.HalfWidth)) return false;
            // A vehicle that is not traffic on the first stretch of the exit: a car does not come in behind one
            // standing there, nor turn into a street one comes down the wrong way.
            var (along, lateral) = exitPath.Locate(o.Position);
            var dir = exitPath.DirectionAt(along);
            float c = o.Forward.X * dir.X + o.Forward.Z * dir.Z, sn = MathF.Sqrt(MathF.Max(0f, 1f - c * c));
            float ra = MathF.Abs(c) * o.HalfLength + sn * o.HalfWidth, rl = sn * o.HalfLength + MathF.Abs(c) * o.HalfWidth;
            if (MathF.Abs(lateral) - rl > exit.Width * 0.5f || along + ra < 0f || along - ra > WrongWayReach) continue;
            if (c < -0.5f) return false;
            room = MathF.Min(room, along - ra - TrafficDriver.StandGap);
        }
        foreach (var d in drivers)
        {
            if (d == driver || !d.IsActiveAndEnabled) continue;
            // Cars already let into the same exit will be in front; so will the cars on it.
            if (d.HeldGate is { } g && g.Turn.To == exit) room = MathF.Min(room, -d.HalfLength);
            else if (d.Lane == exit && !d.OnTurn) room = MathF.Min(room, d.Along - d.HalfLength);
        }
        if (room < driver.HalfLength * 2f + 4f) return false;
        gate.Holders++;
        return true;
    }

    /// <summary>
    /// Whether a vehicle that is not traffic (a truck, a car on its hook or deck) is on <paramref name="path"/> or,
    /// when it moves, will be within the next seconds at its speed: traffic gives way to it as to one of its own.
    /// <paramref name="halfWidth"/> is half the width of the car that would take the path.
    /// </summary>
    private static bool Crosses(TrafficObstacle o, TrafficPath path, float halfWidth)
    {
        var v = new Vector2(o.Velocity.X, o.Velocity.Z);
        if (v.Length() < 0.5f)
        {
            // One standing in the junction is in the way where its body is; one standing beside the way, clear of
            // the car's side by a margin, is not (it may be waiting for that car to go).
            var stand = path.Points;
            var c = new Vector2(o.Position.X - o.Forward.X * o.HalfLength, o.Position.Z - o.Forward.Z * o.HalfLength);
            var d = new Vector2(o.Position.X + o.Forward.X * o.HalfLength, o.Position.Z + o.Forward.Z * o.HalfLength);
            for (int i = 1; i < stand.Count; i++)
                if (GroundDistance.BetweenSegments(new Vector2(stand[i - 1].X, stand[i - 1].Z), new Vector2(stand[i].X, stand[i].Z), c, d) < o.HalfWidth + halfWidth + 0.6f) return true;
            return false;
        }
        float within = o.HalfWidth + 2f;
        var pts = path.Points;
        for (float t = 0f; t <= 3f; t += 0.5f)
        {
            var p = new Vector2(o.Position.X, o.Position.Z) + v * t;
            for (int i = 1; i < pts.Count; i++)
                if (GroundDistance.ToSegment(p, new Vector2(pts[i - 1].X, pts[i - 1].Z), new Vector2(pts[i].X, pts[i].Z)) < within + (t == 0f ? o.HalfLength : 0f)) return true;
        }
        return false;
    }

    internal static void Leave(TurnGate gate) => gate.Holders = Math.Max(0, gate.Holders - 1);

    /// <summary>
    /// Whether a car or person at <paramref name="p"/> may move the cheap way (a car on its lane alone, a person in
    /// strides of a few steps): the viewer cannot make it out and nothing that is not traffic (a truck, a level's car,
    /// a place to keep clear) is within reach of it. <paramref name="far"/> is whether it does so now: it comes back a
    /// little nearer than it goes.
    /// </summary>
    internal bool MayGoFar(Vector3 p, bool far)
    {
        if (!CheapFar) return false;
        if (viewerSeen)
        {
            float dx = p.X - viewerAt.X, dz = p.Z - viewerAt.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d < (far ? NearAround : FarAround)) return false;
            float off = viewerAhead == Vector3.Zero ? 1f : (dx * viewerAhead.X + dz * viewerAhead.Z) / d;
            if (off > (far ? NearOffAxis : FarOffAxis) && d < (far ? NearAhead : FarAhead)) return false;
        }
        float reach = far ? NearReach : FarReach;
        var all = Obstacles;
        for (int i = othersFrom; i < all.Length; i++)
        {
            ref readonly var o = ref all[i];
            if (o.Owner is VehicleController && o.DistanceTo(p) < reach) return false;
        }
        foreach (var k in keepClear)
            if (Vector2.Distance(new Vector2(k.X, k.Z), new Vector2(p.X, p.Z)) < reach) return false;
        return true;
    }

    /// <summary>True when the viewer is far away or faces away from <paramref name="p"/>.</summary>
    public bool OutOfSight(Vector3 p)
    {
        if (Viewer == null || Viewer.IsDestroyed) return true;
        var to = p - Viewer.Position;
        return to.Length() > 90f || to.Length() > 25f && Vector3.Dot(to, Viewer.Forward) < 0f;
    }

    /// <summary>
    /// A free place on a start lane out of sight of the viewer, clear of every obstacle and of the places to keep
    /// clear, drawn from <paramref name="choices"/>, or null after a number of tries.
    /// </summary>
    internal (Lane lane, float along)? FindFreeSpot(Random choices, float clearance)
    {
        var starts = network?.StartLanes;
        if (starts == null || starts.Count == 0) return null;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            var lane = starts[choices.Next(starts.Count)];
            if (lane.Length < 30f) continue;
            float along = 10f + choices.NextSingle() * (lane.Length - 22f);
            var p = lane.PointAt(along);
            if (!OutOfSight(p) || !IsFree(p, clearance)) continue;
            return (lane, along);
        }
        return null;
    }

    /// <summary>True when nothing that moves and no place to keep clear is within <paramref name="clearance"/> metres of <paramref name="p"/>.</summary>
    public bool IsFree(Vector3 p, float clearance)
    {
        foreach (var o in Obstacles)
            if (o.DistanceTo(p) < clearance + o.HalfWidth) return false;
        foreach (var k in keepClear)
            if (Vector2.Distance(new Vector2(k.X, k.Z), new Vector2(p.X, p.Z)) < 40f) return false;
        return true;
    }

    private void Ensure(int count)
    {
        if (count > obstacles.Length) Array.Resize(ref obstacles, obstacles.Length * 2);
    }

    private void FindOtherVehicles()
    {
        others.Clear();
        var scene = Engine.Scenes.Active;
        if (scene == null) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].Transform);
    }

    private void Visit(Transform t)
    {
        var o = t.SceneObject;
        // The city's static blocks hold no vehicles; inactive level content is not on the streets.
        if (!o.ActiveSelf || o.IsStatic) return;
        if (o.TryGetComponent<VehicleController>(out var v))
        {
            if (!o.TryGetComponent<TrafficDriver>(out _)) others.Add(Footprint(v));
            return;
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i));
    }

    /// <summary>
    /// The ground a vehicle covers in its own frame, from every solid collider it carries: a truck's rig and
    /// deck reach well past its chassis, and a car behind must keep clear of those too.
    /// </summary>
    private (VehicleController, float, float, float) Footprint(VehicleController v)
    {
        var toLocal = v.Transform.WorldToLocal;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        Gather(v.Transform, toLocal, ref minX, ref maxX, ref minZ, ref maxZ);
        if (minX > maxX) return (v, 0f, 2.5f, 1f);
        return (v, (minZ + maxZ) * 0.5f, (maxZ - minZ) * 0.5f + 0.3f, MathF.Max(-minX, maxX));
    }

    private void Gather(Transform t, Matrix4x4 toLocal, ref float minX, ref float maxX, ref float minZ, ref float maxZ)
    {
        if (!t.SceneObject.ActiveSelf) return;
        colliders.Clear();
        t.SceneObject.GetComponents(colliders);
        foreach (var c in colliders)
        {
            if (c.IsTrigger) continue;
            if (c is Engine.Physics.BoxCollider box)
            {
                var toVehicle = t.LocalToWorld * toLocal;
                for (int i = 0; i < 4; i++)
                {
                    var corner = box.Center + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, 0f, (i & 2) == 0 ? -0.5f : 0.5f) * box.Size;
                    Grow(Vector3.Transform(corner, toVehicle), ref minX, ref maxX, ref minZ, ref maxZ);
                }
            }
            else if (c.TryGetWorldBounds(out var min, out var max))
            {
                Grow(Vector3.Transform(min, toLocal), ref minX, ref maxX, ref minZ, ref maxZ);
                Grow(Vector3.Transform(max, toLocal), ref minX, ref maxX, ref minZ, ref maxZ);
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i), toLocal, ref minX, ref maxX, ref minZ, ref maxZ);
    }

    /// <summary>The parallel lane of the same road one lane width to the left of <paramref name="lane"/>'s middle, over its whole length.</summary>
    internal static (Lane, bool)? FindLeft(RoadNetwork net, Lane lane)
    {
        var mid = lane.PointAt(lane.Length * 0.5f);
        var dir = lane.DirectionAt(lane.Length * 0.5f);
        var right = new Vector3(dir.Z, 0f, -dir.X);
        foreach (var other in net.Lanes)
        {
            if (other == lane || other.Road != lane.Road) continue;
            var (along, _) = other.Nearest(mid);
            if (along <= 0.5f || along >= other.Length - 0.5f) continue;
            var odir = other.DirectionAt(along);
            float parallel = odir.X * dir.X + odir.Z * dir.Z;
            if (MathF.Abs(parallel) < 0.98f) continue;
            var to = other.PointAt(along) - mid;
            float side = to.X * right.X + to.Z * right.Z;
            if (side > -0.6f * lane.Width || side < -1.4f * lane.Width) continue;
            // The whole stretch: the other lane reaches past both ends of this one.
            var (_, d0) = other.Nearest(lane.Start);
            var (_, d1) = other.Nearest(lane.End);
            if (d0 > 1.5f * lane.Width || d1 > 1.5f * lane.Width) continue;
            return (other, parallel < 0f);
        }
        return null;
    }

    private static void Grow(Vector3 p, ref float minX, ref float maxX, ref float minZ, ref float maxZ)
    {
        minX = MathF.Min(minX, p.X);
        maxX = MathF.Max(maxX, p.X);
        minZ = MathF.Min(minZ, p.Z);
        maxZ = MathF.Max(maxZ, p.Z);
    }

    private void Prepare(RoadNetwork net)
    {
        foreach (var lane in net.Lanes)
        {
            lanePaths[lane] = new TrafficPath(lane.Points);
            passingOn[lane] = 0;
        }
        var routes = TrafficRoutes.For(net);
        foreach (var (lane, left) in routes.LeftOf) leftOf[lane] = left;
        foreach (var j in net.Junctions)
        {
            var list = new List<TurnGate>();
            foreach (var t in j.Turns)
            {
                var gate = new TurnGate(t, new TrafficPath(t.Path));
                gates[t] = gate;
                list.Add(gate);
            }
            foreach (var (a, b) in routes.Crossing[j])
            {
                list[a].conflicts.Add(list[b]);
                list[b].conflicts.Add(list[a]);
            }
        }
    }
}
