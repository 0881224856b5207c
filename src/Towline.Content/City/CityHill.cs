using System.Numerics;
using Towline.Engine;
using Towline.Engine.Rendering;

namespace Towline.Content.City;

/// <summary>
/// Birch Hill: Birch Street goes on over the North Ring, through a gap in the fence and up a hillside beyond the
/// city's edge to a lookout, a dead end where traffic goes round a turning circle. The one road that climbs: its
/// height follows a smooth rise, every point of the plan on it is lifted by <see cref="HeightAt"/>, and earth banks on
/// both sides and at the top keep the world closed. No level's route goes through it.
/// </summary>
public static class CityHill
{
    public const string Name = "Birch Hill";

    /// <summary>The road's axis, along +z: Birch Street's.</summary>
    public const float X = -465f;

    public const float End = 744f;
    public const float ClimbStart = 602f;
    public const float ClimbEnd = 712f;

    /// <summary>Metres climbed: a steepest grade of about eleven in a hundred.</summary>
    public const float Rise = 8f;

    /// <summary>From the axis to the foot of a bank; the banks reach <see cref="HalfSpan"/>.</summary>
    public const float BankFrom = 6.5f;
    public const float HalfSpan = 20f;
    public const float BankHeight = 3f;

    /// <summary>Half the width of the turning circle at the top, bank to bank: room for a truck on the way round.</summary>
    public const float TurnHalfWidth = CityRoads.LoopRadius + 3f;

    /// <summary>Length of the pieces the road is laid in: short enough that the chords follow the rise within centimetres.</summary>
    private const float Step = CityAtlas.GroundSpan / 3f;

    private const float KerbHeight = 0.15f, RoadY = 0.03f, PaintY = 0.055f;

    /// <summary>The paved turning circle past the road's end, for the way round that traffic takes there.</summary>
    private const float TurnLength = CityRoads.LoopReach + 4f;

    /// <summary>Where the banks begin: the fence's line.</summary>
    private const float BankStart = CityLayout.Extent - 4f;

    /// <summary>Slower than the streets below: a steep way up to a tight turning circle.</summary>
    public const float SpeedKmh = 30f;

    public static RoadLine Road { get; } = new(Name, new Vector2(X, CityLayout.Ring), new Vector2(X, End), 1, SpeedKmh, false);

    /// <summary>True for the hill's own road, which is built and walked as the hill and where no traffic starts.</summary>
    public static bool Carries(RoadLine road) => road.Name == Name;

    /// <summary>True for a point of the plan on the hill's road past the North Ring's pavement.</summary>
    public static bool Covers(Vector2 p) => MathF.Abs(p.X - X) <= HalfSpan && p.Y > CityLayout.Ring + Road.HalfWidth + RoadLine.PavementWidth + 1f;

    /// <summary>The ground's height at a point of the plan: 0 everywhere but on the hill.</summary>
    public static float HeightAt(Vector2 p)
    {
        if (MathF.Abs(p.X - X) > HalfSpan || p.Y <= ClimbStart) return 0f;
        float t = Math.Clamp((p.Y - ClimbStart) / (ClimbEnd - ClimbStart), 0f, 1f);
        // Eased at both ends, so a truck meets no kink at the foot or at the top.
        return Rise * (1f - MathF.Cos(t * MathF.PI)) * 0.5f;
    }

    /// <summary>
    /// The road of <paramref name="seg"/> on the hill: asphalt with its markings, kerbs and pavements, the banks and
    /// the lookout's end wall, each laid in short pieces on the rise, with their colliders.
    /// </summary>
    public static void Build(CityGroup parent, RoadSegment seg)
    {
        var root = parent.Group(Name);
        var m = new CityMesh(Name);
        float hw = seg.Road.HalfWidth, pw = RoadLine.PavementWidth;
        float from = seg.OpenA.Y, to = seg.OpenB.Y;
        // Pieces on the level verge up to the fence, then on the hill between its banks.
        var cuts = new List<float>();
        int level = (int)MathF.Ceiling((BankStart - from) / Step), climb = (int)MathF.Ceiling((to - BankStart) / Step);
        for (int i = 0; i <= level; i++) cuts.Add(from + (BankStart - from) * i / level);
        for (int i = 1; i <= climb; i++) cuts.Add(BankStart + (to - BankStart) * i / climb);
        // The turning circle at the top, paved from bank to bank.
        for (int i = 1; i <= 3; i++) cuts.Add(to + TurnLength * i / 3f);
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float z0 = cuts[i], z1 = cuts[i + 1];
            bool banked = z0 >= BankStart - 0.01f, turning = z0 >= to - 0.01f;
            // Each piece takes its third of a ground tile, so the asphalt runs on unbroken.
            var v = new Vector2(i % 3 / 3f, (i % 3 + 1) / 3f);
            float paved = turning ? TurnHalfWidth : hw;
            Strip(m, -paved, paved, z0, z1, RoadY, i % 3 == 1 ? CityTile.WornAsphalt : CityTile.Asphalt, Color.White, v);
            foreach (float side in new[] { -1f, 1f })
            {
                if (turning)
                {
                    Bank(m, side, TurnHalfWidth, z0, z1);
                    Solid(root, $"{Name} Bank {i}{(side > 0 ? "R" : "L")}", side * (TurnHalfWidth + HalfSpan) * 0.5f, HalfSpan - TurnHalfWidth, z0, z1, BankHeight + KerbHeight);
                    continue;
                }
                float inner = side * hw, outer = side * (hw + pw);
                Strip(m, MathF.Min(inner, outer), MathF.Max(inner, outer), z0, z1, KerbHeight, CityTile.Slabs, CityPalette.Pavement, v);
                Face(m, inner, z0, z1, 0f, KerbHeight, side, CityPalette.Kerb);
                Strip(m, MathF.Min(inner, inner + side * 0.24f), MathF.Max(inner, inner + side * 0.24f), z0, z1, KerbHeight + 0.005f, CityTile.Plain, CityPalette.Kerb, v);
                float edge = side * (hw - 0.3f);
                Strip(m, edge - 0.06f, edge + 0.06f, z0, z1, PaintY, CityTile.Plain, CityPalette.LanePaint, v);
                Solid(root, $"{Name} Pavement {i}{(side > 0 ? "R" : "L")}", side * (hw + pw * 0.5f), pw, z0, z1, KerbHeight);
                if (!banked) continue;
                Bank(m, side, BankFrom, z0, z1);
                Solid(root, $"{Name} Bank {i}{(side > 0 ? "R" : "L")}", side * (BankFrom + HalfSpan) * 0.5f, HalfSpan - BankFrom, z0, z1, BankHeight + KerbHeight);
            }
            if (banked) Solid(root, $"{Name} Road {i}", 0f, 2f * paved, z0, z1, 0f);
        }
        // Dashes down the middle, laid on the rise like the rest.
        for (float z = from + 1.5f; z + 3f < to - 1f; z += 9f)
            for (float s = z; s < z + 3f - 1e-3f; s += 1.5f) Strip(m, -0.075f, 0.075f, s, s + 1.5f, PaintY, CityTile.Plain, CityPalette.LanePaint, CityMesh.North);
        // The banks' fronts by the fence, and the lookout's wall across the top.
        foreach (float side in new[] { -1f, 1f })
        {
            float a = side * BankFrom, b = side * HalfSpan;
            m.Quad(new Vector3(X + a, 0f, BankStart), new Vector3(X + b, 0f, BankStart), new Vector3(X + b, BankHeight + KerbHeight, BankStart),
                new Vector3(X + a, BankHeight + KerbHeight, BankStart), -Vector3.UnitZ, CityTile.Grass, CityPalette.Grass);
        }
        float top = HeightAt(new Vector2(X, End));
        var wall = new Vector2(X, to + TurnLength + 1.5f);
        m.Box(wall, new Vector2(2f * HalfSpan, 3f), top - 0.5f, BankHeight + 0.65f, 0f, Color.Lerp(CityPalette.Grass, CityPalette.Tree, 0.4f));
        CityStatics.Solid(root, $"{Name} Lookout Wall", wall, new Vector2(2f * HalfSpan, 3f), top - 0.5f, BankHeight + 0.65f);
        CityStatics.Draw(root, $"{Name} Road", m);
    }

    /// <summary>A flat strip across <paramref name="a0"/>..<paramref name="a1"/> from the axis, from z0 to z1, lifted by the hill and <paramref name="y"/>.</summary>
    private static void Strip(CityMesh m, float a0, float a1, float z0, float z1, float y, CityTile tile, Color colour, Vector2 v)
    {
        Vector3 P(float a, float z) => new(X + a, HeightAt(new Vector2(X, z)) + y, z);
        // The tile runs along the road (u) and across it (v), a tile to a ground span as on the flat streets.
        m.Quad(P(a0, z0), P(a0, z1), P(a1, z1), P(a1, z0), WorldAxes.Up, tile, new Vector2(v.X, 0f), new Vector2(v.Y, MathF.Min(1f, (a1 - a0) / CityAtlas.GroundSpan)), colour, colour, colour, colour);
    }

    /// <summary>The kerb's face towards the road at <paramref name="a"/>, on the side <paramref name="side"/>.</summary>
    private static void Face(CityMesh m, float a, float z0, float z1, float bottom, float top, float side, Color colour)
    {
        float h0 = HeightAt(new Vector2(X, z0)), h1 = HeightAt(new Vector2(X, z1));
        var outward = new Vector3(-side, 0f, 0f);
        var p0 = new Vector3(X + a, h0 + bottom, z0);
        var p1 = new Vector3(X + a, h1 + bottom, z1);
        var p2 = new Vector3(X + a, h1 + top, z1);
        var p3 = new Vector3(X + a, h0 + top, z0);
        m.Quad(p0, p1, p2, p3, outward, CityTile.Plain, colour);
    }

    /// <summary>The grass bank beside the road from <paramref name="from"/> out: up from its foot, a flat crest out to the hill's side, darker at the foot.</summary>
    private static void Bank(CityMesh m, float side, float from, float z0, float z1)
    {
        float h0 = HeightAt(new Vector2(X, z0)) + KerbHeight, h1 = HeightAt(new Vector2(X, z1)) + KerbHeight;
        float foot = side * from, crest = side * (from + 4f), edge = side * HalfSpan;
        var dark = Color.Lerp(CityPalette.Grass, Color.Black, 0.3f);
        var p0 = new Vector3(X + foot, h0, z0);
        var p1 = new Vector3(X + foot, h1, z1);
        var p2 = new Vector3(X + crest, h1 + BankHeight, z1);
        var p3 = new Vector3(X + crest, h0 + BankHeight, z0);
        var up = Vector3.Normalize(new Vector3(-side * BankHeight, 4f, 0f));
        m.Quad(p0, p1, p2, p3, up, CityTile.Grass, Vector2.Zero, Vector2.One, dark, dark, CityPalette.Grass, CityPalette.Grass);
        Strip(m, MathF.Min(crest, edge), MathF.Max(crest, edge), z0, z1, KerbHeight + BankHeight, CityTile.Grass, CityPalette.Grass, new Vector2(0f, 1f));
    }

    /// <summary>A box collider under a piece of the road, its top on the chord of the rise <paramref name="lift"/> above the road, reaching a metre below the road.</summary>
    private static void Solid(CityGroup root, string name, float across, float width, float z0, float z1, float lift)
    {
        float depth = lift + 1f;
        float h0 = HeightAt(new Vector2(X, z0)), h1 = HeightAt(new Vector2(X, z1));
        float length = MathF.Sqrt((z1 - z0) * (z1 - z0) + (h1 - h0) * (h1 - h0));
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(h1 - h0, z1 - z0));
        // Centred under the chord's middle; a little longer than the piece so neighbours meet without a gap.
        var centre = new Vector3(X + across, (h0 + h1) * 0.5f + lift, (z0 + z1) * 0.5f) - Vector3.Transform(WorldAxes.Up, pitch) * (depth * 0.5f);
        CityStatics.Solid(root, name, centre, pitch, new Vector3(width, depth, length + 0.05f));
    }
}
