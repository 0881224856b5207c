namespace Towline.Content.City;

/// <summary>The kinds of <see cref="CityProp"/>.</summary>
public enum CityPropKind
{
    Tree,
    StreetLight,
    Bench,
    ParkedCar,
    Container,
    Hedge,
}
