/*
 * Draws a rounded box by sending one padded quad through a fragment shader that works out each
 * pixel's distance to the box edge. TryLoad compiles the program and is the only way to get an
 * instance; the constructor then looks up the uniforms once. Draw packs a ShapeParams into those
 * uniforms and draws between BeginShaderMode and EndShaderMode, so the values set for one shape
 * cannot reach another. The GL context must exist from TryLoad until Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Towline.Window.Interface;

/// <summary>
/// One fragment shader for every interface shape that plain quads cannot draw well: rounded corners with
/// smooth edges, outlines, soft shadows and partial fills (bars and radial gauges), textured or not.
/// Its parameters are uniforms, so each shape is its own draw call; plain rectangles skip it and batch.
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    /// <summary>
    /// Packed inputs: shape is radius, border, softness and shadow flag; fill.x picks none (0),
    /// horizontal (1), vertical (2) or radial (3), fill.y is the amount, fill.z the starting side
    /// and fill.w the radial direction. The radius is capped at half the shorter side. Coverage
    /// runs from 1 at d = -0.5 to 0 at d = 0.5, which smooths the edge over one pixel. The border
    /// grows inward from the edge and blends over the fill, so a partly filled shape still has its
    /// whole outline. A shadow returns early and ignores texture, fill and border.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 quadSize;
        uniform vec4 box;
        uniform vec4 shape;
        uniform vec4 borderColor;
        uniform vec4 fill;
        uniform vec4 uvRect;
        out vec4 finalColor;

        float roundBox(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        void main()
        {
            vec2 local = fragTexCoord * quadSize;
            vec2 halfSize = box.zw * 0.5;
            vec2 p = local - (box.xy + halfSize);
            float r = min(shape.x, min(halfSize.x, halfSize.y));
            float d = roundBox(p, halfSize, r);
            if (shape.w > 0.5)
            {
                float s = max(shape.z, 0.5);
                float a = 1.0 - smoothstep(-s, s, d);
                finalColor = vec4(fragColor.rgb, fragColor.a * a * a);
                return;
            }
            float cover = clamp(0.5 - d, 0.0, 1.0);
            vec2 uv = clamp((local - box.xy) / box.zw, 0.0, 1.0);
            vec4 c = texture(texture0, uvRect.xy + uv * uvRect.zw) * fragColor;
            float m = 1.0;
            if (fill.x > 0.5)
            {
                float amount = fill.y;
                if (fill.x < 1.5)
                {
                    float u = fill.z < 0.5 ? uv.x : 1.0 - uv.x;
                    m = clamp((amount - u) * box.z + 0.5, 0.0, 1.0);
                }
                else if (fill.x < 2.5)
                {
                    float v = fill.z < 0.5 ? 1.0 - uv.y : uv.y;
                    m = clamp((amount - v) * box.w + 0.5, 0.0, 1.0);
                }
                else if (amount < 1.0)
                {
                    float start = fill.z < 0.5 ? 1.5707963 : (fill.z < 1.5 ? 0.0 : (fill.z < 2.5 ? -1.5707963 : 3.1415927));
                    float ang = atan(p.y, p.x) - start;
                    if (fill.w < 0.5) ang = -ang;
                    float t = fract(ang / 6.2831853 + 2.0);
                    float fw = fwidth(t);
                    m = fw > 0.25 ? step(t, amount) : clamp((amount - t) / max(fw, 1e-5) + 0.5, 0.0, 1.0);
                    if (amount <= 0.0) m = 0.0;
                }
            }
            c.a *= m;
            if (shape.y > 0.0)
            {
                float inner = clamp(0.5 - (d + shape.y), 0.0, 1.0);
                float fa = c.a * inner;
                float ba = borderColor.a * (1.0 - inner);
                float a = fa + ba;
                vec3 rgb = a > 0.0 ? (c.rgb * fa + borderColor.rgb * ba) / a : c.rgb;
                c = vec4(rgb, a);
            }
            finalColor = vec4(c.rgb, c.a * cover);
        }
        """;

    private readonly Shader shader;
    private readonly int quadSizeLoc, boxLoc, shapeLoc, borderColorLoc, fillLoc, uvRectLoc;
    private readonly Texture2D white;

    private unsafe ShapeShader(Shader shader)
    {
        this.shader = shader;
        // These names must match the uniforms in FragmentSource; raylib reports an unknown name as
        // -1 and does not throw.
        quadSizeLoc = Raylib.GetShaderLocation(shader, "quadSize");
        boxLoc = Raylib.GetShaderLocation(shader, "box");
        shapeLoc = Raylib.GetShaderLocation(shader, "shape");
        borderColorLoc = Raylib.GetShaderLocation(shader, "borderColor");
        fillLoc = Raylib.GetShaderLocation(shader, "fill");
        uvRectLoc = Raylib.GetShaderLocation(shader, "uvRect");
        // Wraps the default texture that rlgl already holds, so nothing is uploaded here.
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Compiles the shader; null if the driver refuses it (the renderer then falls back to plain shapes).</summary>
    public static unsafe ShapeShader? TryLoad()
    {
        // The native loader reads a C string, hence the added terminator.
        var bytes = System.Text.Encoding.UTF8.GetBytes(FragmentSource + "\0");
        Shader s;
        fixed (byte* fs = bytes)
        {
            // A null vertex source selects raylib's default vertex shader, which supplies
            // fragTexCoord and fragColor.
            s = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        }
        // When compiling fails raylib can hand back its default shader, which passes as valid, so
        // the id is compared too.
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault()) return null;
        return new ShapeShader(s);
    }

    /// <summary>The white 1 x 1 texture that untextured shapes are drawn with.</summary>
    public Texture2D White => white;

    /// <summary>Draws one shape, with the texture's whole area mapped onto it.</summary>
    public void Draw(in ShapeParams s, Texture2D? texture, bool flipY)
    {
        // Room around the box for pixels beyond its edge: one for smoothing, or the whole outward
        // fade of a shadow. Softness 8 gives pad 10, so a 100 x 40 shape gets a 120 x 60 quad with
        // its box at (10, 10).
        float pad = s.Shadow ? s.Softness + 2f : 1f;
        var quad = new Vector2(s.Size.X + 2f * pad, s.Size.Y + 2f * pad);
        var tex = texture ?? white;
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, quadSizeLoc, quad, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, boxLoc, new Vector4(pad, pad, s.Size.X, s.Size.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, shapeLoc, new Vector4(s.Radius, s.Border, s.Softness, s.Shadow ? 1f : 0f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, borderColorLoc, s.BorderColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, fillLoc, s.Fill, ShaderUniformDataType.Vec4);
        // Flipped, v starts at 1 and runs down to 0, turning the picture upside down.
        Raylib.SetShaderValue(shader, uvRectLoc, flipY ? new Vector4(0f, 1f, 1f, -1f) : new Vector4(0f, 0f, 1f, 1f), ShaderUniformDataType.Vec4);
        // The whole texture as source makes fragTexCoord run 0..1 over the padded quad; the shader
        // relies on that to recover pixel positions.
        var source = new Rectangle(0f, 0f, tex.Width, tex.Height);
        var dest = new Rectangle(s.Pivot.X, s.Pivot.Y, quad.X, quad.Y);
        // Shifting the origin by pad keeps the pivot on the same point of the shape, so the margin
        // neither moves it nor changes its turning point.
        Raylib.DrawTexturePro(tex, source, dest, s.Origin + new Vector2(pad), s.Rotation, s.Color);
        // Leaving the mode flushes the batch while this shape's uniforms are still set.
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Only the shader is released; the white texture belongs to rlgl.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(shader);
}
