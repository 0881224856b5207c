using System.Numerics;

namespace Towline.Content.City;

/// <summary>The ground between four streets, inside their pavements: its district and the site on it, if any.</summary>
public sealed record CityBlock(string Name, Vector2 Min, Vector2 Max, CityDistrict District, CitySite? Site)
{
    public Vector2 Centre => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
}
