using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Game.Level;

/// <summary>Swings its door open each time the component goes from disabled to enabled.</summary>
public sealed class OpenDoor : Script
{
    public const float OpenAngle = 90f;
    public const float SwingSeconds = 3.5f;

    /// <summary>Runs on the main thread when the component becomes enabled (and active): the swing starts from wherever the door stands.</summary>
    protected override void OnActivate() =>
        TweenRequest.RotateTo(y: OpenAngle).Over(SwingSeconds).WithEase(Ease.Linear).Start(SceneObject);
}
