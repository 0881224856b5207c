/*
 * Builds the yard's scenery in code, then wires the objects that make it drivable. Ground and
 * obstacles come from Block, which pairs a box collider with a mesh of the same size, and Slab,
 * which tilts such a block; paint, windows, water surface and glow are meshes without colliders.
 * Positions are world metres with the asphalt's top at y = 0, so heights elsewhere are reckoned
 * from there. Build ends by passing the driver script and the camera to TestGroundRigs, which adds
 * trucks, cars and panels; driving starts on the driver's first tick.
 */
using System.Numerics;
using Towline.Engine.Minimap;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.TestGround;

/// <summary>
/// A yard for trying the trucks and their rigs: flat asphalt with kerbs, a ramp, a slope, a few buildings, a
/// checkpoint volume, a water pit, and the four trucks each with a car to take. The player starts in the flatbed
/// truck; Tab hands the wheel to the next truck, and to the cars that are driven onto a deck.
/// </summary>
public static class TestGroundScene
{
    private static readonly Color Asphalt = new(0.26f, 0.27f, 0.29f);
    private static readonly Color Kerb = new(0.78f, 0.77f, 0.74f);
    private static readonly Color Paint = new(0.93f, 0.93f, 0.88f);
    private static readonly Color Concrete = new(0.62f, 0.6f, 0.57f);
    private static readonly Color Grass = new(0.3f, 0.5f, 0.24f);

    /// <summary>
    /// Shared by the blocks, lane paint and windows, whose colours are given to their meshes
    /// instead; a change to this material shows on them all.
    /// </summary>
    private static readonly Material Ground = new("Test ground");

    /// <summary>
    /// The camera, registry and map must exist before the driver is given them, and the rigs come
    /// last because they fill the driver's vehicle list and panels. The driver's handover does
    /// nothing while its registry is null or its list is empty.
    /// </summary>
    public static void Build(Scene scene)
    {
        var env = new SceneObject("Environment").AddComponent<SceneEnvironment>();
        env.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

        var world = new SceneObject("World");
        BuildGround(world.Transform);
        BuildObstacles(world.Transform);

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 5f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var chase = cameraObject.AddComponent<ChaseCamera>();

        var registry = new SceneObject("Vehicle Registry").AddComponent<VehicleRegistry>();
        registry.Camera = chase;

        var mapObject = new SceneObject("Minimap");
        var map = mapObject.AddComponent<Minimap>();
        map.Radius = 60f;

        var driver = new SceneObject("Test Driver").AddComponent<DriveTestGroundDriver>();
        driver.Registry = registry;
        driver.Camera = chase;
        // The map gets no target here; the driver points it at the vehicle being driven on each
        // handover.
        driver.Map = map;
        TestGroundRigs.Build(driver, camera);
    }

    private static void BuildGround(Transform parent)
    {
        // The asphalt leaves a pit for the water at (60, 40).
        Block(parent, "Ground West", new(170f, 2f, 240f), new(-35f, -1f, 0f), Asphalt);
        // The four slabs meet round the pit: west ends at x = 50 and east starts at 70, while
        // south ends at z = 30 and north starts at 50.
        Block(parent, "Ground East", new(50f, 2f, 240f), new(95f, -1f, 0f), Asphalt);
        Block(parent, "Ground South", new(20f, 2f, 150f), new(60f, -1f, -45f), Asphalt);
        Block(parent, "Ground North", new(20f, 2f, 70f), new(60f, -1f, 85f), Asphalt);
        // The solid floor of the pit, its top at y = -2, level with the slabs' undersides. The
        // visible surface at -0.6 has no collider, so a vehicle drops through it, and the contact
        // is logged on this block.
        var water = Block(parent, "Water", new(20f, 1f, 20f), new(60f, -2.5f, 40f), new Color(0.12f, 0.3f, 0.45f));
        water.Tag = "Water";
        water.AddComponent<DriveTestGroundLog>().Kind = "water";
        var surface = new SceneObject("Water Surface", parent);
        surface.Transform.Position = new Vector3(60f, -0.6f, 40f);
        var r = surface.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Plane(new Vector2(20f, 20f), color: new Color(0.2f, 0.45f, 0.7f, 0.7f));
        r.SharedMaterial = new Material("Water") { Transparent = true };

        // A lane with kerbs both sides and painted centre dashes.
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -7f : 7f;
            Block(parent, $"Kerb {i}", new(0.35f, 0.16f, 100f), new(x, 0.08f, 20f), Kerb);
        }
        var lines = new MeshBuilder("Lane paint");
        // Dashes 3 m long every 8 m, centred from z = -25 to 63, leave 5 m gaps. At 0.02 m thick
        // and centred at 0.01, they rest on the asphalt.
        for (int i = 0; i < 12; i++) lines.AddBox(new(0.18f, 0.02f, 3f), Paint, MeshBuilder.Pose(0f, 0.01f, -25f + i * 8f));
        var paint = new SceneObject("Lane Paint", parent) { IsStatic = true };
        var pr = paint.AddComponent<MeshRenderer>();
        pr.Mesh = lines.Build();
        pr.SharedMaterial = Ground;

        Block(parent, "Lawn", new(30f, 0.1f, 30f), new(-80f, 0.05f, -70f), Grass);

        // A low wall round the edge keeps a truck driven wide on the asphalt.
        for (int i = 0; i < 4; i++)
        {
            bool ns = i < 2;
            // Walls 0 and 1 close the z ends, 2 and 3 the x sides. Being 1 m thick, their inner
            // faces stand at 120, the asphalt's edge, and the 242 m length closes the corners.
            float at = i % 2 == 0 ? 120.5f : -120.5f;
            Block(parent, $"Edge {i}", ns ? new(242f, 1.2f, 1f) : new(1f, 1.2f, 242f), ns ? new(0f, 0.6f, at) : new(at, 0.6f, 0f), Concrete);
        }
    }

    private static void BuildObstacles(Transform parent)
    {
        // A ramp up onto a deck and down the far side.
        Slab(parent, "Ramp Up", new(5f, 0.4f, 9f), new(-25f, 0.55f, 26f), -9.6f, Concrete);
        // The deck's top is at 1.5 m, where the ramps end: 9 m at 9.6° rises 9 × sin 9.6° ≈ 1.5.
        // Changing a ramp's length, angle or centre leaves a step here.
        Block(parent, "Ramp Deck", new(5f, 1.5f, 6f), new(-25f, 0.75f, 33.4f), Concrete);
        Slab(parent, "Ramp Down", new(5f, 0.4f, 9f), new(-25f, 0.55f, 40.8f), 9.6f, Concrete);

        // A long 12° slope up to a plateau, for hill starts and holding on a slope.
        Slab(parent, "Slope", new(10f, 0.6f, 30f), new(-60f, 2.82f, 10f), -12f, Concrete);
        // Top at 6.24 m, matching the slope's rise of 30 × sin 12° ≈ 6.24.
        Block(parent, "Plateau", new(10f, 6.24f, 14f), new(-60f, 3.12f, 31.67f), Concrete);

        var colours = new[] { new Color(0.7f, 0.55f, 0.45f), new Color(0.55f, 0.6f, 0.68f), new Color(0.8f, 0.75f, 0.6f), new Color(0.5f, 0.45f, 0.42f) };
        var spots = new (Vector3 size, Vector3 centre)[]
        {
            (new(12f, 9f, 16f), new(32f, 4.5f, -34f)),
            (new(10f, 14f, 10f), new(32f, 7f, 48f)),
            (new(18f, 7f, 12f), new(-30f, 3.5f, -40f)),
            (new(9f, 18f, 9f), new(-40f, 9f, 70f)),
            (new(14f, 6f, 20f), new(85f, 3f, -20f)),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            // Each centre's y is half the building's height, which stands it on the ground. With
            // four colours for five buildings, the fifth takes the first again.
            var b = Block(parent, $"Building {i}", spots[i].size, spots[i].centre, colours[i % colours.Length]);
            AddWindows(b, spots[i].size);
        }

        var checkpoint = new SceneObject("Checkpoint A", parent);
        checkpoint.Transform.Position = new Vector3(0f, 1.5f, 45f);
        // The trigger spans x -4 to 4, inside the kerbs at ±7, and y 0 to 3. The glow below only
        // marks it and is thinner, 0.4 m against 3 m along z.
        var trigger = checkpoint.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(8f, 3f, 3f);
        trigger.IsTrigger = true;
        checkpoint.AddComponent<DriveTestGroundLog>();
        checkpoint.AddComponent<MinimapMarker>().Icon = MinimapIcon.Checkpoint;
        var glow = new SceneObject("Glow", checkpoint.Transform);
        var gr = glow.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.Box(new Vector3(8f, 3f, 0.4f), new Color(1f, 0.85f, 0.1f, 0.35f));
        gr.SharedMaterial = new Material("Checkpoint") { Transparent = true, Unlit = true };

        var destination = new SceneObject("Destination", parent);
        // Just above the plateau's top at 6.24 m.
        destination.Transform.Position = new Vector3(-60f, 6.3f, 30f);
        var dm = destination.AddComponent<MinimapMarker>();
        dm.Icon = MinimapIcon.Destination;
        dm.Colour = new Color(0.2f, 0.9f, 0.3f);
    }

    /// <summary>
    /// The object's origin is the box's centre, and size goes into the collider and mesh rather
    /// than the transform's scale, so children such as the windows keep metre units.
    /// </summary>
    private static SceneObject Block(Transform parent, string name, Vector3 size, Vector3 centre, Color colour)
    {
        var o = new SceneObject(name, parent) { IsStatic = true };
        o.Transform.Position = centre;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(size, colour);
        r.SharedMaterial = Ground;
        return o;
    }

    /// <summary>A slab tilted about x by <paramref name="pitchDegrees"/>: negative rises towards +z.</summary>
    private static void Slab(Transform parent, string name, Vector3 size, Vector3 centre, float pitchDegrees, Color colour)
    {
        var o = Block(parent, name, size, centre, colour);
        // Turns collider and mesh together about the slab's centre, so the centre's height must
        // allow for both tilt and thickness.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * Euler.Deg2Rad);
    }

    private static void AddWindows(SceneObject building, Vector3 size)
    {
        var b = new MeshBuilder("Windows");
        var glass = new Color(0.2f, 0.27f, 0.36f);
        // Whole 3 m storeys, at least one: a 14 m building gets 4 rows, and the rest of its height
        // stays blank.
        int floors = Math.Max(1, (int)(size.Y / 3f));
        for (int f = 0; f < floors; f++)
        {
            float y = -size.Y * 0.5f + 1.6f + f * 3f;
            // Stopping 1 m short of the corner keeps the 1.4 m panes on the wall: 12 m of width
            // gives x = -4.5, -2, 0.5 and 3.
            for (float x = -size.X * 0.5f + 1.5f; x < size.X * 0.5f - 1f; x += 2.5f)
            {
                // The 0.05 m pane is centred 0.03 m out, so its back clears the wall by 0.005 m
                // and the two faces don't flicker.
                b.AddBox(new(1.4f, 1.4f, 0.05f), glass, MeshBuilder.Pose(x, y, size.Z * 0.5f + 0.03f));
                b.AddBox(new(1.4f, 1.4f, 0.05f), glass, MeshBuilder.Pose(x, y, -size.Z * 0.5f - 0.03f));
            }
            for (float z = -size.Z * 0.5f + 1.5f; z < size.Z * 0.5f - 1f; z += 2.5f)
            {
                b.AddBox(new(0.05f, 1.4f, 1.4f), glass, MeshBuilder.Pose(size.X * 0.5f + 0.03f, y, z));
                b.AddBox(new(0.05f, 1.4f, 1.4f), glass, MeshBuilder.Pose(-size.X * 0.5f - 0.03f, y, z));
            }
        }
        var w = new SceneObject("Windows", building.Transform) { IsStatic = true };
        var r = w.AddComponent<MeshRenderer>();
        r.Mesh = b.Build();
        r.SharedMaterial = Ground;
    }
}
