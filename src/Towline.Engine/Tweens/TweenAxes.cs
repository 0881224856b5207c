namespace Towline.Engine.Tweens;

/// <summary>The axes a transform tween drives; the others keep their current values at every frame.</summary>
[Flags]
public enum TweenAxes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    XY = X | Y,
    XZ = X | Z,
    YZ = Y | Z,
    All = X | Y | Z,
}
