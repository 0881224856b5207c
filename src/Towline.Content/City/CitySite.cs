using System.Numerics;

namespace Towline.Content.City;

/// <summary>A named place of the city plan that is not a plain block of buildings: its footprint (x, z minimum and maximum).</summary>
public sealed record CitySite(string Name, CitySiteKind Kind, Vector2 Min, Vector2 Max)
{
    public Vector2 Centre => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}
