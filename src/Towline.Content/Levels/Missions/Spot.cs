using System.Numerics;

namespace Towline.Content.Levels.Missions;

/// <summary>A place in the levels' space and the way something there faces, degrees about up (0 = +z).</summary>
public readonly record struct Spot(float X, float Z, float Heading = 0f, float Y = 0f)
{
    public Vector3 Position => new(X, Y, Z);

    public Vector3 Euler => new(0f, Heading, 0f);

    /// <summary>The spot <paramref name="metres"/> ahead along the heading and <paramref name="right"/> to its right, facing the same way.</summary>
    public Spot Ahead(float metres, float right = 0f)
    {
        float a = Heading * MathF.PI / 180f;
        float sin = MathF.Sin(a), cos = MathF.Cos(a);
        return this with { X = X + sin * metres + cos * right, Z = Z + cos * metres - sin * right };
    }

    /// <summary>The same place, facing <paramref name="heading"/>.</summary>
    public Spot Facing(float heading) => this with { Heading = heading };

    /// <summary>Where a checkpoint at a destination sits: in front of a shop's door, inside a yard's fence, between the pumps.</summary>
    public Spot Forecourt(DestinationKind kind) => kind switch
    {
        DestinationKind.TowYard => Ahead(-8f, 4f),
        DestinationKind.PetrolStation => this,
        _ => Ahead(7f),
    };
}
