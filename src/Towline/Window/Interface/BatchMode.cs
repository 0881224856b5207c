namespace Towline.Window.Interface;

/// <summary>How the batch's shader draws a quad.</summary>
internal enum BatchMode
{
    /// <summary>Texture times colour, no edge: rectangles, glyphs, sprites.</summary>
    Plain = 0,

    /// <summary>A rounded box with smooth edges, an optional outline and a partial fill.</summary>
    Shape = 1,

    /// <summary>A soft-edged rounded box in one colour, under a panel.</summary>
    Shadow = 2,
}
