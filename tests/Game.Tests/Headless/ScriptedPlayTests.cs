using System.Text.Json;
using System.Text.Json.Nodes;
using Tamewood.Game;

namespace Tamewood.Game.Tests.Headless;

/// <summary>Whole runs of the shipped game, headless, driven by play scripts as a player would play.</summary>
public sealed class ScriptedPlayTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-play");

    public void Dispose() => folder.Delete(true);

    private JsonNode Play(string script)
    {
        var scriptFile = Path.Combine(folder.FullName, "play.txt");
        var dumpFile = Path.Combine(folder.FullName, "dump.json");
        File.WriteAllText(scriptFile, script);
        var output = new StringWriter();
        var error = new StringWriter();
        int code = HeadlessPlay.Run(new HeadlessOptions
        {
            Script = scriptFile, DumpState = dumpFile, DataDirectory = Path.Combine(folder.FullName, "data"), Seed = 3,
        }, output, error);
        Assert.True(code == 0, $"exit {code}: {error}");
        var dump = JsonNode.Parse(File.ReadAllText(dumpFile))!;
        Assert.True(dump["summary"]!["errors"]!.AsArray().Count == 0, dump["summary"]!.ToJsonString());
        Assert.True(dump["summary"]!["warnings"]!.AsArray().Count == 0, dump["summary"]!.ToJsonString());
        return dump;
    }

    /// <summary>The first component of <paramref name="type"/> in a template of the shipped resources file.</summary>
    private static JsonElement TemplateComponent(string template, string type)
    {
        var path = Path.Combine(GameContent.LocateDirectory(), "templates", "resources.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        foreach (var t in doc.RootElement.GetProperty("templates").EnumerateArray())
        {
            if (t.GetProperty("name").GetString() != template) continue;
            foreach (var c in t.GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == type) return c.Clone();
        }
        throw new InvalidOperationException($"No {type} on template {template}");
    }

    [Fact]
    public void Working_the_first_ore_heap_until_it_is_empty_yields_exactly_its_max_level_in_copper()
    {
        int maxLevel = TemplateComponent("CopperHeap", "OreHeap").GetProperty("maxLevel").GetInt32();
        var dump = Play("""
            walkto CopperHeap0 within 1.8
            wait 7            # strike after strike until the heap is rubble
            stick 1 -1 for 1  # step away before it grows back
            wait 4            # the last goods fly home
            """);
        Assert.Equal(maxLevel, (int)dump["summary"]!["items"]!["Copper"]!);
        Assert.Equal(maxLevel, (int)dump["preferences"]!["CopperCount"]!);
        Assert.Equal("Map1", (string)dump["preferences"]!["LastMap"]!);
    }

    [Fact]
    public void Chopping_the_first_apple_tree_bare_brings_home_every_fruit_it_dropped()
    {
        int markers = TemplateComponent("AppleTree", "FruitTree").GetProperty("fruitList").GetArrayLength();
        var dump = Play("""
            walkto AppleTree0 within 1.8
            wait 8
            stick 0 -1 for 1
            wait 4
            """);
        // One cycle of a tree with m markers drops m to m + 2 fruits, depending on the 1-3 fruit draws.
        int apples = (int)dump["summary"]!["items"]!["Apple"]!;
        Assert.InRange(apples, markers, markers + 2);
        Assert.Equal(apples, (int)dump["preferences"]!["AppleCount"]!);
    }

    [Fact]
    public void What_was_gathered_is_still_there_after_a_restart_on_the_same_save_folder()
    {
        Play("walkto CopperHeap0 within 1.8\nwait 7\nstick 1 -1 for 1\nwait 4\n");
        var again = Play("wait 3\n");
        Assert.True((int)again["summary"]!["items"]!["Copper"]! > 0);
        Assert.Equal((int)again["preferences"]!["CopperCount"]!, (int)again["summary"]!["items"]!["Copper"]!);
    }
}
