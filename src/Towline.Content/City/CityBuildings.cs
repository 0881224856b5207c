/*
 * Turns the city plan into meshes and colliders in one pass through Build. Each block picks the
 * cell mesh at its centre and puts its ground and the buildings centred inside it there; colliders
 * and props follow in loops of their own. Trees go into the cells drawn as far as the buildings,
 * while benches, hedges and parked cars go into the detail cells. Seeds from the plan choose
 * colours and variants, so the same plan gives the same city. Tree, bench and parked car meshes
 * are made once and shared between all their placements.
 */
using System.Numerics;
using Towline.Content.Cars;
using Towline.Engine.Rendering;
using Towline.Engine;

namespace Towline.Content.City;

/// <summary>Draws the blocks: their ground, the buildings with their colliders, trees, hedges, benches and the parked cars.</summary>
public static class CityBuildings
{
    /// <summary>Trees go into <paramref name="cells"/>, the small props into <paramref name="details"/>.</summary>
    public static void Build(CityGroup parent, CityPlan plan, CityCells cells, CityCells details)
    {
        var root = parent.Group("Blocks");
        foreach (var b in plan.Blocks)
        {
            // Buildings join the mesh of their block's centre, not of their own, so a block and
            // its houses stay in one cell even where the block crosses a cell border.
            var m = cells.At(b.Centre);
            var (tile, colour) = GroundOf(b);
            m.Ground(b.Centre, CityMesh.North, b.Size.Y, b.Size.X, 0f, tile, colour, tile == CityTile.Grass ? 24f : CityAtlas.GroundSpan);
            foreach (var bd in plan.Buildings)
                if (Inside(b, bd.Centre)) Add(m, bd, b.District);
        }
        // Colliders need no district, so they run over the buildings directly. A house gets 2 m
        // more for its pitched roof: walls of 6 m give 8 m.
        foreach (var bd in plan.Buildings)
            CityStatics.Solid(root, bd.Name, bd.Centre, bd.Size, 0f, bd.Height + (bd.Style == BuildingStyle.House ? 2f : 0f));

        foreach (var p in plan.Props)
        {
            // Matrices apply from left to right here: turn about the prop's own origin first, then
            // move. The plan's Y becomes the world's Z.
            var pose = Matrix4x4.CreateRotationY(p.Heading * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p.Position.X, 0f, p.Position.Y);
            switch (p.Kind)
            {
                // Masking with 3 gives an index from 0 to 3, which relies on there being four tree
                // meshes. Scaling comes before the pose, so the tree grows from its foot and its
                // position is not scaled.
                case CityPropKind.Tree:
                    // The skyline's trees are drawn as far as the buildings.
                    cells.At(p.Position).AddMesh(Trees[p.Seed & 3], Matrix4x4.CreateScale(p.Size) * pose);
                    break;
                case CityPropKind.Bench:
                    details.At(p.Position).AddMesh(Bench, pose);
                    break;
                case CityPropKind.Hedge:
                    details.At(p.Position).Box(p.Position, new Vector2(p.Size, 0.8f), 0f, 1.1f, p.Heading, CityPalette.Tree);
                    break;
                case CityPropKind.ParkedCar:
                    // Seeds 0, 1, 2, 3 give kinds 0, 3, 2, 1, so neighbouring seeds park different
                    // models.
                    var kind = (CarKind)((p.Seed * 7) % 4);
                    details.At(p.Position).AddMesh(ParkedCar(kind, CityPlan.Pick(CityPalette.Cars, p.Seed)), Matrix4x4.CreateTranslation(0f, 0.02f, 0f) * pose);
                    var s = CarShape.Of(kind);
                    // The footprint comes from the same CarShape as the mesh and turns by the same
                    // heading, so collider and car stay aligned.
                    CityStatics.Solid(root, $"Parked car {p.Seed}", p.Position, new Vector2(s.Width, s.Length), 0.25f, s.Height - 0.25f, p.Heading);
                    break;
            }
        }
    }

    /// <summary>
    /// Edges count as inside. The Y of these vectors is the plan's second ground axis, not height.
    /// </summary>
    private static bool Inside(CityBlock b, Vector2 p) => p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y;

    /// <summary>
    /// A site decides the ground before the district does. A block without a site yields null here
    /// and falls through to the district, as do site kinds not listed.
    /// </summary>
    private static (CityTile, Color) GroundOf(CityBlock b) => b.Site?.Kind switch
    {
        CitySiteKind.Park => (CityTile.Grass, CityPalette.Grass),
        CitySiteKind.FuelStation or CitySiteKind.Workshop or CitySiteKind.Depot => (CityTile.Asphalt, Color.White),
        CitySiteKind.Yard => (CityTile.WornAsphalt, new Color(1.1f, 1.08f, 1.04f)),
        _ => b.District switch
        {
            CityDistrict.Downtown => (CityTile.Slabs, new Color(0.86f, 0.84f, 0.8f)),
            CityDistrict.Houses => (CityTile.Grass, CityPalette.Grass),
            CityDistrict.Industrial => (CityTile.WornAsphalt, new Color(1.15f, 1.12f, 1.08f)),
            _ => (CityTile.Grass, Color.Lerp(CityPalette.Grass, CityPalette.Pavement, 0.25f)),
        },
    };

    /// <summary>
    /// Front must be a unit vector along X or Y: the sums below use it to pick one side of the
    /// footprint, and Flip tests only its X.
    /// </summary>
    private static void Add(CityMesh m, Building b, CityDistrict district)
    {
        var h = b.Size * 0.5f;
        var c = b.Centre;
        // Corners going round so that each wall's outside is on its right: a, then b seen from outside.
        var p00 = c + new Vector2(-h.X, -h.Y);
        var p10 = c + new Vector2(h.X, -h.Y);
        var p11 = c + new Vector2(h.X, h.Y);
        var p01 = c + new Vector2(-h.X, h.Y);
        // The walls form a closed ring, each starting where the last one ended. The first runs
        // towards +X with its outside facing -Y; reversing a pair would swap its outside and
        // inside.
        var walls = new (Vector2 a, Vector2 b, Vector2 normal)[]
        {
            (p00, p10, new(0f, -1f)), (p10, p11, new(1f, 0f)), (p11, p01, new(0f, 1f)), (p01, p00, new(-1f, 0f)),
        };
        switch (b.Style)
        {
            case BuildingStyle.House:
            {
                var wall = CityPlan.Pick(CityPalette.Walls, b.Seed);
                foreach (var w in walls) m.Wall(w.a, w.b, 0f, b.Height, CityTile.Facade0, wall, b.Seed);
                // The roof is given the longer side first and turned to match: a footprint of 8 by
                // 12 becomes 12 by 8 at 90 degrees.
                bool alongX = b.Size.X >= b.Size.Y;
                var size = alongX ? b.Size : new Vector2(b.Size.Y, b.Size.X);
                m.PitchedRoof(c, size, b.Height, 2.4f, alongX ? 0f : 90f, CityPlan.Pick(CityPalette.Roofs, b.Seed + 1));
                // Front door and a step, on the street side.
                var door = c + b.Front * (Vector2.Dot(h, new Vector2(MathF.Abs(b.Front.X), MathF.Abs(b.Front.Y))) + 0.05f);
                // The size is given as width along the wall, then thickness. For a front facing X,
                // Flip makes it 0.1 by 1.2.
                m.Box(door, Flip(b.Front, new Vector2(1.2f, 0.1f)), 0f, 2.2f, 0f, Color.FromHex("#5A3E2B"));
                break;
            }
            case BuildingStyle.Shed:
            {
                var wall = CityPlan.Pick(CityPalette.Sheds, b.Seed);
                foreach (var w in walls) m.Wall(w.a, w.b, 0f, b.Height, CityTile.Corrugated, wall, b.Seed);
                // The slab is 0.6 m larger in both directions, so the eaves stand out 0.3 m on
                // each side.
                m.Box(c, b.Size + new Vector2(0.6f), b.Height, 0.4f, 0f, CityPalette.Metal);
                // The dot product picks the half size along the front. For a 10 by 20 shed facing
                // +Y it is 10, so the door's centre lies at 10.05 and its 0.1 m thickness starts
                // right at the wall.
                var door = c + b.Front * (Vector2.Dot(h, new Vector2(MathF.Abs(b.Front.X), MathF.Abs(b.Front.Y))) + 0.05f);
                m.Box(door, Flip(b.Front, new Vector2(MathF.Min(8f, b.Size.X * 0.4f), 0.1f)), 0f, 5f, 0f, Color.FromHex("#6F767D"));
                // Starts 0.4 m above the walls because the roof slab is that thick.
                m.Box(c + new Vector2(h.X * 0.5f, 0f), new Vector2(2f, 2f), b.Height + 0.4f, 1.2f, 0f, CityPalette.Metal);
                break;
            }
            default:
            {
                // The parity test applies to offices and towers alike: seed 6 gives either one
                // office glass, seed 7 gives it a plaster facade. Other styles that arrive here
                // get the facade whatever their seed.
                bool office = b.Style is BuildingStyle.Office or BuildingStyle.Tower && (b.Seed & 1) == 0;
                var family = office ? CityTile.Office0 : CityTile.Facade0;
                var wall = CityPlan.Pick(office ? CityPalette.Offices : CityPalette.Walls, b.Seed);
                bool shops = district is CityDistrict.Downtown or CityDistrict.Midtown;
                // The normal shifts the seed by -5, 3, 5 and -3, so the four walls each get their
                // own: seed 10 gives 5, 13, 15 and 7. The last argument is true just for the wall
                // facing the front.
                foreach (var w in walls)
                    m.Wall(w.a, w.b, 0f, b.Height, family, wall, b.Seed + (int)(w.normal.X * 3 + w.normal.Y * 5), shops && Vector2.Dot(w.normal, b.Front) > 0.5f);
                if (shops)
                {
                    // An awning over the shop fronts in the accent colours of the street.
                    var edge = c + b.Front * (Vector2.Dot(h, new Vector2(MathF.Abs(b.Front.X), MathF.Abs(b.Front.Y))) + 0.6f);
                    var awning = (b.Seed % 3) switch { 0 => CityPalette.Accent, 1 => Color.FromHex("#C0392B"), _ => Color.FromHex("#2E86C1") };
                    // Here the axes are swapped to pick the wall's length instead of the depth. A
                    // 20 by 12 building facing +Y gets an awning 18 m long, centred 6.6 m out so
                    // that its 1.2 m depth begins at the wall.
                    m.Box(edge, Flip(b.Front, new Vector2(Vector2.Dot(b.Size, new Vector2(MathF.Abs(b.Front.Y), MathF.Abs(b.Front.X))) - 2f, 1.2f)), 3.1f, 0.25f, 0f, awning);
                }
                // Flat roof with a parapet and plant on top; towers get a crown.
                var roof = Color.Lerp(wall, Color.Black, 0.35f);
                m.Ground(c, CityMesh.North, b.Size.Y, b.Size.X, b.Height, CityTile.Roof, roof, 12f);
                // Moving each parapet in by 0.2 m, half its thickness, keeps its outer face flush
                // with the wall.
                foreach (var w in walls) m.Box((w.a + w.b) * 0.5f - w.normal * 0.2f, Flip(w.normal, new Vector2(Vector2.Distance(w.a, w.b), 0.4f)), b.Height, 0.8f, 0f, Color.Lerp(wall, Color.White, 0.2f));
                m.Box(c + new Vector2(h.X * 0.3f, -h.Y * 0.2f), new Vector2(3f, 2.4f), b.Height, 1.6f, 0f, new Color(0.7f, 0.72f, 0.74f));
                if (b.Style == BuildingStyle.Tower)
                {
                    // The mast below stands on this 4 m crown, so the two heights must change
                    // together; a 40 m tower ends at 52 m.
                    m.Box(c, b.Size * 0.6f, b.Height, 4f, 0f, Color.Lerp(wall, Color.Black, 0.15f));
                    m.Box(c, new Vector2(0.4f, 0.4f), b.Height + 4f, 8f, 0f, CityPalette.Metal);
                }
                break;
            }
        }
    }

    /// <summary>A footprint <paramref name="size"/> given as (along the front, depth) turned to face <paramref name="front"/>.</summary>
    private static Vector2 Flip(Vector2 front, Vector2 size) => MathF.Abs(front.X) > 0.5f ? new Vector2(size.Y, size.X) : size;

    /// <summary>
    /// Built once when the class is first used; the count must match the seed mask in Build.
    /// </summary>
    private static readonly Mesh[] Trees = Enumerable.Range(0, 4).Select(MakeTree).ToArray();

    /// <summary>
    /// Variants 0 and 1 get a round crown, 2 and 3 one of stacked boxes; even ones take the darker
    /// leaf entry, Tree, and odd ones TreeLight.
    /// </summary>
    private static Mesh MakeTree(int variant)
    {
        var b = new MeshBuilder("Tree");
        float h = 3f + variant * 0.6f;
        // The trunk's ends are never seen, one in the ground and one in the crown: its side alone, a third of its vertices.
        b.AddLathe(WorldAxes.Up, 6, null, (0.22f, 0f, CityPalette.Trunk), (0.22f, h, CityPalette.Trunk));
        var leaf = variant % 2 == 0 ? CityPalette.Tree : CityPalette.TreeLight;
        if (variant < 2)
        {
            // The crown starts 0.8 m below the trunk's top and so hides its open end. For variant
            // 0 it reaches from 2.2 m to 6.4 m.
            b.AddLathe(WorldAxes.Up, 7, MeshBuilder.Pose(0f, h - 0.8f, 0f), (0f, 0f, leaf), (2.2f, 0.4f, leaf), (1.6f, 2.6f, leaf), (0f, 4.2f, leaf));
        }
        else
        {
            // Boxes are placed by their middle, so this one starts 0.7 m below the trunk's top and
            // covers the open end as well.
            b.AddBox(new Vector3(3.2f, 2.6f, 3.2f), leaf, MeshBuilder.Pose(new Vector3(0f, h + 0.6f, 0f), new Vector3(0f, 20f * variant, 0f)));
            b.AddBox(new Vector3(2.2f, 1.8f, 2.2f), Color.Lerp(leaf, Color.White, 0.1f), MeshBuilder.Pose(new Vector3(0.4f, h + 2.2f, 0.2f), new Vector3(0f, 45f, 0f)));
        }
        return b.Build();
    }

    /// <summary>
    /// The back rest stands at negative z, so a bench looks along its heading.
    /// </summary>
    private static readonly Mesh Bench = new MeshBuilder("Bench")
        .AddBox(new Vector3(1.8f, 0.08f, 0.5f), Color.FromHex("#8A5A3B"), MeshBuilder.Pose(0f, 0.45f, 0f))
        .AddBox(new Vector3(1.8f, 0.45f, 0.06f), Color.FromHex("#8A5A3B"), MeshBuilder.Pose(0f, 0.75f, -0.25f))
        .AddBox(new Vector3(0.08f, 0.45f, 0.5f), CityPalette.Metal, MeshBuilder.Pose(-0.8f, 0.22f, 0f))
        .AddBox(new Vector3(0.08f, 0.45f, 0.5f), CityPalette.Metal, MeshBuilder.Pose(0.8f, 0.22f, 0f))
        .Build();

    private static readonly Dictionary<(CarKind, Color), Mesh> parked = new();

    /// <summary>
    /// Cars of the same kind and paint share one mesh, kept for later builds, so a caller must not
    /// alter what it gets.
    /// </summary>
    private static Mesh ParkedCar(CarKind kind, Color paint)
    {
        if (!parked.TryGetValue((kind, paint), out var m)) parked[(kind, paint)] = m = CarModels.Parked(CarShape.Of(kind), paint);
        return m;
    }
}
