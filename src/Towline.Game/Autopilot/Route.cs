using System.Numerics;

namespace Towline.Game.Autopilot;

/// <summary>
/// A way to drive: points on the ground in order, each with the speed allowed on the way to it, driven forwards
/// or backwards, ending at the last point at <see cref="EndSpeed"/>.
/// </summary>
internal sealed class Route
{
    public Route(IReadOnlyList<Vector3> points, bool reverse, float topSpeed, float endSpeed)
    {
        Points = points.Select(p => p with { Y = 0f }).ToList();
        Limits = Enumerable.Repeat(topSpeed, Points.Count).ToList();
        Reverse = reverse;
        EndSpeed = endSpeed;
    }

    public List<Vector3> Points { get; }

    /// <summary>Speed allowed on the way to each point, km/h.</summary>
    public List<float> Limits { get; }

    public bool Reverse { get; }
    public float EndSpeed { get; }
    public Vector3 End => Points[^1];

    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Points.Count; i++) sum += Vector3.Distance(Points[i - 1], Points[i]);
            return sum;
        }
    }
}
