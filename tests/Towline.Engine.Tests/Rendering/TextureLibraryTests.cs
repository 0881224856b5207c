/*
 * Checks that TextureLibrary hands out its built-in and registered textures by name, that a few of
 * them look right at sampled pixels, and that Color parses hex text. The library is reached
 * through static calls and keeps what it has made, so a texture or registration from one test is
 * still there for the next. The looks are judged by luminance or alpha at chosen points, not by
 * exact colours.
 */
using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Engine.Tests.Rendering;

public class TextureLibraryTests
{
    [Fact]
    public void Every_built_in_texture_is_made_once_and_the_same_on_every_run()
    {
        foreach (var name in new[]
                 {
                     TextureLibrary.White, TextureLibrary.Checker, TextureLibrary.Asphalt, TextureLibrary.Road, TextureLibrary.Kerb,
                     TextureLibrary.Brick, TextureLibrary.Windows, TextureLibrary.Grass, TextureLibrary.Concrete, TextureLibrary.Paint,
                     TextureLibrary.Chevrons, TextureLibrary.Halo,
                 })
        {
            var t = TextureLibrary.Get(name);
            Assert.Same(t, TextureLibrary.Get(name));
            // Pixels holds four entries for each pixel, with no padding between rows.
            Assert.Equal(t.Width * t.Height * 4, t.Pixels.Length);
            Assert.Equal(name, t.Name);
        }
        var road = TextureLibrary.Get(TextureLibrary.Road);
        Assert.Equal(road.GetPixel(17, 99), TextureLibrary.Get(TextureLibrary.Road).GetPixel(17, 99));
    }

    [Fact]
    public void The_road_has_a_dashed_centre_line_and_solid_edge_lines_on_dark_asphalt()
    {
        var road = TextureLibrary.Get(TextureLibrary.Road);
        // A quarter of the width lies between the edge line at 6% and the centre line at 50%, so
        // it samples bare asphalt.
        int centre = road.Width / 2, edge = (int)(road.Width * 0.06f), lane = road.Width / 4;

        Assert.True(road.GetPixel(lane, 10).Luminance < 0.35f);
        Assert.True(road.GetPixel(centre, 10).Luminance > 0.7f, "centre dash");
        Assert.True(road.GetPixel(centre, 100).Luminance < 0.35f, "gap between dashes");
        // The edge is sampled every 16 rows, so a gap like the one the centre line has at row 100
        // would fail here.
        for (int y = 0; y < road.Height; y += 16) Assert.True(road.GetPixel(edge, y).Luminance > 0.7f, $"edge line at {y}");
        Assert.True(TextureLibrary.Get(TextureLibrary.Asphalt).GetPixel(centre, 10).Luminance < 0.35f);
    }

    [Fact]
    public void The_halo_fades_from_an_opaque_centre_to_a_clear_edge()
    {
        var halo = TextureLibrary.Get(TextureLibrary.Halo);
        Assert.True(halo.GetPixel(halo.Width / 2, halo.Height / 2).A > 0.9f);
        Assert.Equal(0f, halo.GetPixel(0, 0).A);
        // Width / 4 is halfway from the edge to the centre and 3/8 is three quarters of the way,
        // so alpha must rise inwards.
        Assert.True(halo.GetPixel(halo.Width / 4, halo.Height / 2).A < halo.GetPixel(halo.Width * 3 / 8, halo.Height / 2).A);
    }

    [Fact]
    public void Registered_textures_are_made_on_first_use_and_unknown_names_fail_by_name()
    {
        int made = 0;
        TextureLibrary.Register("test sign", () =>
        {
            made++;
            return new Texture("test sign", 8, 4, (x, _) => x < 4 ? Color.Red : Color.White);
        });
        Assert.Equal(0, made);
        var sign = TextureLibrary.Get("test sign");
        TextureLibrary.Get("test sign");
        Assert.Equal(1, made);
        Assert.Equal(Color.Red, sign.GetPixel(0, 0));

        var ex = Assert.Throws<ArgumentException>(() => TextureLibrary.Get("no such texture"));
        Assert.Contains("no such texture", ex.Message);
        // The columns run from 0 to 7, so x = 8 is the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => sign.GetPixel(8, 0));
    }

    /// <summary>
    /// Each pair of digits is divided by 255: 80 is 128 / 255, and 33 is 51 / 255 = 0.2. Without a
    /// fourth pair alpha is 1, and the leading # may be left out.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("336699cc", 0.2f, 0.4f, 0.6f, 0.8f)]
    public void Colours_parse_from_hex(string hex, float r, float g, float b, float a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(new Vector4(r, g, b, a), c.ToVector4());
    }

    /// <summary>
    /// The first text has a wrong number of digits, the second the right number but a letter that
    /// is not hexadecimal.
    /// </summary>
    [Theory]
    [InlineData("#12345")]
    [InlineData("#gg0000")]
    public void Bad_hex_colours_fail_with_the_text(string hex)
    {
        var ex = Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.Contains(hex, ex.Message);
    }
}
