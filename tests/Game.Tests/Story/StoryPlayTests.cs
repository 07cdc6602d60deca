/*
 * Runs the start scene through HeadlessPlay with Story switched on and checks the state dump it
 * writes. Play writes the script, runs it and returns the parsed dump. Its calls within one test
 * share a data folder, so a second call is a second start on what the first one saved. The scene
 * reached and the "Story" preference then tell whether the story was finished.
 */
using System.Text.Json.Nodes;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Story;

/// <summary>The shipped start scene's story intro in headless runs that show it, as a first and a second start.</summary>
public sealed class StoryPlayTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-story");

    public void Dispose() => folder.Delete(true);

    /// <summary>
    /// Expected warnings are matched as parts of the text and are allowed, not demanded; with none
    /// given, any warning fails the run.
    /// </summary>
    private JsonNode Play(string script, params string[] expectedWarnings)
    {
        var scriptFile = Path.Combine(folder.FullName, "play.txt");
        var dumpFile = Path.Combine(folder.FullName, "dump.json");
        File.WriteAllText(scriptFile, script);
        var error = new StringWriter();
        int code = HeadlessPlay.Run(new HeadlessOptions
        {
            Script = scriptFile, DumpState = dumpFile, DataDirectory = Path.Combine(folder.FullName, "data"), Seed = 3, Story = true,
        }, new StringWriter(), error);
        // Checked before the dump is read, so a failed run reports its own error text and not a
        // missing or stale file.
        Assert.True(code == 0, $"exit {code}: {error}");
        var dump = JsonNode.Parse(File.ReadAllText(dumpFile))!;
        var warnings = dump["summary"]!["warnings"]!.AsArray().Select(w => (string)w!).ToList();
        Assert.True(warnings.All(w => expectedWarnings.Any(w.Contains)), string.Join("\n", warnings));
        return dump;
    }

    [Fact]
    public void The_first_start_tells_the_story_page_by_page_and_the_next_start_goes_straight_to_the_map()
    {
        var mid = Path.Combine(folder.FullName, "mid.json");
        // The first tap comes too early on purpose and causes the one warning allowed. By 2.5
        // seconds the first page is complete and NextButton answers; the dump then catches the
        // second page.
        var first = Play($"""
            wait 1
            tap StartButton        # not there yet: the prompt comes after the last page
            wait 1.5
            tap NextButton
            wait 2.2
            dump {mid}
            tap NextButton
            wait 2.2
            tap StartButton
            wait 4
            """, "tap: no active widget 'StartButton'");
        var midway = JsonNode.Parse(File.ReadAllText(mid))!;
        Assert.Equal("Start", (string)midway["summary"]!["scene"]!);
        // Two of three pages told is not enough to store the story.
        Assert.False(midway["preferences"]!.AsObject().ContainsKey("Story"));
        Assert.Equal(1, (int)first["preferences"]!["Story"]!);
        Assert.Equal("Map1", (string)first["summary"]!["scene"]!);

        var second = Play("wait 4\n");
        Assert.Equal("Map1", (string)second["summary"]!["scene"]!);
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void Back_skips_the_story_even_before_its_first_button_shows(string device)
    {
        // At 0.6 seconds the first page is still fading in, so back has to work without any button
        // showing.
        var first = Play($"wait 0.6\npress back {device}\nwait 4\n");
        Assert.Equal("Map1", (string)first["summary"]!["scene"]!);
        Assert.Equal(1, (int)first["preferences"]!["Story"]!);
    }

    [Fact]
    public void Left_before_the_end_the_story_is_told_again_next_time()
    {
        // Nobody taps NextButton, so the run ends with the first page waiting.
        var first = Play("wait 3\n");
        Assert.Equal("Start", (string)first["summary"]!["scene"]!);
        Assert.False(first["preferences"]!.AsObject().ContainsKey("Story"));
        var second = Play("wait 3\n");
        // Still in Start after the same three seconds: the untold story holds the game there
        // again.
        Assert.Equal("Start", (string)second["summary"]!["scene"]!);
    }
}
