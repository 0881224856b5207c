using System.Globalization;
using System.Text;
using Towline.Engine.Device;

namespace Towline.Window;

/// <summary>
/// The window's size and mode between runs, in a small name=value file. Writes are atomic (temporary
/// file, flush, rename); a file that does not read back is moved aside with one error line and the
/// defaults are used.
/// </summary>
public sealed class WindowSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string FileName = "window.cfg";

    private const int MinSide = 160, MaxSide = 16384;

    /// <summary>The windowed size: kept while borderless, so leaving fullscreen restores it.</summary>
    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    /// <summary>Borderless fullscreen on the window's monitor.</summary>
    public bool Borderless { get; set; }

    /// <summary>4x multisampling: smooth edges on a graphics card, too slow for software OpenGL; read at start.</summary>
    public bool Antialiasing { get; set; }

    /// <summary>The settings in <paramref name="path"/>; defaults when there is none or it is unreadable.</summary>
    public static WindowSettings Load(string path, Log log)
    {
        if (!File.Exists(path)) return new WindowSettings();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"window settings: cannot read {path} ({ex.Message}); using defaults");
            return new WindowSettings();
        }
        if (TryParse(text, out var settings, out string problem)) return settings;
        string aside = path + ".corrupt";
        try
        {
            File.Move(path, aside, overwrite: true);
            log.Error($"window settings: {path} is corrupt ({problem}); moved to {aside}, using defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"window settings: {path} is corrupt ({problem}) and could not be moved aside ({ex.Message}); using defaults");
        }
        return new WindowSettings();
    }

    public static bool TryParse(string text, out WindowSettings settings, out string problem)
    {
        settings = new WindowSettings();
        problem = "";
        bool any = false;
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                problem = $"line {lineNo} is not name=value";
                return false;
            }
            string key = line[..eq].Trim(), value = line[(eq + 1)..].Trim();
            switch (key)
            {
                case "width" when TrySide(value, out int w): settings.Width = w; break;
                case "height" when TrySide(value, out int h): settings.Height = h; break;
                case "borderless" when bool.TryParse(value, out bool b): settings.Borderless = b; break;
                case "antialiasing" when bool.TryParse(value, out bool aa): settings.Antialiasing = aa; break;
                case "width" or "height" or "borderless" or "antialiasing":
                    problem = $"line {lineNo} has a bad {key} '{value}'";
                    return false;
                default:
                    // Names from a newer version are skipped, not fatal.
                    continue;
            }
            any = true;
        }
        if (!any) problem = "no settings in it";
        return any;
    }

    private static bool TrySide(string s, out int v) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= MinSide && v <= MaxSide;

    public string Format() =>
        string.Create(CultureInfo.InvariantCulture, $"# Towline window\nwidth={Width}\nheight={Height}\nborderless={Lower(Borderless)}\nantialiasing={Lower(Antialiasing)}\n");

    private static string Lower(bool b) => b ? "true" : "false";

    /// <summary>Writes the settings atomically; a failure is one error line and the old file stays.</summary>
    public void Save(string path, Log log)
    {
        string tmp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Encoding.UTF8.GetBytes(Format()));
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"window settings: cannot write {path} ({ex.Message})");
            try
            {
                File.Delete(tmp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The temporary file is harmless; the next save replaces it.
            }
        }
    }
}
