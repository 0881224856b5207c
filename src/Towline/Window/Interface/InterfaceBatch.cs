using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Towline.Window.Interface;

/// <summary>
/// The interface's own vertex batch: plain quads, glyphs, rounded, outlined, filled and shadowed shapes and
/// particles all go into one buffer with each shape's parameters in its vertices, so one draw call covers a run
/// of them. Software OpenGL pays for every instruction of a fragment program on every pixel, branches included,
/// so five lean programs share the buffer's layout (flat, plain, shape, shape with a radial fill, shadow) and a run
/// keeps one program and one texture: it ends when the next quad needs another, when the buffer is full, or at
/// <see cref="End"/>. Small plain quads ride along in shape runs; a big shape's inside gets the flat or plain
/// program and only its rim the shape's. Icons share one atlas and gradients one
/// texture, so runs rarely break on textures. Colours blend premultiplied, which lets additive sprites share a
/// run. Quads wholly off the screen are dropped before they reach the buffer.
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

    private const string FlatSource = """
        #version 330
        flat in vec4 style;
        flat in vec4 color;
        out vec4 finalColor;
        void main()
        {
            finalColor = style.w > 1.5 ? color : vec4(color.rgb * color.a, style.w > 0.5 ? 0.0 : color.a);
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
            vec4 c = (style.z > 0.5 ? texture(tex0, uv) : vec4(1.0)) * color;
            finalColor = style.w > 1.5 ? c : vec4(c.rgb * c.a, style.w > 0.5 ? 0.0 : c.a);
        }
        """;

    private const string ShadowSource = """
        #version 330
        in vec2 local;
        flat in vec4 shape;
        flat in vec4 style;
        flat in vec4 color;
        out vec4 finalColor;
        void main()
        {
            vec2 halfSize = shape.xy * 0.5;
            vec2 p = local - halfSize;
            float r = min(shape.z, min(halfSize.x, halfSize.y));
            vec2 q = abs(p) - halfSize + r;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            float s = max(style.x, 0.5);
            float a = 1.0 - smoothstep(-s, s, d);
            a = color.a * a * a;
            finalColor = vec4(color.rgb * a, a);
        }
        """;

    // The shape program, with or without the radial fill; software OpenGL runs both sides of every branch,
    // so each program computes straight through only what it needs and picks.
    // shape: box width, box height, corner radius, border width.
    // style: softness, mode (0 plain, 1 shape, 2 shadow), textured, additive.
    // fill: method (0 none, 1 horizontal, 2 vertical, 3 radial), amount, origin, clockwise.
    private const string ShapeHead = """
        #version 330
        in vec2 local;
        flat in vec4 shape;
        flat in vec4 style;
        flat in vec4 fill;
        flat in vec4 region;
        flat in vec4 color;
        flat in vec4 border;
        uniform sampler2D tex0;
        out vec4 finalColor;

        void main()
        {
            vec2 size = shape.xy;
            vec2 box01 = clamp(local / size, 0.0, 1.0);
            vec4 c = (style.z > 0.5 ? texture(tex0, region.xy + box01 * region.zw) : vec4(1.0)) * color;

            vec2 halfSize = size * 0.5;
            vec2 p = local - halfSize;
            float r = min(shape.z, min(halfSize.x, halfSize.y));
            vec2 q = abs(p) - halfSize + r;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;

            float amount = fill.y;
            float u = fill.z < 0.5 ? box01.x : 1.0 - box01.x;
            float v = fill.z < 0.5 ? 1.0 - box01.y : box01.y;
            float m = fill.x < 0.5 ? 1.0
                : fill.x < 1.5 ? clamp((amount - u) * size.x + 0.5, 0.0, 1.0)
                : clamp((amount - v) * size.y + 0.5, 0.0, 1.0);

        """;

    private const string ShapeRadial = """
            float start = fill.z < 0.5 ? 1.5707963 : (fill.z < 1.5 ? 0.0 : (fill.z < 2.5 ? -1.5707963 : 3.1415927));
            float ang = atan(p.y, p.x) - start;
            ang = fill.w < 0.5 ? -ang : ang;
            float t = fract(ang / 6.2831853 + 2.0);
            float fw = fwidth(t);
            float radial = fw > 0.25 ? step(t, amount) : clamp((amount - t) / max(fw, 1e-5) + 0.5, 0.0, 1.0);
            radial = amount >= 1.0 ? 1.0 : amount <= 0.0 ? 0.0 : radial;
            m = fill.x > 2.5 ? radial : m;

        """;

    private const string ShapeTail = """
            c.a *= m;
            float inner = clamp(0.5 - (d + shape.w), 0.0, 1.0);
            float outlined = shape.w > 0.0 ? 1.0 : 0.0;
            float fa = mix(c.a, c.a * inner, outlined);
            float ba = outlined * border.a * (1.0 - inner);
            float a = fa + ba;
            vec3 rgb = a > 0.0 ? (c.rgb * fa + border.rgb * ba) / a : c.rgb;
            a *= style.y > 0.5 ? clamp(0.5 - d, 0.0, 1.0) : 1.0;
            finalColor = vec4(rgb * a, style.w > 0.5 ? 0.0 : a);
        }
        """;

    /// <summary>Plain quads up to this many square pixels stay in a shape run rather than end it.</summary>
    private const float SmallArea = 128f * 128f;

    /// <summary>The programs by what they can draw: each can also draw what the ones before it can, except shadows.</summary>
    private enum Program { None, Flat, Plain, Shape, Radial, Shadow }

    /// <summary>A shape's inside smaller than this stays in its shape's quad: its own run would cost more than it saves.</summary>
    private const float SplitArea = 48f * 48f;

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

    private readonly Shader[] programs;
    private readonly int[] mvpLocs;
    private readonly uint vao, vbo, ebo;
    private readonly Vertex* vertices;
    private Program run;
    private uint runTexture;
    private int quads;
    private float width, height;

    private InterfaceBatch(Shader[] programs)
    {
        this.programs = programs;
        mvpLocs = new int[programs.Length];
        for (int i = 1; i < programs.Length; i++)
        {
            mvpLocs[i] = Raylib.GetShaderLocation(programs[i], "mvp");
            BindSampler(programs[i]);
        }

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

    private static void BindSampler(Shader shader)
    {
        int loc = Raylib.GetShaderLocation(shader, "tex0");
        if (loc < 0) return;
        int unit = 0;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
    }

    /// <summary>Compiles the shader and makes the buffers; null if the driver refuses (callers then draw plain shapes).</summary>
    public static InterfaceBatch? TryLoad()
    {
        string[] sources = ["", FlatSource, PlainSource, ShapeHead + ShapeTail, ShapeHead + ShapeRadial + ShapeTail, ShadowSource];
        var programs = new Shader[sources.Length];
        for (int i = 1; i < sources.Length; i++)
        {
            if (Compile(sources[i]) is { } s)
            {
                programs[i] = s;
                continue;
            }
            for (int k = 1; k < i; k++) Raylib.UnloadShader(programs[k]);
            return null;
        }
        return new InterfaceBatch(programs);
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

    /// <summary>Draws a clear pixel with each program, so the driver compiles them all now; inside a frame's drawing.</summary>
    public void WarmUp()
    {
        var clear = new Color(0, 0, 0, 0);
        var pixel = Vector2.One;
        Rect(Vector2.Zero, pixel, BatchTexture.None, clear, BatchStyle.Plain);
        Flush();
        Rect(Vector2.Zero, pixel, new BatchTexture(Rlgl.GetTextureIdDefault(), BatchTexture.None.Region), clear, BatchStyle.Plain);
        Flush();
        Rect(Vector2.Zero, pixel, BatchTexture.None, clear, BatchStyle.Shape(0.5f));
        Flush();
        Rect(Vector2.Zero, pixel, BatchTexture.None, clear, BatchStyle.Shape(0.5f, fill: new Vector4(3f, 0.5f, 0f, 1f)));
        Flush();
        Rect(Vector2.Zero, pixel, BatchTexture.None, clear, BatchStyle.Shadow(0.5f, 1f));
        Flush();
    }

    /// <summary>The size of what is drawn on from now on, for dropping quads that miss it: a render texture's, then the screen's again.</summary>
    public void Resize(int targetWidth, int targetHeight)
    {
        width = targetWidth;
        height = targetHeight;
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
        if (style.Mode != BatchMode.Plain && style.Fill.X < 0.5f && !style.Premultiplied && Inside(lo, hi, size, style, out var inLo, out var inHi))
        {
            // A big shape's inside is its colour alone: a plain program shades it, the shape's program only the rim
            // around it. Shadows go before their inside so the inside can share a run with the panel's own inside.
            var inside = style with { Mode = BatchMode.Plain, Radius = 0f, Border = 0f, Softness = 0f };
            // An outline alone leaves its inside clear: nothing to draw there.
            bool clear = color.A == 0;
            if (style.Mode != BatchMode.Shadow && !clear) Part(pivot, origin, cos, sin, inLo, inHi, size, texture, color, inside, ownRun: true);
            Part(pivot, origin, cos, sin, lo, new Vector2(hi.X, inLo.Y), size, texture, color, style);
            Part(pivot, origin, cos, sin, new Vector2(lo.X, inHi.Y), hi, size, texture, color, style);
            Part(pivot, origin, cos, sin, new Vector2(lo.X, inLo.Y), new Vector2(inLo.X, inHi.Y), size, texture, color, style);
            Part(pivot, origin, cos, sin, new Vector2(inHi.X, inLo.Y), new Vector2(hi.X, inHi.Y), size, texture, color, style);
            if (style.Mode == BatchMode.Shadow && !clear) Part(pivot, origin, cos, sin, inLo, inHi, size, texture, color, inside with { Additive = false }, ownRun: true);
            return;
        }
        Part(pivot, origin, cos, sin, lo, hi, size, texture, color, style);
    }

    /// <summary>
    /// Where a shape's quad is sure to come out in its colour alone: more than its corner radius, its border and its
    /// softness in from every edge. False when that inside is too small to be worth a run of its own.
    /// </summary>
    internal static bool Inside(Vector2 lo, Vector2 hi, Vector2 size, in BatchStyle style, out Vector2 inLo, out Vector2 inHi)
    {
        float k = MathF.Max(style.Radius, style.Mode == BatchMode.Shadow ? MathF.Max(0.5f, style.Softness) : style.Border) + 1f;
        inLo = Vector2.Max(lo, new Vector2(k));
        inHi = Vector2.Min(hi, size - new Vector2(k));
        var span = inHi - inLo;
        return span.X > 0f && span.Y > 0f && span.X * span.Y >= SplitArea;
    }

    /// <param name="ownRun">Never rides along in another program's run, however small.</param>
    private void Part(Vector2 pivot, Vector2 origin, float cos, float sin, Vector2 lo, Vector2 hi, Vector2 size,
        in BatchTexture texture, Color color, in BatchStyle style, bool ownRun = false)
    {
        if (hi.X <= lo.X || hi.Y <= lo.Y) return;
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
        var need = style.Mode switch
        {
            BatchMode.Plain => texture.Id == 0 ? Program.Flat : Program.Plain,
            BatchMode.Shadow => Program.Shadow,
            _ => style.Fill.X > 2.5f ? Program.Radial : Program.Shape,
        };
        Place(need, texture.Id, need <= Program.Plain && (ownRun || MathF.Abs((hi.X - lo.X) * (hi.Y - lo.Y)) > SmallArea));
        var v = vertices + quads * 4;
        var shape = new Vector4(size.X, size.Y, style.Radius, style.Border);
        var look = new Vector4(style.Softness, (float)style.Mode, texture.Id != 0 ? 1f : 0f, style.Premultiplied ? 2f : style.Additive ? 1f : 0f);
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

    /// <summary>
    /// Keeps the quad in the current run when that run's program can draw it and its texture agrees, ending
    /// the run otherwise. Small plain quads (glyphs, icons) ride along in shape runs and flat ones in plain runs;
    /// large ones get their own program.
    /// </summary>
    private void Place(Program need, uint texture, bool large)
    {
        bool program = run == need || (run is Program.Plain or Program.Shape or Program.Radial && need <= run && !large);
        bool textures = texture == 0 || runTexture == 0 || runTexture == texture;
        if (program && textures)
        {
            if (texture != 0) runTexture = texture;
            return;
        }
        Flush();
        run = need;
        runTexture = texture;
    }

    private void Flush()
    {
        if (quads == 0)
        {
            run = Program.None;
            runTexture = 0;
            return;
        }
        var shader = programs[(int)run];
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        // Mirrored elements turn their quads over.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(shader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(mvpLocs[(int)run], mvp);
        if (runTexture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(runTexture);
        }
        Rlgl.EnableVertexArray(vao);
        Rlgl.UpdateVertexBuffer(vbo, vertices, quads * 4 * sizeof(Vertex), 0);
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
        Rlgl.DisableVertexArray();
        if (runTexture != 0) Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawCalls++;
        quads = 0;
        run = Program.None;
        runTexture = 0;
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
        for (int i = 1; i < programs.Length; i++) Raylib.UnloadShader(programs[i]);
        NativeMemory.Free(vertices);
    }
}
