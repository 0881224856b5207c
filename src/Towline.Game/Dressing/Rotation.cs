using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Game.Dressing;

/// <summary>A marker that leans 5° and spins about the world's vertical, three turns every 0.8 s, for ever.</summary>
public sealed class Rotation : Script
{
    public const float Lean = 5f;
    public const float SpinTarget = -1080f;
    public const float SpinSeconds = 0.8f;

    /// <summary>Once, on the first frame tick.</summary>
    protected override void OnFirstTick()
    {
        Transform.Rotate(System.Numerics.Vector3.UnitZ, Lean);
        TweenRequest.RotateTo(y: SpinTarget).InWorld().Over(SpinSeconds).WithEase(Ease.Linear)
            .Looping(TweenLoop.Restart).Start(SceneObject);
    }
}
