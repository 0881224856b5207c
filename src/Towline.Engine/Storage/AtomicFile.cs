using System.Globalization;
using System.Text;

namespace Towline.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the new content goes to a temp file in the same folder,
/// is flushed to the disk and then renamed over the old file, and the folder is flushed so that the rename
/// itself survives a power cut; a reader sees the old or the new content and never a mix. Each writer
/// creates its own, unused temp name exclusively (an existing name, a symbolic link included, is never
/// opened), so two processes never share one; the last rename wins. Only regular files are read or
/// replaced: a named pipe or a device in a file's place is an <see cref="IOException"/>, never a hang.
/// </summary>
public static class AtomicFile
{
    /// <summary>Stored files are small; anything larger is not ours.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>Temp files this old are leftovers of a crashed writer, not a write in progress.</summary>
    private static readonly TimeSpan StaleTemp = TimeSpan.FromMinutes(10);

    public static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Replaces the file's content with <paramref name="text"/> as UTF-8.</summary>
    public static void Write(string path, string text) => Write(path, Utf8.GetBytes(text), null);

    /// <summary>Replaces the file's content. <paramref name="beforeReplace"/> runs between flush and rename.</summary>
    public static void Write(string path, string text, Action<string>? beforeReplace) => Write(path, Utf8.GetBytes(text), beforeReplace);

    /// <summary>Replaces the file's content with <paramref name="bytes"/>; I/O failures throw and leave the old file.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace = null)
    {
        path = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(path)!;
        if (UnixFiles.NotRegular(path) is { } kind) throw new IOException($"{path} is {kind}, not a regular file");
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $"{Path.GetFileName(path)}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        UnixFiles.SyncFolder(dir);
    }

    /// <summary>The file's bytes, or null when it does not exist. I/O failures and non-regular files throw.</summary>
    /// <exception cref="InvalidDataException">The file is larger than <paramref name="maxBytes"/>.</exception>
    public static byte[]? Read(string path, int maxBytes = MaxBytes)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        if (UnixFiles.NotRegular(path) is { } kind) throw new IOException($"it is {kind}, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length > maxBytes) throw new InvalidDataException($"the file is larger than {maxBytes} bytes");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// At most <paramref name="maxBytes"/> of any readable file, a pipe included (a script given as
    /// <c>&lt;(...)</c>), read to its end; more than that throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static byte[] ReadBounded(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new IOException("it is a directory");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw new InvalidDataException($"it is larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>Renames a damaged file to <c>NAME.corrupt-TIMESTAMP</c> so that it is kept for a look but no longer read.</summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        string target = AsideName(path, utcNow);
        File.Move(path, target);
        return target;
    }

    /// <summary>Copies a partly damaged file to <c>NAME.corrupt-TIMESTAMP</c> before its good part is written back.</summary>
    public static string CopyAside(string path, DateTime utcNow)
    {
        string target = AsideName(path, utcNow);
        File.Copy(path, target, overwrite: false);
        return target;
    }

    private static string AsideName(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int i = 1; File.Exists(target) || Directory.Exists(target); i++) target = $"{path}.corrupt-{stamp}-{i}";
        return target;
    }

    /// <summary>Deletes temp files that crashed writers left next to <paramref name="path"/>.</summary>
    public static void DeleteStaleTemps(string path, DateTime utcNow)
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (dir == null || !Directory.Exists(dir)) return;
            foreach (string temp in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".tmp-*"))
            {
                if (utcNow - File.GetLastWriteTimeUtc(temp) > StaleTemp) TryDelete(temp);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost only disk space; the next start tries again.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temp we cannot remove is harmless: it is never read.
        }
    }
}
