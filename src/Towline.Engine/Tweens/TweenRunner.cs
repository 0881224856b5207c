namespace Towline.Engine.Tweens;

/// <summary>Advances every running tween once per frame on game time.</summary>
public sealed class TweenRunner
{
    private readonly GameEngine engine;

    internal TweenRunner(GameEngine engine) => this.engine = engine;

    internal void Advance(float deltaTime)
    {
        _ = engine;
        _ = deltaTime;
    }
}
