using System.Numerics;

namespace Towline.Content.City;

/// <summary>A stretch of one road between two junctions, with how far each junction reaches into it (its setback).</summary>
public sealed record RoadSegment(RoadLine Road, Vector2 A, Vector2 B, float SetbackA, float SetbackB, bool JunctionA, bool JunctionB)
{
    public Vector2 Direction => Vector2.Normalize(B - A);

    /// <summary>The right-hand side of the direction A → B.</summary>
    public Vector2 Right => new(Direction.Y, -Direction.X);

    public float Length => Vector2.Distance(A, B);

    /// <summary>Where the open road starts and ends, past the junctions.</summary>
    public Vector2 OpenA => A + Direction * SetbackA;
    public Vector2 OpenB => B - Direction * SetbackB;
    public float OpenLength => Length - SetbackA - SetbackB;
}
