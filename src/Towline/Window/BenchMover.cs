using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Window;

/// <summary>Drives its object round a circle, facing along the way: the benchmark's traffic.</summary>
internal sealed class BenchMover : Script
{
    public float Radius { get; set; } = 30f;
    public float Speed { get; set; } = 10f;
    public float Phase { get; set; }

    protected internal override void OnTick()
    {
        float a = Phase + Engine.Time.Time * Speed / Radius;
        Transform.SetPositionAndRotation(
            new Vector3(MathF.Cos(a) * Radius, 0f, MathF.Sin(a) * Radius),
            Transform.LookRotation(new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)), Vector3.UnitY));
    }
}
