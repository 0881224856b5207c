using System.Numerics;
using Raylib_cs;
using Towline.Engine;
using Towline.Engine.Minimap;
using Towline.Window.Renderer;
using RlColor = Raylib_cs.Color;
using Map = Towline.Engine.Minimap.Minimap;
using Corner = Towline.Engine.Minimap.MinimapCorner;

namespace Towline.Window.Minimap;

/// <summary>
/// Draws the scene's <see cref="Map"/> in its screen corner: the map camera's view, drawn in place, cut to a round or
/// rounded-square shape, a frame, the mission markers (pinned to the rim when out of reach) and the
/// player's arrow in the middle.
/// </summary>
internal sealed class MinimapOverlay(WindowHost host) : IOverlay
{
    private const int RoundSegments = 48;
    private const int CornerSegments = 8;
    private const float Frame = 5f;

    private static readonly RlColor FrameColour = new(18, 22, 28, 230);
    private static readonly RlColor Outline = new(255, 255, 255, 235);
    private static readonly RlColor PlayerColour = new(255, 255, 255, 255);

    private readonly List<MinimapMarker> markers = new();
    private readonly List<Vector2> rim = new();
    private MinimapShape rimShape;
    private float rimCorner = -1f;
    private int rimVersion;

    public void Draw(GameEngine engine, int width, int height)
    {
        var map = Map.Current;
        if (map == null || !map.IsShown || host.Renderer == null) return;
        if (map.MapCamera is not { IsActiveAndEnabled: true } camera) return;

        float size = MathF.Round(Math.Clamp(map.ScreenSize * height, 96f, 360f));
        float half = size * 0.5f;
        float margin = map.ScreenMargin * height + Frame;
        bool right = map.Corner is Corner.TopRight or Corner.BottomRight;
        bool bottom = map.Corner is Corner.BottomLeft or Corner.BottomRight;
        var centre = new Vector2(right ? width - margin - half : margin + half, bottom ? height - margin - half : margin + half);

        BuildRim(map.Shape, map.CornerRadius);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Fan(centre, half + Frame, FrameColour);
        Rlgl.EnableBackfaceCulling();
        // The map camera's view straight into its square on the frame, cut to the rim: a texture drawn and then
        // read in the same frame makes software OpenGL finish the 3D view first and wait for it.
        int side = (int)size;
        host.Renderer.RenderInPlace(engine, camera, (int)MathF.Round(centre.X - half), (int)MathF.Round(centre.Y - half), side, width, height, rim, rimVersion);

        map.CollectMarkers(markers);
        foreach (var m in markers)
        {
            var p = m.MapPoint(map);
            float r = MathF.Max(4f, m.Size * size * 0.5f);
            // Keep whole icons inside the frame.
            var at = centre + new Vector2(p.Position.X, -p.Position.Y) * (half - r - 2f);
            DrawIcon(m.Icon, at, r, m.Colour.ToRaylib());
            if (p.Pinned) DrawRimArrow(centre, at, r);
        }

        float heading = map.RotateWithTarget ? 0f : map.Heading * (MathF.PI / 180f);
        if (map.Target != null) DrawArrow(centre, new Vector2(MathF.Sin(heading), -MathF.Cos(heading)), MathF.Max(8f, size * 0.055f), PlayerColour);
        host.OverlayDrawCalls += 2;
    }

    /// <summary>The outline of the map in −1..1, y up, counter-clockwise, rebuilt when the shape changes.</summary>
    private void BuildRim(MinimapShape shape, float corner)
    {
        if (rim.Count > 0 && shape == rimShape && corner == rimCorner) return;
        rim.Clear();
        rimVersion++;
        rimShape = shape;
        rimCorner = corner;
        if (shape == MinimapShape.Round)
        {
            for (int i = 0; i < RoundSegments; i++)
            {
                float a = i * MathF.Tau / RoundSegments;
                rim.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
            return;
        }
        float rc = Math.Clamp(corner, 0.01f, 1f);
        var centres = new[] { new Vector2(1 - rc, 1 - rc), new Vector2(-1 + rc, 1 - rc), new Vector2(-1 + rc, -1 + rc), new Vector2(1 - rc, -1 + rc) };
        for (int c = 0; c < 4; c++)
        {
            for (int i = 0; i <= CornerSegments; i++)
            {
                float a = (c + i / (float)CornerSegments) * MathF.PI * 0.5f;
                rim.Add(centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rc);
            }
        }
    }

    /// <summary>Fills the rim shape at <paramref name="centre"/>, scaled to <paramref name="half"/> pixels.</summary>
    private void Fan(Vector2 centre, float half, RlColor colour)
    {
        Rlgl.Begin(0x0004);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (int i = 0; i < rim.Count; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % rim.Count];
            Vertex(centre, half, Vector2.Zero);
            Vertex(centre, half, a);
            Vertex(centre, half, b);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private static void Vertex(Vector2 centre, float half, Vector2 p) => Rlgl.Vertex2f(centre.X + p.X * half, centre.Y - p.Y * half);

    private static void DrawIcon(MinimapIcon icon, Vector2 at, float r, RlColor colour)
    {
        switch (icon)
        {
            case MinimapIcon.CarToFetch:
                Raylib.DrawRectangleRounded(new Rectangle(at.X - r * 0.65f, at.Y - r, r * 1.3f, r * 2f), 0.45f, 4, Outline);
                Raylib.DrawRectangleRounded(new Rectangle(at.X - r * 0.5f, at.Y - r * 0.85f, r, r * 1.7f), 0.45f, 4, colour);
                break;
            case MinimapIcon.Destination:
                Diamond(at, r + 1.5f, Outline);
                Diamond(at, r, colour);
                break;
            case MinimapIcon.Player:
                DrawArrow(at, new Vector2(0f, -1f), r, colour);
                break;
            default:
                Raylib.DrawCircleV(at, r + 1.5f, Outline);
                Raylib.DrawCircleV(at, r, colour);
                break;
        }
    }

    private static void Diamond(Vector2 at, float r, RlColor colour)
    {
        Triangle(at + new Vector2(0, -r), at + new Vector2(-r, 0), at + new Vector2(r, 0), colour);
        Triangle(at + new Vector2(-r, 0), at + new Vector2(0, r), at + new Vector2(r, 0), colour);
    }

    /// <summary>A small wedge just outside a pinned icon, pointing away from the centre: "further this way".</summary>
    private static void DrawRimArrow(Vector2 centre, Vector2 at, float r)
    {
        var d = at - centre;
        if (d.LengthSquared() < 1e-4f) return;
        d = Vector2.Normalize(d);
        var side = new Vector2(-d.Y, d.X);
        var tip = at + d * (r + 5f);
        Triangle(tip, at + d * (r + 1f) + side * 3.5f, at + d * (r + 1f) - side * 3.5f, Outline);
    }

    private static void DrawArrow(Vector2 at, Vector2 dir, float r, RlColor colour)
    {
        var side = new Vector2(-dir.Y, dir.X);
        var tip = at + dir * r;
        var back = at - dir * (r * 0.7f);
        var notch = at - dir * (r * 0.3f);
        Triangle(tip, back + side * (r * 0.75f), notch, new RlColor(0, 0, 0, 160));
        Triangle(tip, notch, back - side * (r * 0.75f), new RlColor(0, 0, 0, 160));
        float s = 0.78f;
        Triangle(at + dir * (r * s), at - dir * (r * 0.7f * s) + side * (r * 0.75f * s), at - dir * (r * 0.3f * s), colour);
        Triangle(at + dir * (r * s), at - dir * (r * 0.3f * s), at - dir * (r * 0.7f * s) - side * (r * 0.75f * s), colour);
    }

    /// <summary>raylib fills a triangle only when its corners run one way round; this takes them either way.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor colour)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, colour);
    }
}
