using Towline.Engine;
using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Content.Scenes;

/// <summary>Turns its object about the vertical axis at a steady rate.</summary>
public sealed class ShowroomTurntable : Script
{
    public float DegreesPerSecond { get; set; } = 20f;

    protected override void OnTick() => Transform.Rotate(WorldAxes.Up, DegreesPerSecond * Engine.Time.DeltaTime, Space.World);
}
