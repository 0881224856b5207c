using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Game.Dressing;

/// <summary>Breathes its object's width between its own and 0.98, from the first frame on, without end.</summary>
public sealed class ArrowEffect : Script
{
    protected override void OnFirstTick() =>
        TweenRequest.ScaleTo(x: 0.98f).AtSpeed(0.1f).WithEase(Ease.Linear).Looping(TweenLoop.PingPong).Start(SceneObject);
}
