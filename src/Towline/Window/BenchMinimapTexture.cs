using Towline.Engine;

namespace Towline.Window;

/// <summary>
/// Runs after the 3D pass, before the interface: hands the minimap camera's render texture to the interface
/// renderer by name, again whenever the renderer remakes it, so the interface draws the map in its corner.
/// </summary>
internal sealed class BenchMinimapTexture(WindowHost host, string name) : IOverlay
{
    private uint linked;

    public void Draw(GameEngine engine, int width, int height)
    {
        if (host.Renderer == null || host.Interface == null) return;
        if (!host.Renderer.Textures.TryGetRenderTexture(name, out var target) || target.Texture.Id == linked) return;
        host.Interface.RegisterTexture(name, target.Texture, flipY: true);
        linked = target.Texture.Id;
    }
}
