using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Game.Rigs;

/// <summary>
/// The trolley truck's trolley tilts out and back about its local y. The tilt back ends by sending
/// "StopPositionAnimation" to this object, which answers it only if another component here does.
/// </summary>
public sealed class TrollyAnimation : Script
{
    public const float TiltSeconds = 1f;
    public const float OutAngle = 15f;
    public const float BackAngle = -3f;
    public const string TiltedBackMessage = "StopPositionAnimation";

    /// <summary>The trolley; its local rotation about y is tweened.</summary>
    public SceneObject trolly = null!;

    /// <summary>Every frame on game time: O tilts out, then I tilts back, while the camera follows this truck or the car being loaded onto it.</summary>
    protected override void OnTick()
    {
        var input = Engine.Input;
        bool o = Bindings.WasKeyPressed(input, InputAction.RigOut), i = Bindings.WasKeyPressed(input, InputAction.RigIn);
        if (!(o || i) || !(RigFocus.IsFollowed(SceneObject) || RigFocus.IsLoadingOnto(Engine, trolly))) return;
        if (o) StartRotationAnimation();
        if (i) StopRotationAnimation();
    }

    /// <summary>Tilts the trolley out to 15° in 1 s.</summary>
    public void StartRotationAnimation() => TweenRequest.RotateTo(y: OutAngle).Over(TiltSeconds).Start(trolly);

    /// <summary>Tilts the trolley back to −3° in 1 s.</summary>
    public void StopRotationAnimation() =>
        TweenRequest.RotateTo(y: BackAngle).Over(TiltSeconds).Calling(TiltedBackMessage, SceneObject).Start(trolly);
}
