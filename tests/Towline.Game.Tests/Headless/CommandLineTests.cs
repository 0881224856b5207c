/*
 * Feeds argument arrays to CommandLine.Parse and checks the three parts it returns: the options,
 * an error text and a help flag. An accepted command line gives options and a null error; a
 * refused one gives null options and an error naming the option at fault. No engine or host is
 * started, so the cases share no state and can run in any order.
 */
using Towline.Engine.Input;
using Towline.Headless;

namespace Towline.Game.Tests.Headless;

public class CommandLineTests
{
    [Fact]
    public void Parses_every_option()
    {
        var (o, error, help) = CommandLine.Parse(
            ["--headless", "--data-dir", "/tmp/x", "--scene", "0_MainMenu", "--script", "s.txt", "--seconds", "12.5",
             "--seed", "7", "--network", "none", "--trace", "--consent", "required", "--ads", "nofill"]);
        Assert.Null(error);
        Assert.False(help);
        Assert.NotNull(o);
        Assert.True(o.Headless);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("0_MainMenu", o.Scene);
        Assert.Equal("s.txt", o.ScriptFile);
        Assert.Equal(12.5, o.Seconds);
        Assert.Equal(7, o.Seed);
        Assert.Equal("none", o.Network);
        Assert.True(o.Trace);
        Assert.Equal("required", o.ServiceSettings["consent"]);
        Assert.Equal("nofill", o.ServiceSettings["ads"]);
        Assert.Null(o.Autoplay);
        // Autoplay needs a command line of its own, because the one above has --scene and the
        // parser refuses the two together.
        Assert.Equal(3, CommandLine.Parse(["--headless", "--autoplay", "3", "--seed", "2"]).options?.Autoplay);
        Assert.Null(o.AutoplayKeysOut);
        // These two lines leave out --headless, since the keys output needs the window. They also
        // put the options in both orders: the rule that --autoplay must be present holds whichever
        // comes first.
        Assert.Equal("-", CommandLine.Parse(["--autoplay", "3", "--autoplay-keys-out", "-"]).options?.AutoplayKeysOut);
        Assert.Equal("k.txt", CommandLine.Parse(["--autoplay-keys-out", "k.txt", "--autoplay", "3"]).options?.AutoplayKeysOut);
    }

    /// <summary>
    /// The case "--scene --headless" shows that a following option is not taken as the missing
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--seconds", "'--seconds' needs a positive number")]
    [InlineData("--seconds -3", "'--seconds' needs a positive number")]
    [InlineData("--network wifi", "'--network' takes none or local")]
    [InlineData("--consent maybe", "'--consent' takes")]
    [InlineData("--headless --autoplay 16", "'--autoplay' needs a level from 1 to 15")]
    [InlineData("--headless --autoplay", "'--autoplay' needs a level from 1 to 15")]
    [InlineData("--headless --autoplay 2 --scene 0_MainMenu", "'--autoplay' plays from the boot scene on its own")]
    [InlineData("--scene --headless", "'--scene' needs a scene name")]
    [InlineData("--headless --screenshot a.png", "'--screenshot' needs the window")]
    [InlineData("--headless --data-dir", "'--data-dir' needs a folder")]
    [InlineData("--autoplay 3 --autoplay-keys-out", "'--autoplay-keys-out' needs a file, or - for the standard output")]
    [InlineData("--autoplay-keys-out -", "'--autoplay-keys-out' needs '--autoplay N'")]
    [InlineData("--headless --autoplay 3 --autoplay-keys-out -", "'--autoplay-keys-out' needs the window")]
    public void Rejects_bad_arguments_with_a_line_naming_them(string args, string expected)
    {
        // Splitting on single spaces means a row here cannot carry a blank value; the next theory
        // passes those as separate arguments.
        var (o, error, _) = CommandLine.Parse(args.Split(' '));
        Assert.Null(o);
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "   ")]
    [InlineData("--script", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--screenshot", " \t")]
    [InlineData("--scene", "")]
    public void An_empty_or_blank_name_is_refused_in_one_line(string option, string value)
    {
        // With --headless, --screenshot is refused for want of a window whatever its value, so
        // that option is parsed alone to reach the check on the name.
        var (o, error, _) = CommandLine.Parse(option == "--screenshot" ? [option, value] : ["--headless", option, value]);
        Assert.Null(o);
        Assert.StartsWith($"option '{option}' needs", error);
    }

    [Fact]
    public void No_seed_is_left_to_the_settings_and_log_debug_is_off_unless_asked()
    {
        var (o, _, _) = CommandLine.Parse(["--headless"]);
        // Null, not a number, is what lets GameSetup tell "not given" from a chosen seed and use
        // the one in settings.ini.
        Assert.Null(o!.Seed);
        Assert.False(o.LogDebug);
        Assert.True(CommandLine.Parse(["--headless", "--log-debug"]).options!.LogDebug);
    }
}
