using System.Numerics;

namespace Towline.Engine.Input;

/// <summary>
/// What the player is pressing, as of the start of this frame. A host (window, headless script, test)
/// writes the raw state with the Set methods; <see cref="BeginFrame"/> turns changes into pressed and released edges.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] rawKeys = new bool[KeyCount];
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] prevKeys = new bool[KeyCount];
    private readonly bool[] rawButtons = new bool[ButtonCount];
    private readonly bool[] buttons = new bool[ButtonCount];
    private readonly bool[] prevButtons = new bool[ButtonCount];
    private readonly float[] axes = new float[AxisCount];
    private readonly bool[] rawPointer = new bool[2];
    private readonly bool[] pointer = new bool[2];
    private readonly bool[] prevPointer = new bool[2];
    private readonly HashSet<Key> pressedSinceLastFrame = new();
    private Vector2 rawPointerPosition;

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement this frame (positive: away from the user).</summary>
    public float Scroll { get; private set; }

    private float rawScroll;

    public bool GamepadConnected { get; set; }

    /// <summary>The player's keys for each action; <see cref="Bindings"/> reads them.</summary>
    public KeyMap KeyMap { get; } = new();

    /// <summary>Whether the system pointer cursor shows over the window; the host applies it.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>The last device that was used: lets menus show focus only for keys and gamepads.</summary>
    public bool LastInputWasPointer { get; private set; } = true;

    // --- raw feed -------------------------------------------------------------------------

    public void SetKey(Key key, bool down)
    {
        if (down && !rawKeys[(int)key]) pressedSinceLastFrame.Add(key);
        rawKeys[(int)key] = down;
    }

    public void SetButton(GamepadButton button, bool down) => rawButtons[(int)button] = down;

    public void SetAxis(GamepadAxis axis, float value) => axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public void SetPointer(Vector2 position) => rawPointerPosition = position;

    public void SetPointerButton(PointerButton button, bool down) => rawPointer[(int)button] = down;

    public void AddScroll(float amount) => rawScroll += amount;

    /// <summary>Takes back a key the host used for itself (Alt+Enter), so the game never sees it pressed.</summary>
    public void Swallow(Key key)
    {
        rawKeys[(int)key] = false;
        pressedSinceLastFrame.Remove(key);
    }

    /// <summary>Releases everything: on losing focus, so no key stays stuck down.</summary>
    public void ReleaseAll()
    {
        Array.Clear(rawKeys);
        Array.Clear(rawButtons);
        Array.Clear(axes);
        Array.Clear(rawPointer);
    }

    /// <summary>Takes the raw state as this frame's state. The engine calls it first thing in a frame.</summary>
    public void BeginFrame()
    {
        Array.Copy(keys, prevKeys, KeyCount);
        Array.Copy(rawKeys, keys, KeyCount);
        // A tap shorter than one frame still counts as a press.
        foreach (var k in pressedSinceLastFrame)
            if (!prevKeys[(int)k]) keys[(int)k] = true;
        pressedSinceLastFrame.Clear();
        Array.Copy(buttons, prevButtons, ButtonCount);
        Array.Copy(rawButtons, buttons, ButtonCount);
        Array.Copy(pointer, prevPointer, 2);
        Array.Copy(rawPointer, pointer, 2);
        if (rawPointerPosition != PointerPosition || pointer[0] != prevPointer[0]) LastInputWasPointer = true;
        for (int i = 1; i < KeyCount; i++)
            if (keys[i] && !prevKeys[i]) { LastInputWasPointer = false; break; }
        for (int i = 0; i < ButtonCount; i++)
            if (buttons[i] && !prevButtons[i]) { LastInputWasPointer = false; break; }
        PointerPosition = rawPointerPosition;
        Scroll = rawScroll;
        rawScroll = 0f;
    }

    // --- queries ----------------------------------------------------------------------------

    /// <summary>Held down this frame.</summary>
    public bool IsDown(Key key) => keys[(int)key];

    /// <summary>Went down this frame.</summary>
    public bool WasPressed(Key key) => keys[(int)key] && !prevKeys[(int)key];

    /// <summary>Went up this frame.</summary>
    public bool WasReleased(Key key) => !keys[(int)key] && prevKeys[(int)key];

    public bool IsDown(GamepadButton b) => buttons[(int)b];
    public bool WasPressed(GamepadButton b) => buttons[(int)b] && !prevButtons[(int)b];
    public bool WasReleased(GamepadButton b) => !buttons[(int)b] && prevButtons[(int)b];

    public float Axis(GamepadAxis axis) => axes[(int)axis];

    public bool IsPointerDown(PointerButton b = PointerButton.Primary) => pointer[(int)b];
    public bool WasPointerPressed(PointerButton b = PointerButton.Primary) => pointer[(int)b] && !prevPointer[(int)b];
    public bool WasPointerReleased(PointerButton b = PointerButton.Primary) => !pointer[(int)b] && prevPointer[(int)b];

    /// <summary>The back key: Escape on the keyboard.</summary>
    public bool BackHeld => IsDown(Key.Escape);

    public bool BackPressed => WasPressed(Key.Escape);
}
