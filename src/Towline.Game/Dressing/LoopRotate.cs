using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Game.Dressing;

/// <summary>
/// An endless spinner about one local axis, either way. <see cref="speed"/> is degrees per second, except for
/// <see cref="rotateType.xRotateOpposite"/>, where it is the seconds of one pass.
/// </summary>
public sealed class LoopRotate : Script
{
    public const float Target = 150000f;

    public enum rotateType
    {
        xRotate = 0,
        yRotate = 1,
        zRotate = 2,
        xRotateOpposite = 3,
        yRotateOpposite = 4,
        zRotateOpposite = 5,
    }

    public rotateType movement;
    public float speed;

    /// <summary>Once, on the first frame tick.</summary>
    protected override void OnFirstTick() => StartRotation();

    private void StartRotation()
    {
        TweenRequest? request = movement switch
        {
            rotateType.xRotate => TweenRequest.RotateTo(x: -Target).AtSpeed(speed),
            rotateType.yRotate => TweenRequest.RotateTo(y: -Target).AtSpeed(speed),
            rotateType.zRotate => TweenRequest.RotateTo(z: -Target).AtSpeed(speed),
            rotateType.xRotateOpposite => TweenRequest.RotateTo(x: Target).Over(speed),
            rotateType.yRotateOpposite => TweenRequest.RotateTo(y: Target).AtSpeed(speed),
            rotateType.zRotateOpposite => TweenRequest.RotateTo(z: Target).AtSpeed(speed),
            _ => null,
        };
        request?.WithEase(Ease.Linear).Looping(TweenLoop.Restart).Start(SceneObject);
    }
}
