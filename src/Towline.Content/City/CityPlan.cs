/*
 * Turns the straight road plan into flat lists of blocks, buildings and props, with each Vector2
 * holding world x and z. Build runs the steps in order: the rows of blocks between roads come
 * first, then each block is planted as a park, left empty or split into a grid of lots, and last
 * come the props along the road segments. The steps share only the three lists, and filling reads
 * the blocks, so it must follow their laying. Variety comes from hashes of seeds and indices, not
 * from a random generator, which makes the layout repeatable.
 */
using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Content.City;

/// <summary>
/// Everything that stands in the city, as data laid out from the road plan: blocks, buildings, trees,
/// lamp posts, benches and parked cars. The same seed gives the same city.
/// </summary>
public sealed class CityPlan
{
    /// <summary>
    /// Metres kept between a building and the pavement's outer edge, on top of the pavement's
    /// width.
    /// </summary>
    private const float Margin = 1f;

    public List<CityBlock> Blocks { get; } = new();
    public List<Building> Buildings { get; } = new();
    public List<CityProp> Props { get; } = new();

    public static CityPlan Build(CityRoads roads)
    {
        var plan = new CityPlan();
        plan.LayBlocks(roads);
        foreach (var b in plan.Blocks) plan.Fill(b, roads);
        plan.LayStreetProps(roads);
        return plan;
    }

    /// <summary>Distance from a point to the nearest road's kerb, negative inside a road.</summary>
    public static float KerbDistance(CityRoads roads, Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var r in CityLayout.Roads)
        {
            var d = r.To - r.From;
            // Projects the point onto the road's line and clamps to its ends, so past an end the
            // distance is to the end point. A road needs two different ends, as this divides by
            // its squared length.
            float t = Math.Clamp(Vector2.Dot(p - r.From, d) / d.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, r.From + d * t) - r.HalfWidth);
        }
        return best;
    }

    private void LayBlocks(CityRoads roads)
    {
        // Each bank has its own cross streets and shares the bridged ones. The lists must be
        // sorted because AddRow makes blocks from neighbouring values.
        var north = new List<float> { -CityLayout.Ring };
        north.AddRange(CityLayout.NorthOnly.Concat(CityLayout.Bridged));
        north.Add(CityLayout.Ring);
        north.Sort();
        var south = new List<float> { -CityLayout.Ring, CityLayout.Ring };
        south.AddRange(CityLayout.SouthOnly.Concat(CityLayout.Bridged));
        south.Sort();
        var zs = CityLayout.EastWest.Where(z => z > CityLayout.RiverNorth).Append(CityLayout.Ring).OrderBy(z => z).ToList();
        AddRow(north, zs, roads);
        AddRow(south, new List<float> { -CityLayout.Ring, -480f }, roads);
        // The two riverside strips run from the water to the near pavement of the riverside road,
        // so they are added by hand instead of by AddRow.
        float northEdge = CityLayout.RiversideNorth - HalfWidthZ(CityLayout.RiversideNorth) - RoadLine.PavementWidth;
        float southEdge = -480f + HalfWidthZ(-480f) + RoadLine.PavementWidth;
        var park = CityLayout.Sites.First(s => s.Name == "Riverside Park");
        Blocks.Add(new CityBlock("Riverside Park", new Vector2(-CityLayout.Ring, CityLayout.RiverNorth), new Vector2(CityLayout.Ring, northEdge), CityDistrict.Midtown, park));
        Blocks.Add(new CityBlock("South Quay", new Vector2(-CityLayout.Ring, southEdge), new Vector2(CityLayout.Ring, CityLayout.RiverSouth), CityDistrict.Industrial, null));
    }

    private void AddRow(List<float> xs, List<float> zs, CityRoads roads)
    {
        for (int i = 0; i + 1 < xs.Count; i++)
        for (int k = 0; k + 1 < zs.Count; k++)
        {
            float inset = RoadLine.PavementWidth;
            var min = new Vector2(xs[i] + HalfWidthX(xs[i]) + inset, zs[k] + HalfWidthZ(zs[k]) + inset);
            var max = new Vector2(xs[i + 1] - HalfWidthX(xs[i + 1]) - inset, zs[k + 1] - HalfWidthZ(zs[k + 1]) - inset);
            var centre = (min + max) * 0.5f;
            // Both rows count from 0,0, so a row that starts below z = -500 gets an S to keep its
            // names apart.
            Blocks.Add(new CityBlock($"Block {i},{k}{(zs[0] < -500f ? "S" : "")}", min, max, CityLayout.DistrictAt(centre), CityLayout.SiteAt(centre)));
        }
    }

    /// <summary>
    /// Only a road with both ends at exactly this x counts, so slanting roads are left out. The
    /// widest match wins, and a line without a road counts as 6 m.
    /// </summary>
    private static float HalfWidthX(float x) => CityLayout.Roads.Where(r => r.From.X == x && r.To.X == x).Select(r => r.HalfWidth).DefaultIfEmpty(6f).Max();
    private static float HalfWidthZ(float z) => CityLayout.Roads.Where(r => r.From.Y == z && r.To.Y == z).Select(r => r.HalfWidth).DefaultIfEmpty(6f).Max();

    private void Fill(CityBlock b, CityRoads roads)
    {
        // The seed comes from the block's centre, so moving or resizing a block reshuffles what
        // stands in it.
        int seed = (int)(b.Centre.X * 7 + b.Centre.Y * 13);
        var kind = b.Site?.Kind;
        if (kind is CitySiteKind.Park or CitySiteKind.Plaza && b.Site!.Name != "Central Plaza")
        {
            Park(b, roads, seed);
            return;
        }
        // South Quay has no site to tell it by, so it is matched by the name given in LayBlocks;
        // renaming it there would fill it with sheds.
        if (kind is CitySiteKind.FuelStation or CitySiteKind.Workshop or CitySiteKind.Depot or CitySiteKind.Yard || b.Name == "South Quay") return;
        var (lot, styleOf) = b.District switch
        {
            CityDistrict.Downtown => (new Vector2(30f, 30f), (Func<float, BuildingStyle>)(r => r < 0.45f ? BuildingStyle.Tower : BuildingStyle.Office)),
            CityDistrict.Houses => (new Vector2(21f, 24f), r => r < 0.75f ? BuildingStyle.House : BuildingStyle.Terrace),
            CityDistrict.Industrial => (new Vector2(45f, 36f), r => BuildingStyle.Shed),
            _ => (new Vector2(27f, 27f), r => r < 0.7f ? BuildingStyle.Terrace : BuildingStyle.Office),
        };
        // The lot size is a target: whole lots are counted, then stretched to fill the block. A
        // block of houses 100 m wide gives 100 / 21 = 4 lots of 25 m. The minimum of 1 keeps the
        // division below valid on narrow blocks.
        int nx = Math.Max(1, (int)(b.Size.X / lot.X));
        int nz = Math.Max(1, (int)(b.Size.Y / lot.Y));
        var cell = new Vector2(b.Size.X / nx, b.Size.Y / nz);
        for (int i = 0; i < nx; i++)
        for (int k = 0; k < nz; k++)
        {
            bool edge = i == 0 || k == 0 || i == nx - 1 || k == nz - 1;
            var c = b.Min + new Vector2((i + 0.5f) * cell.X, (k + 0.5f) * cell.Y);
            float r = CityMesh.Hash(seed, i, k);
            // Inner lots of big blocks are yards and gardens, not more buildings.
            if (!edge && b.District != CityDistrict.Downtown)
            {
                Props.Add(new CityProp(CityPropKind.Tree, c, r * 360f, 0.8f + r * 0.5f, seed + i * 31 + k));
                continue;
            }
            // Swapping i and k draws a second number, so style does not follow r, which sets the
            // height; where i equals k the two are the same.
            var style = styleOf(CityMesh.Hash(seed, k, i));
            var size = style switch
            {
                BuildingStyle.House => new Vector2(cell.X - 7f, cell.Y - 9f),
                BuildingStyle.Shed => new Vector2(cell.X - 8f, cell.Y - 8f),
                _ => new Vector2(cell.X - 2f - r * 4f, cell.Y - 2f - CityMesh.Hash(k, i, seed) * 4f),
            };
            // Rounds down to whole 3 m steps, the same as a storey's height: 20 m becomes 18 m.
            // Sides under 6 m, negative ones included, leave the lot empty.
            size = new Vector2(MathF.Floor(size.X / 3f) * 3f, MathF.Floor(size.Y / 3f) * 3f);
            if (size.X < 6f || size.Y < 6f) continue;
            float clear = KerbDistanceOfRect(roads, c, size);
            if (clear < RoadLine.PavementWidth + Margin)
            {
                Props.Add(new CityProp(CityPropKind.Tree, c, r * 360f, 0.9f, seed + i));
                continue;
            }
            // A tower with r = 0.5 gets 10 + 5 = 15 storeys, or 19 near the centre, which is 57 m.
            // Sheds take their height from r directly, below.
            float storeys = style switch
            {
                BuildingStyle.Tower => 10 + MathF.Floor(r * 11f) + (MathF.Abs(c.X) < 130f && c.Y > -100f ? 4f : 0f),
                BuildingStyle.Office => 5 + MathF.Floor(r * 6f),
                BuildingStyle.House => 2 + MathF.Floor(r * 2f),
                BuildingStyle.Terrace => 3 + MathF.Floor(r * 4f),
                _ => 3f,
            };
            float height = style == BuildingStyle.Shed ? 8f + MathF.Floor(r * 3f) : storeys * 3f;
            var front = FrontOf(b, c);
            Buildings.Add(new Building($"{b.Name} building {i},{k}", c, size, height, style, front, seed + i * 17 + k * 5));
            if (style == BuildingStyle.House)
            {
                // Behind the house and off to one side: an 18 by 15 m house facing (0, -1) has its
                // tree 7.5 + 2.5 = 10 m back and 5.4 m towards negative x.
                Props.Add(new CityProp(CityPropKind.Tree, c - front * (size.Y * 0.5f + 2.5f) + new Vector2(front.Y, front.X) * (size.X * 0.3f), 0f, 0.7f, seed + k));
                // A hedge along the front of the garden, across the lot from side to side.
                bool alongX = MathF.Abs(front.Y) > 0.5f;
                float depth = (alongX ? cell.Y : cell.X) * 0.5f - 0.6f;
                // For a hedge the size is its length in metres: the lot's width less 4 m.
                Props.Add(new CityProp(CityPropKind.Hedge, c + front * depth, alongX ? 0f : 90f, (alongX ? cell.X : cell.Y) - 4f, seed + i));
            }
        }
    }

    private static float KerbDistanceOfRect(CityRoads roads, Vector2 c, Vector2 size)
    {
        float best = float.MaxValue;
        var h = size * 0.5f;
        foreach (var p in new[] { c + new Vector2(-h.X, -h.Y), c + new Vector2(h.X, -h.Y), c + new Vector2(h.X, h.Y), c + new Vector2(-h.X, h.Y), c })
            best = MathF.Min(best, KerbDistance(roads, p));
        // The diagonal can pass between the corners: test its line against the rectangle's middle.
        var diag = new Vector2(1f, CityLayout.DiagonalSlope);
        diag = Vector2.Normalize(diag);
        var normal = new Vector2(-diag.Y, diag.X);
        // Without an offset this is the distance to a line through the origin, so the test holds
        // only while the diagonal passes through (0, 0). The line is endless here, so it also
        // keeps lots clear beyond the road's ends.
        float centreOff = MathF.Abs(Vector2.Dot(c, normal));
        // Half the rectangle's extent across the diagonal: a 12 by 12 m building at slope 1
        // reaches 0.707 * 6 * 2 = 8.5 m. The result below turns negative when the two overlap.
        float reach = MathF.Abs(normal.X) * h.X + MathF.Abs(normal.Y) * h.Y;
        float halfDiag = CityLayout.Roads.First(r => r.Name == "Grand Diagonal").HalfWidth;
        return MathF.Min(best, centreOff - reach - halfDiag);
    }

    /// <summary>The unit direction from the block's middle to the street the lot faces: the nearest edge.</summary>
    private static Vector2 FrontOf(CityBlock b, Vector2 c)
    {
        float left = c.X - b.Min.X, right = b.Max.X - c.X, bottom = c.Y - b.Min.Y, top = b.Max.Y - c.Y;
        float m = MathF.Min(MathF.Min(left, right), MathF.Min(bottom, top));
        // Min returns one of its inputs unchanged, so exact comparison works. On a tie, as at a
        // corner lot, the z edges win, lower z first.
        if (m == bottom) return new Vector2(0f, -1f);
        if (m == top) return new Vector2(0f, 1f);
        return m == left ? new Vector2(-1f, 0f) : new Vector2(1f, 0f);
    }

    private void Park(CityBlock b, CityRoads roads, int seed)
    {
        // One try per 260 square metres; a point too near a road is dropped and not retried, so
        // parks beside roads get fewer trees.
        int n = (int)(b.Size.X * b.Size.Y / 260f);
        for (int i = 0; i < n; i++)
        {
            var p = b.Min + new Vector2(CityMesh.Hash(seed, i, 1) * b.Size.X, CityMesh.Hash(seed, i, 2) * b.Size.Y);
            if (KerbDistance(roads, p) < RoadLine.PavementWidth + 3f) continue;
            Props.Add(new CityProp(CityPropKind.Tree, p, CityMesh.Hash(seed, i, 3) * 360f, 0.8f + CityMesh.Hash(seed, i, 4) * 0.7f, seed + i));
        }
        for (int i = 0; i < 8; i++)
        {
            var p = b.Min + new Vector2((i + 0.5f) / 8f * b.Size.X, b.Size.Y * 0.5f + 2f);
            if (KerbDistance(roads, p) > RoadLine.PavementWidth + 2f) Props.Add(new CityProp(CityPropKind.Bench, p, 0f, 1f, seed + i));
        }
    }

    private void LayStreetProps(CityRoads roads)
    {
        // Runs on through all segments, so adding or reordering one changes which parking spots
        // are taken after it.
        int k = 0;
        foreach (var seg in roads.Segments)
        {
            float hw = seg.Road.HalfWidth;
            int lights = (int)(seg.OpenLength / 30f);
            for (int i = 0; i < lights; i++)
            {
                // Spreads the lamps evenly with half a gap at each end: 95 m gives 3 lamps, 15.8,
                // 47.5 and 79.2 m along. Under 30 m there are none and the division is never
                // reached.
                float along = seg.SetbackA + (i + 0.5f) * seg.OpenLength / lights;
                float side = i % 2 == 0 ? 1f : -1f;
                var p = seg.A + seg.Direction * along + seg.Right * side * (hw + 0.6f);
                // Turns the lamp to face the road's centre line; with x before z in Atan2, heading
                // 0 looks along positive z.
                float heading = MathF.Atan2(-seg.Right.X * side, -seg.Right.Y * side) * 180f / MathF.PI;
                Props.Add(new CityProp(CityPropKind.StreetLight, p, heading, 1f, k++));
            }
            if (!seg.Road.Parking) continue;
            // Parked cars along both kerbs, with gaps, clear of the junction mouths and the trucks' own spots.
            float lane = seg.Road.LanesEachWay * RoadLine.LaneWidth + RoadLine.ParkingWidth * 0.5f;
            for (float along = seg.SetbackA + 8f; along < seg.Length - seg.SetbackB - 8f; along += 6.5f)
            {
                foreach (float side in new[] { 1f, -1f })
                {
                    // The counter advances before any test, so a spot that is skipped does not
                    // shift the numbers drawn for later ones.
                    float r = CityMesh.Hash(k++, (int)along, (int)(side * 7f));
                    if (r > 0.12f) continue;
                    var p = seg.A + seg.Direction * along + seg.Right * side * lane;
                    if (InTruckSpots(p) || NearFixedPlacement(p)) continue;
                    // Cars on the right kerb face along the segment and those on the left face
                    // back, matching the lanes' right-hand traffic.
                    var d = seg.Direction * side;
                    Props.Add(new CityProp(CityPropKind.ParkedCar, p, MathF.Atan2(d.X, d.Y) * 180f / MathF.PI, 1f, k));
                }
            }
        }
    }

    private static bool InTruckSpots(Vector2 p) =>
        CityLayout.TruckSpots.Any(s => Vector2.Distance(new Vector2(s.Position.X, s.Position.Z), p) < 14f);

    private static bool NearFixedPlacement(Vector2 p) =>
        CityChecks.FixedPlacements.Any(f => Vector2.Distance(new Vector2(f.World.X, f.World.Z), p) < 20f);

    /// <summary>A colour for a building or a parked car by its seed, from the palette.</summary>
    public static Color Pick(Color[] palette, int seed) => palette[(int)(CityMesh.Hash(seed, 3, 9) * palette.Length) % palette.Length];
}
