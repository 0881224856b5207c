using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Content.Scenes;

/// <summary>Circles a point at a fixed height and distance, always looking at it.</summary>
public sealed class ShowroomOrbit : Script
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 28f;
    public float Height { get; set; } = 9f;
    public float DegreesPerSecond { get; set; } = 5f;

    /// <summary>0 puts the camera on the −z side looking along +z.</summary>
    public float StartAngle { get; set; }

    protected override void OnLateTick()
    {
        float a = (StartAngle + Engine.Time.Time * DegreesPerSecond) * Euler.Deg2Rad;
        Transform.Position = Center + new Vector3(MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
        Transform.LookAt(Center);
    }
}
