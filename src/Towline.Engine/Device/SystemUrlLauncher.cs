using System.ComponentModel;
using System.Diagnostics;

namespace Towline.Engine.Device;

/// <summary>
/// Opens addresses with the system's opener: <c>xdg-open</c> on Linux and other Unix systems, <c>open</c>
/// on macOS, <c>explorer</c> on Windows. The address is one argument of an argument list, never part of
/// a command line, so no character in it can change what runs. The opener keeps the game's console
/// (its output is not piped: a browser it starts would inherit a pipe nobody reads); a non-zero exit of
/// the Unix openers is logged and raised as <see cref="OpenFailed"/>. The headless host uses <see cref="HeadlessUrlLauncher"/> instead.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    private readonly Log log;
    private readonly DesktopOs os;

    public SystemUrlLauncher(Log log)
        : this(log, DesktopOsInfo.Current)
    {
    }

    internal SystemUrlLauncher(Log log, DesktopOs os)
    {
        this.log = log;
        this.os = os;
    }

    /// <summary>An opener that started but could not open the address (no browser, say); raised on a worker thread.</summary>
    public event Action<Uri, string>? OpenFailed;

    public bool TryOpen(Uri address, out string? error)
    {
        var info = CreateStartInfo(address, os);
        try
        {
            var process = new Process { StartInfo = info, EnableRaisingEvents = os != DesktopOs.Windows };
            // Explorer exits with 1 even when it opened the page, so only the Unix openers' codes mean anything.
            if (process.EnableRaisingEvents) process.Exited += (_, _) => ReportExit(process, address);
            process.Start();
            if (!process.EnableRaisingEvents) process.Dispose();
            error = null;
            return true;
        }
        catch (Win32Exception ex)
        {
            error = $"{info.FileName} could not be started ({ex.Message})";
            return false;
        }
    }

    /// <summary>The process that opens <paramref name="address"/> on <paramref name="os"/>.</summary>
    internal static ProcessStartInfo CreateStartInfo(Uri address, DesktopOs os)
    {
        var info = new ProcessStartInfo
        {
            FileName = os switch
            {
                DesktopOs.Windows => "explorer.exe",
                DesktopOs.MacOS => "open",
                _ => "xdg-open",
            },
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }

    private void ReportExit(Process process, Uri address)
    {
        try
        {
            if (process.ExitCode != 0)
            {
                log.Error($"url: {process.StartInfo.FileName} could not open {address.AbsoluteUri} (exit code {process.ExitCode})");
                OpenFailed?.Invoke(address, $"{process.StartInfo.FileName} found no program to open it");
            }
        }
        finally
        {
            process.Dispose();
        }
    }
}
