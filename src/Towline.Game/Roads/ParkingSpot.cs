using System.Numerics;

namespace Towline.Game.Roads;

/// <summary>A place to leave a car: its centre on the ground, the heading its nose points at (degrees, 0 = +z), and where it belongs.</summary>
public sealed record ParkingSpot(string Place, Vector3 Position, float Heading);
