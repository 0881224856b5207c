using System.Numerics;

namespace Towline.Headless;

/// <summary>What a script needs of the interface: where its buttons and sliders are on the screen.</summary>
public interface IInterfaceDriver
{
    /// <summary>Names of every clickable element of the active scene, in draw order.</summary>
    IReadOnlyList<string> ClickableNames();

    /// <summary>The screen point to press for the active button named or calling <paramref name="nameOrOperation"/>.</summary>
    Vector2? ButtonPoint(string nameOrOperation);

    /// <summary>Where to press on the slider <paramref name="name"/> and where to release it to reach <paramref name="value"/>.</summary>
    (Vector2 from, Vector2 to)? SliderDrag(string name, float value);
}
