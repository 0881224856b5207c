/*
 * Checks how the data and config folders are chosen from an override, the XDG variables and the
 * platform, and how a folder gets created. The table test passes environment, home and system into
 * Resolve, so the machine's own settings don't matter; the others use the real working folder and
 * a temporary one.
 */
using Towline.Engine.Device;
using Towline.Engine.Storage;

namespace Towline.Engine.Tests.Storage;

public sealed class UserFoldersTests
{
    /// <summary>
    /// The columns are system, XDG data, XDG config, override, then the expected data and config
    /// folders. An override wins, then an absolute XDG path, then the platform's default. The third
    /// row shows a relative path being ignored; the last shows that the two folders are decided
    /// separately.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string, string> Cases => new()
    {
        { "Linux", null, null, null, "/home/p/.local/share/towline", "/home/p/.config/towline" },
        { "Linux", "/xdg/data", "/xdg/config", null, "/xdg/data/towline", "/xdg/config/towline" },
        { "Linux", "relative/data", "", null, "/home/p/.local/share/towline", "/home/p/.config/towline" },
        { "Linux", "/xdg/data", null, "/runs/a", "/runs/a", "/runs/a" },
        { "MacOS", null, null, null, "/home/p/Library/Application Support/Towline", "/home/p/Library/Application Support/Towline" },
        { "Windows", null, null, null, "/home/p/AppData/Local/Towline", "/home/p/AppData/Roaming/Towline" },
        { "MacOS", null, "/xdg/config", null, "/home/p/Library/Application Support/Towline", "/xdg/config/towline" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Folders_follow_xdg_then_the_platform_and_data_dir_overrides_both(
        string os, string? xdgData, string? xdgConfig, string? dataDir, string expectedData, string expectedConfig)
    {
        // The expected paths are written with forward slashes, which Windows path joining would
        // not produce.
        if (OperatingSystem.IsWindows()) return;
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgData, ["XDG_CONFIG_HOME"] = xdgConfig };

        var folders = UserFolders.Resolve(dataDir, name => env.GetValueOrDefault(name), "/home/p", Enum.Parse<DesktopOs>(os));

        Assert.Equal(expectedData, folders.DataDir);
        Assert.Equal(expectedConfig, folders.ConfigDir);
        Assert.Equal(dataDir != null, folders.IsOverride);
        Assert.Equal(Path.Combine(expectedData, PreferenceStore.FileName), folders.DataFile(PreferenceStore.FileName));
    }

    [Fact]
    public void A_relative_data_dir_is_taken_from_the_working_folder()
    {
        var folders = UserFolders.Resolve("run-data");

        Assert.Equal(Path.GetFullPath("run-data"), folders.DataDir);
        Assert.Equal(folders.DataDir, folders.ConfigDir);
        // A blank is refused, not taken for the working folder.
        Assert.Throws<ArgumentException>(() => UserFolders.Resolve(" "));
    }

    [Fact]
    public void TryCreate_reports_a_folder_it_cannot_make()
    {
        using var dir = new TempFolder();
        string blocker = dir.File("file");
        File.WriteAllText(blocker, "");

        Assert.True(UserFolders.TryCreate(dir.File("a/b"), out string? none));
        Assert.Null(none);
        // No directory can be made beneath a regular file, whatever the user's rights.
        Assert.False(UserFolders.TryCreate(Path.Combine(blocker, "sub"), out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
