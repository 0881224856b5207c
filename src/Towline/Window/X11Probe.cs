using System.Runtime.InteropServices;

namespace Towline.Window;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before raylib tries: raylib carries on after
/// a failed connection and crashes the process.
/// </summary>
internal static class X11Probe
{
    /// <summary>False only when libX11 is there and the server does not answer.</summary>
    public static bool ServerAnswers()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib to ask (a Wayland-only system, say): let the window library find out.
            return true;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
