using Towline.Engine.Device;

namespace Towline.Engine.Storage;

/// <summary>
/// Where the game keeps its files. Saves, logs and analytics go to the data folder
/// (<c>$XDG_DATA_HOME/towline</c>, else <c>~/.local/share/towline</c>), settings to the config folder
/// (<c>$XDG_CONFIG_HOME/towline</c>, else <c>~/.config/towline</c>). On Windows the defaults are
/// <c>%LOCALAPPDATA%\Towline</c> and <c>%APPDATA%\Towline</c>, on macOS <c>~/Library/Application Support/Towline</c>
/// for both; the XDG variables win wherever they are set to an absolute path.
/// <c>--data-dir DIR</c> puts everything, settings included, in DIR, so one run can be kept apart from the
/// player's own files. Nothing is created here: the writers create their folder on first use.
/// </summary>
public sealed class UserFolders
{
    public const string AppName = "towline";

    public UserFolders(string dataDir, string configDir, bool isOverride = false)
    {
        DataDir = Path.GetFullPath(dataDir);
        ConfigDir = Path.GetFullPath(configDir);
        IsOverride = isOverride;
    }

    /// <summary>Saves, logs and analytics.</summary>
    public string DataDir { get; }

    /// <summary>Settings (window size, service settings).</summary>
    public string ConfigDir { get; }

    /// <summary>True when both folders come from <c>--data-dir</c>.</summary>
    public bool IsOverride { get; }

    public string DataFile(string name) => Path.Combine(DataDir, name);

    public string ConfigFile(string name) => Path.Combine(ConfigDir, name);

    /// <summary>The folders of this machine's user, or <paramref name="dataDirOverride"/> for both when given.</summary>
    public static UserFolders Resolve(string? dataDirOverride = null) =>
        Resolve(dataDirOverride, Environment.GetEnvironmentVariable, HomeDirectory(), DesktopOsInfo.Current);

    internal static UserFolders Resolve(string? dataDirOverride, Func<string, string?> env, string home, DesktopOs os)
    {
        if (dataDirOverride != null)
        {
            if (string.IsNullOrWhiteSpace(dataDirOverride))
                throw new ArgumentException("The data folder must not be empty.", nameof(dataDirOverride));
            return new UserFolders(dataDirOverride, dataDirOverride, isOverride: true);
        }

        string? xdgData = AbsoluteOrNull(env("XDG_DATA_HOME"));
        string? xdgConfig = AbsoluteOrNull(env("XDG_CONFIG_HOME"));
        string data, config;
        switch (os)
        {
            case DesktopOs.Windows:
                data = Native(AbsoluteOrNull(env("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local"));
                config = Native(AbsoluteOrNull(env("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"));
                break;
            case DesktopOs.MacOS:
                data = config = Native(Path.Combine(home, "Library", "Application Support"));
                break;
            default:
                data = Path.Combine(home, ".local", "share", AppName);
                config = Path.Combine(home, ".config", AppName);
                break;
        }
        return new UserFolders(
            xdgData != null ? Path.Combine(xdgData, AppName) : data,
            xdgConfig != null ? Path.Combine(xdgConfig, AppName) : config);
    }

    private static string Native(string baseDir) => Path.Combine(baseDir, "Towline");

    /// <summary>Creates <paramref name="dir"/> if needed; false with a reason when it cannot be made.</summary>
    public static bool TryCreate(string dir, out string? error)
    {
        try
        {
            Directory.CreateDirectory(dir);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }
    }

    // Relative XDG paths are invalid by the XDG rules and must be ignored.
    private static string? AbsoluteOrNull(string? path) =>
        string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path) ? null : path;

    private static string HomeDirectory()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        // A service account without a home still gets a working (if temporary) place.
        return Path.IsPathFullyQualified(home) ? home : Path.GetTempPath();
    }
}
