using System.Runtime.InteropServices;

namespace Towline.Engine.Storage;

/// <summary>
/// The two things .NET cannot ask of a Unix file system: what kind of file a path names (a FIFO blocks
/// whoever opens it, a device never ends) and a flush of a folder's entries, without which a power cut
/// can lose a rename that had already returned. Elsewhere both are no-ops: every path reads as a
/// regular file and a folder needs no flush.
/// </summary>
internal static class UnixFiles
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256, StatxModeOffset = 28;
    private const int OpenReadOnlyCloseOnExec = 0x80000;

    private static bool available = OperatingSystem.IsLinux();

    /// <summary>
    /// Null when <paramref name="path"/> is missing or a regular file (symbolic links followed),
    /// else what it is instead ("a named pipe", "a directory" ...).
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (available)
        {
            try
            {
                var buffer = new byte[StatxSize];
                if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
                {
                    // Whatever else went wrong, opening the file reports it properly.
                    return null;
                }
                int type = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
                return type switch
                {
                    0x8000 => null,
                    0x4000 => "a directory",
                    0x1000 => "a named pipe",
                    0x2000 => "a character device",
                    0x6000 => "a block device",
                    0xC000 => "a socket",
                    _ => "not a regular file",
                };
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // A C library older than statx: fall back to what .NET can tell.
                available = false;
            }
        }
        return Directory.Exists(path) ? "a directory" : null;
    }

    /// <summary>Flushes the entries of <paramref name="dir"/> to the disk; best effort.</summary>
    public static void SyncFolder(string dir)
    {
        if (!available) return;
        try
        {
            int fd = open(dir, OpenReadOnlyCloseOnExec);
            if (fd < 0) return;
            _ = fsync(fd);
            _ = close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc.so.6")]
    private static extern int close(int fd);
}
