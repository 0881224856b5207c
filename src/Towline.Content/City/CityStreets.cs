/*
 * Builds the city's static street geometry in one call to Build, which walks the segments, then
 * the junctions, then the street lights. Hill segments are handed to CityHill; each other one is
 * drawn by Surface, Markings and Pavements. Asphalt and pavements go into the mesh that cells
 * gives for a position, paint and lamps into the one from details. The flat layers are kept apart
 * by height alone, so the constants below must stay in rising order.
 */
using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Content.City;

/// <summary>
/// Draws the roads: asphalt with lane markings, junctions, zebra crossings, raised pavements with kerbs (and
/// their colliders), and lamp posts along them.
/// </summary>
public static class CityStreets
{
    /// <summary>
    /// Road, junction and paint lie 1 cm and 1.5 cm apart, so that overlapping sheets don't share a
    /// plane: the junction covers the road's ends, and paint shows on both.
    /// </summary>
    private const float RoadY = 0.03f;
    private const float JunctionY = 0.04f;
    private const float PaintY = 0.055f;
    private const float KerbHeight = 0.15f;

    public static void Build(CityGroup parent, CityRoads roads, CityPlan plan, CityCells cells, CityCells details)
    {
        var root = parent.Group("Streets");
        int i = 0;
        foreach (var seg in roads.Segments)
        {
            if (CityHill.Carries(seg.Road))
            {
                CityHill.Build(root, seg);
                // Hill segments count too, so i stays the segment's place in the list, which the
                // pavement names and the choice of worn asphalt depend on.
                i++;
                continue;
            }
            // The middle of the open stretch picks the mesh for the whole segment; a long road is
            // not split between cells.
            var m = cells.At((seg.OpenA + seg.OpenB) * 0.5f);
            Surface(m, seg, i);
            Markings(details.At((seg.OpenA + seg.OpenB) * 0.5f), seg);
            Pavements(m, root, seg, i);
            i++;
        }
        foreach (var j in roads.Junctions)
        {
            if (j.Roads.Count < 2) continue;
            var m = cells.At(j.Centre);
            float r = j.Radius + 1f;
            // Rounding up keeps each tile's side, span, at or below GroundSpan while n tiles still
            // fill the square exactly.
            int n = (int)MathF.Ceiling(r * 2f / CityAtlas.GroundSpan);
            float span = r * 2f / n;
            for (int a = 0; a < n; a++)
            for (int b = 0; b < n; b++)
            {
                // Centre of tile (a, b), counted from the square's low corner. The test below can
                // drop corner tiles only from n = 5: with r = 10 and span 4 the corner centre (8,
                // 8) is 11.3 away, past 10.8. One road along an axis is enough to keep the full
                // square.
                var c = j.Centre + new Vector2(-r + (a + 0.5f) * span, -r + (b + 0.5f) * span);
                // Off the roads' axes the square's corners would cover the kerbs' corners; round it off.
                if (Vector2.Distance(c, j.Centre) > r + span * 0.2f && j.Roads.All(x => MathF.Abs(x.Direction.X) < 0.99f && MathF.Abs(x.Direction.Y) < 0.99f)) continue;
                m.Ground(c, CityMesh.North, span, span, JunctionY, CityTile.Asphalt, Color.White, span);
            }
        }
        // Lamp heads share the lit material: a second material would double the draws of every cell in view.
        foreach (var p in plan.Props)
        {
            if (p.Kind != CityPropKind.StreetLight) continue;
            // The heading is in degrees. The turn comes before the move, so the post turns about
            // its own foot, which stands at kerb height above the ground, on the hill as well.
            var pose = Matrix4x4.CreateRotationY(p.Heading * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p.Position.X, KerbHeight + CityHill.HeightAt(p.Position), p.Position.Y);
            var m = details.At(p.Position);
            m.AddMesh(LampPost, pose);
            m.AddMesh(LampHead, pose);
        }
    }

    /// <summary>
    /// The post runs from 0 to 8 m with its origin at the foot, and the arm reaches out along +Z,
    /// so a prop's heading turns the arm. LampHead uses the same origin and must take the same pose
    /// to sit under the arm's end.
    /// </summary>
    internal static readonly Mesh LampPost = new MeshBuilder("Lamp post")
        .AddCylinder(0.09f, 8f, CityPalette.Metal, MeshBuilder.Pose(0f, 4f, 0f), 6)
        .AddBox(new Vector3(0.1f, 0.1f, 1.6f), CityPalette.Metal, MeshBuilder.Pose(0f, 7.9f, 0.75f))
        .AddBox(new Vector3(0.3f, 0.3f, 0.3f), CityPalette.Metal, MeshBuilder.Pose(0f, 0.15f, 0f))
        .Build();

    internal static readonly Mesh LampHead = new MeshBuilder("Lamp head")
        .AddBox(new Vector3(0.36f, 0.1f, 0.6f), Color.FromHex("#FFF3C8"), MeshBuilder.Pose(0f, 7.82f, 1.45f))
        .Build();

    private static void Surface(CityMesh m, RoadSegment seg, int i)
    {
        // Segments 1, 4, 7 and so on get the worn tile, so the pattern follows the order of the
        // list.
        var tile = i % 3 == 1 ? CityTile.WornAsphalt : CityTile.Asphalt;
        var mid = (seg.OpenA + seg.OpenB) * 0.5f;
        // The extra 0.4 m pushes the sheet 0.2 m past each open end, so no gap shows where it
        // meets the junction's asphalt.
        m.Ground(mid, seg.Direction, seg.OpenLength + 0.4f, seg.Road.Width, RoadY, tile, Color.White);
    }

    private static void Markings(CityMesh m, RoadSegment seg)
    {
        var road = seg.Road;
        float length = seg.OpenLength;
        // Road coordinates: metres from OpenA towards OpenB, and metres from the centre line,
        // positive to the right.
        Vector2 At(float along, float across) => seg.OpenA + seg.Direction * along + seg.Right * across;
        if (road.LanesEachWay == 1)
        {
            // Dashes of 3 m every 9 m, dropped if they would end within 1 m of the far end. A 20 m
            // stretch gets two, centred at 3 and 12 m.
            for (float a = 1.5f; a + 3f < length - 1f; a += 9f) Stripe(m, seg, At(a + 1.5f, 0f), 3f, 0.15f);
        }
        else
        {
            foreach (float side in new[] { -0.15f, 0.15f }) Stripe(m, seg, At(length * 0.5f, side), length - 2f, 0.12f);
            foreach (float side in new[] { -1f, 1f })
                for (float a = 4f; a + 3f < length - 4f; a += 9f) Stripe(m, seg, At(a + 1.5f, side * RoadLine.LaneWidth), 3f, 0.12f);
        }
        float edge = road.LanesEachWay * RoadLine.LaneWidth;
        // With parking, the line divides the lanes from the bays; without, it lies 0.3 m inside
        // the kerb. For one lane each way that is 3.5 m or 3.2 m from the centre.
        float edgeOff = road.Parking ? edge : road.HalfWidth - 0.3f;
        foreach (float side in new[] { -1f, 1f }) Stripe(m, seg, At(length * 0.5f, side * edgeOff), length - 2f, 0.12f);
        // Stop lines across the incoming lanes, and zebras at the mouths of the junctions.
        if (seg.JunctionB) Stop(m, seg, At(length - 4.5f, edge * 0.5f), edge);
        // Traffic towards A drives on the negative side, so the offset changes sign. At 4.5 m the
        // line lies behind the zebra, which covers 0.5 to 3.5 m.
        if (seg.JunctionA) Stop(m, seg, At(4.5f, -edge * 0.5f), edge);
        if (seg.JunctionA) Zebra(m, seg, At(2f, 0f), road.Width);
        if (seg.JunctionB) Zebra(m, seg, At(length - 2f, 0f), road.Width);
    }

    private static void Stripe(CityMesh m, RoadSegment seg, Vector2 centre, float length, float width) =>
        m.Ground(centre, seg.Direction, length, width, PaintY, CityTile.Plain, CityPalette.LanePaint, 1000f);

    private static void Stop(CityMesh m, RoadSegment seg, Vector2 centre, float width) =>
        m.Ground(centre, seg.Direction, 0.45f, width, PaintY, CityTile.Plain, CityPalette.LanePaint, 1000f);

    private static void Zebra(CityMesh m, RoadSegment seg, Vector2 centre, float width)
    {
        // x steps across the road from kerb to kerb. A 7 m road gets six bars, centred from -2.65
        // to 2.85 m.
        for (float x = -width * 0.5f + 0.6f; x < width * 0.5f - 0.4f; x += 1.1f)
            m.Ground(centre + seg.Right * (x + 0.25f), seg.Direction, 3f, 0.55f, PaintY, CityTile.Plain, CityPalette.LanePaint, 1000f);
    }

    private static void Pavements(CityMesh m, CityGroup root, RoadSegment seg, int i)
    {
        float hw = seg.Road.HalfWidth;
        float yaw = CityStatics.Yaw(seg.Direction);
        var mid = (seg.OpenA + seg.OpenB) * 0.5f;
        float len = seg.OpenLength;
        foreach (float side in new[] { 1f, -1f })
        {
            var c = mid + seg.Right * side * (hw + RoadLine.PavementWidth * 0.5f);
            m.Ground(c, seg.Direction, len, RoadLine.PavementWidth, KerbHeight, CityTile.Slabs, CityPalette.Pavement, 6f);
            // The kerb's face towards the road, and the pavement's back edge.
            var kerbA = seg.OpenA + seg.Right * side * hw;
            var kerbB = seg.OpenB + seg.Right * side * hw;
            // The end points swap with the side, so that the wall faces the road on both sides.
            if (side > 0) m.Wall(kerbB, kerbA, 0f, KerbHeight, CityTile.Plain, CityPalette.Kerb, 0);
            else m.Wall(kerbA, kerbB, 0f, KerbHeight, CityTile.Plain, CityPalette.Kerb, 0);
            // The kerb's top covers the first 0.24 m of the pavement and lies 5 mm above the
            // slabs, so the two don't flicker.
            m.Ground(seg.OpenA + seg.Direction * (len * 0.5f) + seg.Right * side * (hw + 0.12f), seg.Direction, len, 0.24f, KerbHeight + 0.005f, CityTile.Plain, CityPalette.Kerb, 1000f);
            CityStatics.Solid(root, $"Pavement {i}{(side > 0 ? "R" : "L")}", c, new Vector2(RoadLine.PavementWidth, len), 0f, KerbHeight, yaw);
        }
    }
}
