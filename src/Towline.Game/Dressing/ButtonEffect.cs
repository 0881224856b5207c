using System.Numerics;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Game.Dressing;

/// <summary>Wobbles its object between +5° and −5° about z at 45° a second, without end.</summary>
public sealed class ButtonEffect : Script
{
    protected override void OnFirstTick()
    {
        Transform.Rotate(new Vector3(0f, 0f, 5f), Space.Self);
        TweenRequest.RotateTo(z: -5f).InWorld().AtSpeed(45f).WithEase(Ease.Linear).Looping(TweenLoop.PingPong).Start(SceneObject);
    }
}
