using System.Numerics;
using Towline.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlShader = Raylib_cs.Shader;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Towline.Window.Renderer;

/// <summary>
/// The one shader of the 3D pass: light per vertex from one sun and a sky-to-ground ambient (per-pixel
/// light halves the frame rate on software OpenGL), texture with offset and scale, emission, and fog per
/// pixel from the view depth. Matrices are System.Numerics row-vector matrices, multiplied as <c>v * M</c>.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const float LightUnlit = 0f, LightLit = 1f, LightBaked = 2f;
    public const float FogNone = 0f, FogBlend = 1f, FogFade = 2f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec4 texTransform;
        uniform float lightMode;
        uniform float bakeScale;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform vec2 fogRange;

        out vec2 fragTexCoord;
        out vec4 fragShade;
        out float fragFog;

        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * matModel;
            vec3 n = normalize((vec4(vertexNormal, 0.0) * matNormal).xyz);
            vec3 lit = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, toSun), 0.0);
            vec3 light = lightMode < 0.5 ? vec3(1.0) : (lightMode < 1.5 ? lit : vec3(bakeScale));
            // Light and glow both scale the vertex colour and the texture, so all but the texture is per vertex.
            fragShade = vec4(vertexColor.rgb * (colDiffuse.rgb * light + emission), vertexColor.a * colDiffuse.a);
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            // The fog's ramp is linear in depth, so it interpolates exactly; only its clamp is per pixel.
            fragFog = (dot(world.xyz - cameraPosition, cameraForward) - fogRange.x) * fogRange.y;
            gl_Position = vec4(vertexPosition, 1.0) * mvp;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragShade;
        in float fragFog;

        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec2 fogMode;

        out vec4 finalColor;

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragShade;
            float f = clamp(fragFog, 0.0, 1.0);
            // fogMode.x blends towards the fog colour; fogMode.y fades out (for additive glows).
            c.rgb = mix(c.rgb, fogColor, f * fogMode.x);
            c *= 1.0 - f * fogMode.y;
            finalColor = c;
        }
        """;

    private readonly RlShader shader;
    private bool hasLast;
    private Matrix4x4 lastModel;
    private Vector4 lastColor, lastTexST;
    private Vector3 lastEmission;
    private float lastLight, lastFog;
    private readonly int mvp, model, normal, texTransform, lightMode, bakeScale, toSun, sunColor, ambientSky, ambientGround;
    private readonly int cameraPosition, cameraForward, sampler, colDiffuse, emission, fogColor, fogRange, fogMode;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // A driver without OpenGL 3.3 hands back raylib's default shader: unlit, column-vector matrices.
        IsFallback = !Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault();
        mvp = Loc("mvp");
        model = Loc("matModel");
        normal = Loc("matNormal");
        texTransform = Loc("texTransform");
        lightMode = Loc("lightMode");
        bakeScale = Loc("bakeScale");
        toSun = Loc("toSun");
        sunColor = Loc("sunColor");
        ambientSky = Loc("ambientSky");
        ambientGround = Loc("ambientGround");
        cameraPosition = Loc("cameraPosition");
        cameraForward = Loc("cameraForward");
        sampler = Loc("texture0");
        colDiffuse = Loc("colDiffuse");
        emission = Loc("emission");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
        fogMode = Loc("fogMode");
    }

    /// <summary>True when the driver refused the shader and raylib's plain one draws instead, without light or fog.</summary>
    public bool IsFallback { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>Binds the shader and sets what stays the same for one camera's pass.</summary>
    public void BeginPass(in EnvironmentLighting light, Vector3 camPosition, Vector3 camForward, bool fog)
    {
        Rlgl.EnableShader(shader.Id);
        hasLast = false;
        int zero = 0;
        Rlgl.SetUniform(sampler, &zero, (int)UniformType.Int, 1);
        Float(bakeScale, StaticBatcher.BakeScale);
        Vec3(toSun, light.ToSun);
        Vec3(sunColor, light.SunColor.ToVector3());
        Vec3(ambientSky, light.AmbientColor.ToVector3());
        Vec3(ambientGround, light.GroundAmbientColor.ToVector3());
        Vec3(cameraPosition, camPosition);
        Vec3(cameraForward, camForward);
        Vec3(fogColor, light.FogColor.ToVector3());
        var fr = FogRange(light, fog);
        Rlgl.SetUniform(fogRange, &fr, (int)UniformType.Vec2, 1);
    }

    /// <summary>Where the fog starts and one over its depth; no fog starts nowhere.</summary>
    public static Vector2 FogRange(in EnvironmentLighting light, bool fog)
    {
        float range = light.FogEnd - light.FogStart;
        return fog && range > 1e-3f ? new Vector2(light.FogStart, 1f / range) : new Vector2(float.MaxValue, 0f);
    }

    /// <summary>
    /// Sets the per-draw values: the pose, the material's look and how light and fog apply. Values equal
    /// to the last draw's are not sent again: each uniform change costs the software driver a revalidation.
    /// </summary>
    public void SetDraw(in Matrix4x4 modelMatrix, in Matrix4x4 viewProjection, Color color, Vector3 emissionColor, Vector4 texST, float light, float fog)
    {
        var m = modelMatrix * viewProjection;
        Rlgl.SetUniformMatrix(mvp, IsFallback ? Matrix4x4.Transpose(m) : m);
        if (!hasLast || modelMatrix != lastModel)
        {
            Rlgl.SetUniformMatrix(model, modelMatrix);
            var nm = Matrix4x4.Invert(modelMatrix, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            Rlgl.SetUniformMatrix(normal, nm);
            lastModel = modelMatrix;
        }
        var c = color.ToVector4();
        if (!hasLast || c != lastColor) Rlgl.SetUniform(colDiffuse, &c, (int)UniformType.Vec4, 1);
        if (!hasLast || emissionColor != lastEmission) Vec3(emission, emissionColor);
        if (!hasLast || texST != lastTexST) Rlgl.SetUniform(texTransform, &texST, (int)UniformType.Vec4, 1);
        if (!hasLast || light != lastLight) Float(lightMode, light);
        if (!hasLast || fog != lastFog)
        {
            var fm = new Vector2(fog == FogBlend ? 1f : 0f, fog == FogFade ? 1f : 0f);
            Rlgl.SetUniform(fogMode, &fm, (int)UniformType.Vec2, 1);
        }
        (lastColor, lastEmission, lastTexST, lastLight, lastFog, hasLast) = (c, emissionColor, texST, light, fog, true);
    }

    /// <summary>Binds the shader again after raylib unbound it; the values set stay.</summary>
    public void Bind() => Rlgl.EnableShader(shader.Id);

    public void EndPass() => Rlgl.DisableShader();

    private static void Float(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)UniformType.Float, 1);

    private static void Vec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)UniformType.Vec3, 1);

    public void Dispose()
    {
        if (!IsFallback) Raylib.UnloadShader(shader);
    }
}
