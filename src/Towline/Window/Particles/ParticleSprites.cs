using System.Numerics;
using Raylib_cs;
using Towline.Engine.Interface;
using Towline.Engine.Particles;
using Color = Raylib_cs.Color;

namespace Towline.Window.Particles;

/// <summary>
/// Draws interface particle systems as flat sprites in their canvas: each particle a square of its size in canvas
/// units, turned by its rotation, tinted by its colour, the renderer's colour and the canvas groups above. Systems
/// with a sorting order above 0 wait until the rest of their canvas is drawn, then go on top, lowest order first.
/// </summary>
internal sealed class ParticleSprites
{
    private readonly List<ParticleRenderer> deferred = new();
    private Canvas? canvas;

    /// <summary>Starts a frame of the interface.</summary>
    public void Begin()
    {
        deferred.Clear();
        canvas = null;
    }

    /// <summary>Called before each graphic of the draw list: draws what waited for the end of the previous canvas.</summary>
    public void Before(Graphic next, Func<TextureRef?, Texture2D> texture)
    {
        var c = next.RectTransform.Canvas;
        if (c == canvas) return;
        Flush(texture);
        canvas = c;
    }

    /// <summary>Draws <paramref name="renderer"/> now, or after its canvas if it has a sorting order.</summary>
    public void Draw(ParticleRenderer renderer, Func<TextureRef?, Texture2D> texture)
    {
        if (renderer.SortingOrder > 0) deferred.Add(renderer);
        else DrawNow(renderer, texture(renderer.Texture ?? TextureRef.Glow));
    }

    /// <summary>Draws whatever still waits; call once after the last graphic.</summary>
    public void Flush(Func<TextureRef?, Texture2D> texture)
    {
        if (deferred.Count == 0) return;
        deferred.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        foreach (var r in deferred) DrawNow(r, texture(r.Texture ?? TextureRef.Glow));
        deferred.Clear();
    }

    private static void DrawNow(ParticleRenderer renderer, Texture2D texture)
    {
        var system = renderer.System;
        if (system == null || system.ParticleCount == 0) return;
        var rt = renderer.RectTransform;
        var m = rt.LocalToScreen;
        float unit = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        var tint = renderer.DrawColor;
        if (tint.W <= 0.002f) return;
        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        bool world = system.SimulationSpace == ParticleSpace.World;
        var root = world ? rt.Canvas : null;
        var rootRect = root != null ? RectTransform.Of(root.SceneObject) : null;
        if (renderer.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (ref readonly var p in system.Particles)
        {
            Vector2 at;
            float scale = unit;
            if (rootRect != null)
            {
                var local = root!.Transform.InverseTransformPoint(p.Position);
                at = rootRect.LocalToScreenPoint(new Vector2(local.X, local.Y));
                var rm = rootRect.LocalToScreen;
                scale = MathF.Sqrt(MathF.Abs(rm.M11 * rm.M22 - rm.M12 * rm.M21));
            }
            else
            {
                at = rt.LocalToScreenPoint(new Vector2(p.Position.X, p.Position.Y));
            }
            float size = system.SizeOf(p) * scale;
            if (size < 0.5f) continue;
            var c = Vector4.Clamp(system.ColorOf(p) * tint, Vector4.Zero, Vector4.One);
            if (c.W <= 0.002f) continue;
            var color = new Color((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)(c.W * 255f));
            Raylib.DrawTexturePro(texture, source, new Rectangle(at.X, at.Y, size, size), new Vector2(size * 0.5f), -p.Rotation, color);
        }
        if (renderer.Additive) Raylib.EndBlendMode();
    }
}
