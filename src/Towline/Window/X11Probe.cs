using System.Runtime.InteropServices;

namespace Towline.Window;

/// <summary>
/// Asks the X server named by DISPLAY what the window library will need of it, before raylib tries:
/// raylib carries on after a failed connection or a display without OpenGL and crashes the process.
/// Also reads the screen's size, so a window never starts larger than the screen.
/// </summary>
internal static class X11Probe
{
    /// <summary>
    /// Null when a window can be made, with the default screen's size in <paramref name="screen"/>
    /// (zero when unknown); else what is missing, for one error line.
    /// </summary>
    public static string? Check(out (int width, int height) screen)
    {
        screen = (0, 0);
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
        if (display == IntPtr.Zero) return "no X server answers";
        try
        {
            int number = XDefaultScreen(display);
            screen = (XDisplayWidth(display, number), XDisplayHeight(display, number));
            if (!XQueryExtension(display, "GLX", out _, out _, out _)) return "the X server has no OpenGL (GLX) extension";
            try
            {
                var configs = glXGetFBConfigs(display, number, out int count);
                if (configs != IntPtr.Zero) _ = XFree(configs);
                if (count <= 0) return "the X server offers no OpenGL frame buffer configurations";
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return "the OpenGL library (libGL.so.1) is not installed";
            }
            return null;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int majorOpcode, out int firstEvent, out int firstError);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetFBConfigs(IntPtr display, int screen, out int count);
}
