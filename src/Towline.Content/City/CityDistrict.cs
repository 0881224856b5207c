namespace Towline.Content.City;

/// <summary>The districts a player tells apart from a screenshot and from the minimap.</summary>
public enum CityDistrict
{
    Downtown,
    Houses,
    Midtown,
    Industrial,
}
