/*
 * Checks that InputScript.Parse turns script text into timed commands, or into null and an error
 * naming the bad line, and that TryKey maps key names to keys. Only text is parsed; no command is
 * run.
 */
using Towline.Engine.Input;
using Towline.Headless;

namespace Towline.Game.Tests.Headless;

public class InputScriptTests
{
    [Fact]
    public void Parses_every_verb_in_time_order()
    {
        // The 9.0 line is the first command written but the seventh in the result, so the list is
        // sorted by time. The two commands at 3.0 keep their written order, which the indexes 2
        // and 3 below rely on.
        var (lines, error) = InputScript.Parse("""
            # the menu flow
            at 9.0 expect scene 1_LevelSelection
            at 2.5 click BtnPlay
            at 2.6 list
            at 3.0 key O     # rig out
            at 3.0 hold W 2.0
            at 4 drag Slider 0.9
            at 5 click BtnLevel(7)
            at 10 quit
            """);
        Assert.Null(error);
        Assert.Equal(
            [ScriptVerb.Click, ScriptVerb.List, ScriptVerb.Key, ScriptVerb.Hold, ScriptVerb.Drag, ScriptVerb.Click, ScriptVerb.ExpectScene, ScriptVerb.Quit],
            lines!.Select(l => l.Verb));
        Assert.Equal(Key.O, lines![2].Key);
        Assert.Equal((Key.W, 2.0), (lines[3].Key, lines[3].Number));
        Assert.Equal(("Slider", 0.9), (lines[4].Argument, lines[4].Number));
        Assert.Equal("BtnLevel(7)", lines[5].Argument);
        Assert.Equal("1_LevelSelection", lines[6].Argument);
    }

    [Theory]
    [InlineData("at x click A", "script line 1")]
    [InlineData("click A", "expected 'at SECONDS COMMAND'")]
    [InlineData("at 1 jump", "unknown command 'jump'")]
    [InlineData("at 1 key Foo", "unknown key 'Foo'")]
    [InlineData("at 1 hold W", "wrong arguments for 'hold'")]
    [InlineData("at 1 pad Z", "unknown gamepad button 'Z'")]
    [InlineData("at 1 hold W -1", "positive number of seconds")]
    [InlineData("at 1 expect level 3", "wrong arguments for 'expect'")]
    public void Rejects_a_bad_line_naming_it(string text, string expected)
    {
        var (lines, error) = InputScript.Parse("# ok\n" + text);
        Assert.Null(lines);
        Assert.Contains(expected.Replace("line 1", "line 2"), error);
    }

    /// <summary>
    /// Names match whatever their case, "Esc" is a second name for Escape, and a bare digit means
    /// the key D7 and its like.
    /// </summary>
    [Theory]
    [InlineData("O", Key.O)]
    [InlineData("escape", Key.Escape)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("7", Key.D7)]
    [InlineData("F11", Key.F11)]
    public void Names_keys(string name, Key key)
    {
        Assert.True(InputScript.TryKey(name, out var k));
        Assert.Equal(key, k);
    }
}
