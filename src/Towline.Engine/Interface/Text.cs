using System.Numerics;

namespace Towline.Engine.Interface;

/// <summary>
/// A label or paragraph drawn in its rectangle with the game's font. Lengths are in canvas units; the font
/// size is the height of a line from descender to ascender. Long texts wrap at word boundaries to the
/// rectangle's width; with <see cref="MinFontSize"/> set, a text that does not fit shrinks down to it.
/// Texts take no pointer by default, so labels never block the buttons they sit on.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";

    public override bool RaycastTarget { get; set; }

    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public float FontSize { get; set; } = 36f;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool WordWrap { get; set; } = true;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.1f;

    /// <summary>Extra space between letters, in canvas units.</summary>
    public float LetterSpacing { get; set; }

    /// <summary>The smallest size to shrink to when the text does not fit; 0 never shrinks.</summary>
    public float MinFontSize { get; set; }

    /// <summary>A drop shadow under the letters; a clear colour (the default) means none.</summary>
    public Vector4 ShadowColor { get; set; } = Colors.Clear;

    /// <summary>The shadow's offset in canvas units, y up.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -3f);
}
