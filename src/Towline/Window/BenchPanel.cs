/*
 * Paints a fixed mock control bar straight to the screen on each Draw call and keeps no state
 * between calls; only the elapsed time and the fps reading change.
 */
using Towline.Engine;
using Raylib = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRect = Raylib_cs.Rectangle;

namespace Towline.Window;

/// <summary>A full-width bar of buttons and text like the game's control panels, drawn with plain 2D calls.</summary>
internal sealed class BenchPanel : IOverlay
{
    private static readonly string[] labels = ["LIFT", "LOWER", "HOOK", "RELEASE", "TILT", "CAMERA", "PAUSE", "MAP"];

    public void Draw(GameEngine engine, int width, int height)
    {
        var panel = new RlColor(18, 22, 30, 200);
        Raylib.DrawRectangle(0, 0, width, 72, panel);
        Raylib.DrawRectangle(0, height - 56, width, 56, panel);
        // The 24 pixels are a 12 pixel margin at each side. At width 1280 a slot is 1256 / 8 =
        // 157, so buttons are 145 wide with 12 between them.
        float slot = (width - 24) / (float)labels.Length;
        for (int i = 0; i < labels.Length; i++)
        {
            var r = new RlRect(12 + i * slot + 6, 12, slot - 12, 48);
            Raylib.DrawRectangleRounded(r, 0.3f, 6, new RlColor(236, 160, 36, 255));
            Raylib.DrawRectangleRoundedLinesEx(r, 0.3f, 6, 2f, new RlColor(255, 220, 150, 255));
            int tw = Raylib.MeasureText(labels[i], 20);
            // 14 above, 20 of text and 14 below fill the 48 pixel button.
            Raylib.DrawText(labels[i], (int)(r.X + (r.Width - tw) / 2), (int)(r.Y + 14), 20, new RlColor(30, 20, 10, 255));
        }
        Raylib.DrawText($"LEVEL 7   TIME {engine.Time.Time:0.0} s   SPEED 42 km/h", 20, height - 40, 24, RlColor.RayWhite);
        Raylib.DrawText($"{Raylib.GetFPS()} fps", width - 120, height - 40, 24, new RlColor(150, 230, 150, 255));
    }
}
