using Towline.Engine.Device;

namespace Towline.Window.Interface;

/// <summary>
/// What the interface and the ad screens draw with, made once per window and shared: the fonts, the icon atlas
/// and gradients, and the batch with its programs, so nothing is painted, loaded or compiled twice. Each user
/// acquires it after the window opens and disposes its share before the window closes; the last one frees it.
/// </summary>
internal sealed class InterfaceKit : IDisposable
{
    private static InterfaceKit? shared;
    private int users;

    private InterfaceKit(Log log, string fontDirectory)
    {
        Fonts = new InterfaceFonts(fontDirectory, log);
        Textures = new InterfaceTextures(log);
        Batch = InterfaceBatch.TryLoad();
        if (Batch == null) log.Error("interface: the shape shader did not compile; drawing square panels without shadows");
    }

    public InterfaceFonts Fonts { get; }

    public InterfaceTextures Textures { get; }

    /// <summary>Null where the driver refuses the batch's programs: callers draw raylib's plain shapes then.</summary>
    public InterfaceBatch? Batch { get; }

    /// <param name="fontDirectory">The folder with the game's fonts; default: Fonts beside the executable. The first user's folder holds for all.</param>
    public static InterfaceKit Acquire(Log log, string? fontDirectory = null)
    {
        shared ??= new InterfaceKit(log, fontDirectory ?? Path.Combine(AppContext.BaseDirectory, "Fonts"));
        shared.users++;
        return shared;
    }

    public void Dispose()
    {
        if (--users > 0) return;
        Fonts.Dispose();
        Textures.Dispose();
        Batch?.Dispose();
        if (shared == this) shared = null;
    }
}
