/*
 * Checks how window settings are saved, loaded and parsed, and how a window size is fitted to a
 * screen. Most tests work on real files in a temporary folder and read problems from the errors
 * list, which Sink fills through the log. xUnit builds a new instance for every case, so folder,
 * log and list are not shared between cases.
 */
using Towline.Engine.Device;
using Towline.Window;

namespace Towline.Game.Tests.Window;

public sealed class WindowSettingsTests : IDisposable
{
    /// <summary>
    /// Only a path is made here; tests that need the folder create it or let Save do so, which is
    /// why Dispose checks that it exists.
    /// </summary>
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
        // Neither the folder nor its nested child exists yet, so Save has to create both.
        new WindowSettings { Width = 1600, Height = 900, Borderless = true, Antialiasing = true, FrameCap = 144 }.Save(path, log);

        var back = WindowSettings.Load(path, log);

        Assert.Equal((1600, 900, true, true, 144), (back.Width, back.Height, back.Borderless, back.Antialiasing, back.FrameCap));
        Assert.Equal([WindowSettings.FileName], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Empty(errors);
    }

    /// <summary>
    /// A rejected value falls back to its own default: height=5 gives 720 while width=1000 on the
    /// line before is kept. The number 99999999999 doesn't fit an int and gives 1280.
    /// </summary>
    [Theory]
    [InlineData("width=abc\nheight=900\n", "'width' on line 1", 1280, 900, 60)]
    [InlineData("width=1000\nheight=5\nfps=30\n", "'height' on line 2", 1000, 720, 30)]
    [InlineData("borderless=maybe\nwidth=800\n", "'borderless' on line 1", 800, 720, 60)]
    [InlineData("width=900\n\0\0\0\0\n", "line 2", 900, 720, 60)]
    [InlineData("fps=5\nwidth=99999999999\nheight=600\n", "'fps' on line 1", 1280, 600, 60)]
    public void A_bad_line_is_dropped_with_an_error_line_the_others_kept_and_the_original_copied_aside(
        string text, string named, int width, int height, int fps)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, WindowSettings.FileName);
        File.WriteAllText(path, text);

        var settings = WindowSettings.Load(path, log);

        Assert.Equal((width, height, fps), (settings.Width, settings.Height, settings.FrameCap));
        // With two bad lines, as in the last case, the first error must name the earlier one.
        Assert.Contains(named, errors[0]);
        Assert.All(errors, e => Assert.Contains(path, e));
        string aside = Assert.Single(Directory.GetFiles(dir, WindowSettings.FileName + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_that_is_not_text_is_moved_aside_and_a_named_pipe_is_left_alone()
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, WindowSettings.FileName);
        // The byte 0xff can't occur in UTF-8, so the whole file is refused rather than single
        // lines.
        File.WriteAllBytes(path, [0x77, 0xff, 0xfe, 0x3d]);
        Assert.Equal(WindowSettings.DefaultWidth, WindowSettings.Load(path, log).Width);
        Assert.Contains("not UTF-8", Assert.Single(errors));
        Assert.False(File.Exists(path));

        errors.Clear();
        // mkfifo fails if the path is taken, so this step relies on the bad file having been moved
        // away. The mode 0x180 is octal 0600, read and write for the owner.
        Assert.Equal(0, mkfifo(path, 0x180));
        Assert.Equal(WindowSettings.DefaultWidth, WindowSettings.Load(path, log).Width);
        Assert.Contains("named pipe", Assert.Single(errors));
        // Opening a pipe with nobody at the other end can block, so Load and Save must report it
        // without waiting on it.
        new WindowSettings().Save(path, log);
        Assert.Contains("named pipe", errors[1]);
        WindowSettings.Load(path, log);
        Assert.Contains("named pipe", errors[2]);
        Assert.Equal([WindowSettings.FileName], Directory.GetFiles(dir).Select(Path.GetFileName).Where(n => !n!.Contains(".corrupt-")));
    }

    [Fact]
    public void A_link_planted_at_the_old_temporary_name_is_never_written_through()
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, WindowSettings.FileName);
        string victim = Path.Combine(dir, "victim");
        File.WriteAllText(victim, "keep me");
        // Writing to this fixed name would follow the link and overwrite the victim's text.
        File.CreateSymbolicLink(path + ".tmp", victim);

        new WindowSettings { Width = 1000 }.Save(path, log);

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(1000, WindowSettings.Load(path, log).Width);
        Assert.Empty(errors);
        Assert.Empty(Directory.GetFiles(dir, WindowSettings.FileName + ".tmp-*"));
    }

    [Fact]
    public void No_file_means_defaults_and_names_from_newer_versions_are_skipped()
    {
        // The folder is missing too, and that must not count as an error.
        Assert.Equal(WindowSettings.DefaultWidth, WindowSettings.Load(Path.Combine(dir, "none.cfg"), log).Width);
        var problems = new List<string>();
        var s = WindowSettings.Parse("# comment\nwidth=1024\nmonitor=2\n", problems);
        Assert.Equal(1024, s.Width);
        Assert.Empty(problems);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Size shrinks in proportion: 1280x720 on 1024x768 scales by 0.8 to 1024x576. A 0x0 screen
    /// leaves it unchanged. For 4000x200 on 320x240 the scale alone would give a height of 16, but
    /// 160 is expected as a lower bound.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 640, 480, 480, 480)]
    [InlineData(1280, 720, 1024, 768, 1024, 576)]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(4000, 200, 320, 240, 320, 160)]
    public void The_window_never_starts_larger_than_the_screen(int w, int h, int screenW, int screenH, int fitW, int fitH)
    {
        Assert.Equal((fitW, fitH), WindowHost.FitToScreen(w, h, (screenW, screenH)));
    }

    [System.Runtime.InteropServices.DllImport("libc.so.6")]
    private static extern int mkfifo(string path, uint mode);

    private sealed class Sink(List<string> errors) : ILogSink
    {
        public void Write(LogLevel level, string text)
        {
            // Lower levels are dropped so that ordinary log lines don't upset the checks for an
            // empty list.
            if (level == LogLevel.Error) errors.Add(text);
        }
    }
}
