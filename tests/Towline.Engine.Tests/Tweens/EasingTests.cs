/*
 * Checks the easing curves by value and then through a running tween. The first two tests call
 * Easing.Evaluate directly; the last starts a move, advances time with Run and expects the
 * position to follow the same curve.
 */
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Engine.Tests.Tweens;

public class EasingTests : TweenFixture
{
    /// <summary>
    /// The middles can be worked out: InCubic is 0.5 cubed, 0.125, and OutCubic mirrors it, 1 -
    /// 0.125 = 0.875. Elastic and Back leave the range 0 to 1 on purpose, so results must not be
    /// clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Endpoints_are_exact_and_the_midpoint_follows_the_curve(Ease ease, float middle)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Time outside 0 to 1 is held at the nearer end.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
        AssertNear(middle, Easing.Evaluate(ease, 0.5f), 1e-4f);
    }

    [Fact]
    public void Every_curve_is_continuous()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            float previous = 0f;
            for (int i = 1; i <= 1000; i++)
            {
                float v = Easing.Evaluate(ease, i / 1000f);
                // A change under 0.05 per 0.001 of time lets steep curves pass but catches a gap
                // where two pieces of a curve meet.
                Assert.True(MathF.Abs(v - previous) < 0.05f, $"{ease} jumps at {i / 1000f}");
                previous = v;
            }
        }
    }

    [Theory]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.InCubic, 1.25f)]
    [InlineData(Ease.OutBack, 10.876975f)]
    public void A_tween_applies_its_curve(Ease ease, float middle)
    {
        // The box starts at 0 and goes to 10, so the position is ten times the curve: OutQuad
        // gives 0.75 * 10 = 7.5 halfway.
        var obj = new SceneObject("box");
        TweenRequest.MoveTo(x: 10f).Over(1f).WithEase(ease).Start(obj);
        Run(0.5f);
        AssertNear(middle, obj.Transform.LocalPosition.X);
        Run(0.5f);
        Assert.Equal(10f, obj.Transform.LocalPosition.X);
    }
}
