/*
 * Fills a scene with fixed surroundings and nine exhibit stands, then hands the camera's orbit and
 * the turning tables to the side panel. The order in Build matters: the exhibits must exist before
 * it scans the scene for turntables, and the panel comes last because it takes that list. Scenery
 * goes through Static, while Table pairs a static plinth with a separate disc that can turn.
 * Whatever stands on a disc is its child, so it is carried round without a script of its own. The
 * layout is fixed numbers in metres, so moving one piece can make it overlap another.
 */
using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Showroom;

/// <summary>
/// "showroom": every mesh kind and material feature of the renderer on a row of turntables — box,
/// cylinder, wheel, textured plane, the tow truck, wedge, a blinking emissive lamp, a scrolling belt and a
/// shared-versus-own material pair — in front of a static street, under sun and fog, with an orbiting
/// camera. An axis marker in front of the row shows +x (red), +y (green) and +z (blue). A side panel shows
/// every interface element at work and plays the game's sounds (<see cref="ShowroomPanel"/>).
/// </summary>
public static class ShowroomScene
{
    public const string SceneName = "showroom";

    /// <summary>
    /// Both metals go into the plinth and turntable meshes as vertex colours, so the materials
    /// there stay untinted and one disc can mix the two.
    /// </summary>
    private static readonly Color Metal = Color.FromHex("#3a3f47");
    private static readonly Color MetalRim = Color.FromHex("#9aa3ad");

    /// <summary>
    /// Objects are constructed without naming a scene, so the scan at the end relies on them
    /// landing in the scene passed in.
    /// </summary>
    public static void Build(Scene scene)
    {
        var env = new SceneObject("Environment").AddComponent<SceneEnvironment>();
        // Fog ends at 300 m, half the camera's far clip, so distant geometry fades before the clip
        // plane would cut it.
        env.FogStart = 70f;
        env.FogEnd = 300f;

        var camera = new SceneObject("Camera");
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClip = 600f;
        var orbit = camera.AddComponent<ShowroomOrbit>();
        orbit.Center = new Vector3(0f, 1.2f, 0f);
        // An 18 m radius takes the camera over the roads, centred on z = 18 and -18, yet keeps it
        // inside the building fronts at 28 m in z and 34 m in x.
        orbit.Radius = 18f;
        orbit.Height = 4.5f;

        BuildGrounds();
        BuildStreets();
        BuildExhibits();
        BuildAxisMarker(new Vector3(-8.5f, 0.02f, -5f));

        var turntables = new List<ShowroomTurntable>();
        // Finds the tables by component. Eight of the nine stands match: the lamp's has a rate of
        // 0 and so carries no ShowroomTurntable.
        scene.ForEach(obj =>
        {
            if (obj.GetComponent<ShowroomTurntable>() is { } table) turntables.Add(table);
        });
        ShowroomPanel.Build(orbit, turntables);
    }

    /// <summary>
    /// Both planes repeat their texture every 4 m (600 / 150 and 52 / 13), so a new size needs a
    /// matching second vector. The plaza lies 2 cm above the grass, and the roads 3 cm, because
    /// surfaces at one height would flicker through each other.
    /// </summary>
    private static void BuildGrounds()
    {
        Static("Grass", MeshBuilder.Plane(new Vector2(600, 600), new Vector2(150, 150)),
            new Material("Grass", Color.White, TextureLibrary.Get(TextureLibrary.Grass)), Vector3.Zero);
        Static("Plaza", MeshBuilder.Plane(new Vector2(52, 16), new Vector2(13, 4f)),
            new Material("Concrete", Color.White, TextureLibrary.Get(TextureLibrary.Concrete)), new Vector3(0, 0.02f, 0f));
    }

    /// <summary>
    /// Offsets from a road's centre are multiplied by side, so a positive one points away from the
    /// plaza on both streets: with side -1 the outer kerb lands at -18 - 4.6 = -22.6.
    /// </summary>
    private static void BuildStreets()
    {
        var road = new Material("Road", Color.White, TextureLibrary.Get(TextureLibrary.Road));
        var kerb = new Material("Kerb", Color.White, TextureLibrary.Get(TextureLibrary.Kerb));
        var pavement = new Material("Pavement", Color.FromHex("#d9d6cf"), TextureLibrary.Get(TextureLibrary.Concrete));
        // One City serves the four rows, so they share a random sequence and a building count.
        // Reordering or resizing a row changes the buildings made after it.
        var city = new City();
        foreach (float side in new[] { 1f, -1f })
        {
            float z = 18f * side;
            // The road runs along x: its texture runs along v, so the plane is turned a quarter.
            Static("Road", MeshBuilder.Plane(new Vector2(9, 200), new Vector2(1, 200 / 9f)), road, new Vector3(0, 0.03f, z), new Vector3(0, 90, 0));
            // Boxes are placed by their centre: 0.09 is half of 0.18, which rests the kerb on the
            // ground. At 4.6 m from the middle it covers the edge of the 9 m road.
            Static("Kerb", MeshBuilder.Box(new Vector3(200, 0.18f, 0.35f), Color.White, 4f), kerb, new Vector3(0, 0.09f, z - 4.6f * side));
            Static("Kerb", MeshBuilder.Box(new Vector3(200, 0.18f, 0.35f), Color.White, 4f), kerb, new Vector3(0, 0.09f, z + 4.6f * side));
            Static("Pavement", MeshBuilder.Box(new Vector3(200, 0.16f, 5f), Color.White, 2.5f), pavement, new Vector3(0, 0.08f, z + 7.3f * side));
            // The pavement ends 7.3 + 2.5 = 9.8 m from the road's middle, so fronts at 10 m stand
            // just behind it.
            city.Row(new Vector3(-70f, 0f, z + 10f * side), alongX: true, outward: side, length: 140f);
            // Eleven trees a side, from x = -57 to 63, with their feet at 0.16, the top of the
            // pavement.
            for (float tx = -60f; tx <= 60f; tx += 12f) city.Tree(new Vector3(tx + 3f, 0.16f, z + 7.5f * side));
        }
        city.Row(new Vector3(34f, 0f, -12f), alongX: false, outward: 1f, length: 24f);
        city.Row(new Vector3(-34f, 0f, -12f), alongX: false, outward: -1f, length: 24f);
        Static("Parked car", ShowroomModels.Hatchback(Color.FromHex("#2e7bd1")), new Material("Paint", Color.White, TextureLibrary.Get(TextureLibrary.Paint)),
            new Vector3(-14f, 0.03f, 20.5f), new Vector3(0, 90, 0));
        Static("Parked car", ShowroomModels.Hatchback(Color.FromHex("#c23b3b")), new Material("Paint", Color.White, TextureLibrary.Get(TextureLibrary.Paint)),
            new Vector3(9f, 0.03f, -20.5f), new Vector3(0, -90, 0));
    }

    /// <summary>Rows of static buildings and trees, all batched at load.</summary>
    private sealed class City
    {
        private readonly Material brick = new("Brick", Color.White, TextureLibrary.Get(TextureLibrary.Brick));
        private readonly Material facade = new("Facade", Color.White, TextureLibrary.Get(TextureLibrary.Windows));
        private readonly Material roof = new("Roof", Color.FromHex("#5b5f66"));
        private readonly Material plain = new("Vertex colour");
        /// <summary>
        /// The fixed seed makes the town come out the same each time it is built.
        /// </summary>
        private readonly Random rng = new(3);
        /// <summary>
        /// The trunk starts at y = 0, so a tree is placed by its foot; the crown reaches 4.5 m.
        /// </summary>
        private readonly Mesh tree = new MeshBuilder("Tree")
            .AddCylinder(0.18f, 2.2f, Color.FromHex("#6b4a2e"), MeshBuilder.Pose(0, 1.1f, 0), 8)
            .AddBox(new Vector3(2.2f, 1.6f, 2.2f), Color.FromHex("#3f7d34"), MeshBuilder.Pose(0, 2.8f, 0))
            .AddBox(new Vector3(1.5f, 1.2f, 1.5f), Color.FromHex("#5a9146"), MeshBuilder.Pose(new Vector3(0, 3.9f, 0), new Vector3(0, 45, 0)))
            .Build();
        /// <summary>
        /// Runs on across rows to keep building names distinct, and picks the wall: numbers 1, 4, 7
        /// and so on are brick, the rest have windows.
        /// </summary>
        private int count;

        /// <summary>Buildings side by side from <paramref name="start"/>, along x or z, reaching away on the <paramref name="outward"/> side.</summary>
        public void Row(Vector3 start, bool alongX, float outward, float length)
        {
            float run = 0f;
            while (run < length)
            {
                // Widths are 9 to 16 m, cut to what is left. In a 24 m row a first building of 12
                // m uses 12.6 with its gap, so the next is at most 11.4 m wide; a remainder under
                // 4 m stays empty.
                float w = MathF.Min(9f + (float)rng.NextDouble() * 7f, length - run);
                if (w < 4f) break;
                float h = 8f + (float)rng.NextDouble() * 18f;
                float d = 10f + (float)rng.NextDouble() * 5f;
                var tone = Color.FromHsv(20f + (float)rng.NextDouble() * 40f, 0.18f + (float)rng.NextDouble() * 0.2f, 0.9f + (float)rng.NextDouble() * 0.1f);
                var size = alongX ? new Vector3(w, h, d) : new Vector3(d, h, w);
                // The start point lies on the line of the front walls, so the centre is half a
                // depth behind it, on the side that the sign of outward chooses.
                var centre = start + (alongX ? new Vector3(run + w / 2f, 0, outward * d / 2f) : new Vector3(outward * d / 2f, 0, run + w / 2f));
                // Overwrites any height given in start: walls rise from y = 0.
                centre.Y = h / 2f;
                // Facades repeat every 8 m, so every building gets whole floors of windows.
                Static($"Building {count}", new MeshBuilder($"Building {count}").AddBox(size, tone, null, 8f).Build(), count % 3 == 1 ? brick : facade, centre);
                // The with applies before the addition, so the slab is 0.4 m thick and 0.4 m
                // larger than the walls in x and z. That 0.2 m overhang on each side still leaves
                // 0.2 m between neighbours set 0.6 m apart.
                Static($"Roof {count}", MeshBuilder.Box(size with { Y = 0.4f } + new Vector3(0.4f, 0, 0.4f)), roof, centre + new Vector3(0, h / 2f + 0.2f, 0));
                run += w + 0.6f;
                count++;
            }
        }

        public void Tree(Vector3 at) => Static("Tree", tree, plain, at);
    }

    private static void BuildExhibits()
    {
        var paint = TextureLibrary.Get(TextureLibrary.Paint);
        // Stands are 3.8 m apart except beside the truck. Its plinth has a radius of 3.95 m and
        // its neighbours' 1.65, together 5.6, so a spacing of 5.8 leaves 0.2 m clear.
        float[] xs = [-17.2f, -13.4f, -9.6f, -5.8f, 0f, 5.8f, 9.6f, 13.4f, 17.2f];

        // The last argument is half the height for a mesh centred on its origin, 0.8 for this 1.6
        // m box, which puts the underside 0.3 above the table's origin.
        Exhibit(xs[0], "Box", MeshBuilder.Box(new Vector3(1.6f, 1.6f, 1.6f)), new Material("Red paint", Color.FromHex("#d8352a"), paint), 0.8f);
        Exhibit(xs[1], "Cylinder", MeshBuilder.Cylinder(0.8f, 1.8f, segments: 20), new Material("Blue paint", Color.FromHex("#2f6fd6"), paint), 0.9f);
        Exhibit(xs[2], "Wheel", MeshBuilder.Wheel(0.9f, 0.6f, ShowroomModels.TyreColor, ShowroomModels.RimColor, 20), new Material("Rubber"), 0.9f);
        // A plane has one face; a second one turned over lets the board be seen from behind as the table turns.
        var boardMesh = new MeshBuilder("Board")
            .AddPlane(new Vector2(2.2f, 2.2f), Color.White)
            .AddPlane(new Vector2(2.2f, 2.2f), Color.White, MeshBuilder.Pose(Vector3.Zero, new Vector3(0, 0, 180)))
            .Build();
        var board = Exhibit(xs[3], "Plane", boardMesh,
            new Material("Checker", Color.White, TextureLibrary.Get(TextureLibrary.Checker)) { MainTextureScale = new Vector2(2, 2) }, 1.3f);
        // Tilts the board and not its table, so the axis of the turn stays vertical.
        board.Transform.LocalEulerAngles = new Vector3(-70, 0, 0);

        var truckTable = Table("Truck table", new Vector3(xs[4], 0, 0), 3.8f, 12f);
        var truck = new SceneObject("Tow truck", truckTable);
        truck.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        truck.AddComponent(new MeshRenderer { Mesh = ShowroomModels.TowTruck(Color.FromHex("#f28c1c")), SharedMaterial = new Material("Truck paint", Color.White, paint) });

        Exhibit(xs[5], "Wedge", MeshBuilder.Wedge(new Vector3(1.8f, 1.0f, 2.4f)),
            new Material("Ramp", Color.White, TextureLibrary.Get(TextureLibrary.Chevrons)), 0.5f);

        var lampTable = Table("Lamp table", new Vector3(xs[6], 0, 0), 1.5f, 0f);
        var post = new SceneObject("Lamp post", lampTable);
        post.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder("Lamp post")
                .AddCylinder(0.1f, 2.2f, Color.FromHex("#50555c"), MeshBuilder.Pose(0, 1.45f, 0), 10)
                .AddBox(new Vector3(0.6f, 0.12f, 0.6f), Color.FromHex("#50555c"), MeshBuilder.Pose(0, 2.6f, 0))
                .Build(),
            SharedMaterial = new Material("Steel"),
        });
        // The lamp is an object apart from its post, so the blink script sits on the lamp alone.
        // Its underside is at 2.675, just above the post's cap, which ends at 2.66.
        var lamp = new SceneObject("Lamp", lampTable);
        lamp.Transform.LocalPosition = new Vector3(0, 2.95f, 0);
        lamp.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder("Lamp").AddCylinder(0.28f, 0.55f, Color.White, null, 14).Build(),
            SharedMaterial = new Material("Amber lamp", Color.FromHex("#ffb21c")) { EmissionColor = Color.FromHex("#ffc040") },
        });
        lamp.AddComponent<ShowroomBlink>();

        var belt = Exhibit(xs[7], "Belt", MeshBuilder.Box(new Vector3(1.4f, 0.25f, 3.0f), Color.White, 1.4f),
            new Material("Belt", Color.White, TextureLibrary.Get(TextureLibrary.Chevrons)), 0.4f);
        belt.AddComponent<ShowroomBelt>();

        var pairTable = Table("Pair table", new Vector3(xs[8], 0, 0), 1.5f, 20f);
        // Both cubes get this one instance. ShowroomTint recolours through the renderer's
        // Material, not SharedMaterial, so only the cube that carries it changes.
        var shared = new Material("Shared teal", Color.FromHex("#1fa59a"), paint);
        foreach (var (name, x, tint) in new[] { ("Shared", -0.55f, false), ("Own copy", 0.55f, true) })
        {
            var cube = new SceneObject(name, pairTable);
            cube.Transform.LocalPosition = new Vector3(x, 0.8f, 0);
            cube.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(0.9f, 0.9f, 0.9f)), SharedMaterial = shared });
            if (tint) cube.AddComponent<ShowroomTint>();
        }
    }

    /// <summary>A turntable with one exhibit standing on it, <paramref name="lift"/> metres above the top.</summary>
    private static SceneObject Exhibit(float x, string name, Mesh mesh, Material material, float lift)
    {
        var table = Table($"{name} table", new Vector3(x, 0, 0), 1.5f, 20f);
        var item = new SceneObject(name, table);
        // The highest part of the disc is at 0.175, so an item whose underside is at 0.3 clears it
        // by 0.125 m.
        item.Transform.LocalPosition = new Vector3(0, 0.3f + lift, 0);
        item.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        // Returns the item and not its table, so a caller can tilt it or add a script without
        // disturbing the turn.
        return item;
    }

    /// <summary>
    /// Returns the transform of the disc, the parent for whatever the stand carries. The plinth is
    /// an object of its own because it is static while the disc turns; its height of 0.12 is where
    /// the disc starts.
    /// </summary>
    private static Transform Table(string name, Vector3 at, float radius, float degreesPerSecond)
    {
        var plinth = new SceneObject($"{name} plinth") { IsStatic = true };
        plinth.Transform.LocalPosition = at;
        plinth.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder("Plinth")
                .AddCylinder(radius + 0.15f, 0.12f, Metal, MeshBuilder.Pose(0, 0.06f, 0), 28)
                .Build(),
            SharedMaterial = new Material("Plinth"),
        });
        var table = new SceneObject(name);
        table.Transform.LocalPosition = at + new Vector3(0, 0.12f, 0);
        // A plain disc looks much the same at any angle, so a bar from the centre to 0.9 of the
        // radius makes the turn visible.
        table.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder("Turntable")
                .AddCylinder(radius, 0.14f, MetalRim, MeshBuilder.Pose(0, 0.07f, 0), 28)
                .AddCylinder(radius - 0.12f, 0.16f, Color.Lerp(Metal, MetalRim, 0.4f), MeshBuilder.Pose(0, 0.08f, 0), 28)
                .AddBox(new Vector3(0.25f, 0.02f, radius * 0.9f), MetalRim, MeshBuilder.Pose(0, 0.165f, radius * 0.45f))
                .Build(),
            SharedMaterial = new Material("Turntable"),
        });
        if (degreesPerSecond != 0f) table.AddComponent<ShowroomTurntable>().DegreesPerSecond = degreesPerSecond;
        return table.Transform;
    }

    /// <summary>Three bars from a white cube: red along +x, green up, blue along +z.</summary>
    private static void BuildAxisMarker(Vector3 at)
    {
        // The cube is raised by 0.2 to rest on the ground. The x and z bars start at its faces
        // (1.2 - 1 = 0.2), the y bar at its centre.
        var mesh = new MeshBuilder("Axes")
            .AddBox(new Vector3(0.4f, 0.4f, 0.4f), Color.White, MeshBuilder.Pose(0, 0.2f, 0))
            .AddBox(new Vector3(2f, 0.16f, 0.16f), Color.FromHex("#e03a2f"), MeshBuilder.Pose(1.2f, 0.2f, 0))
            .AddBox(new Vector3(0.16f, 2f, 0.16f), Color.FromHex("#3ac24a"), MeshBuilder.Pose(0, 1.2f, 0))
            .AddBox(new Vector3(0.16f, 0.16f, 2f), Color.FromHex("#2f66e0"), MeshBuilder.Pose(0, 0.2f, 1.2f))
            .Build();
        // Unlit keeps the three colours readable from the shaded side as well.
        Static("Axes", mesh, new Material("Axes") { Unlit = true }, at);
    }

    /// <summary>
    /// For scenery whose pose is final once set; the parts that turn, blink or scroll are built
    /// without it. There is no parent, so local position and angles are also world ones.
    /// </summary>
    private static void Static(string name, Mesh mesh, Material material, Vector3 position, Vector3 euler = default)
    {
        var obj = new SceneObject(name) { IsStatic = true };
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        obj.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
    }
}
