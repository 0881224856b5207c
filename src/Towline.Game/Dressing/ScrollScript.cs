using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Game.Dressing;

/// <summary>Drifts its object through its own space at <see cref="speed"/> along <see cref="direction"/>, on game time.</summary>
public sealed class ScrollScript : Script
{
    /// <summary>Units a second, per axis.</summary>
    public Vector2 speed = new(3f, 0f);

    /// <summary>Multiplies <see cref="speed"/> per axis: the sign says which way.</summary>
    public Vector2 direction = new(-1f, 0f);

    protected override void OnTick()
    {
        var step = new Vector3(speed.X * direction.X, speed.Y * direction.Y, 0f) * Engine.Time.DeltaTime;
        Transform.Translate(step, Space.Self);
    }
}
