/*
 * Checks the arithmetic that places world points on the minimap. Map coordinates have the target
 * at the origin, its heading upwards and the rim at distance 1. Project is tested for offset, turn
 * and radius, PinToRim for pulling outside points back to the edge, and Heading for the angle fed
 * into the projection. These are plain calls on values, so no engine is needed.
 */
using System.Numerics;
using Towline.Engine.Minimap;

namespace Towline.Engine.Tests.Minimap;

public class MinimapProjectionTests
{
    [Theory]
    // Heading 0: +z is up, +x is right.
    [InlineData(0f, 0f, 10f, 0f, 0.5f)]
    [InlineData(0f, 10f, 0f, 0.5f, 0f)]
    // Facing +x: what lies ahead on +x is up; -z is to the right.
    [InlineData(90f, 10f, 0f, 0f, 0.5f)]
    [InlineData(90f, 0f, -10f, 0.5f, 0f)]
    // Facing -z: +z is behind.
    [InlineData(180f, 0f, 10f, 0f, -0.5f)]
    public void World_points_land_relative_to_the_target_and_its_heading(float heading, float wx, float wz, float mx, float my)
    {
        // The centre is off the origin and the point 30 higher, so only the horizontal offset may
        // count. With a radius of 20, an offset of 10 lands at 0.5.
        var centre = new Vector3(100f, 5f, -40f);
        var p = MinimapProjection.Project(centre + new Vector3(wx, 30f, wz), centre, heading, 20f, MinimapShape.Round);
        Assert.False(p.Pinned);
        Assert.Equal(mx, p.Position.X, 4);
        Assert.Equal(my, p.Position.Y, 4);
    }

    [Fact]
    public void Heading_follows_the_forward_vector()
    {
        Assert.Equal(0f, MinimapProjection.Heading(Vector3.UnitZ), 4);
        Assert.Equal(90f, MinimapProjection.Heading(Vector3.UnitX), 4);
        Assert.Equal(-90f, MinimapProjection.Heading(-Vector3.UnitX), 4);
        // A vector straight up has no horizontal direction, and its heading is 0.
        Assert.Equal(0f, MinimapProjection.Heading(WorldAxes.Up));
    }

    [Theory]
    [InlineData(MinimapShape.Round, 3f, 4f, 0.6f, 0.8f)]
    [InlineData(MinimapShape.Round, 0.3f, 0.4f, 0.3f, 0.4f)]
    [InlineData(MinimapShape.RoundedSquare, 0f, 5f, 0f, 1f)]
    [InlineData(MinimapShape.RoundedSquare, 4f, 1f, 1f, 0.25f)]
    [InlineData(MinimapShape.RoundedSquare, 0.9f, 0.7f, 0.9f, 0.7f)]
    public void Points_beyond_the_rim_are_pinned_to_it_along_their_direction(MinimapShape shape, float x, float y, float ex, float ey)
    {
        // The round rim divides by the length: (3, 4) has length 5 and becomes (0.6, 0.8). The
        // square one divides by the larger coordinate, so (4, 1) becomes (1, 0.25).
        var p = MinimapProjection.PinToRim(new Vector2(x, y), shape, 0f);
        // A point counts as pinned exactly when the expected result is shorter than the input.
        Assert.Equal(new Vector2(x, y).Length() > new Vector2(ex, ey).Length() + 1e-4f, p.Pinned);
        Assert.Equal(ex, p.Position.X, 4);
        Assert.Equal(ey, p.Position.Y, 4);
    }

    [Fact]
    public void Rounded_corners_pin_to_the_corner_arc()
    {
        const float rc = 0.4f;
        var p = MinimapProjection.PinToRim(new Vector2(10f, 10f), MinimapShape.RoundedSquare, rc);
        Assert.True(p.Pinned);
        var arcCentre = new Vector2(1f - rc, 1f - rc);
        Assert.Equal(rc, (p.Position - arcCentre).Length(), 4);
        Assert.True(p.Position.X < 1f);
        // A point inside the box but outside the rounded corner is pinned too.
        var q = MinimapProjection.PinToRim(new Vector2(0.98f, 0.98f), MinimapShape.RoundedSquare, rc);
        Assert.True(q.Pinned);
        // At y = 0.1 the point is beside the straight part of the edge, below the arc that starts
        // at 0.6, so 0.98 is still inside.
        Assert.False(MinimapProjection.PinToRim(new Vector2(0.98f, 0.1f), MinimapShape.RoundedSquare, rc).Pinned);
    }

    [Fact]
    public void The_centre_and_a_zero_radius_are_safe()
    {
        Assert.Equal(new MinimapPoint(Vector2.Zero, false), MinimapProjection.Project(Vector3.One, Vector3.One, 30f, 50f, MinimapShape.Round));
        Assert.Equal(new MinimapPoint(Vector2.Zero, false), MinimapProjection.Project(Vector3.UnitX, Vector3.Zero, 0f, 0f, MinimapShape.Round));
    }
}
