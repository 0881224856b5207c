using System.Numerics;
using Towline.Content.City;

namespace Towline.Content.Levels.Missions;

/// <summary>
/// A place in the levels' own space (under the level roots at <see cref="CityLayout.LevelsOrigin"/>) and the way
/// something there faces, degrees about up (0 = +z, 90 = +x). The factories take the city's coordinates.
/// </summary>
public readonly record struct Spot(float X, float Z, float Heading = 0f, float Y = 0f)
{
    private static readonly Vector3 Origin = CityLayout.LevelsOrigin;
    private const float HalfLane = RoadLine.LaneWidth * 0.5f;

    public Vector3 Position => new(X, Y, Z);

    public Vector3 Euler => new(0f, Heading, 0f);

    /// <summary>The city's point (<paramref name="x"/>, <paramref name="z"/>) on the ground.</summary>
    public static Spot City(float x, float z, float heading) => new(x - Origin.X, z - Origin.Z, heading, -Origin.Y);

    /// <summary>On the east–west road at <paramref name="road"/>, eastbound, in lane <paramref name="lane"/> counted from the middle.</summary>
    public static Spot Eastbound(float road, float x, int lane = 0) => City(x, road - HalfLane - lane * RoadLine.LaneWidth, 90f);

    public static Spot Westbound(float road, float x, int lane = 0) => City(x, road + HalfLane + lane * RoadLine.LaneWidth, 270f);

    /// <summary>On the north–south road at <paramref name="road"/>, northbound, in lane <paramref name="lane"/> counted from the middle.</summary>
    public static Spot Northbound(float road, float z, int lane = 0) => City(road + HalfLane + lane * RoadLine.LaneWidth, z, 0f);

    public static Spot Southbound(float road, float z, int lane = 0) => City(road - HalfLane - lane * RoadLine.LaneWidth, z, 180f);

    /// <summary>The spot <paramref name="metres"/> ahead along the heading and <paramref name="right"/> to its right, facing the same way.</summary>
    public Spot Ahead(float metres, float right = 0f)
    {
        float a = Heading * MathF.PI / 180f;
        float sin = MathF.Sin(a), cos = MathF.Cos(a);
        return this with { X = X + sin * metres + cos * right, Z = Z + cos * metres - sin * right };
    }

    /// <summary>The same place, facing <paramref name="heading"/>.</summary>
    public Spot Facing(float heading) => this with { Heading = heading };
}
