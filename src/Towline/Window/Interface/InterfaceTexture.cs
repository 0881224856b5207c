using System.Numerics;
using Raylib_cs;

namespace Towline.Window.Interface;

/// <summary>
/// A texture the interface draws: a GPU texture, the region of it that is this picture (an icon in the atlas,
/// or the whole of it; render textures come upside down, a negative height) and the picture's size in texels.
/// </summary>
internal readonly record struct InterfaceTexture(Texture2D Texture, Vector4 Region, Vector2 Size)
{
    public static InterfaceTexture Whole(Texture2D texture, bool flipY) =>
        new(texture, flipY ? new Vector4(0f, 1f, 1f, -1f) : new Vector4(0f, 0f, 1f, 1f), new Vector2(texture.Width, texture.Height));

    public BatchTexture Batch => new(Texture.Id, Region);

    /// <summary>The region as raylib's source rectangle, where a flip is a negative height from the top.</summary>
    public Rectangle Source
    {
        get
        {
            float w = Texture.Width, h = Texture.Height;
            float y = Region.W < 0f ? (Region.Y + Region.W) * h : Region.Y * h;
            return new Rectangle(Region.X * w, y, Region.Z * w, Region.W * h);
        }
    }
}
