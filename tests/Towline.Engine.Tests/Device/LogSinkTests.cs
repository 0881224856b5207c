/*
 * Checks what the two log sinks write: the console sink with a running clock time, and the file
 * sink with full dates, rotation and a header for each run. Clocks and writers are passed in, so
 * the expected lines can be compared exactly. File tests work in a temporary folder, and two of
 * them check that an unusable log path costs one warning and neither blocks nor throws.
 */
using Towline.Engine.Device;
using Towline.Engine.Tests.Storage;

namespace Towline.Engine.Tests.Device;

public sealed class LogSinkTests
{
    [Fact]
    public void Console_lines_carry_the_clock_time_with_two_decimals()
    {
        // The sink reads this variable through the lambda at each write, so assigning t moves its
        // clock.
        double t = 0;
        var output = new StringWriter { NewLine = "\n" };
        var log = new Log();
        log.Attach(new ConsoleLogSink(() => t, output));

        t = 121 / 60.0;
        log.Info("ads: interstitial loaded");
        t = 0.004;
        log.Error("two\nlines\r\nhere");
        log.Debug("not asked for");

        // 121 / 60 is 2.0167 and prints as 2.02, while 0.004 prints as 0.00. The debug line is
        // missing because DebugEnabled was not set, and the line breaks within the error are
        // written as visible escapes.
        Assert.Equal("2.02 log info ads: interstitial loaded\n0.00 log error two\\nlines\\r\\nhere\n", output.ToString());
    }

    /// <summary>
    /// Tab and line breaks get short escapes, other control characters and the Unicode line
    /// separators a hex form. Backslashes and accented letters pass unchanged, so escaped text
    /// cannot always be turned back.
    /// </summary>
    [Theory]
    [InlineData("plain C:\\path ünïcode", "plain C:\\path ünïcode")]
    [InlineData("key\nprefs Level=15", "key\\nprefs Level=15")]
    [InlineData("\u001b[2Jwiped\ttab", "\\u{001B}[2Jwiped\\ttab")]
    [InlineData("a\u2028b\u2029c\u0085d\u007f", "a\\u{2028}b\\u{2029}c\\u{0085}d\\u{007F}")]
    public void Control_characters_are_escaped_so_no_text_forges_a_line(string text, string written)
    {
        Assert.Equal(written, LogText.Escape(text));
        var output = new StringWriter { NewLine = "\n" };
        var log = new Log { DebugEnabled = true };
        log.Attach(new ConsoleLogSink(() => 1, output));
        log.Debug(text);
        Assert.Equal($"1.00 log debug {written}\n", output.ToString());
    }

    [Fact]
    public void File_lines_are_appended_and_rotate_past_the_size_limit()
    {
        using var dir = new TempFolder();
        var clock = new DateTime(2026, 5, 1, 13, 4, 5, 678);
        string path = dir.File(FileLogSink.FileName);
        File.WriteAllText(path, "earlier run\n");

        using (var sink = new FileLogSink(path, maxBytes: 120, now: () => clock))
        {
            sink.Write(LogLevel.Info, "first");
            // Read while the sink is still open: each line must be on disk after Write, and the
            // earlier content must be kept.
            Assert.Equal("earlier run\n2026-05-01 13:04:05.678 info first\n", File.ReadAllText(path));

            for (int i = 0; i < 8; i++) sink.Write(i == 7 ? LogLevel.Error : LogLevel.Info, $"line {i}");

            Assert.True(new FileInfo(path).Length <= 120);
            Assert.True(new FileInfo(sink.RotatedPath).Length <= 120);
            Assert.EndsWith("error line 7\n", File.ReadAllText(path), StringComparison.Ordinal);
            Assert.DoesNotContain("earlier run", File.ReadAllText(sink.RotatedPath), StringComparison.Ordinal);
            Assert.Equal(new[] { FileLogSink.FileName, FileLogSink.FileName + ".1" }, dir.Names());
        }
    }

    [Fact]
    public void A_run_starts_with_a_header_line_of_version_and_options_and_a_named_pipe_is_never_opened()
    {
        using var dir = new TempFolder();
        var clock = new DateTime(2026, 5, 1, 13, 4, 5, 678);
        string path = dir.File(FileLogSink.FileName);
        using (var sink = new FileLogSink(path, now: () => clock))
        {
            // An option containing a space is quoted, so the header shows where each argument
            // begins and ends.
            sink.WriteRunHeader("1.2.3", ["--data-dir", "my saves", "--seed", "4"]);
            sink.Write(LogLevel.Info, "ready");
        }
        Assert.Equal("2026-05-01 13:04:05.678 start towline 1.2.3, options: --data-dir 'my saves' --seed 4\n2026-05-01 13:04:05.678 info ready\n",
            File.ReadAllText(path));

        // mkfifo fails if the path exists, so the log file has to go first.
        File.Delete(path);
        Assert.Equal(0, mkfifo(path, 0x180));
        var warnings = new StringWriter();
        var blocked = new FileLogSink(path, warnings: warnings);
        // Opening a pipe for writing blocks until someone reads it, so a sink that opened this one
        // would hang here. Two writes must give a single warning.
        blocked.Write(LogLevel.Info, "would block");
        blocked.Write(LogLevel.Error, "would block too");
        Assert.Contains("named pipe", Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns 0 on success. The mode 0x180 passed above is octal 600, read and write for the
    /// owner; C# has no octal literals. The library name is that of glibc on Linux.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc.so.6")]
    private static extern int mkfifo(string path, uint mode);

    [Fact]
    public void A_log_file_that_cannot_be_written_warns_once_and_never_throws()
    {
        using var dir = new TempFolder();
        // A plain file used as the parent folder makes the log path impossible to create, whatever
        // rights the test runs with.
        File.WriteAllText(dir.File("blocked"), "");
        var warnings = new StringWriter();
        var log = new Log();
        var sink = new FileLogSink(Path.Combine(dir.File("blocked"), FileLogSink.FileName), warnings: warnings);
        log.Attach(sink);

        log.Info("one");
        log.Error("two");

        Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(FileLogSink.FileName, warnings.ToString(), StringComparison.Ordinal);
    }
}
