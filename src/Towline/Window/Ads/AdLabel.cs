using System.Numerics;
using Raylib_cs;
using Towline.Engine.Interface;
using Towline.Window.Interface;
using Color = Raylib_cs.Color;

namespace Towline.Window.Ads;

/// <summary>One place where the ad screens write text: its layout is kept until the text or its box changes.</summary>
internal sealed class AdLabel
{
    private readonly Text style = new() { WordWrap = true };
    private readonly TextLayout layout = new();

    /// <summary>Draws the text; returns the height its lines take.</summary>
    public float Draw(InterfaceFonts fonts, InterfaceBatch? batch, string value, Rectangle box, float px, Color color, bool bold,
        TextAlignment alignment, float letterSpacing, float lineSpacing)
    {
        if (value.Length == 0 || px < 1f || box.Width <= 0f || color.A == 0) return 0f;
        style.Value = value;
        style.Bold = bold;
        style.LineSpacing = lineSpacing;
        // Small sizes on whole pixels come straight from the font atlas, crisp.
        if (px < 48f) px = MathF.Round(px);
        layout.Update(style, fonts, px, MathF.Max(8f, px * 0.6f), box.Width, box.Height, letterSpacing);
        float size = layout.Size;
        float spacing = letterSpacing * size / px;
        float lineHeight = size * lineSpacing;
        var lines = layout.Lines;
        float total = lines.Count == 0 ? 0f : (lines.Count - 1) * lineHeight + size;
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float y0 = row == 0 ? 0f : row == 1 ? (box.Height - total) * 0.5f : box.Height - total;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = column == 0 ? 0f : column == 1 ? (box.Width - line.Width) * 0.5f : box.Width - line.Width;
            var pos = new Vector2(MathF.Round(box.X + x), MathF.Round(box.Y + y0 + i * lineHeight));
            var run = value.AsSpan(line.Start, line.Length);
            if (batch != null) layout.Face.Emit(batch, run, pos, size, spacing, color, Vector2.Zero, 1f, 0f);
            else layout.Face.Draw(run, pos, size, spacing, color);
        }
        return total;
    }
}
