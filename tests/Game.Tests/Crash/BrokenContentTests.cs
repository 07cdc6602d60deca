/*
 * Each test copies the content into a temp folder, damages one file of the copy, runs the game
 * headless on it through TamewoodProcess and judges the exit code and output. The theory covers
 * damage that must stop the start. The fact covers a missing sound, which must only warn, so it
 * also reads the dumped state.
 */
using System.Text.Json.Nodes;

namespace Tamewood.Game.Tests.Crash;

/// <summary>The real executable started on a broken copy of the content: a clear message and a non-zero exit, no trace.</summary>
public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row works in its own folder and
    /// Dispose removes content and saves together.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-content");

    public void Dispose() => folder.Delete(true);

    /// <summary>
    /// Syntax errors and the misspelt "tpye" key must name the file; a wrong value must name the
    /// culprit, as when NeedCoin 60 becomes 0 and stderr must hold Ground1.NeedCoin.
    /// </summary>
    [Theory]
    [InlineData("scenes/Map1.json", "\"template:Apple\"", "\"template:Apple\",,", "Map1.json")]
    [InlineData("scenes/Map1.json", "\"template:Apple\"", "\"template:Appel\"", "Appel")]
    [InlineData("templates/coins.json", "{", "{{", "coins.json")]
    [InlineData("templates/map1-grounds.json", "\"type\"", "\"tpye\"", "map1-grounds.json")]
    [InlineData("templates/map1-grounds.json", "\"NeedCoin\": 60", "\"NeedCoin\": 0", "Ground1.NeedCoin")]
    [InlineData("templates/map1-grounds.json", "\"NeedCoin\": 180", "\"NeedCoin\": -5", "Ground2.NeedCoin")]
    public void A_broken_content_file_stops_the_game_at_start_naming_the_file_and_the_problem(
        string file, string find, string replace, string named)
    {
        var content = TamewoodProcess.CopyContent(Path.Combine(folder.FullName, "content"));
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // IndexOf gives -1 once the shipped text no longer holds the fragment; stopping here keeps
        // that from looking like a game failure.
        Assert.True(at >= 0, $"{find} not in {file}");
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);

        var (code, stdout, stderr) = TamewoodProcess.Run(["--headless", "--quit-after", "5", "--content", content,
            "--data-dir", Path.Combine(folder.FullName, "data")], TimeSpan.FromSeconds(60));

        Assert.NotEqual(0, code);
        Assert.Contains(named, stderr);
        Assert.Contains("cannot start", stderr);
        Assert.DoesNotContain("   at ", stderr + stdout); // no stack trace
        Assert.DoesNotContain("Unhandled exception", stderr);
    }

    [Fact]
    public void A_missing_sound_clip_is_reported_once_and_play_goes_on()
    {
        var content = TamewoodProcess.CopyContent(Path.Combine(folder.FullName, "content"));
        var manifest = Path.Combine(content, "audio", "sounds.json");
        var sounds = JsonNode.Parse(File.ReadAllText(manifest))!;
        var clips = sounds["clips"]!.AsArray();
        // Single throws unless exactly one clip is named OreHeap, so the test cannot go on with
        // nothing removed.
        clips.Remove(clips.Single(c => (string)c!["name"]! == "OreHeap"));
        File.WriteAllText(manifest, sounds.ToJsonString());
        var script = Path.Combine(folder.FullName, "mine.txt");
        File.WriteAllText(script, "walkto CopperHeap0 within 1.8\nwait 7\nstick 1 -1 for 1\nwait 4\n");
        var dump = Path.Combine(folder.FullName, "dump.json");

        var (code, _, stderr) = TamewoodProcess.Run(["--headless", "--script", script, "--content", content,
            "--data-dir", Path.Combine(folder.FullName, "data"), "--seed", "3", "--dump-state", dump]);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        var summary = JsonNode.Parse(File.ReadAllText(dump))!["summary"]!;
        var warnings = summary["warnings"]!.AsArray().Select(w => w!.ToJsonString()).ToList();
        // Other warnings may be present, but exactly one may match, in the dump and again in
        // stderr.
        Assert.Single(warnings, w => w.Contains("Missing sound clip OreHeap"));
        Assert.Single(stderr.Split('\n'), l => l.Contains("Missing sound clip OreHeap"));
        Assert.True((int)summary["items"]!["Copper"]! > 0, "the heap was worked all the same");
    }
}
