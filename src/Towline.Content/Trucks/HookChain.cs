using System.Numerics;
using Towline.Engine;
using Towline.Engine.Scenes;

namespace Towline.Content.Trucks;

/// <summary>Stretches the chain from the boom's pulley down to the hook, wherever the sliders have steered it.</summary>
public sealed class HookChain : Script
{
    /// <summary>The pulley at the boom's tip.</summary>
    public Transform? Pulley { get; set; }

    /// <summary>The hook the chain ends at.</summary>
    public Transform? Hook { get; set; }

    /// <summary>Every frame after tweens and the camera's inputs: lays the chain from the pulley to the hook.</summary>
    protected override void OnLateTick() => Lay();

    /// <summary>First frame tick: lays it once so the first frame drawn already shows it in place.</summary>
    protected override void OnFirstTick() => Lay();

    private void Lay()
    {
        if (Pulley == null || Hook == null) return;
        var a = Pulley.Position;
        var b = Hook.Position;
        var d = a - b;
        float len = d.Length();
        if (len < 1e-3f) return;
        // The chain mesh runs up its local y from 0 to 1 metre; the hook end is its origin.
        var up = d / len;
        var side = MathF.Abs(up.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(up, WorldAxes.Up)) : WorldAxes.Right;
        var fwd = Vector3.Cross(side, up);
        var m = new Matrix4x4(side.X, side.Y, side.Z, 0f, up.X, up.Y, up.Z, 0f, fwd.X, fwd.Y, fwd.Z, 0f, 0f, 0f, 0f, 1f);
        Transform.SetPositionAndRotation(b, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m)));
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        Transform.LocalScale = new Vector3(1f / parentScale.X, len / parentScale.Y, 1f / parentScale.Z);
    }
}
