namespace Towline.Engine.Interface;

/// <summary>How an image shows less than all of itself when its fill amount is below 1.</summary>
public enum FillMethod
{
    /// <summary>A bar growing from the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal,
    /// <summary>A bar growing from the bottom edge (origin 0) or the top edge (origin 1).</summary>
    Vertical,
    /// <summary>A pie sweeping round from the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}
