/*
 * Keeps the interface colours in one place, parsed once by static initialisers and read by the
 * showroom's controls as they build or animate themselves. Eight-digit values carry their opacity
 * in the last two digits; six-digit ones are opaque.
 */
using System.Numerics;
using Towline.Engine.Interface;

namespace Towline.Content.Showroom;

/// <summary>The colours of the showroom's interface: dark glass panels, the tow trucks' orange as the accent.</summary>
public static class ShowroomTheme
{
    /// <summary>
    /// Opacity f2 is 242 of 255, about 95 %, so a little of the scene shows through.
    /// </summary>
    public static readonly Vector4 Panel = Colors.Hex("#121821f2");
    public static readonly Vector4 PanelEdge = Colors.Hex("#ffffff1a");
    public static readonly Vector4 Shadow = Colors.Hex("#00000073");
    public static readonly Vector4 Card = Colors.Hex("#1b2330");
    public static readonly Vector4 Surface = Colors.Hex("#263042");
    public static readonly Vector4 SurfaceEdge = Colors.Hex("#ffffff14");
    public static readonly Vector4 Divider = Colors.Hex("#ffffff12");
    public static readonly Vector4 Accent = Colors.Hex("#f28c1c");
    /// <summary>
    /// Drawn on top of Accent, as in the toast's icon, so it has to be dark where Text is light.
    /// </summary>
    public static readonly Vector4 OnAccent = Colors.Hex("#1d1207");
    public static readonly Vector4 Teal = Colors.Hex("#2ec4b6");
    public static readonly Vector4 Danger = Colors.Hex("#e5484d");
    public static readonly Vector4 Gold = Colors.Hex("#ffc53d");
    public static readonly Vector4 Text = Colors.Hex("#f1f4f8");
    public static readonly Vector4 Muted = Colors.Hex("#8e9aab");
    public static readonly Vector4 Faint = Colors.Hex("#5b6678");
    /// <summary>
    /// ShowroomSwitch blends from this to Accent as its knob moves, so the two must stay easy to
    /// tell apart.
    /// </summary>
    public static readonly Vector4 SwitchOff = Colors.Hex("#3a4456");
    public static readonly Vector4 KeyCap = Colors.Hex("#2f3a4e");

    /// <summary>A softer press and hover than the default, to suit dark surfaces.</summary>
    public static readonly ColorBlock ButtonColors = new(
        new Vector4(1f, 1f, 1f, 1f),
        new Vector4(1.3f, 1.3f, 1.3f, 1f),
        new Vector4(0.78f, 0.78f, 0.78f, 1f),
        new Vector4(1.3f, 1.3f, 1.3f, 1f),
        new Vector4(0.7f, 0.7f, 0.7f, 0.45f),
        0.08f);
}
