namespace Towline.Content.City;

/// <summary>What stands on a <see cref="CitySite"/>.</summary>
public enum CitySiteKind
{
    Park,
    FuelStation,
    Workshop,
    Depot,
    Yard,
    Plaza,
}
