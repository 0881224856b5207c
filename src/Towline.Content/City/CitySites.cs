/*
 * Puts the landmark sites of the city plan into the world, each as drawn geometry and separate box
 * colliders. Build walks the plan's blocks and hands each matching one to a builder, which adds
 * its lit shapes to the block's CityMesh and its colliders to the "Sites" group through
 * CityStatics. Drawing a shape creates no collider, so a size or position given to both must be
 * changed in both. Bay positions come from Bays alone, which the garage and depot builders read to
 * paint their markings. A Vector2 here is a ground point whose Y is the world's z.
 */
using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Game.Roads;

namespace Towline.Content.City;

/// <summary>The city's landmarks a level sends the player to: the fuel station, the garage's yard, the car depot and the dock yard with its ramps.</summary>
public static class CitySites
{
    public static void Build(CityGroup parent, CityPlan plan, CityCells cells)
    {
        var root = parent.Group("Sites");
        // A site's shapes go into the one mesh found at its block's centre, even those near the
        // block's edges.
        foreach (var b in plan.Blocks)
        {
            // A block without a site gives null here and matches no case; parks and plazas are
            // passed over as well.
            switch (b.Site?.Kind)
            {
                case CitySiteKind.FuelStation: FuelStation(root, b, cells.At(b.Centre)); break;
                case CitySiteKind.Workshop: Workshop(root, b, cells.At(b.Centre)); break;
                case CitySiteKind.Depot: Depot(root, b, cells.At(b.Centre)); break;
                case CitySiteKind.Yard: DockYard(root, b, cells.At(b.Centre)); break;
            }
        }
    }

    /// <summary>The marked bays of a block: a row in the garage's yard for cars brought in, the depot's rows; none elsewhere.</summary>
    public static IEnumerable<ParkingSpot> Bays(CityBlock b)
    {
        if (b.Site?.Kind == CitySiteKind.Workshop)
        {
            // Six bays 4 m apart, from 12 m to 32 m past the block's low x edge. Nothing clips
            // them, so a garage block has to be wide enough.
            for (int i = 0; i < 6; i++) yield return new ParkingSpot(b.Site.Name, new Vector3(b.Min.X + 12f + i * 4f, 0f, b.Max.Y - 14f), 0f);
        }
        else if (b.Site?.Kind == CitySiteKind.Depot)
        {
            // Rows lie 10, 24, 38 and 52 m from the low z edge. Only x is clipped below, so the
            // block's depth must hold all four.
            for (int row = 0; row < 4; row++)
            for (int i = 0; i < 14; i++)
            {
                var p = new Vector2(b.Min.X + 14f + i * 3f, b.Min.Y + 10f + row * 14f);
                // Keeps bay centres at least 10 m from the high x edge. In a block 50 m wide the
                // limit is 40 m: the ninth bay at 14 + 8 * 3 = 38 stays, the tenth at 41 is
                // dropped.
                if (p.X > b.Max.X - 10f) continue;
                yield return new ParkingSpot(b.Site.Name, new Vector3(p.X, 0f, p.Y), row % 2 == 0 ? 0f : 180f);
            }
        }
    }

    private static void FuelStation(CityGroup root, CityBlock b, CityMesh m)
    {
        // Glowing parts use another material than the lit city mesh, so they are gathered here and
        // handed over as one mesh at the end.
        var glow = new MeshBuilder("Fuel glow");
        var c = b.Centre + new Vector2(0f, -8f);
        // Canopy over two pump islands, the shop behind them and a price totem at the corner.
        foreach (var (dx, dz) in new[] { (-9f, -5f), (9f, -5f), (-9f, 5f), (9f, 5f) })
            m.Box(c + new Vector2(dx, dz), new Vector2(0.5f, 0.5f), 0f, 5.2f, 0f, new Color(0.9f, 0.9f, 0.9f));
        m.Box(c, new Vector2(24f, 15f), 5.2f, 0.9f, 0f, Color.FromHex("#F4F4F0"));
        // The band is 0.2 m larger than the canopy, so it stands out 0.1 m on each side instead of
        // vanishing inside it.
        glow.AddBox(new Vector3(24.2f, 0.35f, 15.2f), CityPalette.Accent, MeshBuilder.Pose(c.X, 5.45f, c.Y));
        foreach (float dx in new[] { -5f, 5f })
        {
            m.Box(c + new Vector2(dx, 0f), new Vector2(1.4f, 7f), 0f, 0.2f, 0f, CityPalette.Concrete);
            foreach (float dz in new[] { -2f, 2f })
            {
                m.Box(c + new Vector2(dx, dz), new Vector2(0.8f, 0.6f), 0.2f, 1.7f, 0f, Color.FromHex("#C0392B"));
                glow.AddBox(new Vector3(0.6f, 0.3f, 0.62f), Color.FromHex("#BDE5FF"), MeshBuilder.Pose(c.X + dx, 1.6f, c.Y + dz));
            }
        }
        var shop = new Vector2(b.Centre.X, b.Max.Y - 9f);
        m.Wall(shop + new Vector2(-10f, -6f), shop + new Vector2(10f, -6f), 0f, 4f, CityTile.Shopfront, Color.White, 3);
        m.Box(shop, new Vector2(20f, 12f), 0f, 4f, 0f, Color.FromHex("#ECE8DF"));
        m.Box(shop + new Vector2(0f, -6.1f), new Vector2(20f, 0.3f), 3.4f, 0.6f, 0f, CityPalette.Accent);
        // The shop is one closed collider; the sign strip in front of it is only drawn.
        CityStatics.Solid(root, "Fuel Shop", shop, new Vector2(20f, 12f), 0f, 4f);
        var totem = new Vector2(b.Max.X - 3f, b.Min.Y + 3f);
        m.Box(totem, new Vector2(1.6f, 0.5f), 0f, 6f, 0f, Color.FromHex("#1E2A44"));
        glow.AddBox(new Vector3(1.4f, 1.4f, 0.52f), CityPalette.Accent, MeshBuilder.Pose(totem.X, 5f, totem.Y));
        // Offsets and size repeat those of the drawn pillars above; move both together.
        foreach (var (dx, dz) in new[] { (-9f, -5f), (9f, -5f), (-9f, 5f), (9f, 5f) })
            CityStatics.Solid(root, "Canopy Pillar", c + new Vector2(dx, dz), new Vector2(0.5f, 0.5f), 0f, 5.2f);
        // Built after the last glowing box is added. The site cannot be null, as Build comes here
        // only for a block whose site kind matched.
        CityStatics.Glow(root, $"{b.Site!.Name} Lights", glow.Build());
    }

    /// <summary>
    /// The hall is 24 m deep and centred 16 m from the low z edge, so it covers 4 m to 28 m and its
    /// door side faces +z. The tyres at 32 m stand just in front of it.
    /// </summary>
    private static void Workshop(CityGroup root, CityBlock b, CityMesh m)
    {
        // The garage hall at the back of the yard, its doors open onto the yard; a fence round the rest.
        var hall = new Vector2(b.Centre.X, b.Min.Y + 16f);
        var size = new Vector2(48f, 24f);
        var wall = Color.FromHex("#D9DEE3");
        var h = size * 0.5f;
        // The four walls run the same way round the footprint, each starting where another ends;
        // keep that order of end points.
        m.Wall(hall + new Vector2(-h.X, h.Y), hall + new Vector2(-h.X, -h.Y), 0f, 9f, CityTile.Corrugated, wall, 1);
        m.Wall(hall + new Vector2(h.X, -h.Y), hall + new Vector2(h.X, h.Y), 0f, 9f, CityTile.Corrugated, wall, 1);
        m.Wall(hall + new Vector2(-h.X, -h.Y), hall + new Vector2(h.X, -h.Y), 0f, 9f, CityTile.Corrugated, wall, 1);
        m.Wall(hall + new Vector2(h.X, h.Y), hall + new Vector2(-h.X, h.Y), 0f, 9f, CityTile.Corrugated, wall, 1);
        m.Box(hall, size + new Vector2(0.6f), 9f, 0.5f, 0f, Color.FromHex("#1E2A44"));
        for (int i = 0; i < 3; i++)
            m.Box(hall + new Vector2(-15f + i * 15f, h.Y + 0.05f), new Vector2(9f, 0.1f), 0f, 6f, 0f, Color.FromHex("#3A3D42"));
        m.Box(hall + new Vector2(0f, h.Y + 0.1f), new Vector2(30f, 0.2f), 7f, 1.6f, 0f, CityPalette.Accent);
        // One solid box up to the roof's top, 9 + 0.5 m, so the door panels are drawn on the front
        // and are not openings.
        CityStatics.Solid(root, "Garage Hall", hall, size, 0f, 9.5f);
        foreach (float side in new[] { -1f, 1f })
        {
            // Set 0.2 m inwards, which keeps the 0.15 m thick fence inside the block.
            var fence = new Vector2(side > 0 ? b.Max.X - 0.2f : b.Min.X + 0.2f, b.Centre.Y);
            m.Box(fence, new Vector2(0.15f, b.Size.Y), 0f, 2f, 0f, CityPalette.Metal);
            CityStatics.Solid(root, "Garage Fence", fence, new Vector2(0.15f, b.Size.Y), 0f, 2f);
        }
        // Stacked tyres and a car lift in the yard; a row of bays for cars brought in.
        for (int i = 0; i < 5; i++)
            m.AddMesh(Tyres, Matrix4x4.CreateTranslation(b.Min.X + 4f + i * 1.6f, 0f, b.Min.Y + 32f));
        foreach (var bay in Bays(b)) Bay(m, new Vector2(bay.Position.X, bay.Position.Z), bay.Heading);
    }

    private static void Depot(CityGroup root, CityBlock b, CityMesh m)
    {
        // A fenced car park with marked bays in rows, open to the street on its north side, and a gatehouse.
        foreach (var bay in Bays(b)) Bay(m, new Vector2(bay.Position.X, bay.Position.Z), bay.Heading);
        // Each centre and size serves both the drawn fence and its collider. The high z edge has
        // no entry and stays open.
        foreach (var (c, size) in new[]
        {
            (new Vector2(b.Centre.X, b.Min.Y + 0.2f), new Vector2(b.Size.X, 0.15f)),
            (new Vector2(b.Min.X + 0.2f, b.Centre.Y), new Vector2(0.15f, b.Size.Y)),
            (new Vector2(b.Max.X - 0.2f, b.Centre.Y), new Vector2(0.15f, b.Size.Y)),
        })
        {
            m.Box(c, size, 0f, 2.2f, 0f, Color.FromHex("#5E6B72"));
            CityStatics.Solid(root, "Depot Fence", c, size, 0f, 2.2f);
        }
        var hut = new Vector2(b.Max.X - 8f, b.Max.Y - 8f);
        m.Box(hut, new Vector2(5f, 4f), 0f, 3f, 0f, Color.FromHex("#E6DCC8"));
        m.Box(hut, new Vector2(5.6f, 4.6f), 3f, 0.3f, 0f, CityPalette.Destination);
        CityStatics.Solid(root, "Depot Gatehouse", hut, new Vector2(5f, 4f), 0f, 3.3f);
    }

    private static void DockYard(CityGroup root, CityBlock b, CityMesh m)
    {
        var colours = new[] { "#C0392B", "#2E86C1", "#27AE60", "#F39C12", "#7F8C8D", "#8E44AD" };
        int n = 0;
        // Columns stop 60 m short of the high x edge, leaving room for the ramp at 40 m and the
        // crane at 18 m from it.
        for (float x = b.Min.X + 10f; x < b.Max.X - 60f; x += 16f)
        for (int row = 0; row < 3; row++)
        {
            // With a hash from 0 up to but not including 1 this gives one to three containers: 0.5
            // gives 1 + 1 = 2.
            int stack = 1 + (int)(CityMesh.Hash((int)x, row, 3) * 3f);
            var p = new Vector2(x, b.Min.Y + 12f + row * 6f);
            for (int s = 0; s < stack; s++)
                m.Box(p, new Vector2(12.2f, 2.45f), s * 2.6f, 2.6f, 0f, Color.FromHex(colours[(n + s) % colours.Length]), tile: CityTile.Corrugated);
            // The counter moves on only here, after the colours have used it, so the next stack
            // starts one colour further along.
            CityStatics.Solid(root, $"Container Stack {n++}", p, new Vector2(12.2f, 2.45f), 0f, stack * 2.6f);
        }
        // Two loading ramps up onto a platform by the water.
        var ramp = new Vector2(b.Max.X - 40f, b.Min.Y + 22f);
        // The ramp's centre is given, so its top ends 6 m further in z, just where the platform
        // begins (11 - 5 = 6), both 1.6 m high. A new length or rise needs the platform moved or
        // raised to match.
        RampUp(root, m, ramp, 12f, 6f, 1.6f);
        m.Box(ramp + new Vector2(0f, 11f), new Vector2(6f, 10f), 0f, 1.6f, 0f, CityPalette.Concrete);
        CityStatics.Solid(root, "Loading Platform", ramp + new Vector2(0f, 11f), new Vector2(6f, 10f), 0f, 1.6f);
        // A quay crane on its legs over the yard.
        var crane = new Vector2(b.Max.X - 18f, b.Centre.Y);
        foreach (var (dx, dz) in new[] { (-5f, -6f), (5f, -6f), (-5f, 6f), (5f, 6f) })
        {
            m.Box(crane + new Vector2(dx, dz), new Vector2(1f, 1f), 0f, 24f, 0f, CityPalette.Accent);
            CityStatics.Solid(root, "Crane Leg", crane + new Vector2(dx, dz), new Vector2(1f, 1f), 0f, 24f);
        }
        // The beam rests on the 24 m legs and reaches from 14 m behind the crane's centre to 30 m
        // ahead. Only the legs have colliders.
        m.Box(crane + new Vector2(0f, 8f), new Vector2(2f, 44f), 24f, 2f, 0f, CityPalette.Accent);
        m.Box(crane, new Vector2(7f, 6f), 26f, 4f, 0f, Color.FromHex("#F4F4F0"));
    }

    /// <summary>A ramp rising <paramref name="rise"/> over <paramref name="length"/> metres towards +z, drivable, with its collider.</summary>
    private static void RampUp(CityGroup root, CityMesh m, Vector2 foot, float length, float width, float rise)
    {
        float angle = MathF.Atan2(rise, length);
        // The collider needs the length along the slope: 12 m rising 1.6 m gives about 12.11 m at
        // about 7.6 degrees.
        float slant = MathF.Sqrt(length * length + rise * rise);
        // Despite its name, foot is the middle of the ramp's footprint; the low edge lies half a
        // length towards -z.
        var a0 = new Vector3(foot.X - width * 0.5f, 0f, foot.Y - length * 0.5f);
        var a1 = new Vector3(foot.X + width * 0.5f, 0f, foot.Y - length * 0.5f);
        var b1 = new Vector3(foot.X + width * 0.5f, rise, foot.Y + length * 0.5f);
        var b0 = new Vector3(foot.X - width * 0.5f, rise, foot.Y + length * 0.5f);
        // The direction (0, length, -rise) is perpendicular to the slope (0, rise, length), so it
        // serves as the face's upward normal.
        m.Quad(a0, a1, b1, b0, new Vector3(0f, length, -rise), CityTile.Slabs, CityPalette.Concrete);
        // The two triangles close the sides. The +z end gets no face; in the dock yard the
        // platform covers it.
        m.Triangle(a0, b0, new Vector3(a0.X, 0f, b0.Z), -Vector3.UnitX, Color.Lerp(CityPalette.Concrete, Color.Black, 0.2f));
        m.Triangle(a1, b1, new Vector3(a1.X, 0f, b1.Z), Vector3.UnitX, Color.Lerp(CityPalette.Concrete, Color.Black, 0.2f));
        // The slab's top face runs from the foot to the platform's edge.
        var normal = new Vector3(0f, MathF.Cos(angle), -MathF.Sin(angle));
        // The centre is the slope's midpoint sunk by half the 0.5 m thickness along the normal, so
        // the collider's top matches the drawn surface. The negative angle about x lifts the +z
        // end.
        CityStatics.Solid(root, "Loading Ramp", new Vector3(foot.X, rise * 0.5f, foot.Y) - normal * 0.25f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle), new Vector3(width, 0.5f, slant));
    }

    private static void Bay(CityMesh m, Vector2 p, float heading)
    {
        // The two lines are 2.6 m apart, so the depot's bays at 3 m spacing keep 0.4 m between
        // neighbouring lines.
        foreach (float side in new[] { -1.3f, 1.3f })
            m.Ground(p + new Vector2(side, 0f), CityMesh.North, 5f, 0.12f, 0.045f, CityTile.Plain, CityPalette.LanePaint, 1000f);
    }

    /// <summary>
    /// Three cylinders 0.25 m high, centred a height apart from 0.125 m, stand on the ground and
    /// touch. The mesh is built once and copied into place for each stack.
    /// </summary>
    private static readonly Mesh Tyres = new MeshBuilder("Tyre stack")
        .AddCylinder(0.35f, 0.25f, new Color(0.1f, 0.1f, 0.11f), MeshBuilder.Pose(0f, 0.125f, 0f), 10)
        .AddCylinder(0.35f, 0.25f, new Color(0.1f, 0.1f, 0.11f), MeshBuilder.Pose(0f, 0.375f, 0f), 10)
        .AddCylinder(0.35f, 0.25f, new Color(0.1f, 0.1f, 0.11f), MeshBuilder.Pose(0f, 0.625f, 0f), 10)
        .Build();
}
