namespace Towline.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    /// <summary>Blocky: crisp checkers and pixel art.</summary>
    Point,
    /// <summary>Smooth, with mipmaps for distant surfaces.</summary>
    Bilinear,
    /// <summary>Smooth between mipmap levels too: roads seen at a grazing angle.</summary>
    Trilinear,
}
