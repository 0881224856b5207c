using System.Numerics;

namespace Towline.Game.Roads;

/// <summary>A point on a lane: the lane, how far along it, the point itself and how far the asked-for point lay from it.</summary>
public readonly record struct LanePosition(Lane Lane, float Along, Vector3 Point, float Distance)
{
    /// <summary>The direction of travel at the point.</summary>
    public Vector3 Direction => Lane.DirectionAt(Along);

    /// <summary>The heading of travel in degrees (0 = +z, 90 = +x).</summary>
    public float Heading
    {
        get
        {
            var d = Direction;
            float h = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            return h < 0f ? h + 360f : h;
        }
    }
}
