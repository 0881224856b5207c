using System.Globalization;
using System.Text;

namespace Towline.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the new content goes to a temp file in the same folder,
/// is flushed to the disk and then renamed over the old file, so a reader sees the old or the new
/// content and never a mix. Each writer uses its own temp name, so two processes never share one;
/// the last rename wins.
/// </summary>
internal static class AtomicFile
{
    /// <summary>Stored files are small; anything larger is not ours.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>Temp files this old are leftovers of a crashed writer, not a write in progress.</summary>
    private static readonly TimeSpan StaleTemp = TimeSpan.FromMinutes(10);

    public static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Replaces the file's content. <paramref name="beforeReplace"/> runs between flush and rename.</summary>
    public static void Write(string path, string text, Action<string>? beforeReplace = null)
    {
        string dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $"{Path.GetFileName(path)}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            byte[] bytes = Utf8.GetBytes(text);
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
    }

    /// <summary>The file's bytes, or null when it does not exist. I/O failures throw.</summary>
    public static byte[]? Read(string path)
    {
        if (!File.Exists(path)) return null;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length > MaxBytes) throw new InvalidDataException($"the file is larger than {MaxBytes} bytes");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Renames a damaged file to <c>NAME.corrupt-TIMESTAMP</c> so that it is kept for a look but no longer read.</summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int i = 1; File.Exists(target) || Directory.Exists(target); i++) target = $"{path}.corrupt-{stamp}-{i}";
        File.Move(path, target);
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
