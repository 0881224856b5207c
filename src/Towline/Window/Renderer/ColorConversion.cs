/*
 * Turns engine colours into raylib's, passing each channel through Color.ToByte.
 */
using Towline.Engine.Rendering;

namespace Towline.Window.Renderer;

internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
}
