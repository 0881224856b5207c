using Towline.Engine;
using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Window;

/// <summary>Drives its object along a straight street and round again from its start: the benchmark's traffic.</summary>
internal sealed class BenchMover : Script
{
    public Vector3 Start { get; set; }
    public Vector3 Direction { get; set; } = Vector3.UnitZ;
    public float Length { get; set; } = 100f;
    public float Speed { get; set; } = 10f;

    /// <summary>Metres along the street at time zero.</summary>
    public float Offset { get; set; }

    protected internal override void OnTick()
    {
        float along = (Offset + Engine.Time.Time * Speed) % Length;
        Transform.SetPositionAndRotation(Start + Direction * along, Transform.LookRotation(Direction, WorldAxes.Up));
    }
}
