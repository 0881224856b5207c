/*
 * Checks that settings and key bindings survive a save and reload, and that a bad entry in the
 * settings file falls back to its default without harming the others. Each test works in its own
 * temporary folder, and Open builds the file, key map and settings anew on the same path, so a
 * second Open acts as a restart. The class is also a log sink, which lets the tests compare the
 * exact error lines.
 */
using Towline.Engine.Device;
using Towline.Engine.Input;
using Towline.Engine.Storage;
using Towline.Game.Settings;

namespace Towline.Game.Tests.Settings;

public sealed class GameSettingsTests : IDisposable, ILogSink
{
    private readonly string folder = Directory.CreateTempSubdirectory("towline-settings-").FullName;
    private readonly List<string> errors = new();
    private readonly Log log = new();

    /// <summary>
    /// Attached before any test opens a file, because reading the settings is what logs the errors.
    /// </summary>
    public GameSettingsTests() => log.Attach(this);

    private string FilePath => Path.Combine(folder, SettingsFile.FileName);

    /// <summary>
    /// Lower levels are dropped, so an empty list means that no error was logged, not that nothing
    /// was.
    /// </summary>
    void ILogSink.Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) errors.Add(text);
    }

    /// <summary>
    /// The test framework calls this after each test; the delete is recursive because the settings
    /// file lies in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private GameSettings Open(out SettingsFile file, out KeyMap keys)
    {
        file = new SettingsFile(FilePath, log);
        keys = new KeyMap();
        return new GameSettings(file, log, keys);
    }

    [Fact]
    public void Every_setting_comes_back_after_a_restart_beside_the_services_block()
    {
        File.WriteAllText(FilePath, "[services]\nads=nofill\n");
        var settings = Open(out _, out var keys);
        settings.MusicVolume = 0.25f;
        settings.EffectsVolume = 0.5f;
        settings.Quality = GraphicsQuality.Low;
        settings.CameraDistance = 1.3f;
        settings.CameraHeight = 0.8f;
        settings.FieldOfView = 75f;
        settings.Units = SpeedUnit.Mph;
        // The number is the slot of the action's two keys. Slot 0 of Throttle becomes K and slot 1
        // keeps Up, while Key.None empties the second slot of Pause and leaves only P.
        Assert.True(keys.TryBind(InputAction.Throttle, 0, Key.K, out _));
        Assert.True(keys.TryBind(InputAction.Pause, 1, Key.None, out _));
        // MenuDown keeps S in its other slot although Brake has S by default: a menu action and a
        // driving action may share a key.
        Assert.True(keys.TryBind(InputAction.MenuDown, 0, Key.J, out _));
        Assert.True(settings.HasUnsaved);
        settings.Save();
        Assert.False(settings.HasUnsaved);

        var again = Open(out var file, out var keysAgain);
        Assert.Equal(0.25f, again.MusicVolume);
        Assert.Equal(0.5f, again.EffectsVolume);
        Assert.Equal(GraphicsQuality.Low, again.Quality);
        Assert.Equal(1.3f, again.CameraDistance);
        Assert.Equal(0.8f, again.CameraHeight);
        Assert.Equal(75f, again.FieldOfView);
        Assert.Equal(SpeedUnit.Mph, again.Units);
        Assert.Equal([Key.K, Key.Up], keysAgain.KeysOf(InputAction.Throttle));
        Assert.Equal([Key.P], keysAgain.KeysOf(InputAction.Pause));
        Assert.Equal([Key.J, Key.S], keysAgain.KeysOf(InputAction.MenuDown));
        Assert.True(keysAgain.IsDefault(InputAction.Brake));
        // This setting is never assigned here. The fallback of -1 would show if the key were
        // missing, so 0.4 proves that it was in the file.
        Assert.Equal(0.4f, file.GetFloat(GameSettings.TrafficDensityKey, -1f));
        Assert.Equal("nofill", file.Section(SettingsFile.ServicesSection)["ads"]);
        Assert.Empty(errors);
        string text = File.ReadAllText(FilePath);
        // Only changed actions are written, in alphabetical order and with both slots listed,
        // which is why Brake has no line.
        Assert.Contains("[controls]\nmenudown=J, S\npause=P\nthrottle=K, Up\n", text);
        Assert.DoesNotContain("brake=", text);
    }

    /// <summary>
    /// Each row gives a section, the bad line and the exact message expected. The rows cover
    /// unreadable and out-of-range numbers, unknown words, and keys that are unknown, taken or
    /// reserved. W is refused for Brake because Throttle has it, yet it is also a default of
    /// MenuUp.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { "audio", "music=loud", "settings: audio.music=loud is not a number from 0 to 1; reset to 0.7" },
        { "audio", "effects=1.5", "settings: audio.effects=1.5 is not a number from 0 to 1; reset to 1" },
        { "graphics", "quality=ultra", "settings: graphics.quality=ultra is not low, medium, high; reset to high" },
        { "camera", "distance=-2", "settings: camera.distance=-2 is not a number from 0.7 to 1.5; reset to 1" },
        { "camera", "fov=NaN", "settings: camera.fov=NaN is not a number from 50 to 90; reset to 60" },
        { "hud", "units=furlongs", "settings: hud.units=furlongs is not kmh, mph; reset to kmh" },
        { "controls", "brake=Banana", "settings: controls.brake=Banana is not one or two key names; reset to S, Down" },
        { "controls", "brake=7", "settings: controls.brake=7 is not one or two key names; reset to S, Down" },
        { "controls", "brake=W", "settings: controls.brake=W uses W, which Throttle has; reset to S, Down" },
        { "controls", "brake=F11", "settings: controls.brake=F11 uses F11, kept for fullscreen; reset to S, Down" },
        { "controls", "menuup=Tab", "settings: controls.menuup=Tab uses Tab, kept for moving the focus; reset to Up, W" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_goes_back_to_its_default_alone_with_one_line_naming_it(string section, string line, string message)
    {
        // These values differ from the defaults, so a neighbour reset by mistake would show up in
        // the assertions.
        var good = new Dictionary<string, string>
        {
            ["audio"] = "music=0.3\neffects=0.4",
            ["graphics"] = "quality=low",
            ["camera"] = "distance=1.2\nheight=0.9\nfov=70",
            ["hud"] = "units=mph",
            ["controls"] = "rigout=G",
        };
        string name = line[..line.IndexOf('=')];
        var text = new System.Text.StringBuilder("[services]\nads=fill\n");
        foreach (var (s, body) in good)
        {
            // Drops the good line of the same name before adding the bad one, leaving a single
            // entry for it. For distance=-2 the camera section becomes height=0.9, fov=70,
            // distance=-2. The equals sign in the match keeps longer names with the same start.
            var lines = body.Split('\n').Where(l => s != section || !l.StartsWith(name + "=", StringComparison.Ordinal)).ToList();
            if (s == section) lines.Add(line);
            text.Append($"[{s}]\n{string.Join('\n', lines)}\n");
        }
        File.WriteAllText(FilePath, text.ToString());

        // Opening alone has to report the bad value and put the default into the file; Save is
        // never called here.
        var settings = Open(out var file, out var keys);

        Assert.Equal([message], errors);
        string key = $"{section}.{name}";
        // The setting under test must show its default and the others their value from the file,
        // so each check picks by key.
        Assert.Equal(key == "audio.music" ? 0.7f : 0.3f, settings.MusicVolume);
        Assert.Equal(key == "audio.effects" ? 1f : 0.4f, settings.EffectsVolume);
        Assert.Equal(key == "graphics.quality" ? GraphicsQuality.High : GraphicsQuality.Low, settings.Quality);
        Assert.Equal(key == "camera.distance" ? 1f : 1.2f, settings.CameraDistance);
        Assert.Equal(0.9f, settings.CameraHeight);
        Assert.Equal(key == "camera.fov" ? 60f : 70f, settings.FieldOfView);
        Assert.Equal(key == "hud.units" ? SpeedUnit.Kmh : SpeedUnit.Mph, settings.Units);
        Assert.Equal([Key.G], keys.KeysOf(InputAction.RigOut));
        Assert.True(keys.IsDefault(InputAction.Brake));
        Assert.True(keys.IsDefault(InputAction.Throttle));
        Assert.True(keys.IsDefault(InputAction.MenuUp));
        Assert.Equal("fill", file.GetString("services.ads"));

        // The default now stands in the file, so the next start reads it without a word.
        errors.Clear();
        Open(out _, out _);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_hand_edited_key_takes_its_place_and_a_default_it_took_from_keeps_its_other_key()
    {
        // The lower-case s shows that key names are read without regard to case.
        File.WriteAllText(FilePath, "[controls]\nthrottle=s, Up\n");
        Open(out _, out var keys);
        Assert.Empty(errors);
        Assert.Equal([Key.S, Key.Up], keys.KeysOf(InputAction.Throttle));
        // Throttle's entry takes S away from Brake's default without an error, and Brake is left
        // with Down.
        Assert.Equal([Key.Down], keys.KeysOf(InputAction.Brake));
    }
}
