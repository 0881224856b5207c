/*
 * Selects the rim to which PinToRim draws far points.
 */
namespace Towline.Engine.Minimap;

public enum MinimapShape
{
    Round,
    /// <summary>
    /// Diagonally the rim lies beyond 1 while CornerRadius is below 1.
    /// </summary>
    RoundedSquare,
}
