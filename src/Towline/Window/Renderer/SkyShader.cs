using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlShader = Raylib_cs.Shader;

namespace Towline.Window.Renderer;

/// <summary>
/// The sky dome's shader: its gradient is in the vertex colours, so a pixel costs no texture read and no fog, which
/// matters for the quarter of the screen the sky covers on software OpenGL.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition, 1.0) * mvp;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly RlShader shader;
    private readonly int mvp;

    public SkyShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        mvp = Raylib.GetShaderLocation(shader, "mvp");
    }

    /// <summary>False when the driver refused it: the sky then goes through the lit shader.</summary>
    public bool IsValid { get; }

    /// <summary>Binds the shader for a dome drawn with <paramref name="modelViewProjection"/>.</summary>
    public void Begin(in Matrix4x4 modelViewProjection)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvp, modelViewProjection);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(shader);
    }
}
