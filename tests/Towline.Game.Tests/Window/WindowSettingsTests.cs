using Towline.Engine.Device;
using Towline.Window;

namespace Towline.Game.Tests.Window;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "towline-window-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly List<string> errors = new();

    public WindowSettingsTests() => log.Attach(new Sink(errors));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Settings_written_are_read_back_and_no_temporary_file_is_left()
    {
        string path = Path.Combine(dir, "nested", WindowSettings.FileName);
        new WindowSettings { Width = 1600, Height = 900, Borderless = true, Antialiasing = true }.Save(path, log);

        var back = WindowSettings.Load(path, log);

        Assert.Equal((1600, 900, true, true), (back.Width, back.Height, back.Borderless, back.Antialiasing));
        Assert.Equal([WindowSettings.FileName], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("width=abc\nheight=720\n")]
    [InlineData("width=1280\nheight=5\n")]
    [InlineData("borderless=maybe\n")]
    [InlineData("\0\0\0\0")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_with_one_error_line_and_the_defaults_are_used(string text)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, WindowSettings.FileName);
        File.WriteAllText(path, text);

        var settings = WindowSettings.Load(path, log);

        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, false), (settings.Width, settings.Height, settings.Borderless));
        Assert.Single(errors);
        Assert.Contains(path, errors[0]);
        Assert.False(File.Exists(path));
        Assert.Equal(text, File.ReadAllText(path + ".corrupt"));
    }

    [Fact]
    public void No_file_means_defaults_and_names_from_newer_versions_are_skipped()
    {
        Assert.Equal(WindowSettings.DefaultWidth, WindowSettings.Load(Path.Combine(dir, "none.cfg"), log).Width);
        Assert.True(WindowSettings.TryParse("# comment\nwidth=1024\nmonitor=2\n", out var s, out _));
        Assert.Equal(1024, s.Width);
        Assert.Empty(errors);
    }

    private sealed class Sink(List<string> errors) : ILogSink
    {
        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error) errors.Add(text);
        }
    }
}
