using System.Numerics;
using Towline.Engine;
using Raylib = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRect = Raylib_cs.Rectangle;

namespace Towline.Window;

/// <summary>Shows a camera's render texture in the bottom-right corner, framed: the minimap until the interface draws it.</summary>
internal sealed class MinimapCorner(WindowHost host, string textureName) : IOverlay
{
    public void Draw(GameEngine engine, int width, int height)
    {
        if (host.Renderer == null || !host.Renderer.Textures.TryGetRenderTexture(textureName, out var rt)) return;
        float size = MathF.Min(256f, MathF.Min(width, height) * 0.35f);
        var dest = new RlRect(width - size - 16, height - size - 16, size, size);
        // Render textures are stored bottom-up; a negative source height flips them upright.
        var src = new RlRect(0, 0, rt.Texture.Width, -rt.Texture.Height);
        Raylib.DrawRectangleRounded(new RlRect(dest.X - 5, dest.Y - 5, dest.Width + 10, dest.Height + 10), 0.06f, 6, new RlColor(20, 24, 30, 220));
        Raylib.DrawTexturePro(rt.Texture, src, dest, Vector2.Zero, 0f, RlColor.White);
        // The texture switch splits the 2D batch into one more draw call.
        host.OverlayDrawCalls += 2;
    }
}
