using Towline.Engine.Device;
using Towline.Engine.Tests.Storage;

namespace Towline.Engine.Tests.Device;

public sealed class LogSinkTests
{
    [Fact]
    public void Console_lines_carry_the_clock_time_with_two_decimals()
    {
        double t = 0;
        var output = new StringWriter { NewLine = "\n" };
        var log = new Log();
        log.Attach(new ConsoleLogSink(() => t, output));

        t = 121 / 60.0;
        log.Info("ads: interstitial loaded");
        t = 0.004;
        log.Error("two\nlines\r\nhere");

        Assert.Equal("2.02 log info ads: interstitial loaded\n0.00 log error two lines here\n", output.ToString());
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
    public void A_log_file_that_cannot_be_written_warns_once_and_never_throws()
    {
        using var dir = new TempFolder();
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
