using System.Numerics;
using Towline.Engine;
using Towline.Engine.Scenes;

namespace Towline.Window;

/// <summary>Moves a benchmark car along a lane path at a steady speed, round again from the start: the drive's traffic.</summary>
internal sealed class RenderBenchTraffic : Script
{
    private float[] distances = Array.Empty<float>();

    public IReadOnlyList<Vector3> Path { get; set; } = Array.Empty<Vector3>();
    public float Speed { get; set; } = 12f;

    /// <summary>Metres along the path at time zero.</summary>
    public float Offset { get; set; }

    /// <summary>First frame tick: measures the path.</summary>
    protected internal override void OnFirstTick()
    {
        distances = new float[Path.Count];
        for (int i = 1; i < Path.Count; i++) distances[i] = distances[i - 1] + Vector3.Distance(Path[i - 1], Path[i]);
    }

    /// <summary>Every frame tick: the car's place on its path at this game time.</summary>
    protected internal override void OnTick()
    {
        if (Path.Count < 2 || distances[^1] <= 0f) return;
        float along = (Offset + Engine.Time.Time * Speed) % distances[^1];
        int i = Array.BinarySearch(distances, along);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, Path.Count - 2);
        float span = distances[i + 1] - distances[i];
        var d = Path[i + 1] - Path[i];
        var p = Vector3.Lerp(Path[i], Path[i + 1], span > 1e-6f ? (along - distances[i]) / span : 0f);
        Transform.SetPositionAndRotation(p, Transform.LookRotation(d, WorldAxes.Up));
    }
}
