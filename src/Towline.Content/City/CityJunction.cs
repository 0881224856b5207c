using System.Numerics;

namespace Towline.Content.City;

/// <summary>A node of the city plan where roads cross, meet or end: its centre, the roads through it and how far it reaches.</summary>
public sealed class CityJunction
{
    public CityJunction(Vector2 centre) => Centre = centre;

    public Vector2 Centre { get; }
    public List<RoadLine> Roads { get; } = new();
    public float Radius { get; set; }

    /// <summary>Largest half width of the roads through it: how much plain asphalt its middle needs.</summary>
    public float Spread => Roads.Count == 0 ? 0f : Roads.Max(r => r.HalfWidth);
}
