using System.Numerics;
using Towline.Engine.Minimap;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.City;

/// <summary>
/// The city as the minimap shows it: the road network's roads in light grey on dark ground, parks green,
/// the water blue, buildings as dark blocks, the landmarks in their colours. It lives on its own layer that
/// only the map's camera sees.
/// </summary>
public sealed class CityMap : Script
{
    public const int Layer = 9;

    public Minimap? Map { get; set; }

    /// <summary>First frame tick: the map's camera draws the map layer alone.</summary>
    protected override void OnFirstTick()
    {
        if (Map?.MapCamera is { } camera) camera.CullingMask = 1 << Layer;
    }

    public static void Build(CityGroup parent, CityRoads roads, CityPlan plan)
    {
        var m = new CityMesh("City map");
        float e = CityLayout.Extent;
        m.Ground(Vector2.Zero, CityMesh.North, 2f * e, 2f * e, 0f, CityTile.Plain, Color.FromHex("#2A3340"), 2f * e);
        m.Ground(new Vector2(0f, (CityLayout.RiverNorth + CityLayout.RiverSouth) * 0.5f), Vector2.UnitX, 2f * e, CityLayout.RiverNorth - CityLayout.RiverSouth, 0.1f, CityTile.Plain, Color.FromHex("#2F6F8F"), 4f * e);
        foreach (var b in plan.Blocks)
        {
            var colour = b.Site?.Kind switch
            {
                CitySiteKind.Park => Color.FromHex("#4E7A36"),
                CitySiteKind.Depot => CityPalette.Destination,
                CitySiteKind.Workshop or CitySiteKind.FuelStation => CityPalette.Accent,
                _ => b.District switch
                {
                    CityDistrict.Downtown => Color.FromHex("#3A4456"),
                    CityDistrict.Houses => Color.FromHex("#3C4A3A"),
                    CityDistrict.Industrial => Color.FromHex("#45403A"),
                    _ => Color.FromHex("#384048"),
                },
            };
            m.Ground(b.Centre, CityMesh.North, b.Size.Y, b.Size.X, 0.2f, CityTile.Plain, colour, 4f * e);
        }
        foreach (var bd in plan.Buildings)
            m.Ground(bd.Centre, CityMesh.North, bd.Size.Y, bd.Size.X, 0.3f, CityTile.Plain, Color.FromHex("#1E2430"), 4f * e);
        foreach (var seg in roads.Segments)
            m.Ground(seg.A + (seg.B - seg.A) * 0.5f, seg.Direction, seg.Length + seg.Road.Width, seg.Road.Width, 0.4f, CityTile.Plain, Color.FromHex("#C9CED6"), 4f * e);
        CityStatics.Draw(parent, "City Map", m, MapMaterial, Layer);
    }

    private static readonly Material MapMaterial = new("City map", Color.White, CityAtlas.Texture) { Unlit = true };
}
