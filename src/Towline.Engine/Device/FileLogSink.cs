using System.Globalization;
using System.Text;
using Towline.Engine.Storage;

namespace Towline.Engine.Device;

/// <summary>
/// Appends <c>TIME LEVEL TEXT</c> lines (local time, millisecond precision) to <c>towline.log</c> in the
/// data folder, where a player or a bug report can find them. Past <see cref="MaxBytes"/> the file
/// becomes <c>towline.log.1</c> (replacing the older one) and a new file starts. Each line is flushed
/// as it is written, so a crash keeps everything before it; the two files together hold the last runs
/// within twice <see cref="MaxBytes"/>. Only a regular file is written: a named pipe in its place would
/// block the game. A file that cannot be written costs one warning on the error console; further
/// failures are silent and every line tries the file again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "towline.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly Func<DateTime> now;
    private readonly TextWriter warnings;
    private FileStream? stream;
    private long size;
    private bool warned;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, Func<DateTime>? now = null, TextWriter? warnings = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        this.now = now ?? (static () => DateTime.Now);
        this.warnings = warnings ?? Console.Error;
    }

    /// <summary>The log in the data folder of <paramref name="folders"/>.</summary>
    public static FileLogSink Open(UserFolders folders) => new(folders.DataFile(FileName));

    public string Path { get; }

    public long MaxBytes { get; }

    public string RotatedPath => Path + ".1";

    public void Write(LogLevel level, string text) =>
        Append(string.Create(CultureInfo.InvariantCulture, $"{now():yyyy-MM-dd HH:mm:ss.fff} {LogText.Name(level)} {LogText.Escape(text)}\n"));

    /// <summary>The line that opens a run's part of the file: what ran, when, and how it was started.</summary>
    public void WriteRunHeader(string version, IReadOnlyList<string> arguments)
    {
        string args = arguments.Count == 0 ? "(none)" : string.Join(' ', arguments.Select(Quote));
        Append(string.Create(CultureInfo.InvariantCulture,
            $"{now():yyyy-MM-dd HH:mm:ss.fff} start towline {LogText.Escape(version)}, options: {LogText.Escape(args)}\n"));
    }

    // Shell quoting, so the options can be pasted back into a terminal.
    private static string Quote(string arg) =>
        arg.Length > 0 && !arg.Any(c => char.IsWhiteSpace(c) || c is '"' or '\'' or '\\' or '$' or '`') ? arg : $"'{arg.Replace("'", "'\\''")}'";

    private void Append(string text)
    {
        byte[] line = Encoding.UTF8.GetBytes(text);
        try
        {
            stream ??= OpenStream();
            if (size > 0 && size + line.Length > MaxBytes)
            {
                Close();
                File.Move(Path, RotatedPath, overwrite: true);
                stream = OpenStream();
            }
            stream.Write(line);
            stream.Flush();
            size += line.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Close();
            if (!warned) warnings.WriteLine($"towline: cannot write the log file {Path}: {ex.Message}");
            warned = true;
        }
    }

    public void Dispose() => Close();

    private FileStream OpenStream()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        if (UnixFiles.NotRegular(Path) is { } kind) throw new IOException($"it is {kind}, not a regular file");
        // Shared so that a second copy of the game, or a player's viewer, can have the file open too.
        var s = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        size = s.Length;
        return s;
    }

    private void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // The flush of a failing disk; the line is lost either way.
        }
        stream = null;
    }
}
