/*
 * Fills the streets with cars and walkers through BuildSteps, an iterator that works only as far
 * as its caller enumerates it. It places the cars first, then gets the walking graph, then places
 * the people on it. One seeded Random serves all placements, so an added or removed draw changes
 * everything after it. AddCar and AddPerson assemble the objects and register their meshes with
 * the CrowdBatch objects held in Batches. Meshes and walking graphs are kept in static caches that
 * outlive a load.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Towline.Content.Cars;
using Towline.Content.Trucks;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Services;
using Towline.Engine.Storage;
using Towline.Engine.Vehicles;
using Towline.Game.Missions;
using Towline.Game.Roads;
using Towline.Game.Traffic;

namespace Towline.Content.City.Traffic;

/// <summary>
/// Puts the city's traffic and people on its streets: cars of every model in the city's paints on lanes,
/// people on the pavements, placed from the run's seed and as many as the density setting asks (a share of
/// <see cref="FullCars"/> and <see cref="FullPeople"/>). Cars start clear of the trucks' yard and of the
/// levels' fixed cars. The trucks lose the level when traffic runs into them; people leave a fallen body.
/// Cars, their lamps, their shadows and the people are drawn in four batches.
/// </summary>
public static class CityTraffic
{
    public const int FullCars = 30;
    public const int FullPeople = 40;

    /// <summary>The player's setting: 0 (empty streets) .. 1 (full traffic).</summary>
    public const string DensityKey = "traffic.density";

    /// <summary>The pavements' top, as the streets build them.</summary>
    private const float PavementHeight = 0.15f;

    /// <summary>
    /// The same height as the road surface in CityStreets; the two must change together, as must
    /// PavementHeight and the kerb's height.
    /// </summary>
    private const float RoadHeight = 0.03f;
    private static readonly Color Indicator = Color.FromHex("#FFA51F");
    /// <summary>
    /// One material serves all paints, because the colour is built into each mesh.
    /// </summary>
    private static readonly Material BodyMaterial = new("Traffic");
    private static readonly Material PeopleMaterial = new("People");
    /// <summary>
    /// Listing a kind twice doubles its chance: hatchbacks and sedans come up two times in six,
    /// vans and pickups once.
    /// </summary>
    private static readonly CarKind[] Kinds = [CarKind.Hatchback, CarKind.Sedan, CarKind.Van, CarKind.Pickup, CarKind.Sedan, CarKind.Hatchback];
    /// <summary>
    /// Car meshes are made on first use and shared by later cars: bodies by kind and paint, the
    /// rest of the car by kind, tyres by size. These three have no lock, so cars must be built on
    /// one thread at a time.
    /// </summary>
    private static readonly Dictionary<(CarKind, Color), Mesh> bodies = new();
    private static readonly Dictionary<CarKind, CarMeshes> shared = new();
    private static readonly Dictionary<(float radius, float width), Mesh> wheels = new();

    // The walking graph follows from the city's layout alone, the same every load: it is found once per road network.
    private static readonly ConditionalWeakTable<RoadNetwork, WalkGraph> walkGraphs = new();

    /// <summary>
    /// Builds the traffic under <paramref name="parent"/> in steps for a load over frames (the cars, the walking
    /// graph, the people), yielding the share done, 0..1; <paramref name="viewer"/> is the player's camera.
    /// </summary>
    public static IEnumerable<float> BuildSteps(Transform parent, CityRoads roads, CityPlan plan, TruckFleet fleet, Transform viewer)
    {
        var engine = parent.Engine;
        float density = Density(engine);
        // Without the local services the seed is 1, so the placement still repeats.
        int seed = engine.GetService<LocalServices>()?.Settings.Seed ?? 1;
        var root = new SceneObject("Traffic", parent);
        var system = root.AddComponent<TrafficSystem>();
        system.Network = roads.Network;
        system.Seed = seed;
        system.Viewer = viewer;
        foreach (var v in fleet.Vehicles)
        {
            // Takes the place where the truck stands now, so the trucks must be in position before
            // the traffic is built.
            system.KeepClear.Add(v.Transform.Position);
            // The check keeps a vehicle that already has the component from getting a second one.
            if (v.GetComponent<TrafficCarHit>() == null) v.SceneObject.AddComponent<TrafficCarHit>();
        }
        foreach (var f in CityChecks.FixedPlacements) system.KeepClear.Add(f.World);

        var random = new Random(seed);
        var batches = new Batches(root.Transform);
        // Density 0.5 gives 15 cars. MathF.Round takes halves to the even number, so 0.25 (7.5)
        // gives 8 and 0.75 (22.5) gives 22.
        int cars = (int)MathF.Round(FullCars * density);
        var placed = new List<Vector3>();
        var starts = roads.Network.StartLanes;
        // Rejected spots count as attempts too, so the loop ends even where the lanes are crowded,
        // possibly with fewer cars than asked. For 30 cars the limit is 1800 tries.
        for (int i = 0, attempts = 0; placed.Count < cars && attempts < cars * 60; attempts++)
        {
            var lane = starts[random.Next(starts.Count)];
            if (lane.Length < 30f) continue;
            // Keeps 10 m free behind the car's point and 14 m ahead of it. A 30 m lane, the
            // shortest allowed, leaves the range 10 to 16 m.
            float along = 10f + random.NextSingle() * (lane.Length - 24f);
            var p = lane.PointAt(along);
            // Cars keep 16 m from each other, height included; trucks and fixed cars get 40 m
            // measured on the ground plan, whatever the height.
            if (placed.Any(q => Vector3.Distance(q, p) < 16f) || system.KeepClear.Any(k => Vector2.Distance(new(k.X, k.Z), new(p.X, p.Z)) < 40f)) continue;
            placed.Add(p);
            var kind = Kinds[random.Next(Kinds.Length)];
            var paint = CityPalette.Cars[random.Next(CityPalette.Cars.Length)];
            var driver = AddCar(root.Transform, $"Traffic Car {i++}", kind, paint, system, batches);
            driver.SpeedFactor = 0.85f + random.NextSingle() * 0.15f;
            // i has already moved on to the next car, while placed.Count - 1 is this car's own
            // index.
            driver.Choices = system.ChoicesFor(TrafficSystem.CarChoices, placed.Count - 1);
            driver.PlaceOn(lane, along);
            // The cars fill the first fifth of the progress: after 4 of 30 the share is about
            // 0.03. Inside the loop cars is above zero, so the division holds.
            if (i % 4 == 0) yield return 0.2f * placed.Count / cars;
        }
        yield return 0.2f;

        // If the graph isn't cached yet, it is built here within a single step, the jump from 0.2
        // to 0.7.
        var graph = WalkGraphOf(roads.Network, plan);
        // People start on the city's own pavements; the hill's are walked up to.
        var walkable = Enumerable.Range(0, graph.NodeCount).SelectMany(graph.EdgesFrom)
            .Where(e => !e.IsCrossing && e.Length > 8f && !CityHill.Covers(Flat(graph.Node(e.From))) && !CityHill.Covers(Flat(graph.Node(e.To)))).ToList();
        yield return 0.7f;
        var templates = new SceneObject[PedestrianModel.Outfits];
        var bodiesRoot = new SceneObject("Fallen Bodies", root.Transform);
        // One fallen body per outfit, kept inactive as a template. All walkers of that outfit are
        // given the same object, so a change to it reaches all of them.
        for (int o = 0; o < templates.Length; o++)
        {
            templates[o] = new SceneObject($"Dead Body {o}", bodiesRoot.Transform);
            var r = new SceneObject("Body", templates[o].Transform).AddComponent<MeshRenderer>();
            r.Mesh = PedestrianModel.Of(o).Fallen;
            r.SharedMaterial = PeopleMaterial;
            templates[o].SetActive(false);
        }
        // With no edge to start on there are no people, which also keeps the draw below from
        // indexing an empty list.
        int people = walkable.Count == 0 ? 0 : (int)MathF.Round(FullPeople * density);
        for (int i = 0; i < people; i++)
        {
            // Edges are drawn evenly, whatever their length, so a short pavement is as likely a
            // start as a long one.
            var edge = walkable[random.Next(walkable.Count)];
            int outfit = random.Next(PedestrianModel.Outfits);
            var walker = AddPerson(root.Transform, $"Pedestrian {i}", outfit, templates[outfit], system, graph, batches.People);
            walker.WalkSpeed = 1.1f + random.NextSingle() * 0.4f;
            walker.Choices = system.ChoicesFor(TrafficSystem.PersonChoices, i);
            walker.Place(edge, random.NextSingle() * edge.Length);
            if (i % 10 == 9) yield return 0.7f + 0.3f * (i + 1) / people;
        }
        yield return 1f;
    }

    /// <summary>Where people walk in the city of <paramref name="network"/>, found once on any thread (the layout's worker finds it early).</summary>
    public static WalkGraph WalkGraphOf(RoadNetwork network, CityPlan plan)
    {
        // The lock is held during the build, so a caller arriving meanwhile waits for the graph
        // instead of building its own. The table holds the network weakly and lets the entry go
        // with it. The plan is read only when the graph is first built; later calls with the same
        // network ignore it.
        lock (walkGraphs) return walkGraphs.GetValue(network, n => WalkGraph.Build(n, PavementHeight, RoadHeight, CityWalkways.Of(plan).IsClear));
    }

    /// <summary>The density setting, 0..1; a value out of range is named in one line and clamped.</summary>
    public static float Density(GameEngine engine)
    {
        var settings = engine.GetService<SettingsFile>();
        // No settings file, like a missing key, means full traffic.
        if (settings == null) return 1f;
        float d = settings.GetFloat(DensityKey, 1f);
        if (d is >= 0f and <= 1f) return d;
        // Clamp would pass NaN through, so NaN and both infinities become 1. Finite values go to
        // the nearer end: 1.4 to 1, -0.3 to 0.
        float safe = float.IsFinite(d) ? Math.Clamp(d, 0f, 1f) : 1f;
        engine.Log.Error($"setting {DensityKey}={settings.GetString(DensityKey)} is not between 0 and 1; using {safe:0.##}");
        return safe;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static TrafficDriver AddCar(Transform parent, string name, CarKind kind, Color paint, TrafficSystem system, Batches batches)
    {
        var s = CarShape.Of(kind);
        // The car's origin need not be its middle: a Front of 2 and a Rear of -1.6 would give 0.2.
        // The lower box, the driver and the shadow take this offset.
        float mid = (s.Front + s.Rear) * 0.5f;
        var vehicle = VehicleBuilder.Build(name, s.Preset, new Vector3(s.Width - 0.04f, 0.6f, s.Length - 0.1f), new Vector3(0f, 0.68f, mid), parent);
        var car = vehicle.SceneObject;
        car.Tag = Hazard.TrafficTag;
        var cabin = car.AddComponent<BoxCollider>();
        // The cabin box stands on the lower one, from 1 m up to the roof: a height of 1.5 gives a
        // box 0.5 tall centred at 1.25. CabinFrom must be the larger z, or the length turns
        // negative.
        cabin.Size = new Vector3(s.Width - 0.2f, s.Height - 1f, s.CabinFrom - s.CabinTo);
        cabin.Center = new Vector3(0f, (s.Height + 1f) * 0.5f, (s.CabinFrom + s.CabinTo) * 0.5f);
        var meshes = Shared(kind, s);
        if (!bodies.TryGetValue((kind, paint), out var body)) bodies[(kind, paint)] = body = CarModels.Body(s, paint);

        var driver = car.AddComponent<TrafficDriver>();
        driver.System = system;
        driver.Vehicle = vehicle;
        driver.HalfLength = s.Length * 0.5f;
        driver.HalfWidth = s.Width * 0.5f;
        driver.CentreZ = mid;
        driver.Wheelbase = s.Wheelbase;

        var t = car.Transform;
        // These three show at all times. Lamps that switch have meshes of their own, added further
        // down with a condition.
        batches.Cars.Add(t, body);
        batches.Cars.Add(t, meshes.Trim);
        batches.Cars.Add(t, meshes.Lamps);
        foreach (var w in car.Transform.Children.ToArray())
        {
            if (w.SceneObject.GetComponent<Wheel>() is not { } wheel) continue;
            // Finds the wheel's entry in the preset by its mount, to within 1 mm, because the
            // tyre's width is read from there. First throws if nothing matches, so the wheels must
            // still be where the builder put them.
            var setup = s.Preset.Wheels.First(x => Vector3.Distance(x.Mount, w.LocalPosition) < 1e-3f);
            var tyre = new SceneObject("Tyre", w);
            // The tyre hangs one rest length below the mount, on an object of its own, so it can
            // move without moving the wheel's mount.
            tyre.Transform.LocalPosition = new Vector3(0f, -wheel.RestLength, 0f);
            wheel.Visual = tyre.Transform;
            if (!wheels.TryGetValue((wheel.Radius, setup.Width), out var tyreMesh))
                wheels[(wheel.Radius, setup.Width)] = tyreMesh = MeshBuilder.Wheel(wheel.Radius, setup.Width, new Color(0.09f, 0.09f, 0.1f), new Color(0.78f, 0.8f, 0.82f), 10);
            batches.Cars.Add(tyre.Transform, tyreMesh);
        }
        // Driving on its lane alone the car has no pedals: it brakes when it slows.
        batches.Lamps.Add(t, meshes.Brake, shown: () => driver.IsFar
            ? driver.Speed < 1f || driver.TargetSpeed < driver.Speed - 0.5f
            : vehicle.BrakeInput > 0.05f || vehicle.CurrentSpeed < 1f);
        // The sign of Indicator picks the side and zero shows neither. The lambda reads the driver
        // anew on each call, so the lamps follow its state with nothing to update here.
        batches.Lamps.Add(t, meshes.LeftIndicator, shown: () => driver.Indicator < 0 && driver.IndicatorLit);
        batches.Lamps.Add(t, meshes.RightIndicator, shown: () => driver.Indicator > 0 && driver.IndicatorLit);
        // The plane is centred on itself, so it is shifted to the car's middle, and raised 4 cm to
        // keep it off the asphalt.
        batches.Shadows.Add(t, meshes.Shadow, Matrix4x4.CreateTranslation(0f, 0.04f, mid));
        return driver;
    }

    private static PedestrianWalker AddPerson(Transform parent, string name, int outfit, SceneObject deadBody, TrafficSystem system, WalkGraph graph, CrowdBatch batch)
    {
        var model = PedestrianModel.Of(outfit);
        var person = new SceneObject(name, parent);
        var rb = person.AddComponent<Rigidbody>();
        // Kinematic, so forces and hits don't push the body about; it moves only when its
        // transform is set.
        rb.IsKinematic = true;
        var box = person.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.55f, 1.75f, 0.45f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        person.AddComponent<PublicCollision>().deadBody = deadBody;
        var walker = person.AddComponent<PedestrianWalker>();
        walker.System = system;
        walker.Graph = graph;
        batch.Add(person.Transform, model.Body);
        // Each limb's object sits at its joint, so turning it swings the arm from the shoulder or
        // the leg from the hip. Left and right share one mesh, and only the sign of x differs.
        walker.LeftArm = Limb(person, "Left Arm", new Vector3(-PedestrianModel.ShoulderSpan, PedestrianModel.ShoulderHeight, 0f), model.Arm, batch);
        walker.RightArm = Limb(person, "Right Arm", new Vector3(PedestrianModel.ShoulderSpan, PedestrianModel.ShoulderHeight, 0f), model.Arm, batch);
        walker.LeftLeg = Limb(person, "Left Leg", new Vector3(-PedestrianModel.HipSpan, PedestrianModel.HipHeight, 0f), model.Leg, batch);
        walker.RightLeg = Limb(person, "Right Leg", new Vector3(PedestrianModel.HipSpan, PedestrianModel.HipHeight, 0f), model.Leg, batch);
        return walker;
    }

    private static Transform Limb(SceneObject person, string name, Vector3 pivot, Mesh mesh, CrowdBatch batch)
    {
        var o = new SceneObject(name, person.Transform);
        o.Transform.LocalPosition = pivot;
        // Registers the limb apart from the body, with its own transform, so that the batch can
        // draw it in its own pose.
        batch.Add(o.Transform, mesh);
        return o.Transform;
    }

    private static CarMeshes Shared(CarKind kind, CarShape s)
    {
        if (shared.TryGetValue(kind, out var m)) return m;
        var brake = new MeshBuilder($"{kind} brake lamps");
        var left = new MeshBuilder($"{kind} left indicators");
        var right = new MeshBuilder($"{kind} right indicators");
        float hx = s.Width * 0.5f;
        // Both brake lamps go into one mesh, as they light together; the indicators are split by
        // side so that each can blink alone.
        foreach (float side in new[] { -1f, 1f })
        {
            brake.AddBox(new Vector3(0.33f, 0.15f, 0.05f), VehicleDecor.BrakeLamp, MeshBuilder.Pose(side * (hx - 0.24f), 0.82f, s.Rear - 0.03f));
            var ind = side < 0 ? left : right;
            ind.AddBox(new Vector3(0.12f, 0.1f, 0.05f), Indicator, MeshBuilder.Pose(side * (hx - 0.06f), 0.78f, s.Front + 0.02f));
            // Sits above the brake lamp, which ends at about 0.9 m, so the two boxes don't
            // overlap.
            ind.AddBox(new Vector3(0.12f, 0.1f, 0.05f), Indicator, MeshBuilder.Pose(side * (hx - 0.06f), 0.98f, s.Rear - 0.03f));
            // The repeater on the flank starts at the body's side and stands out 4 cm, so it can
            // be seen from beside the car.
            ind.AddBox(new Vector3(0.04f, 0.06f, 0.14f), Indicator, MeshBuilder.Pose(side * (hx + 0.02f), 0.8f, s.Front - 0.5f));
        }
        // The shadow reaches 0.25 m past the car on each side.
        m = new CarMeshes(CarModels.TrimWithoutLamps(s), CarModels.Lamps(s), brake.Build(), left.Build(), right.Build(), MeshBuilder.Plane(new Vector2(s.Width + 0.5f, s.Length + 0.5f)));
        shared[kind] = m;
        return m;
    }

    private sealed record CarMeshes(Mesh Trim, Mesh Lamps, Mesh Brake, Mesh LeftIndicator, Mesh RightIndicator, Mesh Shadow);

    /// <summary>
    /// Holds one batch per material, each on its own object under the traffic root. It must exist
    /// before the first car or person is added, since both register their meshes here.
    /// </summary>
    private sealed class Batches
    {
        public Batches(Transform parent)
        {
            Cars = Batch(parent, "Traffic Cars", BodyMaterial);
            Lamps = Batch(parent, "Traffic Lamps", VehicleDecor.Glow);
            Shadows = Batch(parent, "Traffic Shadows", VehicleDecor.ShadowMaterial);
            People = Batch(parent, "People", PeopleMaterial);
        }

        public CrowdBatch Cars { get; }
        public CrowdBatch Lamps { get; }
        public CrowdBatch Shadows { get; }
        public CrowdBatch People { get; }

        private static CrowdBatch Batch(Transform parent, string name, Material material)
        {
            var o = new SceneObject(name, parent);
            o.AddComponent<MeshRenderer>().SharedMaterial = material;
            return o.AddComponent<CrowdBatch>();
        }
    }
}
