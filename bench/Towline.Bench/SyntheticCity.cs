/*
 * Generates a repeatable city out of scaled copies of a single unit cube. Build is a lazy
 * iterator: it lays the roads, then fills the blocks one by one, handing control back with a
 * progress value so that a load can spread the work over several steps. Block places the pavement,
 * buildings and props relative to its own origin, and Part creates each of those objects. The mesh
 * and the material array are static, so every build shares them, and code picks materials by their
 * position in that array.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Bench;

/// <summary>
/// A city of 20,000 static objects for the scale figures: 400 blocks of 80 m on a 1.6 km square, each with a
/// pavement, twelve buildings and props (posts, bins, benches, trees), every object with a renderer and a box
/// collider, in sixteen materials over six textures; roads between the blocks.
/// </summary>
public static class SyntheticCity
{
    public const int Blocks = 20;
    public const float BlockSize = 80f;
    public const float Street = 14f;
    /// <summary>
    /// One pavement, 12 buildings and 37 props. With 20 by 20 blocks and 42 roads, ObjectCount
    /// comes to 20,042; the grouping parents and the environment are not counted.
    /// </summary>
    public const int ObjectsPerBlock = 50;

    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One, Color.White);
    private static readonly Material[] Materials = MakeMaterials();

    /// <summary>The objects the builder makes: blocks times their contents, plus the roads.</summary>
    public static int ObjectCount => Blocks * Blocks * ObjectsPerBlock + 2 * (Blocks + 1);

    /// <summary>Builds the city into the scene being loaded, yielding progress every <paramref name="blocksPerStep"/> blocks.</summary>
    public static IEnumerable<float> Build(Scene scene, int blocksPerStep = 20)
    {
        var env = new SceneObject("Environment").AddComponent<SceneEnvironment>();
        env.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        var city = new SceneObject("City");
        // The fixed seed gives the same city on every run. All blocks draw from this one sequence,
        // so adding or removing a draw changes everything built after it.
        var random = new Random(11);
        // 20 × 94 + 14 = 1894 m, because a street also runs along both outer edges.
        float span = Blocks * (BlockSize + Street) + Street;
        for (int i = 0; i <= Blocks; i++)
        {
            // Centre line of street i, with the city centred on zero: from -940 for the first to
            // 940 for the last.
            float at = i * (BlockSize + Street) + Street * 0.5f - span * 0.5f;
            Part(city.Transform, "Road", new Vector3(at, -0.05f, 0f), new Vector3(Street, 0.1f, span), Materials[12]);
            // Lies 1 cm higher than the crossing roads, so the two top faces don't coincide where
            // they meet.
            Part(city.Transform, "Road", new Vector3(0f, -0.04f, at), new Vector3(span, 0.1f, Street), Materials[12]);
        }
        int built = 0;
        for (int bx = 0; bx < Blocks; bx++)
        {
            for (int bz = 0; bz < Blocks; bz++)
            {
                // Centre of the block, just past the street before it: block 0 is centred at -893
                // and starts at -933, where the first street ends.
                var origin = new Vector3(bx * (BlockSize + Street) + Street + BlockSize * 0.5f - span * 0.5f, 0f, bz * (BlockSize + Street) + Street + BlockSize * 0.5f - span * 0.5f);
                Block(city.Transform, origin, random);
                // With the default of 20 this yields 0.05, 0.10 and so on up to 1. A step that
                // doesn't divide 400 ends below 1, and zero would throw.
                if (++built % blocksPerStep == 0) yield return built / (float)(Blocks * Blocks);
            }
        }
    }

    private static void Block(Transform parent, Vector3 origin, Random random)
    {
        var block = new SceneObject("Block", parent);
        block.Transform.Position = origin;
        var t = block.Transform;
        Part(t, "Pavement", new Vector3(0f, 0.08f, 0f), new Vector3(BlockSize, 0.16f, BlockSize), Materials[13]);
        for (int i = 0; i < 12; i++)
        {
            // Widths and depths stay under 18 m, less than the 19 m and 24 m grid spacing below,
            // so buildings don't overlap.
            float w = 10f + random.NextSingle() * 8f, d = 10f + random.NextSingle() * 8f, h = 8f + random.NextSingle() * 34f;
            float x = (i % 4 - 1.5f) * 19f, z = (i / 4 - 1f) * 24f;
            // Lifted by half its height plus 0.16, the top of the pavement. The upper bound of
            // Next is exclusive, so only materials 0 to 10 are drawn.
            Part(t, "Building", new Vector3(x, h * 0.5f + 0.16f, z), new Vector3(w, h, d), Materials[random.Next(0, 11)]);
        }
        for (int i = 0; i < ObjectsPerBlock - 13; i++)
        {
            // Props along the four edges of the pavement.
            float along = (i % 10 - 4.5f) * 7.5f;
            // Ten props to a side; the 37 props leave seven for the last one.
            int side = i / 10 % 4;
            float edge = BlockSize * 0.5f - 1.2f;
            var at = side switch { 0 => new Vector3(along, 0f, edge), 1 => new Vector3(along, 0f, -edge), 2 => new Vector3(edge, 0f, along), _ => new Vector3(-edge, 0f, along) };
            int kind = i % 5;
            var size = kind switch { 0 => new Vector3(0.2f, 5f, 0.2f), 1 => new Vector3(0.6f, 1f, 0.6f), 2 => new Vector3(1.8f, 0.5f, 0.6f), 3 => new Vector3(0.4f, 2.5f, 0.4f), _ => new Vector3(2.4f, 2.4f, 2.4f) };
            // Stands the prop on the pavement; kind 4 floats with its underside 2.5 m above it.
            at.Y = 0.16f + size.Y * 0.5f + (kind == 4 ? 2.5f : 0f);
            Part(t, kind == 4 ? "Crown" : "Prop", at, size, Materials[14 + (kind == 4 ? 1 : 0)]);
        }
    }

    private static void Part(Transform parent, string name, Vector3 localPosition, Vector3 size, Material material)
    {
        var o = new SceneObject(name, parent) { IsStatic = true };
        o.Transform.LocalPosition = localPosition;
        // Scale carries the size for both the unit mesh and the unit collider. The parents passed
        // in are unscaled, so it is also the size in metres.
        o.Transform.LocalScale = size;
        o.AddComponent(new MeshRenderer { Mesh = Cube, SharedMaterial = material });
        o.AddComponent(new BoxCollider { Size = Vector3.One });
    }

    /// <summary>
    /// The order is a contract with the indices used above: 0 to 10 for buildings, 12 roads, 13
    /// pavement, 14 props, 15 crowns. Inserting an entry shifts all that follow.
    /// </summary>
    private static Material[] MakeMaterials()
    {
        var brick = TextureLibrary.Get(TextureLibrary.Brick);
        var concrete = TextureLibrary.Get(TextureLibrary.Concrete);
        var windows = TextureLibrary.Get(TextureLibrary.Windows);
        var list = new List<Material>();
        for (int i = 0; i < 4; i++) list.Add(new Material($"Brick {i}", new Color(0.7f + 0.08f * i, 0.45f, 0.35f), brick));
        for (int i = 0; i < 4; i++) list.Add(new Material($"Concrete {i}", new Color(0.6f + 0.1f * i, 0.62f, 0.64f), concrete));
        for (int i = 0; i < 3; i++) list.Add(new Material($"Office {i}", new Color(0.55f, 0.6f + 0.1f * i, 0.75f), windows));
        list.Add(new Material("Spare", Color.Gray));
        list.Add(new Material("Road", Color.White, TextureLibrary.Get(TextureLibrary.Road)));
        list.Add(new Material("Pavement", new Color(0.8f, 0.8f, 0.78f), TextureLibrary.Get(TextureLibrary.Kerb)));
        list.Add(new Material("Street furniture", new Color(0.2f, 0.22f, 0.25f)));
        list.Add(new Material("Foliage", new Color(0.25f, 0.55f, 0.2f), TextureLibrary.Get(TextureLibrary.Grass)));
        return list.ToArray();
    }
}
