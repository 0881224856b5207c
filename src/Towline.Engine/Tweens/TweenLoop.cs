namespace Towline.Engine.Tweens;

/// <summary>What a tween does when a pass reaches its end.</summary>
public enum TweenLoop
{
    /// <summary>One pass, then the tween finishes.</summary>
    None,
    /// <summary>Each pass starts again from the start values.</summary>
    Restart,
    /// <summary>Passes alternate: to the targets, then back to the start values along the same path.</summary>
    PingPong,
}
