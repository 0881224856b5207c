namespace Towline.Game.Settings;

/// <summary>
/// The window's mode, size, frame cap and vsync as the settings screen shows and changes them. The window host
/// fills them from its own file at start, applies each change (<see cref="Version"/> goes up) and keeps that file;
/// without a window they are not <see cref="Available"/> and changing them does nothing.
/// </summary>
public sealed class DisplayOptions
{
    /// <summary>The caps offered, frames a second; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 90, 120, 144, 0];

    /// <summary>The window sizes offered.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    private bool fullscreen;
    private bool vsync = true;
    private int frameCap = 60;
    private (int Width, int Height) windowSize = (1280, 720);

    /// <summary>A window answers these; false in the headless host.</summary>
    public bool Available { get; init; }

    /// <summary>Goes up on every change the player makes.</summary>
    public int Version { get; private set; }

    public bool Fullscreen
    {
        get => fullscreen;
        set => Change(ref fullscreen, value);
    }

    public bool VSync
    {
        get => vsync;
        set => Change(ref vsync, value);
    }

    /// <summary>Frames drawn a second at most, 0 for no cap.</summary>
    public int FrameCap
    {
        get => frameCap;
        set => Change(ref frameCap, Math.Max(0, value));
    }

    /// <summary>The window's size when it is not fullscreen.</summary>
    public (int Width, int Height) WindowSize
    {
        get => windowSize;
        set => Change(ref windowSize, value);
    }

    /// <summary>Takes what the window already is (after F11 or a drag of its edge) without counting it as a change to apply.</summary>
    public void Track(bool fullscreenNow, (int Width, int Height) sizeNow, bool vsyncNow, int frameCapNow)
    {
        fullscreen = fullscreenNow;
        windowSize = sizeNow;
        vsync = vsyncNow;
        frameCap = frameCapNow;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
