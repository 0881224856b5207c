using System.Numerics;
using Towline.Window.Interface;

namespace Towline.Game.Tests.Window;

public sealed class InterfaceBatchTests
{
    /// <summary>
    /// The inside a big shape hands to the flat program must be where the shape's own program gives the colour alone:
    /// everywhere in it the rounded box's distance clears the corners, the border and the shadow's soft edge.
    /// </summary>
    [Theory]
    [InlineData(300f, 90f, 14f, 0f, 0f, false)]
    [InlineData(300f, 90f, 14f, 3f, 0f, false)]
    [InlineData(200f, 160f, 40f, 0f, 0f, false)]
    [InlineData(200f, 80f, 4f, 12f, 0f, false)]
    [InlineData(300f, 90f, 14f, 0f, 18f, true)]
    [InlineData(260f, 90f, 2f, 0f, 30f, true)]
    public void A_shapes_inside_comes_out_in_its_colour_alone(float w, float h, float radius, float border, float softness, bool shadow)
    {
        var size = new Vector2(w, h);
        var style = shadow ? BatchStyle.Shadow(radius, softness) : BatchStyle.Shape(radius, border);
        float pad = shadow ? style.Softness + 2f : 1f;

        Assert.True(InterfaceBatch.Inside(new Vector2(-pad), size + new Vector2(pad), size, style, out var lo, out var hi));

        // The shader's signed distance to the rounded box, negative inside.
        float r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        for (int i = 0; i <= 20; i++)
        {
            for (int j = 0; j <= 20; j++)
            {
                var p = lo + (hi - lo) * new Vector2(i / 20f, j / 20f) - size * 0.5f;
                var q = Vector2.Abs(p) - size * 0.5f + new Vector2(r);
                float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
                if (shadow) Assert.True(d <= -style.Softness, $"the shadow fades at {p}");
                else Assert.True(d <= -(border + 0.5f) && d <= -0.5f, $"the rim reaches {p}");
            }
        }
    }

    [Fact]
    public void A_small_shape_stays_whole()
    {
        var size = new Vector2(40f, 28f);
        Assert.False(InterfaceBatch.Inside(new Vector2(-1f), size + Vector2.One, size, BatchStyle.Shape(6f, 2f), out _, out _));
    }
}
