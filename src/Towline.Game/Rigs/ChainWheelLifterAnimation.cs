using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;
using Towline.Game.Dressing;

namespace Towline.Game.Rigs;

/// <summary>
/// The wheel-lift sequence reduced for a rig whose car is set in the scene: rod out, locks out and closed, rod up
/// with the car tilting, car attached. No flag, no snap, no rope, no physics hand-over and no way back.
/// </summary>
public sealed class ChainWheelLifterAnimation : Script
{
    public const float Tilt = 3.5f;

    /// <summary>The lock arms; every entry is moved and rotated.</summary>
    public SceneObject[] locks = Array.Empty<SceneObject>();

    /// <summary>The lifting rod; becomes the parent of the car.</summary>
    public SceneObject rod = null!;

    /// <summary>The car to lift; it must be set before the sequence starts.</summary>
    public SceneObject car = null!;

    /// <summary>Every frame on game time: O starts the lift while the camera follows this truck.</summary>
    protected override void OnTick()
    {
        if (Bindings.WasKeyPressed(Engine.Input, InputAction.RigOut) && RigFocus.IsFollowed(SceneObject)) MoveRodOut();
    }

    public void MoveRodOut() =>
        TweenRequest.MoveTo(WheelLifterAnimation.RodOut).Over(WheelLifterAnimation.StepSeconds)
            .Calling(nameof(MoveLocks), SceneObject).Start(rod);

    private void MoveLocks()
    {
        foreach (var l in locks)
            TweenRequest.MoveTo(x: WheelLifterAnimation.LockOut).Over(WheelLifterAnimation.StepSeconds)
                .Calling(nameof(RotateLocks), SceneObject).Start(l);
    }

    private void RotateLocks()
    {
        foreach (var l in locks)
            TweenRequest.RotateTo(x: 0f).Over(WheelLifterAnimation.LockTurnSeconds)
                .Calling(nameof(MoveRodUp), SceneObject).Start(l);
    }

    private void MoveRodUp()
    {
        TweenRequest.MoveTo(WheelLifterAnimation.RodUp).Over(WheelLifterAnimation.StepSeconds).Start(rod);
        if (car == null) return;
        TweenRequest.RotateTo(x: Tilt).Over(WheelLifterAnimation.StepSeconds).Calling(nameof(MakeCarChild), SceneObject).Start(car);
    }

    private void MakeCarChild()
    {
        if (car == null || car.IsDestroyed) return;
        car.Transform.SetParent(rod.Transform, keepWorldPose: true);
        CarriedLoad.EnableWheels<RotateTires>(car);
    }
}
