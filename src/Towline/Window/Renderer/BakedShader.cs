using System.Numerics;
using Towline.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlShader = Raylib_cs.Shader;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Towline.Window.Renderer;

/// <summary>
/// The shader of the static chunks: already in world space with their light baked into the vertex colours, so a
/// vertex costs one matrix and nothing else; the texture and the fog as <see cref="LitShader"/> draws them, so
/// the two meet without a seam. Most of a city frame's vertices go through here.
/// </summary>
internal sealed unsafe class BakedShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform float bakeScale;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform vec2 fogRange;

        out vec2 fragTexCoord;
        out vec4 fragShade;
        out float fragFog;

        void main()
        {
            fragShade = vec4(vertexColor.rgb * bakeScale, vertexColor.a);
            fragTexCoord = vertexTexCoord;
            // The fog's ramp is linear in depth, so it interpolates exactly; only its clamp is per pixel.
            fragFog = (dot(vertexPosition - cameraPosition, cameraForward) - fogRange.x) * fogRange.y;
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

        out vec4 finalColor;

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragShade;
            c.rgb = mix(c.rgb, fogColor, clamp(fragFog, 0.0, 1.0));
            finalColor = c;
        }
        """;

    private readonly RlShader shader;
    private readonly int mvp, bakeScale, cameraPosition, cameraForward, sampler, fogColor, fogRange;

    public BakedShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        mvp = Loc("mvp");
        bakeScale = Loc("bakeScale");
        cameraPosition = Loc("cameraPosition");
        cameraForward = Loc("cameraForward");
        sampler = Loc("texture0");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
    }

    /// <summary>False when the driver refused it: the chunks then go through the lit shader.</summary>
    public bool IsValid { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>Binds the shader with everything one camera's chunks share: they are all drawn with the same matrix.</summary>
    public void Begin(in EnvironmentLighting light, in Matrix4x4 viewProjection, Vector3 camPosition, Vector3 camForward, bool fog)
    {
        Rlgl.EnableShader(shader.Id);
        int zero = 0;
        Rlgl.SetUniform(sampler, &zero, (int)UniformType.Int, 1);
        Rlgl.SetUniformMatrix(mvp, viewProjection);
        float scale = StaticBatcher.BakeScale;
        Rlgl.SetUniform(bakeScale, &scale, (int)UniformType.Float, 1);
        Rlgl.SetUniform(cameraPosition, &camPosition, (int)UniformType.Vec3, 1);
        Rlgl.SetUniform(cameraForward, &camForward, (int)UniformType.Vec3, 1);
        var fc = light.FogColor.ToVector3();
        Rlgl.SetUniform(fogColor, &fc, (int)UniformType.Vec3, 1);
        var fr = LitShader.FogRange(light, fog);
        Rlgl.SetUniform(fogRange, &fr, (int)UniformType.Vec2, 1);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(shader);
    }
}
