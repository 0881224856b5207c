using System.Numerics;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Game.Dressing;

/// <summary>Bobs its object 0.2 world units along +x and back every half second, without end.</summary>
public sealed class LeftArrowEffect : Script
{
    protected override void OnFirstTick()
    {
        var p = Transform.Position;
        TweenRequest.MoveTo(new Vector3(p.X + 0.2f, p.Y, 0f)).InWorld().Over(0.5f).WithEase(Ease.OutSine)
            .Looping(TweenLoop.PingPong).Start(SceneObject);
    }
}
