using System.Numerics;

namespace Towline.Content.City;

/// <summary>A building of the plan: name, footprint (centre, size along x and z), height, the side its front faces and its style.</summary>
public sealed record Building(string Name, Vector2 Centre, Vector2 Size, float Height, BuildingStyle Style, Vector2 Front, int Seed)
{
    public Vector2 Min => Centre - Size * 0.5f;
    public Vector2 Max => Centre + Size * 0.5f;
}
