using System.Globalization;
using System.Text;
using Towline.Engine.Device;

namespace Towline.Engine.Storage;

/// <summary>
/// The player's settings: strings by key in <c>settings.ini</c> in the config folder, with typed getters
/// that fall back to a default. A key <c>section.name</c> is written as <c>name=value</c> under
/// <c>[section]</c>, so the file reads naturally and can be edited while the game is closed
/// (comments are not kept). Written atomically on every change. A line that does not read is dropped with
/// one error line (a bad <c>[section]</c> header takes the settings under it along, as their section is
/// not known), the others kept and the original copied aside; a file that is not UTF-8 text is moved aside
/// and defaults are used; a folder that cannot be written keeps the settings in memory.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.ini";
    public const string WindowWidthKey = "window.width";
    public const string WindowHeightKey = "window.height";
    public const string FullscreenKey = "window.fullscreen";

    /// <summary>The section of the ads, consent and analytics service settings (<c>services.ads=fill</c>).</summary>
    public const string ServicesSection = "services";

    private readonly KeyValueFile<string> file;
    private readonly Log log;
    private readonly HashSet<string> reportedBadValues = new(StringComparer.Ordinal);

    /// <summary>Settings kept in <paramref name="filePath"/>, or in memory only when it is null.</summary>
    public SettingsFile(string? filePath, Log log)
    {
        this.log = log;
        file = new KeyValueFile<string>(filePath, log, "settings", Parse, Format);
    }

    /// <summary>The settings in the config folder of <paramref name="folders"/>.</summary>
    public static SettingsFile Open(UserFolders folders, Log log) => new(folders.ConfigFile(FileName), log);

    public string? FilePath => file.Path;

    /// <summary>True when every change has reached the disk.</summary>
    public bool IsSaved => file.IsSaved;

    /// <summary>Every setting, sorted by key (ordinal).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> All => file.Values.ToList();

    public bool HasKey(string key) => file.TryGet(key, out _);

    public string? GetString(string key) => file.TryGet(key, out var value) ? value : null;

    public string GetString(string key, string defaultValue) => GetString(key) ?? defaultValue;

    public int GetInt(string key, int defaultValue) =>
        Get(key, defaultValue, static (string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    public float GetFloat(string key, float defaultValue) =>
        Get(key, defaultValue, static (string s, out float v) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v));

    /// <summary>Reads true/false, yes/no, on/off or 1/0.</summary>
    public bool GetBool(string key, bool defaultValue) => Get(key, defaultValue, TryParseBool);

    /// <summary>The settings under <c>[<paramref name="section"/>]</c>, by their name within the section.</summary>
    public IReadOnlyDictionary<string, string> Section(string section)
    {
        string prefix = section + ".";
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in file.Values)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal)) result[key[prefix.Length..]] = value;
        }
        return result;
    }

    /// <summary>Stores the setting and writes the file before returning. Surrounding spaces are not kept.</summary>
    public void Set(string key, string value)
    {
        CheckKey(key);
        ArgumentNullException.ThrowIfNull(value);
        if (value.AsSpan().IndexOfAny('\r', '\n') >= 0) throw new ArgumentException("A setting must fit on one line.", nameof(value));
        reportedBadValues.Remove(key);
        file.Set(key, value.Trim());
    }

    public void SetInt(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    public void SetBool(string key, bool value) => Set(key, value ? "true" : "false");

    public void Remove(string key) => file.Delete(key);

    private delegate bool TryParse<T>(string text, out T value);

    private T Get<T>(string key, T defaultValue, TryParse<T> tryParse)
    {
        if (!file.TryGet(key, out var text)) return defaultValue;
        if (tryParse(text, out T value)) return value;
        if (reportedBadValues.Add(key))
            log.Error($"settings: '{key}={text}' is not a valid {typeof(T).Name.ToLowerInvariant()}; using {defaultValue}");
        return defaultValue;
    }

    private static bool TryParseBool(string text, out bool value)
    {
        switch (text.ToLowerInvariant())
        {
            case "true" or "yes" or "on" or "1":
                value = true;
                return true;
            case "false" or "no" or "off" or "0":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        int dot = key.IndexOf('.');
        string section = dot < 0 ? "" : key[..dot];
        string name = dot < 0 ? key : key[(dot + 1)..];
        // The name must not read back as a comment, a section header or a different key.
        bool bad = dot == 0 || name.Length == 0 || name != name.Trim() || section != section.Trim()
            || name[0] is '[' or '#' or ';' || key.AsSpan().IndexOfAny("=\r\n\0") >= 0;
        if (bad) throw new ArgumentException($"'{key}' cannot be a setting's key.", nameof(key));
    }

    private static IEnumerable<KeyValuePair<string, string>> Parse(string text, ICollection<string> dropped)
    {
        var entries = new List<KeyValuePair<string, string>>();
        string? prefix = "";
        int number = 0;
        int badHeader = 0;
        foreach (string raw in text.Split('\n'))
        {
            number++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] is '#' or ';') continue;
            if (line.Contains('\0'))
            {
                dropped.Add($"line {number} (binary data)");
                continue;
            }
            if (line[0] == '[')
            {
                bool good = line[^1] == ']' && line.Length >= 3;
                prefix = good ? line[1..^1].Trim() + "." : null;
                if (!good)
                {
                    badHeader = number;
                    dropped.Add($"line {number} (not a [section])");
                }
                continue;
            }
            int eq = line.IndexOf('=');
            if (eq <= 0) dropped.Add($"line {number} (not name=value)");
            else if (prefix == null) dropped.Add($"'{line[..eq].TrimEnd()}' on line {number} (its section header on line {badHeader} does not read)");
            else entries.Add(new(prefix + line[..eq].TrimEnd(), line[(eq + 1)..].TrimStart()));
        }
        return entries;
    }

    private static string Format(IEnumerable<KeyValuePair<string, string>> entries)
    {
        var sb = new StringBuilder("# Towline settings; edit while the game is closed.\n");
        string? section = null;
        foreach (var (key, value) in entries.OrderBy(e => SectionOf(e.Key), StringComparer.Ordinal).ThenBy(e => e.Key, StringComparer.Ordinal))
        {
            string s = SectionOf(key);
            if (s != section)
            {
                if (s.Length > 0) sb.Append('\n').Append('[').Append(s).Append("]\n");
                section = s;
            }
            sb.Append(s.Length > 0 ? key[(s.Length + 1)..] : key).Append('=').Append(value).Append('\n');
        }
        return sb.ToString();
    }

    private static string SectionOf(string key)
    {
        int dot = key.IndexOf('.');
        return dot < 0 ? "" : key[..dot];
    }
}
