using Towline.Engine;

namespace Towline.Window;

/// <summary>Something drawn over the 3D pass, in screen pixels: the interface, debug readouts.</summary>
public interface IOverlay
{
    /// <summary>Draws with raylib's 2D calls; called once per drawn frame after the 3D pass and before a screenshot is taken.</summary>
    void Draw(GameEngine engine, int width, int height);
}
