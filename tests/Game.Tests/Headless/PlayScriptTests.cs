/*
 * Checks the parser that turns play script text into commands, without running a game. A good
 * script gives an ordered command list in which each entry remembers its source line; a bad one
 * throws a single FormatException naming file, line and expectation for each mistake.
 */
using System.Numerics;
using Tamewood.Game;

namespace Tamewood.Game.Tests.Headless;

public class PlayScriptTests
{
    [Fact]
    public void A_script_reads_every_command_and_skips_comments_and_blank_lines()
    {
        var script = PlayScript.Parse("""
            # walk to the heap and mine it
            walkto OreHeap1 within 2 timeout 30
            stick 3 4 for 1.5   # normalised
            release

            wait 12
            tap Canvas/MainPanel/BagButton
            screenshot shots/bag.png
            quit
            """);
        Assert.Equal(
            [ScriptCommandKind.WalkTo, ScriptCommandKind.Stick, ScriptCommandKind.Release, ScriptCommandKind.Wait,
             ScriptCommandKind.Tap, ScriptCommandKind.Screenshot, ScriptCommandKind.Quit],
            script.Commands.Select(c => c.Kind));
        var walk = script.Commands[0];
        Assert.Equal(("OreHeap1", 2f, 30f, 2), (walk.Target, walk.Within, walk.Timeout, walk.Line));
        // The vector 3 4 has length 5 and is scaled to length 1, giving 0.6 and 0.8.
        Assert.Equal(new Vector2(0.6f, 0.8f), script.Commands[1].Direction);
        Assert.Equal(1.5f, script.Commands[1].Seconds);
        Assert.Equal("Canvas/MainPanel/BagButton", script.Commands[4].Target);
    }

    /// <summary>
    /// Some cases have the right shape and still must fail: 30 February and 25:00 do not exist, and
    /// a bare 2 is refused as an advertisement kind although enum parsing in .NET accepts numbers.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("wait", "expected: wait SECONDS")]
    [InlineData("wait -1", "cannot be negative")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("stick 0 0 for 1", "direction other than 0 0")]
    [InlineData("stick 1 0 1", "expected: stick X Y for SECONDS")]
    [InlineData("walkto Tree within", "'within' needs a value")]
    [InlineData("walkto Tree near 3", "unknown walkto option 'near'")]
    [InlineData("clock tomorrow", "is not a date")]
    [InlineData("clock 2026-02-30", "is not a date")]
    [InlineData("clock 2026-03-01 25:00", "is not a date")]
    [InlineData("ad", "expected: ad request KIND")]
    [InlineData("ad request Gold", "'Gold' is not an advertisement kind")]
    [InlineData("ad request 2", "'2' is not an advertisement kind")]
    [InlineData("ad fail many", "'many' is not a count")]
    [InlineData("ad watch now", "expected: ad watch")]
    [InlineData("press", "expected: press COMMAND")]
    [InlineData("press fly", "'fly' is no command")]
    [InlineData("press west", "'west' is no command")] // a gamepad button, but the keyboard was meant
    [InlineData("press confirm mouse", "expected: press COMMAND")]
    public void Mistakes_are_reported_with_the_line_and_what_was_expected(string line, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => PlayScript.Parse("wait 1\n" + line, "test.play"));
        Assert.Contains("test.play:2:", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void All_mistakes_of_a_script_are_reported_at_once()
    {
        var e = Assert.Throws<FormatException>(() => PlayScript.Parse("fly\nwait x\nrelease now"));
        // The message has one line per mistake and no heading: an unknown command, a bad number
        // and a surplus word make three, so parsing must go on after the first error.
        Assert.Equal(3, e.Message.Split(Environment.NewLine).Length);
    }
}
