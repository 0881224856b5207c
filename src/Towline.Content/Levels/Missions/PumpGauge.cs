using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Content.Levels.Missions;

/// <summary>A pump's fill bar: grows from empty to full over the halt, each time the pump animation starts.</summary>
public sealed class PumpGauge : Script
{
    public float seconds = 8f;

    /// <summary>Each time the animation is switched on, on the game clock.</summary>
    protected override void OnActivate()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = s with { Y = 0.02f };
        TweenRequest.ScaleTo(y: 1f).Over(seconds).WithEase(Ease.Linear).Start(SceneObject);
    }
}
