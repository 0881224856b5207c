namespace Towline.Content.City;

/// <summary>How a building is drawn.</summary>
public enum BuildingStyle
{
    House,
    Terrace,
    Office,
    Tower,
    Shed,
    Workshop,
}
