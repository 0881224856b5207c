using System.Numerics;

namespace Towline.Content.Trucks;

/// <summary>Where a truck stands when the scene starts: position on the ground and heading in degrees (0 = +z).</summary>
public readonly record struct TruckSpot(Vector3 Position, float Heading);
