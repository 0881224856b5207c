namespace Towline.Content.City;

/// <summary>The tiles of the city's texture atlas: one texture so the whole static city draws with one material.</summary>
public enum CityTile
{
    Facade0, Facade1, Facade2, Facade3,
    Office0, Office1, Office2, Office3,
    Asphalt, WornAsphalt, Slabs, Grass,
    Shopfront, Corrugated, Roof, Plain,
}
