using System.Numerics;

namespace Towline.Engine.Interface;

/// <summary>
/// Where an element lands on screen, in window pixels: a <see cref="Size"/> rectangle whose pivot point sits at
/// <see cref="Pivot"/>, <see cref="Origin"/> pixels from the rectangle's top-left corner, turned by
/// <see cref="Rotation"/> degrees clockwise about the pivot. This is the shape a 2D drawing call takes.
/// </summary>
public readonly record struct ScreenBox(Vector2 Pivot, Vector2 Size, Vector2 Origin, float Rotation)
{
    /// <summary>The rectangle before the rotation is applied.</summary>
    public UiRect Unrotated => new(Pivot.X - Origin.X, Pivot.Y - Origin.Y, Size.X, Size.Y);

    public bool IsRotated => MathF.Abs(Rotation) > 0.01f;

    /// <summary>The centre of the rectangle after rotation.</summary>
    public Vector2 Center
    {
        get
        {
            var local = Size * 0.5f - Origin;
            if (!IsRotated) return Pivot + local;
            float r = Rotation * MathF.PI / 180f;
            float c = MathF.Cos(r), s = MathF.Sin(r);
            return Pivot + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
        }
    }
}
