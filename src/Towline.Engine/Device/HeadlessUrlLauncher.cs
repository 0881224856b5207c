namespace Towline.Engine.Device;

/// <summary>
/// The headless host's launcher: it writes <c>url open ADDRESS</c> to the log instead of starting a
/// browser, so scripted runs on a build machine show what the player would have seen and open nothing.
/// </summary>
public sealed class HeadlessUrlLauncher : IUrlLauncher
{
    private readonly Log log;

    public HeadlessUrlLauncher(Log log)
    {
        this.log = log;
    }

    public bool TryOpen(Uri address, out string? error)
    {
        log.Info($"url open {address.AbsoluteUri}");
        error = null;
        return true;
    }
}
