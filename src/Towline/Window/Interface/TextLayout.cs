/*
 * Turns a string into lines that fit a box and remembers the inputs that led to them. Update
 * returns at once when nothing has changed; otherwise it picks a face, lets Break fill Lines, and
 * repeats at a smaller size while Fits refuses. Face, Size and Lines belong together and hold the
 * result of the last pass.
 */
using Towline.Engine.Interface;

namespace Towline.Window.Interface;

/// <summary>
/// A text broken into lines for one size and box, kept until any of its inputs changes, so a steady label
/// costs no measuring per frame. Lines break at spaces, or inside a word longer than the line.
/// </summary>
internal sealed class TextLayout
{
    private string? value;
    private float requestedSize;
    private float boxWidth;
    private float boxHeight;
    private float spacing;
    private float minSize;
    private float lineSpacing;
    private bool bold;
    private bool wrap;

    /// <summary>
    /// Entries are offsets into the text last given to Update; the list is cleared and refilled in
    /// place.
    /// </summary>
    public List<TextLine> Lines { get; } = new();
    public FontFace Face { get; private set; } = null!;
    public float Size { get; private set; }

    public void Update(Text text, InterfaceFonts fonts, float pixelSize, float minPixelSize, float width, float height, float letterSpacing)
    {
        // The Face test forces the first pass, as the other fields could match by their default
        // values.
        if (value == text.Value && requestedSize == pixelSize && boxWidth == width && boxHeight == height && spacing == letterSpacing
            && minSize == minPixelSize && lineSpacing == text.LineSpacing && bold == text.Bold && wrap == text.WordWrap && Face != null)
        {
            return;
        }
        value = text.Value;
        requestedSize = pixelSize;
        boxWidth = width;
        boxHeight = height;
        spacing = letterSpacing;
        minSize = minPixelSize;
        lineSpacing = text.LineSpacing;
        bold = text.Bold;
        wrap = text.WordWrap;

        float size = pixelSize;
        while (true)
        {
            Face = fonts.Get(bold, size);
            Size = size;
            // Letter spacing shrinks with the text: 2 at size 40 becomes 1.8 at 36. Without
            // wrapping only newlines break, though Fits still checks the width.
            Break(value, Face, size, letterSpacing * size / pixelSize, wrap ? width : float.PositiveInfinity, Lines);
            // A minimum of 0 or less turns shrinking off; text still too big at the minimum size
            // is kept as it is.
            if (minPixelSize <= 0f || size <= minPixelSize || Fits(width, height)) break;
            // Steps down about 8% to a whole size, such as 40, 36, 33, but not below the minimum.
            size = MathF.Max(minPixelSize, MathF.Floor(size * 0.92f));
        }
    }

    private bool Fits(float width, float height)
    {
        // Three lines of size 20 at line spacing 1.2 take 2 * 24 + 20 = 68 pixels.
        float total = Lines.Count == 0 ? 0f : (Lines.Count - 1) * Size * lineSpacing + Size;
        if (total > height + 0.5f) return false;
        foreach (var line in Lines)
            if (line.Width > width + 0.5f) return false;
        return true;
    }

    internal static void Break(string s, FontFace face, float size, float spacing, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        int lineStart = 0;
        int lastBreak = -1;
        float width = 0f;
        float widthAtBreak = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(lineStart, TrimEnd(s, lineStart, i), face.Measure(s.AsSpan(lineStart, TrimEnd(s, lineStart, i)), size, spacing)));
                lineStart = i + 1;
                lastBreak = -1;
                width = 0f;
                continue;
            }
            if (c == ' ')
            {
                lastBreak = i;
                // Taken before the space is added, so the line's width leaves the space out.
                widthAtBreak = width;
            }
            float advance = face.Advance(c, size, spacing);
            // Spaces may hang past the edge without wrapping, and i > lineStart leaves at least
            // one character on each line.
            if (c != ' ' && width + advance - spacing > maxWidth && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastBreak - lineStart, widthAtBreak - spacing));
                    lineStart = lastBreak + 1;
                    // Characters after the space move to the new line and are measured again; the
                    // spacing before c is added back.
                    width = face.Measure(s.AsSpan(lineStart, i - lineStart), size, spacing) + (i > lineStart ? spacing : 0f);
                }
                else
                {
                    // No usable space, so the word is cut just before c.
                    lines.Add(new TextLine(lineStart, i - lineStart, width - spacing));
                    lineStart = i;
                    width = 0f;
                }
                lastBreak = -1;
            }
            width += advance;
        }
        int len = TrimEnd(s, lineStart, s.Length);
        // Empty text and a final newline still give an empty line, which keeps its height.
        if (len > 0 || lines.Count == 0 || s.EndsWith('\n'))
            lines.Add(new TextLine(lineStart, len, face.Measure(s.AsSpan(lineStart, len), size, spacing)));
    }

    /// <summary>
    /// Returns a length, not an index; dropping '\r' as well handles Windows line ends.
    /// </summary>
    private static int TrimEnd(string s, int start, int end)
    {
        while (end > start && (s[end - 1] == ' ' || s[end - 1] == '\r')) end--;
        return end - start;
    }
}
