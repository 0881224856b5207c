using System.Numerics;
using Raylib_cs;

namespace Towline.Window.Interface;

/// <summary>The shape parameters of one batched quad, in screen pixels; <see cref="Plain"/> for rectangles and glyphs.</summary>
internal readonly record struct BatchStyle(BatchMode Mode, float Radius, float Border, Color BorderColor, float Softness, Vector4 Fill, bool Additive, bool Premultiplied = false)
{
    public static readonly BatchStyle Plain = new(BatchMode.Plain, 0f, 0f, default, 0f, Vector4.Zero, false);

    public static readonly BatchStyle PlainAdditive = Plain with { Additive = true };

    /// <summary>A texture whose colours already carry their alpha: something the batch drew into a render texture.</summary>
    public static readonly BatchStyle PlainPremultiplied = Plain with { Premultiplied = true };

    public static BatchStyle Shape(float radius, float border = 0f, Color borderColor = default, Vector4 fill = default) =>
        new(BatchMode.Shape, radius, border, borderColor, 0f, fill, false);

    public static BatchStyle Shadow(float radius, float softness) =>
        new(BatchMode.Shadow, radius, 0f, default, MathF.Max(0.5f, softness), Vector4.Zero, false);
}
