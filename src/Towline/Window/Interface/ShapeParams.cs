using System.Numerics;
using Raylib_cs;

namespace Towline.Window.Interface;

/// <summary>One shape for <see cref="ShapeShader"/>, in screen pixels.</summary>
internal readonly record struct ShapeParams(
    Vector2 Pivot, Vector2 Size, Vector2 Origin, float Rotation, Color Color,
    float Radius, float Border, Vector4 BorderColor, float Softness, bool Shadow, Vector4 Fill);
