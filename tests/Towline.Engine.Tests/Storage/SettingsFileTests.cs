/*
 * Exercises the settings file, text lines of key=value under bracketed sections, against real
 * files in a temporary folder. Tests either set values through a store or put raw text at
 * SettingsPath, then open it and compare values, log and folder listing. A dotted key such as
 * services.ads is split into section and name on disk and joined again on reading. Damage should
 * cost little: a bad value gives the default, a bad line is dropped, and a file that is not text
 * is set aside whole.
 */
using Towline.Engine.Storage;

namespace Towline.Engine.Tests.Storage;

public sealed class SettingsFileTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly LogCapture log = new();

    public void Dispose() => dir.Dispose();

    private string SettingsPath => dir.File(SettingsFile.FileName);

    private SettingsFile Open() => new(SettingsPath, log.Log);

    [Fact]
    public void Settings_round_trip_through_a_sectioned_file()
    {
        var settings = Open();
        settings.SetInt(SettingsFile.WindowWidthKey, 1600);
        settings.SetInt(SettingsFile.WindowHeightKey, 900);
        settings.SetBool(SettingsFile.FullscreenKey, true);
        settings.Set("services.ads", "fill");
        settings.Set("services.consent", "obtained");
        settings.Set("services.analytics", "ok");
        settings.SetFloat("volume", 0.75f);
        // Replaces the earlier value and is stored without its outer spaces.
        settings.Set("services.ads", " nofill ");
        settings.Remove("services.analytics");

        string text = File.ReadAllText(SettingsPath);
        // Keys without a section must come first, because a line after a header would belong to
        // that section. Sections and the names in them are sorted, whatever the order of the
        // calls.
        Assert.Contains("volume=0.75\n\n[services]\nads=nofill\nconsent=obtained\n\n[window]\nfullscreen=true\nheight=900\nwidth=1600\n", text, StringComparison.Ordinal);

        var restarted = Open();
        Assert.Equal(1600, restarted.GetInt(SettingsFile.WindowWidthKey, 1280));
        Assert.True(restarted.GetBool(SettingsFile.FullscreenKey, false));
        Assert.Equal(0.75f, restarted.GetFloat("volume", 1f));
        Assert.Equal(new Dictionary<string, string> { ["ads"] = "nofill", ["consent"] = "obtained" }, restarted.Section(SettingsFile.ServicesSection));
        Assert.Equal(restarted.All, settings.All);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_hand_edited_file_with_comments_and_spaces_reads()
    {
        // Covers Windows line ends, both comment signs, and spaces around names, values and
        // section titles. Only the first equals sign splits a line, so ads reads as fill=now.
        File.WriteAllText(SettingsPath, "# mine\r\n\r\n[window]\r\n  width = 1024 \r\n; old: height=600\r\nheight=768\r\n[ services ]\r\nads = fill=now\r\n");

        var settings = Open();

        Assert.Equal(1024, settings.GetInt(SettingsFile.WindowWidthKey, 0));
        Assert.Equal(768, settings.GetInt(SettingsFile.WindowHeightKey, 0));
        Assert.Equal("fill=now", settings.GetString("services.ads"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("yes", true)]
    [InlineData("Off", false)]
    [InlineData("1", true)]
    [InlineData("maybe", null)]
    public void Booleans_read_in_common_spellings(string text, bool? expected)
    {
        var settings = Open();
        settings.Set("flag", text);

        // Asking with both defaults tells a value that was understood from one that fell back:
        // maybe returns whichever default was passed.
        Assert.Equal(expected ?? true, settings.GetBool("flag", true));
        Assert.Equal(expected ?? false, settings.GetBool("flag", false));
        // The bad text was read twice above but is reported once.
        Assert.Equal(expected == null ? 1 : 0, log.Errors.Count());
    }

    [Theory]
    [InlineData("wide")]
    [InlineData("12.5")]
    [InlineData("99999999999")]
    public void A_bad_number_gives_the_default_and_one_error(string text)
    {
        var settings = Open();
        settings.Set(SettingsFile.WindowWidthKey, text);

        Assert.Equal(1280, settings.GetInt(SettingsFile.WindowWidthKey, 1280));
        // The repeated read must not log a second error.
        Assert.Equal(1280, settings.GetInt(SettingsFile.WindowWidthKey, 1280));
        Assert.Contains(text, Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.Equal(2f, settings.GetFloat("missing", 2f));
    }

    [Theory]
    [InlineData("[window]\nwidth 1280\nheight=600\n", "line 2", "window.height=600")]
    [InlineData("[services]\nads=fill\n[window\nwidth=1\nheight=2\n[audio]\nmusic=0.5\n", "line 3", "audio.music=0.5 services.ads=fill")]
    [InlineData("=1280\nseed=3\n", "line 1", "seed=3")]
    [InlineData("width=12\0\0\0\0\nheight=5\n", "line 1", "height=5")]
    public void A_bad_line_loses_only_itself_and_the_original_is_copied_aside(string content, string named, string kept)
    {
        File.WriteAllText(SettingsPath, content);

        var settings = Open();

        Assert.Equal(kept, string.Join(' ', settings.All.Select(kv => $"{kv.Key}={kv.Value}")));
        // Lines are counted from 1. Only the first error has to name the line, as more may follow.
        Assert.Contains(named, log.Errors.First(), StringComparison.Ordinal);
        Assert.All(log.Errors, e => Assert.Contains("dropped", e, StringComparison.Ordinal));
        string aside = Assert.Single(dir.Names(), n => n.StartsWith(SettingsFile.FileName + ".corrupt-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(dir.File(aside)));

        // The good part was written back: the next start reads it without a word.
        log.Lines.Clear();
        Assert.Equal(kept, string.Join(' ', Open().All.Select(kv => $"{kv.Key}={kv.Value}")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_file_that_is_not_text_is_moved_aside_and_defaults_used()
    {
        // These bytes are not valid UTF-8, so no single line can be blamed and the whole file
        // goes.
        File.WriteAllBytes(SettingsPath, [0x61, 0x3d, 0xff, 0xfe]);

        var settings = Open();

        Assert.Empty(settings.All);
        Assert.Contains("damaged", Assert.Single(log.Errors), StringComparison.Ordinal);
        Assert.Single(dir.Names(), n => n.StartsWith(SettingsFile.FileName + ".corrupt-", StringComparison.Ordinal));
        Assert.False(File.Exists(SettingsPath));
    }

    /// <summary>
    /// Each key would be lost or changed by the format: a missing section or name, an outer space
    /// that is trimmed, a comment sign, a header, an equals sign that splits too early, a line
    /// break.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" width")]
    [InlineData("window.")]
    [InlineData(".width")]
    [InlineData("window.#width")]
    [InlineData("[window]")]
    [InlineData("a=b")]
    [InlineData("two\nlines")]
    public void Keys_that_would_not_read_back_are_refused(string key)
    {
        var settings = Open();

        Assert.Throws<ArgumentException>(() => settings.Set(key, "1"));
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void The_config_folder_is_created_on_the_first_write()
    {
        var folders = new UserFolders(dir.File("data"), dir.File("config/nested"));
        var settings = SettingsFile.Open(folders, log.Log);
        // Opening alone must leave the disk untouched; the first setter creates both missing
        // levels.
        Assert.False(Directory.Exists(folders.ConfigDir));

        settings.SetBool(SettingsFile.FullscreenKey, false);

        Assert.True(File.Exists(Path.Combine(folders.ConfigDir, SettingsFile.FileName)));
        Assert.False(Directory.Exists(folders.DataDir));
    }
}
