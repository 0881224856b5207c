using System.Numerics;
using Raylib_cs;
using Towline.Engine.Interface;
using Towline.Engine.Particles;
using Towline.Window.Interface;
using Color = Raylib_cs.Color;

namespace Towline.Window.Particles;

/// <summary>
/// Draws interface particle systems as flat sprites in their canvas: each particle a square of its size in canvas
/// units, turned by its rotation, tinted by its colour, the renderer's colour and the canvas groups above. Systems
/// with a sorting order above 0 wait until the rest of their canvas is drawn, then go on top, lowest order first.
/// </summary>
internal sealed class ParticleSprites(InterfaceBatch? batch, InterfaceTextures textures)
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
    public void Before(Graphic next)
    {
        var c = next.RectTransform.Canvas;
        if (c == canvas) return;
        Flush();
        canvas = c;
    }

    /// <summary>Draws <paramref name="renderer"/> now, or after its canvas if it has a sorting order.</summary>
    public void Draw(ParticleRenderer renderer)
    {
        if (renderer.SortingOrder > 0) deferred.Add(renderer);
        else DrawNow(renderer);
    }

    /// <summary>Draws whatever still waits; call once after the last graphic.</summary>
    public void Flush()
    {
        if (deferred.Count == 0) return;
        deferred.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        for (int i = 0; i < deferred.Count; i++) DrawNow(deferred[i]);
        deferred.Clear();
    }

    private void DrawNow(ParticleRenderer renderer)
    {
        var system = renderer.System;
        if (system == null || system.ParticleCount == 0) return;
        var rt = renderer.RectTransform;
        var m = rt.LocalToScreen;
        float unit = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        var tint = renderer.DrawColor;
        if (tint.W <= 0.002f) return;
        if (textures.Get(renderer.Texture ?? TextureRef.Glow) is not { } texture) return;
        var sprite = texture.Batch;
        var source = texture.Source;
        var style = renderer.Additive ? BatchStyle.PlainAdditive : BatchStyle.Plain;
        bool world = system.SimulationSpace == ParticleSpace.World;
        var root = world ? rt.Canvas : null;
        var rootRect = root != null ? RectTransform.Of(root.SceneObject) : null;
        if (renderer.Additive && batch == null) Raylib.BeginBlendMode(BlendMode.Additive);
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
            if (batch != null)
            {
                var (sin, cos) = MathF.SinCos(-p.Rotation * (MathF.PI / 180f));
                var square = new Vector2(size);
                batch.Quad(at, square * 0.5f, cos, sin, Vector2.Zero, square, square, sprite, color, style);
            }
            else
            {
                Raylib.DrawTexturePro(texture.Texture, source, new Rectangle(at.X, at.Y, size, size), new Vector2(size * 0.5f), -p.Rotation, color);
            }
        }
        if (renderer.Additive && batch == null) Raylib.EndBlendMode();
    }
}
