using System.Numerics;

namespace Towline.Content.City;

/// <summary>A car placement the levels make in their own local space, and the heading they give it.</summary>
public sealed record FixedPlacement(int Level, Vector3 Local, float Heading)
{
    /// <summary>Where it lands in the city, under the level roots at <see cref="CityLayout.LevelsOrigin"/>.</summary>
    public Vector3 World => CityLayout.LevelsOrigin + Local;
}
