/*
 * Fills the scene in one pass when the bench loads it: ground, a square grid of boxes, road strips
 * between the rows, cars on those streets, then two cameras and the interface. The order matters:
 * the streets reuse the grid's side and half width, the cars take their lanes from the list the
 * streets fill, and both cameras and the interface are handed one car picked in the car loop.
 * Random draws come from a fixed seed, so repeated runs time the same city.
 */
using System.Numerics;
using Towline.Content.Showroom;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Window;

/// <summary>The benchmark's city and interface: heavier than the gameplay scene on purpose, with the same kinds of cost.</summary>
internal static class RenderBenchScene
{
    /// <summary>
    /// Ties three users together by name: the map camera draws into it, the interface panel is
    /// given it, and the bench's overlay is created with it.
    /// </summary>
    public const string MinimapTexture = "minimap";
    public const int BoxCount = 3000;
    public const int MoverCount = 30;
    private const float Spacing = 12f;

    public static void Build(Scene scene)
    {
        var env = new SceneObject("Environment").AddComponent<SceneEnvironment>();
        env.FogStart = 80f;
        env.FogEnd = 420f;

        var ground = new SceneObject("Ground") { IsStatic = true };
        ground.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Plane(new Vector2(1200, 1200), new Vector2(120, 120)),
            SharedMaterial = new Material("Grass", Color.White, TextureLibrary.Get(TextureLibrary.Grass)),
        });

        var buildings = new Material("Facade", Color.White, TextureLibrary.Get(TextureLibrary.Windows));
        var road = new Material("Road", Color.White, TextureLibrary.Get(TextureLibrary.Road));
        // For 3,000 boxes the side is 55, so half is 330 m and the last row holds only 30 boxes.
        int side = (int)MathF.Ceiling(MathF.Sqrt(BoxCount));
        float half = side * Spacing * 0.5f;
        // Each box draws height, width, depth and mesh in that order; an added or moved draw
        // changes the boxes after it.
        var rng = new Random(7);
        var shapes = new Mesh[8];
        for (int i = 0; i < shapes.Length; i++)
        {
            // The tone is built into the mesh, so one facade material serves all eight.
            var tone = Color.FromHsv(20 + i * 37, 0.25f + 0.05f * (i % 3), 0.95f);
            shapes[i] = new MeshBuilder($"Block {i}").AddBox(new Vector3(8f, 1f, 8f), tone, null, 0f).Build();
        }
        var parent = new SceneObject("Blocks");
        for (int i = 0; i < BoxCount; i++)
        {
            int gx = i % side, gz = i / side;
            float h = 6f + (float)rng.NextDouble() * 30f;
            var box = new SceneObject($"Block {i}", parent.Transform) { IsStatic = true };
            // Raised by half its height, the unit-high box stands on the ground once scaled by h.
            box.Transform.LocalPosition = new Vector3(gx * Spacing - half, h * 0.5f, gz * Spacing - half);
            // At most 6.8 m wide on a 12 m grid: the streets between stay clear for the traffic.
            box.Transform.LocalScale = new Vector3(0.7f + 0.15f * (float)rng.NextDouble(), h, 0.7f + 0.15f * (float)rng.NextDouble());
            box.AddComponent(new MeshRenderer { Mesh = shapes[rng.Next(shapes.Length)], SharedMaterial = buildings });
        }
        var streets = new List<(Vector3 start, Vector3 direction)>();
        float length = side * Spacing;
        for (int i = 0; i <= side; i += 4)
        {
            // Half a cell back from column i lies midway between two columns: i = 28 gives 336 -
            // 330 - 6 = 0, the middle of the city.
            float at = i * Spacing - half - Spacing * 0.5f;
            Strip($"Road x {i}", new Vector3(at, 0.02f, 0), new Vector2(6f, length), road, 0f);
            // A centimetre above the strips it crosses, so the two do not flicker where they
            // overlap.
            Strip($"Road z {i}", new Vector3(0, 0.03f, at), new Vector2(6f, length), road, 90f);
            // One lane each way on every street.
            streets.Add((new Vector3(at + 1.5f, 0.03f, -length / 2), Vector3.UnitZ));
            streets.Add((new Vector3(at - 1.5f, 0.03f, length / 2), -Vector3.UnitZ));
            streets.Add((new Vector3(-length / 2, 0.04f, at - 1.5f), Vector3.UnitX));
            streets.Add((new Vector3(length / 2, 0.04f, at + 1.5f), -Vector3.UnitX));
        }

        var paint = new Material("Paint", Color.White, TextureLibrary.Get(TextureLibrary.Paint));
        // Stays null unless the loop reaches car 4, so the cameras need a MoverCount of at least 5
        // to have a target.
        Transform? chased = null;
        for (int i = 0; i < MoverCount; i++)
        {
            var car = new SceneObject($"Mover {i}");
            var mover = car.AddComponent<BenchMover>();
            // The streets loop leaves 14 × 4 = 56 lanes; steps of 7 spread the cars over eight of
            // them, and car 4 gets entry 28, the lane at x = 1.5 heading along +Z.
            var (start, direction) = streets[(i * 7) % streets.Count];
            mover.Start = start;
            mover.Direction = direction;
            mover.Length = length;
            mover.Speed = 10f + (i % 5) * 3f;
            mover.Offset = length * 0.35f + (i % 4) * 40f;
            car.AddComponent(new MeshRenderer
            {
                Mesh = i % 3 == 0 ? ShowroomModels.TowTruck(Color.FromHsv(i * 47, 0.7f, 0.9f)) : ShowroomModels.Hatchback(Color.FromHsv(i * 47, 0.7f, 0.9f)),
                SharedMaterial = paint,
            });
            // This one drives up the street through the middle of the city.
            if (i == 4) chased = car.Transform;
        }

        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>().FarClip = 900f;
        cam.AddComponent<BenchChase>().Target = chased;

        var mapCam = new SceneObject("Minimap Camera");
        var map = mapCam.AddComponent<Camera>();
        map.Orthographic = true;
        map.OrthographicSize = 70f;
        map.TargetTexture = MinimapTexture;
        map.ClearMode = CameraClear.SolidColor;
        map.BackgroundColor = Color.FromHex("#3d5a33");
        map.FarClip = 300f;
        mapCam.AddComponent<BenchMinimapFollow>().Target = chased;

        BenchHud.Build(MinimapTexture, chased);
    }

    private static void Strip(string name, Vector3 position, Vector2 size, Material material, float yaw)
    {
        var strip = new SceneObject(name) { IsStatic = true };
        strip.Transform.LocalPosition = position;
        strip.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        // One texture repeat for each 12 m of length, 55 on a 660 m street, keeps the road
        // markings from stretching.
        strip.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(size, new Vector2(1, size.Y / 12f)), SharedMaterial = material });
    }
}
