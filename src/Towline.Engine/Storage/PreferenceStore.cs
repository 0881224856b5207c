using System.Text;
using System.Text.Json;
using Towline.Engine.Device;

namespace Towline.Engine.Storage;

/// <summary>
/// The device's key-value store of integers: progress and the player's one-time answers.
/// A key never written reads as 0. Every change is written at once, atomically, to
/// <c>prefs.json</c> in the data folder (a JSON object of key to integer, sorted by key), so a crash
/// never loses what was stored before it. A file that is not a JSON object is moved aside with one error
/// line and the store starts empty; an entry that is not a 32-bit integer is dropped with one error line
/// naming its key, the other entries kept and the original file copied aside; a folder that cannot be written keeps the values in memory, reports once and
/// retries on the next change. Main thread only; two processes on one folder: the last writer wins.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly KeyValueFile<int> file;

    /// <summary>A store kept in <paramref name="filePath"/>, or in memory only when it is null.</summary>
    public PreferenceStore(string? filePath, Log log)
    {
        file = new KeyValueFile<int>(filePath, log, "preferences", Parse, Format);
    }

    /// <summary>The store in the data folder of <paramref name="folders"/>.</summary>
    public static PreferenceStore Open(UserFolders folders, Log log) => new(folders.DataFile(FileName), log);

    /// <summary>
    /// The store registered with the current engine. An engine without one gets a store in memory
    /// (with one log line), so game code never has to check.
    /// </summary>
    public static PreferenceStore Current
    {
        get
        {
            var engine = GameEngine.Current;
            var store = engine.GetService<PreferenceStore>();
            if (store != null) return store;
            engine.Log.Info("preferences: no store file was set up; values are kept in memory only");
            store = new PreferenceStore(null, engine.Log);
            engine.SetService(store);
            return store;
        }
    }

    /// <summary>The file behind the store, or null in memory only.</summary>
    public string? FilePath => file.Path;

    /// <summary>True when every change has reached the disk.</summary>
    public bool IsSaved => file.IsSaved;

    /// <summary>Every stored key and value, sorted by key (ordinal).</summary>
    public IReadOnlyList<KeyValuePair<string, int>> All => file.Values.ToList();

    internal Action<string>? BeforeReplace
    {
        get => file.BeforeReplace;
        set => file.BeforeReplace = value;
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return file.TryGet(key, out int value) ? value : defaultValue;
    }

    /// <summary>Stores the value and writes the file before returning.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        file.Set(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return file.TryGet(key, out _);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        file.Delete(key);
    }

    private static IEnumerable<KeyValuePair<string, int>> Parse(string text, ICollection<string> dropped)
    {
        var entries = new List<KeyValuePair<string, int>>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                    entries.Add(new(property.Name, value));
                else
                    dropped.Add($"'{property.Name}' (not a 32-bit integer: {Shorten(property.Value.GetRawText())})");
            }
        }
        catch (JsonException ex)
        {
            throw new FormatException($"not valid JSON: {ex.Message}", ex);
        }
        return entries;
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";

    private static string Format(IEnumerable<KeyValuePair<string, int>> entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
