using System.Numerics;

namespace Towline.Engine.Interface;

/// <summary>
/// Names a texture the renderer makes or was handed, so the interface model never holds a GPU handle.
/// Icons are white on transparent so an image's colour tints them; gradients carry their own colours.
/// </summary>
public sealed record TextureRef(string Name)
{
    public static readonly TextureRef Lock = Icon("lock");
    public static readonly TextureRef Star = Icon("star");
    public static readonly TextureRef StarOutline = Icon("star-outline");
    public static readonly TextureRef ChevronLeft = Icon("chevron-left");
    public static readonly TextureRef ChevronRight = Icon("chevron-right");
    public static readonly TextureRef ChevronUp = Icon("chevron-up");
    public static readonly TextureRef ChevronDown = Icon("chevron-down");
    public static readonly TextureRef ArrowLeft = Icon("arrow-left");
    public static readonly TextureRef ArrowRight = Icon("arrow-right");
    public static readonly TextureRef ArrowUp = Icon("arrow-up");
    public static readonly TextureRef ArrowDown = Icon("arrow-down");
    public static readonly TextureRef Check = Icon("check");
    public static readonly TextureRef Close = Icon("close");
    public static readonly TextureRef Play = Icon("play");
    public static readonly TextureRef Pause = Icon("pause");
    public static readonly TextureRef Home = Icon("home");
    public static readonly TextureRef Replay = Icon("replay");
    public static readonly TextureRef Next = Icon("next");
    public static readonly TextureRef Gear = Icon("gear");
    public static readonly TextureRef SoundOn = Icon("sound-on");
    public static readonly TextureRef SoundOff = Icon("sound-off");
    public static readonly TextureRef Power = Icon("power");
    public static readonly TextureRef Shield = Icon("shield");
    public static readonly TextureRef Truck = Icon("truck");
    public static readonly TextureRef Hook = Icon("hook");
    public static readonly TextureRef Menu = Icon("menu");
    public static readonly TextureRef Info = Icon("info");

    /// <summary>A filled disc: round knobs and dots.</summary>
    public static readonly TextureRef Circle = Icon("circle");

    /// <summary>A thick ring: round gauges, drawn with a radial fill.</summary>
    public static readonly TextureRef Ring = Icon("ring");

    /// <summary>A soft radial light, opaque in the middle and clear at the edge.</summary>
    public static readonly TextureRef Glow = Icon("glow");

    /// <summary>Every icon the renderer generates, for previews and checks.</summary>
    public static IReadOnlyList<TextureRef> Icons { get; } =
    [
        Lock, Star, StarOutline, ChevronLeft, ChevronRight, ChevronUp, ChevronDown, ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
        Check, Close, Play, Pause, Home, Replay, Next, Gear, SoundOn, SoundOff, Power, Shield, Truck, Hook, Menu, Info,
        Circle, Ring, Glow,
    ];

    public static TextureRef Icon(string name) => new("icon/" + name);

    /// <summary>A two-colour gradient, top to bottom (vertical) or left to right.</summary>
    public static TextureRef Gradient(Vector4 from, Vector4 to, bool vertical = true) =>
        new($"gradient/{(vertical ? 'v' : 'h')}/{Colors.ToHex(from)}/{Colors.ToHex(to)}");

    /// <summary>A texture that the host registers with the renderer under this name (a minimap view, say).</summary>
    public static TextureRef Named(string name) => new(name);

    public override string ToString() => Name;
}
