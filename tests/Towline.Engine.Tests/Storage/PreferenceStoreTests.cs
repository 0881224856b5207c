/*
 * Exercises the integer preference store against real files in a temporary folder: saving,
 * reopening, damaged content, blocked paths and parallel writers. A typical test prepares the file
 * at PrefsPath, gets a store from Open, and calls Open again to play a restart, since the second
 * store can know only what reached the disk. Stores from Open share the test's log capture, so a
 * count of one error covers the reopened store too. The folder's listing is checked as well, to
 * catch leftover temp files and to find copies set aside.
 */
using System.Text;
using System.Text.Json;
using Towline.Engine.Storage;

namespace Towline.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// folder or log.
    /// </summary>
    private readonly TempFolder dir = new();
    private readonly LogCapture log = new();

    public void Dispose() => dir.Dispose();

    private string PrefsPath => dir.File(PreferenceStore.FileName);

    /// <summary>
    /// Nothing flushes or closes the earlier store before the next Open, so the tests rely on a
    /// setter having saved by the time it returns.
    /// </summary>
    private PreferenceStore Open() => new(PrefsPath, log.Log);

    [Fact]
    public void Values_survive_a_restart_and_read_back_sorted()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("Level"));
        Assert.False(store.HasKey("Level"));
        store.SetInt("Level", 3);
        store.SetInt("levelConditions", 2);
        store.SetInt("Consent", -7);
        store.SetInt("Rate", 1);
        store.DeleteKey("Rate");
        // Replaces the earlier 3 with the largest int, so the reopened store shows both that the
        // last write wins and that the whole range fits.
        store.SetInt("Level", int.MaxValue);

        var restarted = Open();
        Assert.Equal(int.MaxValue, restarted.GetInt("Level"));
        Assert.Equal(-7, restarted.GetInt("Consent"));
        Assert.False(restarted.HasKey("Rate"));
        Assert.Equal(new[] { "Consent", "Level", "levelConditions" }, restarted.All.Select(kv => kv.Key));
        Assert.True(restarted.IsSaved);
        Assert.Empty(log.Lines);
        // No temp file may be left behind by a normal save.
        Assert.Equal(new[] { PreferenceStore.FileName }, dir.Names());
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_by_an_editor_reads_as_it_is()
    {
        // The first three bytes are the UTF-8 byte order mark. The store has to skip it; taking it
        // for damage would log an error and set the file aside.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"Level\": 5}")]);
        Assert.Equal(5, Open().GetInt("Level"));
        Assert.Empty(log.Lines);
        Assert.Equal(new[] { PreferenceStore.FileName }, dir.Names());
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_file_and_is_retried_on_the_next_change()
    {
        var store = Open();
        store.SetInt("Level", 4);
        byte[] before = File.ReadAllBytes(PrefsPath);

        // The hook receives the path of the temp file just before it would take the old file's
        // place, so throwing here makes the save fail at that step.
        store.BeforeReplace = temp =>
        {
            Assert.True(File.Exists(temp));
            throw new IOException("simulated crash before the rename");
        };
        store.SetInt("Level", 5);
        store.SetInt("Rate", 1);

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Equal(new[] { PreferenceStore.FileName }, dir.Names());
        // Memory is now ahead of the disk: this store answers 5, while a newly opened one still
        // reads 4.
        Assert.Equal(5, store.GetInt("Level"));
        Assert.False(store.IsSaved);
        // Two saves failed, for Level and for Rate, but a repeated failure is logged once only.
        Assert.Single(log.Errors);
        Assert.Equal(4, Open().GetInt("Level"));

        store.BeforeReplace = null;
        // A save writes the whole set, so Level 5 and Rate 1, which failed earlier, reach the disk
        // together with Policy.
        store.SetInt("Policy", 1);
        Assert.True(store.IsSaved);
        var restarted = Open();
        Assert.Equal((5, 1, 1), (restarted.GetInt("Level"), restarted.GetInt("Rate"), restarted.GetInt("Policy")));
        Assert.Contains(log.Lines, l => l.Text.Contains("saved to", StringComparison.Ordinal));
    }

    [Fact]
    public void Temp_files_of_a_crashed_writer_are_ignored_and_stale_ones_removed()
    {
        Open().SetInt("Level", 6);
        string stale = PrefsPath + ".tmp-999-dead";
        string recent = PrefsPath + ".tmp-998-busy";
        File.WriteAllText(stale, "{\"Level\": 1");
        File.WriteAllText(recent, "{\"Level\": 2");
        // An hour makes this one stale, while the other was written just now. Both hold cut-off
        // JSON with levels of their own, so reading either by mistake would not give 6.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));

        var store = Open();

        Assert.Equal(6, store.GetInt("Level"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(recent), "a temp file this young may belong to another running copy");
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Content that is unusable as a whole: JSON cut off inside a key, no bytes at all, valid JSON
    /// whose root is an array, and bytes that are not text.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"Level\": 3,\n  \"levelCond") },
        { "empty", Array.Empty<byte>() },
        { "not an object", Encoding.UTF8.GetBytes("[3, 2]") },
        { "binary", new byte[] { 0x7b, 0xff, 0xfe, 0x00, 0x22 } },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_error_and_defaults(string why, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.Empty(store.All);
        Assert.Equal(0, store.GetInt("Level"));
        var error = Assert.Single(log.Errors);
        Assert.Contains("damaged", error, StringComparison.Ordinal);
        string aside = Assert.Single(dir.Names(), n => n.StartsWith(PreferenceStore.FileName + ".corrupt-", StringComparison.Ordinal));
        Assert.True(content.AsSpan().SequenceEqual(File.ReadAllBytes(dir.File(aside))), $"{why}: the damaged content is kept");
        // The file is moved and not copied, which leaves the path free for the next SetInt to
        // start a new one.
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("Level", 1);
        Assert.Equal(1, Open().GetInt("Level"));
        // Still the one error from the first Open: the new file reads without complaint.
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Valid JSON values that are no int: text, a boolean, null, a fraction, a number beyond a
    /// double, one beyond int.MaxValue (2147483647), and an object.
    /// </summary>
    [Theory]
    [InlineData("\"3\"")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("1.5")]
    [InlineData("1e400")]
    [InlineData("99999999999")]
    [InlineData("{\"a\": 1}")]
    public void A_bad_value_drops_only_its_key_with_one_error_and_the_original_is_copied_aside(string bad)
    {
        string content = $"{{\"Consent\": 1, \"Level\": {bad}, \"levelConditions\": 7, \"Rate\": 1}}";
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        // The order is ordinal, so Rate comes before levelConditions: capital letters sort ahead
        // of small ones.
        Assert.Equal(new[] { "Consent=1", "Rate=1", "levelConditions=7" }, store.All.Select(kv => $"{kv.Key}={kv.Value}"));
        string error = Assert.Single(log.Errors);
        Assert.Contains("'Level'", error, StringComparison.Ordinal);
        string aside = Assert.Single(dir.Names(), n => n.StartsWith(PreferenceStore.FileName + ".corrupt-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(dir.File(aside)));
        Assert.True(store.IsSaved);
        // The good values were written back during the first Open, so this one finds three keys
        // and nothing to report.
        Assert.Equal(3, Open().All.Count);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_named_pipe_in_place_of_the_file_is_one_error_the_defaults_and_never_replaced()
    {
        // The mode 0x180 is octal 0600, read and write for the owner. Opening a pipe for reading
        // normally waits for a writer, so a store that simply opened the path would hang here.
        Assert.Equal(0, mkfifo(PrefsPath, 0x180));

        var store = Open();
        store.SetInt("Level", 2);

        Assert.Equal(2, store.GetInt("Level"));
        Assert.False(store.IsSaved);
        Assert.Contains("named pipe", Assert.Single(log.Errors), StringComparison.Ordinal);
        // The pipe is neither moved aside nor joined by a temp file.
        Assert.Equal(new[] { PreferenceStore.FileName }, dir.Names());
        Assert.Equal(0, new FileInfo(PrefsPath).Length);
    }

    /// <summary>
    /// Returns 0 on success, which the test asserts before it relies on the pipe.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc.so.6")]
    private static extern int mkfifo(string path, uint mode);

    [Fact]
    public void A_folder_that_cannot_be_created_keeps_values_in_memory_with_one_error()
    {
        // A file where the folder should be: this fails even for root, unlike permissions.
        string blocked = dir.File("blocked");
        File.WriteAllText(blocked, "not a folder");
        var store = new PreferenceStore(Path.Combine(blocked, "towline", PreferenceStore.FileName), log.Log);

        store.SetInt("Level", 2);
        store.SetInt("Level", 3);
        store.SetInt("Rate", 1);

        Assert.Equal(3, store.GetInt("Level"));
        Assert.False(store.IsSaved);
        // Three changes could not be saved, yet there is one error, and the constructor did not
        // throw.
        Assert.Contains("cannot save", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_not_overwritten_and_is_merged_once_it_reads()
    {
        File.WriteAllText(PrefsPath, "{\"Level\": 9, \"Rate\": 1, \"Policy\": 1}");
        byte[] before = File.ReadAllBytes(PrefsPath);
        PreferenceStore store;
        // FileShare.None makes the store's own open fail while this stream is held, although the
        // content is good.
        using (new FileStream(PrefsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = Open();
            Assert.Equal(0, store.GetInt("Level"));
            // Made while the content of the file is unknown, these two changes must later win over
            // it.
            store.SetInt("Level", 10);
            store.DeleteKey("Policy");
            Assert.False(store.IsSaved);
        }
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Contains("cannot read", Assert.Single(log.Errors), StringComparison.Ordinal);

        // With the lock gone, this change lets the store read the file and merge: Rate comes from
        // the disk, Level 10 replaces 9, Policy stays deleted, and Consent is new.
        store.SetInt("Consent", 1);

        var restarted = Open();
        Assert.Equal(new Dictionary<string, int> { ["Consent"] = 1, ["Level"] = 10, ["Rate"] = 1 },
            restarted.All.ToDictionary(kv => kv.Key, kv => kv.Value));
    }

    [Fact]
    public async Task Concurrent_writers_never_leave_a_torn_file()
    {
        // Gives the reader a file from its first pass on; the key must also outlive both writers.
        Open().SetInt("seed", 0);
        using var stop = new CancellationTokenSource();
        int torn = 0, reads = 0;
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
                    reads++;
                }
                catch (JsonException)
                {
                    torn++;
                }
                catch (IOException)
                {
                    // Windows may refuse a read during the rename; a torn read is what matters.
                }
            }
        });
        var writers = Enumerable.Range(0, 2).Select(w => Task.Run(() =>
        {
            // Each writer has its own store, so they meet only through the file, and its own
            // capture, as a List is not made for several threads.
            var store = new PreferenceStore(PrefsPath, new LogCapture().Log);
            for (int i = 0; i < 60; i++) store.SetInt($"writer{w}", i);
        })).ToArray();
        await Task.WhenAll(writers);
        // Stopping only after the writers are done keeps the reads going through all their saves;
        // awaiting the reader then settles both counters before they are asserted.
        await stop.CancelAsync();
        await reader;

        Assert.Equal(0, torn);
        Assert.True(reads > 0);
        var final = Open();
        // The last save holds its own writer's final 59 but may carry an older value for the
        // other, so only the larger of the two is certain.
        Assert.Equal(59, Math.Max(final.GetInt("writer0"), final.GetInt("writer1")));
        Assert.True(final.HasKey("seed"));
        Assert.DoesNotContain(dir.Names(), n => n.Contains(".tmp-", StringComparison.Ordinal));
    }

    [Fact]
    public void Current_is_the_engine_service_or_an_in_memory_store()
    {
        var engine = new GameEngine();
        var capture = new LogCapture();
        engine.Log.Attach(capture);

        var fallback = PreferenceStore.Current;
        Assert.Null(fallback.FilePath);
        Assert.Same(fallback, PreferenceStore.Current);
        // Current was read twice, yet this engine's log holds one notice about the fallback.
        Assert.Single(capture.Lines);

        var store = Open();
        engine.SetService(store);
        // A service set later takes over, even though the fallback was already handed out.
        Assert.Same(store, PreferenceStore.Current);
    }
}
