using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Window;

/// <summary>Circles the benchmark city at rooftop height, looking across it: most of the city in view.</summary>
internal sealed class BenchFlyover : Script
{
    public float Radius { get; set; } = 200f;

    protected internal override void OnTick()
    {
        float a = Engine.Time.Time * 0.08f;
        var at = new Vector3(MathF.Cos(a) * Radius, 45f, MathF.Sin(a) * Radius);
        Transform.Position = at;
        Transform.LookAt(new Vector3(0f, 5f, 0f));
    }
}
