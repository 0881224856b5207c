namespace Towline.Engine.Tweens;

/// <summary>Whose axes a transform tween's targets are given in.</summary>
public enum TweenSpace
{
    /// <summary>The parent's (the world's for a root object).</summary>
    Local,
    /// <summary>The world's, whatever the parent.</summary>
    World,
}
