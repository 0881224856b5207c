using System.Text;
using Towline.Engine.Device;

namespace Towline.Engine.Storage;

/// <summary>
/// A sorted table of values kept in one file, written in full and atomically on every change.
/// A damaged file is moved aside and the table starts empty; a file with a few bad entries keeps the
/// others: a copy of it is put aside, each bad entry is one error line, and the good part is written back.
/// A file that cannot be read or written
/// leaves the table in memory, reported once, and every later change tries the disk again.
/// A file that exists but cannot be read is never overwritten: its values are merged in once it reads.
/// </summary>
internal sealed class KeyValueFile<TValue>
{
    private readonly string what;
    private readonly Log log;
    private readonly Func<string, ICollection<string>, IEnumerable<KeyValuePair<string, TValue>>> parse;
    private readonly Func<IEnumerable<KeyValuePair<string, TValue>>, string> format;
    private readonly SortedDictionary<string, TValue> values = new(StringComparer.Ordinal);
    // Keys set or deleted in memory while the file could not be read: they win over the file's values.
    private readonly HashSet<string> changedUnread = new(StringComparer.Ordinal);
    private bool loaded;
    private bool readProblemReported;
    private bool writeProblemReported;

    /// <summary>
    /// <paramref name="parse"/> throws <see cref="FormatException"/> for a damaged file and adds one text
    /// to its second argument for each entry it had to drop; a null path keeps the table in memory.
    /// </summary>
    public KeyValueFile(string? path, Log log, string what,
        Func<string, ICollection<string>, IEnumerable<KeyValuePair<string, TValue>>> parse,
        Func<IEnumerable<KeyValuePair<string, TValue>>, string> format)
    {
        Path = path == null ? null : System.IO.Path.GetFullPath(path);
        this.log = log;
        this.what = what;
        this.parse = parse;
        this.format = format;
        if (Path != null) AtomicFile.DeleteStaleTemps(Path, UtcNow());
        Load();
    }

    /// <summary>The file, or null for a table that lives in memory only.</summary>
    public string? Path { get; }

    /// <summary>True when every change has reached the disk (always true in memory only).</summary>
    public bool IsSaved { get; private set; } = true;

    /// <summary>Runs between the temp file's flush and the rename; lets tests interrupt a write.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    internal Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    public IReadOnlyDictionary<string, TValue> Values => values;

    public bool TryGet(string key, out TValue value) => values.TryGetValue(key, out value!);

    public void Set(string key, TValue value)
    {
        if (values.TryGetValue(key, out var old) && EqualityComparer<TValue>.Default.Equals(old, value) && IsSaved) return;
        values[key] = value;
        Changed(key);
    }

    public void Delete(string key)
    {
        if (!values.Remove(key) && IsSaved && loaded) return;
        Changed(key);
    }

    private void Changed(string key)
    {
        if (Path == null) return;
        IsSaved = false;
        if (!loaded) changedUnread.Add(key);
        Save();
    }

    private void Save()
    {
        if (!loaded)
        {
            Load();
            if (!loaded) return;
        }
        try
        {
            AtomicFile.Write(Path!, format(values), BeforeReplace);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!writeProblemReported)
                log.Error($"{what}: cannot save {Path} ({ex.Message}); changes are kept in memory and saved on the next change");
            writeProblemReported = true;
            return;
        }
        IsSaved = true;
        if (writeProblemReported) log.Info($"{what}: saved to {Path} again");
        writeProblemReported = false;
    }

    private void Load()
    {
        if (Path == null)
        {
            loaded = true;
            return;
        }
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.Read(Path);
        }
        catch (InvalidDataException ex)
        {
            Damaged(ex.Message);
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReadFailed(ex.Message);
            return;
        }
        if (bytes == null)
        {
            Loaded(Array.Empty<KeyValuePair<string, TValue>>());
            return;
        }
        List<KeyValuePair<string, TValue>> entries;
        var dropped = new List<string>();
        try
        {
            // Editors that add a byte-order mark must not make a hand-edited file look damaged.
            var text = AtomicFile.Utf8.GetString(bytes).TrimStart('\uFEFF');
            entries = parse(text, dropped).ToList();
        }
        catch (Exception ex) when (ex is FormatException or DecoderFallbackException)
        {
            Damaged(ex is DecoderFallbackException ? "not UTF-8 text" : ex.Message);
            return;
        }
        // Without a copy of the original, the file stays as it is until the next change.
        bool rewrite = dropped.Count > 0 && PartlyDamaged(dropped);
        Loaded(entries);
        if (rewrite)
        {
            IsSaved = false;
            Save();
        }
    }

    /// <summary>Reports each dropped entry and keeps a copy of the whole file; true when the copy was made.</summary>
    private bool PartlyDamaged(List<string> dropped)
    {
        string keep;
        bool copied;
        try
        {
            keep = $"the original is in {System.IO.Path.GetFileName(AtomicFile.CopyAside(Path!, UtcNow()))}";
            copied = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            keep = $"no copy of the original could be made ({ex.Message})";
            copied = false;
        }
        foreach (string entry in dropped) log.Error($"{what}: {Path}: dropped {entry}; kept the other entries, {keep}");
        return copied;
    }

    private void Loaded(IEnumerable<KeyValuePair<string, TValue>> entries)
    {
        foreach (var (key, value) in entries)
        {
            if (!changedUnread.Contains(key)) values[key] = value;
        }
        changedUnread.Clear();
        loaded = true;
        if (readProblemReported) log.Info($"{what}: read {Path} after all");
        readProblemReported = false;
    }

    private void Damaged(string reason)
    {
        string aside;
        try
        {
            aside = AtomicFile.MoveAside(Path!, UtcNow());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReadFailed($"damaged ({reason}) and cannot be moved aside: {ex.Message}");
            return;
        }
        log.Error($"{what}: {Path} is damaged ({reason}); moved it to {System.IO.Path.GetFileName(aside)} and started from defaults");
        Loaded(Array.Empty<KeyValuePair<string, TValue>>());
    }

    private void ReadFailed(string reason)
    {
        if (!readProblemReported)
            log.Error($"{what}: cannot read {Path} ({reason}); using defaults in memory and leaving the file as it is");
        readProblemReported = true;
    }
}
