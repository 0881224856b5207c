namespace Towline.Engine.Interface;

/// <summary>How a canvas maps its reference resolution onto the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// Scale = min(width / reference width, height / reference height): the whole reference frame always fits,
    /// and the spare length of a wider or taller window goes to the stretched edges. The default.
    /// </summary>
    Expand,
    /// <summary>Scale = max(...): the reference frame always fills the window; its edges may fall outside.</summary>
    Shrink,
    /// <summary>A blend between matching the width (0) and the height (1), geometric in the scale.</summary>
    MatchWidthOrHeight,
}
