namespace Towline.Engine.Device;

/// <summary>Hands a web or mail address to whatever shows it.</summary>
public interface IUrlLauncher
{
    /// <summary>Opens an address already checked to be http, https or mailto; false with a reason when that failed.</summary>
    bool TryOpen(Uri address, out string? error);
}
