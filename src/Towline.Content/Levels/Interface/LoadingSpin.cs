using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Content.Levels.Interface;

/// <summary>Turns a loading ring on real time, so it keeps turning under a popup that has stopped game time.</summary>
public sealed class LoadingSpin : Script
{
    public float turnsPerSecond = 0.8f;

    private float angle;

    protected override void OnTick()
    {
        angle = (angle - 360f * turnsPerSecond * Engine.Time.RealDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
    }
}
