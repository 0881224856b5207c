using System.Numerics;
using Raylib_cs;
using Towline.Engine.Interface;

namespace Towline.Window.Interface;

/// <summary>
/// A part of a canvas whose pictures hold still relative to one another (a skyline layer that only scrolls):
/// drawn once into a texture of its own and from then on as one quad that follows the part's position, until
/// anything inside it changes. <see cref="Signature"/> sums up what it looked like the last frames.
/// </summary>
internal sealed class StaticGroup(RectTransform root)
{
    public RectTransform Root { get; } = root;

    public ulong Signature { get; set; }

    /// <summary>The root's turn and scale, which must stay as they were for the texture to hold.</summary>
    public Vector4 Linear { get; set; }

    /// <summary>Frames in a row with the same signature.</summary>
    public int Stable { get; set; }

    /// <summary>The frame it was last drawn on; groups not seen for a frame give their texture back.</summary>
    public int Seen { get; set; }

    /// <summary>Too large for a texture, or otherwise not worth one: drawn as it is.</summary>
    public bool Unsupported { get; set; }

    public RenderTexture2D? Texture { get; private set; }

    /// <summary>Where the texture's top-left corner was on screen when it was drawn.</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>The root's position on screen when the texture was drawn.</summary>
    public Vector2 CapturedAt { get; private set; }

    public void Keep(RenderTexture2D texture, Vector2 origin, Vector2 capturedAt)
    {
        Release();
        Texture = texture;
        Origin = origin;
        CapturedAt = capturedAt;
    }

    public void Release()
    {
        if (Texture is { } t) Raylib.UnloadRenderTexture(t);
        Texture = null;
    }
}
