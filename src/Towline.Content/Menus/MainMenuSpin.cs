using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Content.Menus;

/// <summary>Turns its object clockwise about z without end, <see cref="turnsPerSecond"/> turns a second: a rolling wheel.</summary>
public sealed class MainMenuSpin : Script
{
    public float turnsPerSecond = 1f;

    protected override void OnFirstTick()
    {
        if (turnsPerSecond <= 0f) return;
        // Two whole turns a pass: a target beyond one turn is turned through, and the restart lands where it began.
        TweenRequest.RotateTo(z: -720f).Over(2f / turnsPerSecond).WithEase(Ease.Linear).Looping(TweenLoop.Restart).Start(SceneObject);
    }
}
