using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine;

namespace Towline.Content.City;

/// <summary>
/// The ground the city stands on, the river with its bridges and the water (the water hazard's collider is
/// its surface), and the closed edge: embankments and a fence on three sides, the sea wall on the south.
/// </summary>
public static class CityLand
{
    /// <summary>Builds the land, the river's bed and walls, the bridges and the edge.</summary>
    public static void Build(CityGroup parent)
    {
        var root = parent.Group("Land");
        float e = CityLayout.Extent;
        float north = CityLayout.RiverNorth, south = CityLayout.RiverSouth;
        CityStatics.Solid(root, "Land North", new Vector2(0f, (north + e) * 0.5f), new Vector2(2f * e, e - north), -10f, 10f);
        CityStatics.Solid(root, "Land South", new Vector2(0f, (south - e) * 0.5f), new Vector2(2f * e, e + south), -10f, 10f);
        CityStatics.Solid(root, "River Bed", new Vector2(0f, (north + south) * 0.5f), new Vector2(2f * e, north - south), CityLayout.RiverBed - 6f, 6f);

        var m = new CityMesh("Land");
        // A plain base under everything, the verge between the ring road and the edge.
        m.Quad(new Vector3(-e, -0.01f, e), new Vector3(e, -0.01f, e), new Vector3(e, -0.01f, north), new Vector3(-e, -0.01f, north), WorldAxes.Up, CityTile.Plain, CityPalette.Base);
        m.Quad(new Vector3(-e, -0.01f, south), new Vector3(e, -0.01f, south), new Vector3(e, -0.01f, -e), new Vector3(-e, -0.01f, -e), WorldAxes.Up, CityTile.Plain, CityPalette.Base);
        float verge = CityLayout.Ring + 9f;
        foreach (var (c, size) in new[]
        {
            (new Vector2(0f, (verge + e) * 0.5f), new Vector2(2f * e, e - verge)),
            (new Vector2((verge + e) * 0.5f, (north + e) * 0.5f), new Vector2(e - verge, e - north)),
            (new Vector2(-(verge + e) * 0.5f, (north + e) * 0.5f), new Vector2(e - verge, e - north)),
        })
            m.Ground(c, CityMesh.North, size.Y, size.X, 0.005f, CityTile.Grass, CityPalette.Grass, 16f);

        // River walls and bed.
        m.Wall(new Vector2(e, north), new Vector2(-e, north), CityLayout.RiverBed, -CityLayout.RiverBed, CityTile.Plain, CityPalette.Concrete, 0);
        m.Wall(new Vector2(-e, south), new Vector2(e, south), CityLayout.RiverBed, -CityLayout.RiverBed, CityTile.Plain, CityPalette.Concrete, 0);
        m.Ground(new Vector2(0f, (north + south) * 0.5f), Vector2.UnitX, 2f * e, north - south, CityLayout.RiverBed, CityTile.Plain, Color.FromHex("#3E4A3A"), 2000f);

        // Bridges over the river.
        foreach (float x in CityLayout.Bridged)
        {
            var road = CityLayout.Roads.First(r => r.From.X == x && r.To.X == x);
            var (centre, size) = BridgeDeck(x);
            float half = size.X * 0.5f;
            float length = size.Y;
            CityStatics.Solid(root, $"{road.Name} Bridge", centre, new Vector2(half * 2f, length), -1.2f, 1.2f);
            m.Box(centre, new Vector2(half * 2f, length), -1.2f, 1.17f, 0f, CityPalette.Concrete, top: false);
            foreach (float side in new[] { -1f, 1f })
            {
                var rail = new Vector2(x + side * (half - 0.15f), centre.Y);
                CityStatics.Solid(root, $"{road.Name} Bridge Rail", rail, new Vector2(0.3f, length), 0.15f, 1.1f);
                m.Box(rail, new Vector2(0.3f, length), 0.15f, 1.1f, 0f, Color.FromHex("#D7D3CA"));
                for (float z = south; z <= north; z += 8f) m.Box(new Vector2(rail.X, z), new Vector2(0.5f, 0.5f), 0.15f, 1.3f, 0f, CityPalette.Accent);
            }
            foreach (float z in new[] { south + 8f, north - 8f, (north + south) * 0.5f })
                m.Box(new Vector2(x, z), new Vector2(half * 2f - 2f, 2.2f), CityLayout.RiverBed, -1.2f - CityLayout.RiverBed, 0f, CityPalette.Concrete);
        }

        // The edge: embankments with a fence on three sides, the sea wall to the south.
        float wall = e - 2f;
        // The north fence leaves a gap where Birch Hill's road goes through; the hill's banks close it.
        float west = CityHill.X - CityHill.HalfSpan + e, east = e - CityHill.X - CityHill.HalfSpan;
        foreach (var (c, size, name) in new[]
        {
            (new Vector2(-e + west * 0.5f, wall), new Vector2(west, 4f), "North Fence West"),
            (new Vector2(e - east * 0.5f, wall), new Vector2(east, 4f), "North Fence East"),
            (new Vector2(wall, 0f), new Vector2(4f, 2f * e), "East Fence"),
            (new Vector2(-wall, 0f), new Vector2(4f, 2f * e), "West Fence"),
            (new Vector2(0f, -wall), new Vector2(2f * e, 4f), "Sea Wall"),
        })
        {
            CityStatics.Solid(root, name, c, size, -2f, 8f);
            bool sea = name == "Sea Wall";
            m.Box(c, size, 0f, sea ? 1.6f : 3.5f, 0f, sea ? CityPalette.Concrete : Color.FromHex("#6E8F52"));
            if (!sea) m.Box(c, size * new Vector2(size.X > 10f ? 1f : 0.1f, size.Y > 10f ? 1f : 0.1f), 3.5f, 2.2f, 0f, Color.FromHex("#4F5A60"), top: false);
        }
        // Low hills beyond the fences close the view; the sea lies beyond the south wall.
        for (int i = 0; i < 28; i++)
        {
            float t = (i + 0.5f) / 28f * 2f - 1f;
            float h = 14f + 10f * CityMesh.Hash(i, 2, 5);
            // None across the hill road's way up: its own banks stand there.
            if (MathF.Abs(t * e - CityHill.X) > e / 28f + 15f + CityHill.HalfSpan)
                m.Box(new Vector2(t * e, e + 30f), new Vector2(2f * e / 28f + 30f, 50f), 0f, h, 0f, Color.Lerp(CityPalette.Grass, CityPalette.Tree, CityMesh.Hash(i, 3, 5)));
            m.Box(new Vector2(e + 30f, t * e), new Vector2(50f, 2f * e / 28f + 30f), 0f, h * 0.9f, 0f, Color.Lerp(CityPalette.Grass, CityPalette.Tree, CityMesh.Hash(i, 4, 5)));
            m.Box(new Vector2(-e - 30f, t * e), new Vector2(50f, 2f * e / 28f + 30f), 0f, h * 1.1f, 0f, Color.Lerp(CityPalette.Grass, CityPalette.Tree, CityMesh.Hash(i, 5, 5)));
        }
        CityStatics.Draw(root, "Land", m);
    }

    /// <summary>The footprint on the ground of the bridge that carries the road at <paramref name="x"/> over the river, pavements and rails included.</summary>
    public static (Vector2 centre, Vector2 size) BridgeDeck(float x)
    {
        var road = CityLayout.Roads.First(r => r.From.X == x && r.To.X == x);
        float north = CityLayout.RiverNorth, south = CityLayout.RiverSouth;
        return (new Vector2(x, (north + south) * 0.5f), new Vector2((road.HalfWidth + RoadLine.PavementWidth) * 2f, north - south + 4f));
    }

    /// <summary>Where the water lies on the plan: the river between its walls and the harbour beyond the sea wall, with their beds.</summary>
    public static readonly IReadOnlyList<(string Name, Vector2 Centre, Vector2 Size, float Bed)> WaterAreas =
    [
        ("River", new Vector2(0f, (CityLayout.RiverNorth + CityLayout.RiverSouth) * 0.5f), new Vector2(2f * CityLayout.Extent, CityLayout.RiverNorth - CityLayout.RiverSouth), CityLayout.RiverBed),
        ("Harbour", new Vector2(0f, -CityLayout.Extent - 300f), new Vector2(2f * CityLayout.Extent + 1200f, 600f), -12f),
    ];

    /// <summary>The water surfaces, each a solid slab tagged "Water" whose top is the surface.</summary>
    public static List<SceneObject> Water(Transform parent) => WaterAreas.Select(w => Water(parent, w.Name, w.Centre, w.Size, w.Bed)).ToList();

    private static SceneObject Water(Transform parent, string name, Vector2 centre, Vector2 size, float bed)
    {
        // A solid slab whose top is the surface: what drives in touches it, and the water hazard reacts to that contact.
        var o = new SceneObject(name, parent) { Tag = "Water", IsStatic = true };
        o.Transform.Position = new Vector3(centre.X, CityLayout.WaterLevel, centre.Y);
        var slab = o.AddComponent<BoxCollider>();
        float depth = MathF.Min(1f, CityLayout.WaterLevel - bed);
        slab.Size = new Vector3(size.X, depth, size.Y);
        slab.Center = new Vector3(0f, -depth * 0.5f, 0f);
        var surface = new SceneObject($"{name} Surface", o.Transform);
        var r = surface.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Plane(size, color: Color.White);
        r.SharedMaterial = CityStatics.Water;
        return o;
    }
}
