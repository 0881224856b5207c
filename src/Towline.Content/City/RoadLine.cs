using System.Numerics;

namespace Towline.Content.City;

/// <summary>One straight road of the city plan, on the ground (x, z): lanes each way, speed, and parking lanes along its kerbs.</summary>
public sealed record RoadLine(string Name, Vector2 From, Vector2 To, int LanesEachWay, float SpeedKmh, bool Parking)
{
    public const float LaneWidth = 3.5f;
    public const float ParkingWidth = 2.5f;
    public const float PavementWidth = 3f;

    /// <summary>Kerb to kerb.</summary>
    public float Width => 2f * (LanesEachWay * LaneWidth + (Parking ? ParkingWidth : 0f));

    public float HalfWidth => Width * 0.5f;
    public Vector2 Direction => Vector2.Normalize(To - From);
    public float Length => Vector2.Distance(From, To);
}
