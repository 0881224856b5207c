using Towline.Engine.Input;

namespace Towline.Game.Menus;

/// <summary>
/// The back key as the menus read it: held, but only once it has been up since the scene opened. One press
/// lasts several frames, so the press that left the last scene would otherwise act again in this one.
/// </summary>
internal struct BackKey
{
    private bool armed;

    public bool Held(InputState input)
    {
        bool held = Bindings.IsHeld(input, InputAction.Back);
        if (armed) return held;
        armed = !held;
        return false;
    }
}
