using System.Numerics;

namespace Towline.Window.Interface;

/// <summary>
/// What a batched quad samples: a GPU texture and the region of it mapped onto the quad's box, in texture
/// coordinates (u, v, width, height); a negative height flips it. Id 0 draws the colour alone.
/// </summary>
internal readonly record struct BatchTexture(uint Id, Vector4 Region)
{
    public static readonly BatchTexture None = new(0, new Vector4(0f, 0f, 1f, 1f));

    public static BatchTexture Whole(uint id, bool flipY = false) => new(id, flipY ? new Vector4(0f, 1f, 1f, -1f) : new Vector4(0f, 0f, 1f, 1f));
}
