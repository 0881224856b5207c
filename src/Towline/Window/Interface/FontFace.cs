using System.Numerics;
using Raylib_cs;

namespace Towline.Window.Interface;

/// <summary>
/// One font loaded at one pixel size, with a direct codepoint-to-glyph table so measuring and drawing
/// never allocate. Text drawn at the loaded size on whole pixels maps texels one to one and stays crisp.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const int TableSize = 0x2800;
    private readonly Font font;
    private readonly short[] table = new short[TableSize];
    private readonly Dictionary<int, int> rest = new();
    private readonly int fallback;
    private readonly bool owned;

    public FontFace(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
        Array.Fill(table, (short)-1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < TableSize) table[cp] = (short)i;
            else rest[cp] = i;
        }
        fallback = Index('?');
        if (fallback < 0) fallback = 0;
    }

    /// <summary>The pixel size the atlas was made at.</summary>
    public int BaseSize => font.BaseSize;

    /// <summary>The atlas every glyph is drawn from: texts of one face batch together.</summary>
    public uint TextureId => font.Texture.Id;

    private int Index(int cp)
    {
        if (cp >= 0 && cp < TableSize) return table[cp];
        return rest.TryGetValue(cp, out var i) ? i : -1;
    }

    private int Glyph(char ch)
    {
        int i = Index(ch);
        return i >= 0 ? i : fallback;
    }

    public float Advance(char ch, float size, float spacing)
    {
        int i = Glyph(ch);
        float scale = size / font.BaseSize;
        var g = font.Glyphs[i];
        return (g.AdvanceX == 0 ? font.Recs[i].Width : g.AdvanceX) * scale + spacing;
    }

    /// <summary>The width of a run of text; the spacing follows every glyph but the last.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, float spacing)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++) w += Advance(text[i], size, spacing);
        return text.Length > 0 ? w - spacing : 0f;
    }

    /// <summary>Draws a run of text with its top-left at <paramref name="position"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color)
    {
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float x = position.X;
        for (int k = 0; k < text.Length; k++)
        {
            char ch = text[k];
            int i = Glyph(ch);
            var g = font.Glyphs[i];
            if (ch != ' ' && ch != '\t' && ch != '\u00A0')
            {
                var r = font.Recs[i];
                var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);
                var dst = new Rectangle(x + (g.OffsetX - pad) * scale, position.Y + (g.OffsetY - pad) * scale,
                    (r.Width + 2f * pad) * scale, (r.Height + 2f * pad) * scale);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
            }
            x += (g.AdvanceX == 0 ? font.Recs[i].Width : g.AdvanceX) * scale + spacing;
        }
    }

    /// <summary>
    /// Batches a run of text with its top-left at <paramref name="position"/> in a frame turned about
    /// <paramref name="pivot"/> by the angle whose cosine and sine are given (1 and 0, with a zero pivot, on screen).
    /// </summary>
    public void Emit(InterfaceBatch batch, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color,
        Vector2 pivot, float cos, float sin)
    {
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float x = position.X;
        for (int k = 0; k < text.Length; k++)
        {
            char ch = text[k];
            int i = Glyph(ch);
            var g = font.Glyphs[i];
            if (ch != ' ' && ch != '\t' && ch != '\u00A0')
            {
                var r = font.Recs[i];
                var region = new Vector4((r.X - pad) / tw, (r.Y - pad) / th, (r.Width + 2f * pad) / tw, (r.Height + 2f * pad) / th);
                var quad = new Vector2((r.Width + 2f * pad) * scale, (r.Height + 2f * pad) * scale);
                var at = new Vector2(x + (g.OffsetX - pad) * scale, position.Y + (g.OffsetY - pad) * scale);
                batch.Quad(pivot, -at, cos, sin, Vector2.Zero, quad, quad, new BatchTexture(font.Texture.Id, region), color, BatchStyle.Plain);
            }
            x += (g.AdvanceX == 0 ? font.Recs[i].Width : g.AdvanceX) * scale + spacing;
        }
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
