using Towline.Engine;
using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Content.Showroom;

/// <summary>Turns its object about the vertical axis at a steady rate.</summary>
public sealed class ShowroomTurntable : Script
{
    public float DegreesPerSecond { get; set; } = 20f;

    /// <summary>A factor on the rate shared by the whole room: the speed slider sets it.</summary>
    public float SpeedScale { get; set; } = 1f;

    protected override void OnTick() => Transform.Rotate(WorldAxes.Up, DegreesPerSecond * SpeedScale * Engine.Time.DeltaTime, Space.World);
}
