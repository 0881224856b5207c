/*
 * Holds the city's named colours and colour sets in one place, parsed from hex once when the class
 * is first initialised and then shared by whatever builds the city, including the minimap, which
 * takes its landmark colours from here.
 */
using Towline.Engine.Rendering;

namespace Towline.Content.City;

/// <summary>The city's colours: daylight pastels with darker roofs, grey asphalt, green parks.</summary>
public static class CityPalette
{
    public static readonly Color LanePaint = Color.FromHex("#E8E4D8");
    public static readonly Color Kerb = Color.FromHex("#B9B5AC");
    public static readonly Color Pavement = Color.FromHex("#B4B0A8");
    public static readonly Color Grass = Color.FromHex("#6E9E48");
    public static readonly Color Tree = Color.FromHex("#3F6B2A");
    public static readonly Color TreeLight = Color.FromHex("#5A8A34");
    public static readonly Color Trunk = Color.FromHex("#6B4E36");
    /// <summary>
    /// The minimap's river repeats this hex as its own literal in CityMap.Build, so a change here
    /// must be made there too if the two are to match.
    /// </summary>
    public static readonly Color Water = Color.FromHex("#2F6F8F");
    public static readonly Color Concrete = Color.FromHex("#A7A49D");
    public static readonly Color Base = Color.FromHex("#55585D");
    public static readonly Color Metal = Color.FromHex("#4C5056");
    /// <summary>
    /// CityMap.Build also fills workshop and fuel station blocks with this, so changing it
    /// recolours those landmarks on the minimap.
    /// </summary>
    public static readonly Color Accent = Color.FromHex("#F7A823");
    /// <summary>
    /// Marks depot blocks on the minimap, set apart there from the accent-coloured workshop and
    /// fuel stations.
    /// </summary>
    public static readonly Color Destination = Color.FromHex("#4CC38A");

    /// <summary>
    /// As with the arrays below, readonly fixes only the reference: the elements stay writable and
    /// are shared by all readers, so treat them as constants.
    /// </summary>
    public static readonly Color[] Walls =
    {
        Color.FromHex("#D9C6A5"), Color.FromHex("#B7C9D6"), Color.FromHex("#E0B8A0"), Color.FromHex("#C9D3B5"), Color.FromHex("#A9A9B8"),
        Color.FromHex("#E6DCC8"), Color.FromHex("#C8B4A6"),
    };

    public static readonly Color[] Roofs =
    {
        Color.FromHex("#7A4A3A"), Color.FromHex("#5A5F66"), Color.FromHex("#8A5A44"), Color.FromHex("#4E5A4A"),
    };

    public static readonly Color[] Offices =
    {
        Color.FromHex("#DCE3EA"), Color.FromHex("#C7D2DC"), Color.FromHex("#E4DED2"), Color.FromHex("#BFC8C2"),
    };

    public static readonly Color[] Sheds =
    {
        Color.FromHex("#9FB0BD"), Color.FromHex("#C9C3B0"), Color.FromHex("#B9C7B0"), Color.FromHex("#D0B49A"),
    };

    public static readonly Color[] Cars =
    {
        Color.FromHex("#C0392B"), Color.FromHex("#2E86C1"), Color.FromHex("#F4F6F6"), Color.FromHex("#1C2833"), Color.FromHex("#7F8C8D"),
        Color.FromHex("#27AE60"), Color.FromHex("#F1C40F"), Color.FromHex("#8E44AD"), Color.FromHex("#D35400"),
    };
}
