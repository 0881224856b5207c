/*
 * Checks that Colors.Hex turns hex text into a colour with channels from 0 to 1, throws
 * FormatException for malformed text and allocates nothing when it succeeds.
 */
using System.Numerics;
using Towline.Engine.Interface;

namespace Towline.Engine.Tests.Interface;

public sealed class ColorsTests
{
    /// <summary>
    /// The short form doubles each digit, so the 8 in #f80 reads as 88, which is 136, while the
    /// long form's 80 is 128.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("ff8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#f80", 1f, 136f / 255f, 0f, 1f)]
    [InlineData("#ff800040", 1f, 128f / 255f, 0f, 64f / 255f)]
    public void Hex_reads_short_long_and_alpha_forms(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Vector4(r, g, b, a), Colors.Hex(hex));
    }

    [Theory]
    [InlineData("#ff80")]
    [InlineData("#gg8000")]
    [InlineData("")]
    public void Hex_refuses_what_is_not_a_colour(string hex)
    {
        var error = Assert.Throws<FormatException>(() => Colors.Hex(hex));
        Assert.Contains(hex, error.Message);
    }

    [Fact]
    public void Hex_allocates_nothing()
    {
        // A first call outside the measurement takes any one-time cost, such as compiling the
        // method.
        Colors.Hex("#f80");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Colors.Hex("#ff8000");
            Colors.Hex("#f80");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
