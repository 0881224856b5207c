using System.Globalization;
using System.Text;
using Towline.Engine.Device;
using Towline.Engine.Storage;

namespace Towline.Window;

/// <summary>
/// The window's size, mode and frame cap between runs, in a small name=value file. Writes are atomic;
/// a line that does not read is dropped with one error line and the others kept (the original is copied
/// aside), a file that is not text is moved aside, and anything that is not a regular file is left alone;
/// both of the last give the defaults.
/// </summary>
public sealed class WindowSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int DefaultMaxFps = 60;
    public const string FileName = "window.cfg";

    public const int MinSide = 160;
    private const int MaxSide = 16384, MinFps = 15, MaxFps = 1000, MaxFileBytes = 64 * 1024;

    /// <summary>The windowed size: kept while borderless, so leaving fullscreen restores it.</summary>
    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    /// <summary>Borderless fullscreen on the window's monitor.</summary>
    public bool Borderless { get; set; }

    /// <summary>4x multisampling: smooth edges on a graphics card, too slow for software OpenGL; read at start.</summary>
    public bool Antialiasing { get; set; }

    /// <summary>Waits for the display's refresh before showing a frame; read at start and when changed.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Frames drawn a second at most (<c>fps=</c>; 0 draws as fast as the display allows): an idle menu then costs little.</summary>
    public int FrameCap { get; set; } = DefaultMaxFps;

    /// <summary>The settings in <paramref name="path"/>; defaults for what is missing or does not read.</summary>
    public static WindowSettings Load(string path, Log log)
    {
        string text;
        try
        {
            var bytes = AtomicFile.Read(path, MaxFileBytes);
            if (bytes == null) return new WindowSettings();
            text = AtomicFile.Utf8.GetString(bytes).TrimStart('\uFEFF');
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"window settings: cannot read {path} ({ex.Message}); using defaults");
            return new WindowSettings();
        }
        catch (Exception ex) when (ex is InvalidDataException or DecoderFallbackException)
        {
            MoveAside(path, ex is DecoderFallbackException ? "not UTF-8 text" : ex.Message, log);
            return new WindowSettings();
        }
        var problems = new List<string>();
        var settings = Parse(text, problems);
        if (problems.Count == 0) return settings;
        string keep;
        try
        {
            keep = $"the original is in {Path.GetFileName(AtomicFile.CopyAside(path, DateTime.UtcNow))}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            keep = $"no copy of the original could be made ({ex.Message})";
        }
        foreach (string problem in problems) log.Error($"window settings: {path}: dropped {problem}; kept the other lines, {keep}");
        return settings;
    }

    private static void MoveAside(string path, string problem, Log log)
    {
        try
        {
            string aside = AtomicFile.MoveAside(path, DateTime.UtcNow);
            log.Error($"window settings: {path} is damaged ({problem}); moved it to {Path.GetFileName(aside)}, using defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"window settings: {path} is damaged ({problem}) and could not be moved aside ({ex.Message}); using defaults");
        }
    }

    /// <summary>The settings in <paramref name="text"/>; each line that does not read is left out and described in <paramref name="problems"/>.</summary>
    public static WindowSettings Parse(string text, ICollection<string> problems)
    {
        var settings = new WindowSettings();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0 || line.Contains('\0'))
            {
                problems.Add($"line {lineNo} (not name=value)");
                continue;
            }
            string key = line[..eq].Trim(), value = line[(eq + 1)..].Trim();
            switch (key)
            {
                case "width" when TryInt(value, MinSide, MaxSide, out int w): settings.Width = w; break;
                case "height" when TryInt(value, MinSide, MaxSide, out int h): settings.Height = h; break;
                case "borderless" when bool.TryParse(value, out bool b): settings.Borderless = b; break;
                case "antialiasing" when bool.TryParse(value, out bool aa): settings.Antialiasing = aa; break;
                case "vsync" when bool.TryParse(value, out bool vs): settings.VSync = vs; break;
                case "fps" when value == "0" || TryInt(value, MinFps, MaxFps, out _): settings.FrameCap = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "width" or "height":
                    problems.Add($"'{key}' on line {lineNo} ('{value}' is not a whole number from {MinSide} to {MaxSide})");
                    break;
                case "borderless" or "antialiasing" or "vsync":
                    problems.Add($"'{key}' on line {lineNo} ('{value}' is not true or false)");
                    break;
                case "fps":
                    problems.Add($"'{key}' on line {lineNo} ('{value}' is not 0 or a whole number from {MinFps} to {MaxFps})");
                    break;
                default:
                    // Names from a newer version are skipped, not an error.
                    break;
            }
        }
        return settings;
    }

    private static bool TryInt(string s, int min, int max, out int v) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= min && v <= max;

    public string Format() =>
        string.Create(CultureInfo.InvariantCulture,
            $"# Towline window\nwidth={Width}\nheight={Height}\nborderless={Lower(Borderless)}\nantialiasing={Lower(Antialiasing)}\nvsync={Lower(VSync)}\nfps={FrameCap}\n");

    private static string Lower(bool b) => b ? "true" : "false";

    /// <summary>Writes the settings atomically; a failure is one error line and the old file stays.</summary>
    public void Save(string path, Log log)
    {
        try
        {
            AtomicFile.Write(path, Format());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"window settings: cannot write {path} ({ex.Message})");
        }
    }
}
