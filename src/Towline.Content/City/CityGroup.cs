namespace Towline.Content.City;

/// <summary>
/// A group of the static city being laid out as data: the object its pieces go under when the city is put into a
/// scene, the city's own root or a named object below it.
/// </summary>
public readonly struct CityGroup
{
    internal CityGroup(CityPieces pieces, int index)
    {
        Pieces = pieces;
        Index = index;
    }

    public CityPieces Pieces { get; }

    /// <summary>Where the group stands among the pieces; -1 for the city's root.</summary>
    internal int Index { get; }

    /// <summary>A new group named <paramref name="name"/> under this one.</summary>
    public CityGroup Group(string name) => Pieces.AddGroup(name, Index);
}
