using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Game.Dressing;

/// <summary>Pulses its object up to 1.1 times and back every half second, springing, without end.</summary>
public sealed class ScaleBtnEffect : Script
{
    protected override void OnFirstTick() =>
        TweenRequest.ScaleTo(x: 1.1f, y: 1.1f).Over(0.5f).WithEase(Ease.OutElastic).Looping(TweenLoop.PingPong).Start(SceneObject);
}
