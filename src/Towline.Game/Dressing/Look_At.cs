using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Game.Dressing;

/// <summary>Circles its target sideways at <see cref="speed"/> units a second while facing it.</summary>
public sealed class Look_At : Script
{
    public Transform? target;
    public float speed;

    /// <summary>Every frame, on the smoothed frame time, so one long frame does not throw it off its circle.</summary>
    protected override void OnTick()
    {
        Transform.Translate(Vector3.UnitX * (speed * Engine.Time.SmoothDeltaTime));
        if (target is { IsDestroyed: false }) Transform.LookAt(target.Position);
    }
}
