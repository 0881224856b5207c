namespace Towline.Engine.Device;

internal static class DesktopOsInfo
{
    /// <summary>The running system; BSDs and other Unix systems follow the Linux conventions.</summary>
    public static DesktopOs Current =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows
        : OperatingSystem.IsMacOS() ? DesktopOs.MacOS
        : DesktopOs.Linux;
}
