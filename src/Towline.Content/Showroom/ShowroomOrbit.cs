using Towline.Engine;
using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Content.Showroom;

/// <summary>
/// Circles a point at a fixed height and distance, looking at it. Changes of speed and of the sideways
/// turn of the view ease in over about a second, so switching camera modes never jolts.
/// </summary>
public sealed class ShowroomOrbit : Script
{
    private float angle;
    private float speed;
    private float yaw;
    private bool placed;

    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 28f;
    public float Height { get; set; } = 9f;

    /// <summary>Degrees per second round the centre; negative turns the other way, 0 holds still.</summary>
    public float DegreesPerSecond { get; set; } = 5f;

    /// <summary>0 puts the camera on the −z side looking along +z.</summary>
    public float StartAngle { get; set; }

    /// <summary>Turns the view right of the centre by this many degrees, so the centre sits left of a side panel.</summary>
    public float ViewYaw { get; set; }

    protected override void OnLateTick()
    {
        float dt = Engine.Time.DeltaTime;
        if (!placed)
        {
            angle = StartAngle;
            speed = DegreesPerSecond;
            yaw = ViewYaw;
            placed = true;
        }
        float k = 1f - MathF.Exp(-2.5f * dt);
        speed += (DegreesPerSecond - speed) * k;
        yaw += (ViewYaw - yaw) * k;
        angle += speed * dt;
        float a = angle * Euler.Deg2Rad;
        Transform.Position = Center + new Vector3(MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
        Transform.LookAt(Center);
        if (yaw != 0f) Transform.Rotate(WorldAxes.Up, yaw, Space.World);
    }
}
