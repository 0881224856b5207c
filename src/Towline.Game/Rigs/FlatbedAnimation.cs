using System.Numerics;
using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Game.Rigs;

/// <summary>
/// The flatbed's bed: deploy slides it back and then tilts it; stow levels it and then slides it in. Each
/// second half starts from the first half's completion call on this object; a newer tween of the same kind on
/// the bed replaces a running one, so the last press of each kind decides.
/// </summary>
public sealed class FlatbedAnimation : Script
{
    public const float HalfSeconds = 1f;
    public const float TiltAngle = -11f;
    public static readonly Vector3 Stowed = new(-2f, 1.538f, 49f);
    public static readonly Vector3 SlidBack = new(-180f, 1.538f, 49f);

    /// <summary>The bed: its local position and its local rotation about y are tweened.</summary>
    public SceneObject flatbed = null!;

    /// <summary>True when the bed stands slid back and tilted, within a degree and a unit of the deployed pose.</summary>
    public static bool IsDeployed(SceneObject bed)
    {
        if (bed is not { IsDestroyed: false }) return false;
        var t = bed.Transform;
        return MathF.Abs(t.LocalPosition.X - SlidBack.X) < 1f && MathF.Abs(Euler.DeltaAngle(t.LocalEulerAngles.Y, TiltAngle)) < 1f;
    }

    /// <summary>Every frame on game time: O deploys, then I stows, while the camera follows this truck or the car being loaded onto it.</summary>
    protected override void OnTick()
    {
        var input = Engine.Input;
        bool o = Bindings.WasKeyPressed(input, InputAction.RigOut), i = Bindings.WasKeyPressed(input, InputAction.RigIn);
        if (!(o || i) || !(RigFocus.IsFollowed(SceneObject) || RigFocus.IsLoadingOnto(Engine, flatbed))) return;
        if (o) StartPositionAnimation();
        if (i) StopRotationAnimation();
    }

    /// <summary>Deploy: slide back (1 s), then tilt (1 s).</summary>
    public void StartPositionAnimation() =>
        TweenRequest.MoveTo(SlidBack).Over(HalfSeconds).Calling(nameof(StartRotationAnimation), SceneObject).Start(flatbed);

    /// <summary>Stow: level the bed (1 s), then slide it in (1 s).</summary>
    public void StopRotationAnimation() =>
        TweenRequest.RotateTo(y: 0f).Over(HalfSeconds).Calling(nameof(StopPositionAnimation), SceneObject).Start(flatbed);

    private void StartRotationAnimation() => TweenRequest.RotateTo(y: TiltAngle).Over(HalfSeconds).Start(flatbed);

    private void StopPositionAnimation() => TweenRequest.MoveTo(Stowed).Over(HalfSeconds).Start(flatbed);
}
