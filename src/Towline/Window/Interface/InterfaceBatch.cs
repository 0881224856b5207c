using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Towline.Window.Interface;

/// <summary>
/// The interface's own vertex batch: plain quads, glyphs, rounded, outlined, filled and shadowed shapes and
/// particles all go into one buffer with each shape's parameters in its vertices, so one draw call covers a run
/// of them. Two programs share the buffer's layout: the shape program draws everything, sampling the icon atlas,
/// the gradient strips and one more texture (a font, a render texture) at once; the plain program only samples
/// one texture and costs a fraction per pixel, which matters on software OpenGL, so large plain quads (full-screen
/// panels, the fade) switch to it. A run ends when the program or its textures must change, the buffer is full,
/// or <see cref="End"/> is called. Colours blend premultiplied, which lets additive sprites share a run. Quads
/// wholly off the screen are dropped before they reach the buffer.
/// </summary>
internal sealed unsafe class InterfaceBatch : IDisposable
{
    /// <summary>16-bit indices reach 65,536 vertices: four per quad.</summary>
    private const int MaxQuads = 16384;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec2 aPosition;
        layout(location = 1) in vec2 aLocal;
        layout(location = 2) in vec4 aShape;
        layout(location = 3) in vec4 aStyle;
        layout(location = 4) in vec4 aFill;
        layout(location = 5) in vec4 aRegion;
        layout(location = 6) in vec4 aColor;
        layout(location = 7) in vec4 aBorder;
        uniform mat4 mvp;
        out vec2 local;
        out vec2 uv;
        flat out vec4 shape;
        flat out vec4 style;
        flat out vec4 fill;
        flat out vec4 region;
        flat out vec4 color;
        flat out vec4 border;
        void main()
        {
            local = aLocal;
            uv = aRegion.xy + aLocal / aShape.xy * aRegion.zw;
            shape = aShape;
            style = aStyle;
            fill = aFill;
            region = aRegion;
            color = aColor;
            border = aBorder;
            gl_Position = mvp * vec4(aPosition, 0.0, 1.0);
        }
        """;

    private const string PlainSource = """
        #version 330
        in vec2 uv;
        flat in vec4 style;
        flat in vec4 color;
        uniform sampler2D tex0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(tex0, uv) * color;
            finalColor = vec4(c.rgb * c.a, style.w > 0.5 ? 0.0 : c.a);
        }
        """;

    // shape: box width, box height, corner radius, border width.
    // style: softness, mode (0 plain, 1 shape, 2 shadow), texture slot (-1 none, 0 atlas, 1 gradients, 2 other), additive.
    // fill: method (0 none, 1 horizontal, 2 vertical, 3 radial), amount, origin, clockwise.
    // Software OpenGL runs both sides of every branch, so the shape program computes straight through and picks.
    private const string ShapeSource = """
        #version 330
        in vec2 local;
        flat in vec4 shape;
        flat in vec4 style;
        flat in vec4 fill;
        flat in vec4 region;
        flat in vec4 color;
        flat in vec4 border;
        uniform sampler2D tex0;
        uniform sampler2D tex1;
        uniform sampler2D tex2;
        out vec4 finalColor;

        void main()
        {
            vec2 size = shape.xy;
            vec2 box01 = clamp(local / size, 0.0, 1.0);
            vec2 uv = region.xy + box01 * region.zw;
            float slot = style.z;
            vec4 t0 = texture(tex0, uv);
            vec4 t1 = texture(tex1, uv);
            vec4 t2 = texture(tex2, uv);
            vec4 c = (slot < -0.5 ? vec4(1.0) : slot < 0.5 ? t0 : slot < 1.5 ? t1 : t2) * color;

            vec2 halfSize = size * 0.5;
            vec2 p = local - halfSize;
            float r = min(shape.z, min(halfSize.x, halfSize.y));
            vec2 q = abs(p) - halfSize + r;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;

            float amount = fill.y;
            float u = fill.z < 0.5 ? box01.x : 1.0 - box01.x;
            float v = fill.z < 0.5 ? 1.0 - box01.y : box01.y;
            float start = fill.z < 0.5 ? 1.5707963 : (fill.z < 1.5 ? 0.0 : (fill.z < 2.5 ? -1.5707963 : 3.1415927));
            float ang = atan(p.y, p.x) - start;
            ang = fill.w < 0.5 ? -ang : ang;
            float t = fract(ang / 6.2831853 + 2.0);
            float fw = fwidth(t);
            float radial = fw > 0.25 ? step(t, amount) : clamp((amount - t) / max(fw, 1e-5) + 0.5, 0.0, 1.0);
            radial = amount >= 1.0 ? 1.0 : amount <= 0.0 ? 0.0 : radial;
            float m = fill.x < 0.5 ? 1.0
                : fill.x < 1.5 ? clamp((amount - u) * size.x + 0.5, 0.0, 1.0)
                : fill.x < 2.5 ? clamp((amount - v) * size.y + 0.5, 0.0, 1.0)
                : radial;
            c.a *= m;

            float inner = clamp(0.5 - (d + shape.w), 0.0, 1.0);
            float outlined = shape.w > 0.0 ? 1.0 : 0.0;
            float fa = mix(c.a, c.a * inner, outlined);
            float ba = outlined * border.a * (1.0 - inner);
            float a = fa + ba;
            vec3 rgb = a > 0.0 ? (c.rgb * fa + border.rgb * ba) / a : c.rgb;
            float cover = style.y > 0.5 ? clamp(0.5 - d, 0.0, 1.0) : 1.0;
            c = vec4(rgb, a * cover);

            float s = max(style.x, 0.5);
            float sh = 1.0 - smoothstep(-s, s, d);
            c = style.y > 1.5 ? vec4(color.rgb, color.a * sh * sh) : c;
            finalColor = vec4(c.rgb * c.a, style.w > 0.5 ? 0.0 : c.a);
        }
        """;

    /// <summary>Plain quads up to this many square pixels stay in a shape run rather than end it.</summary>
    private const float SmallArea = 128f * 128f;

    private enum Program { None, Plain, Shape }

    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct Vertex
    {
        public Vector2 Position;
        public Vector2 Local;
        public Vector4 Shape;
        public Vector4 Style;
        public Vector4 Fill;
        public Vector4 Region;
        public uint Color;
        public uint Border;
    }

    private readonly Shader plain, shapes;
    private readonly int plainMvp, shapeMvp;
    private readonly uint vao, vbo, ebo;
    private readonly Vertex* vertices;
    private readonly uint white = Rlgl.GetTextureIdDefault();
    private uint atlas, gradients;
    private Program run;
    private uint runTexture;
    private int quads;
    private float width, height;

    private InterfaceBatch(Shader plain, Shader shapes)
    {
        this.plain = plain;
        this.shapes = shapes;
        plainMvp = Raylib.GetShaderLocation(plain, "mvp");
        shapeMvp = Raylib.GetShaderLocation(shapes, "mvp");
        BindSamplers(plain, 1);
        BindSamplers(shapes, 3);

        vertices = (Vertex*)NativeMemory.Alloc((nuint)(MaxQuads * 4), (nuint)sizeof(Vertex));
        var indices = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        int stride = sizeof(Vertex);
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, MaxQuads * 4 * stride, true);
        Attribute(0, 2, GlFloat, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Position)));
        Attribute(1, 2, GlFloat, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Local)));
        Attribute(2, 4, GlFloat, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Shape)));
        Attribute(3, 4, GlFloat, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Style)));
        Attribute(4, 4, GlFloat, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Fill)));
        Attribute(5, 4, GlFloat, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Region)));
        Attribute(6, 4, GlUnsignedByte, true, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Color)));
        Attribute(7, 4, GlUnsignedByte, true, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Border)));
        fixed (ushort* p = indices) ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    private static void BindSamplers(Shader shader, int count)
    {
        Rlgl.EnableShader(shader.Id);
        for (int k = 0; k < count; k++)
        {
            int unit = k;
            int loc = Raylib.GetShaderLocation(shader, "tex" + k);
            if (loc >= 0) Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.DisableShader();
    }

    /// <summary>Compiles the shader and makes the buffers; null if the driver refuses (callers then draw plain shapes).</summary>
    public static InterfaceBatch? TryLoad()
    {
        var plain = Compile(PlainSource);
        if (plain == null) return null;
        var shapes = Compile(ShapeSource);
        if (shapes == null)
        {
            Raylib.UnloadShader(plain.Value);
            return null;
        }
        return new InterfaceBatch(plain.Value, shapes.Value);
    }

    private static Shader? Compile(string fragment)
    {
        var vs = System.Text.Encoding.UTF8.GetBytes(VertexSource + "\0");
        var fs = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        Shader s;
        fixed (byte* v = vs)
        fixed (byte* f = fs)
        {
            s = Raylib.LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
        }
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault()) return null;
        return s;
    }

    /// <summary>The icon atlas and the gradient strips, which the shape program keeps bound beside one other texture.</summary>
    public void Share(uint atlasTexture, uint gradientTexture)
    {
        atlas = atlasTexture;
        gradients = gradientTexture;
    }

    /// <summary>Draw calls since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a frame's drawing for a screen of this size; what raylib had batched goes out first so it stays underneath.</summary>
    public void Begin(int screenWidth, int screenHeight)
    {
        width = screenWidth;
        height = screenHeight;
        DrawCalls = 0;
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Sends what is batched; call before anything else draws on top, and at the end.</summary>
    public void End() => Flush();

    /// <summary>
    /// One quad. Its corners are <paramref name="lo"/> and <paramref name="hi"/> in box space (the box's top-left at
    /// 0, y down), placed on screen as <c>pivot + rotate(local - origin)</c>; <paramref name="size"/> is the box the
    /// shape, the fill and the texture region are measured in.
    /// </summary>
    public void Quad(Vector2 pivot, Vector2 origin, float cos, float sin, Vector2 lo, Vector2 hi, Vector2 size,
        in BatchTexture texture, Color color, in BatchStyle style)
    {
        var a = Corner(pivot, origin, cos, sin, lo.X, lo.Y);
        var b = Corner(pivot, origin, cos, sin, hi.X, lo.Y);
        var c = Corner(pivot, origin, cos, sin, hi.X, hi.Y);
        var d = Corner(pivot, origin, cos, sin, lo.X, hi.Y);
        if (MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) < 0f || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) > width
            || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) < 0f || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) > height)
        {
            return;
        }
        if (quads == MaxQuads) Flush();
        float slot = Place(texture.Id, style.Mode == BatchMode.Plain && MathF.Abs((hi.X - lo.X) * (hi.Y - lo.Y)) > SmallArea, style.Mode != BatchMode.Plain);
        var v = vertices + quads * 4;
        var shape = new Vector4(size.X, size.Y, style.Radius, style.Border);
        var look = new Vector4(style.Softness, (float)style.Mode, slot, style.Additive ? 1f : 0f);
        uint rgba = Pack(color), border = Pack(style.BorderColor);
        Fill(v, a, new Vector2(lo.X, lo.Y), shape, look, style.Fill, texture.Region, rgba, border);
        Fill(v + 1, b, new Vector2(hi.X, lo.Y), shape, look, style.Fill, texture.Region, rgba, border);
        Fill(v + 2, c, new Vector2(hi.X, hi.Y), shape, look, style.Fill, texture.Region, rgba, border);
        Fill(v + 3, d, new Vector2(lo.X, hi.Y), shape, look, style.Fill, texture.Region, rgba, border);
        quads++;
    }

    /// <summary>A screen-aligned quad: <paramref name="topLeft"/> and <paramref name="size"/> in pixels.</summary>
    public void Rect(Vector2 topLeft, Vector2 size, in BatchTexture texture, Color color, in BatchStyle style)
    {
        var pad = style.Mode == BatchMode.Plain ? 0f : style.Mode == BatchMode.Shadow ? style.Softness + 2f : 1f;
        Quad(topLeft, Vector2.Zero, 1f, 0f, new Vector2(-pad), size + new Vector2(pad), size, texture, color, style);
    }

    private static Vector2 Corner(Vector2 pivot, Vector2 origin, float cos, float sin, float x, float y)
    {
        float lx = x - origin.X, ly = y - origin.Y;
        return new Vector2(pivot.X + lx * cos - ly * sin, pivot.Y + lx * sin + ly * cos);
    }

    private static void Fill(Vertex* v, Vector2 position, Vector2 local, Vector4 shape, Vector4 style, Vector4 fill, Vector4 region, uint color, uint border)
    {
        v->Position = position;
        v->Local = local;
        v->Shape = shape;
        v->Style = style;
        v->Fill = fill;
        v->Region = region;
        v->Color = color;
        v->Border = border;
    }

    private static uint Pack(Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    /// <summary>Chooses the run for a quad, ending the current one if it cannot take it; returns the shape program's slot.</summary>
    private float Place(uint id, bool large, bool shape)
    {
        float slot = id == 0 ? -1f : id == atlas ? 0f : id == gradients ? 1f : 2f;
        if (!shape)
        {
            uint texture = id == 0 ? white : id;
            if (run == Program.Plain && runTexture == texture) return slot;
            bool fits = run == Program.Shape && (slot < 1.5f || runTexture == 0 || runTexture == id);
            if (large || !fits)
            {
                if (run != Program.None) Flush();
                run = large ? Program.Plain : Program.Shape;
                runTexture = large || slot > 1.5f ? texture : 0;
                return slot;
            }
            if (slot > 1.5f) runTexture = id;
            return slot;
        }
        if (run == Program.Shape && (slot < 1.5f || runTexture == 0 || runTexture == id))
        {
            if (slot > 1.5f) runTexture = id;
            return slot;
        }
        if (run != Program.None) Flush();
        run = Program.Shape;
        runTexture = slot > 1.5f ? id : 0;
        return slot;
    }

    private void Flush()
    {
        if (quads == 0)
        {
            run = Program.None;
            return;
        }
        var shader = run == Program.Plain ? plain : shapes;
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        // Mirrored elements turn their quads over.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(shader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(run == Program.Plain ? plainMvp : shapeMvp, mvp);
        int units = run == Program.Plain ? 1 : 3;
        Bind(0, run == Program.Plain ? runTexture : atlas);
        if (run == Program.Shape)
        {
            Bind(1, gradients);
            Bind(2, runTexture == 0 ? white : runTexture);
        }
        Rlgl.EnableVertexArray(vao);
        Rlgl.UpdateVertexBuffer(vbo, vertices, quads * 4 * sizeof(Vertex), 0);
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
        Rlgl.DisableVertexArray();
        for (int k = units - 1; k >= 0; k--)
        {
            Rlgl.ActiveTextureSlot(k);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawCalls++;
        quads = 0;
        run = Program.None;
    }

    private void Bind(int unit, uint texture)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture == 0 ? white : texture);
    }

    private static void Attribute(uint index, int components, int type, bool normalized, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(index, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute(index);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        Raylib.UnloadShader(plain);
        Raylib.UnloadShader(shapes);
        NativeMemory.Free(vertices);
    }
}
