/*
 * Names the curve a tween request carries to Easing.Evaluate; Linear, being 0, applies when a
 * request sets none.
 */
namespace Towline.Engine.Tweens;

/// <summary>The easing curves of <see cref="Easing.Evaluate"/>.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}
