using System.Numerics;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Game.Dressing;

/// <summary>Bobs its object 0.2 world units down and back every half second, without end.</summary>
public sealed class DownArrowEffect : Script
{
    protected override void OnFirstTick()
    {
        var p = Transform.Position;
        TweenRequest.MoveTo(new Vector3(p.X, p.Y - 0.2f, 0f)).InWorld().Over(0.5f).WithEase(Ease.OutSine)
            .Looping(TweenLoop.PingPong).Start(SceneObject);
    }
}
