/*
 * Seeds a save folder on disk, runs the whole game over it headless from a text script, and checks
 * the JSON state written when the run ends. SeedMap1Done comes before the first Play, because a
 * run starts from whatever the data directory holds. A second Play in the same test opens the same
 * directory, so it continues from what the first one stored. The folder belongs to one test
 * instance and is deleted on disposal.
 */
using System.Text.Json.Nodes;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Game.Tests.Headless;

/// <summary>Travelling between maps in the shipped game, headless: the exit, the map panel and the way back.</summary>
public sealed class TravelTests : IDisposable
{
    private const string Panel = "MapPanel/Win/Face/View/Content";
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-travel");

    public void Dispose() => folder.Delete(true);

    /// <summary>
    /// Serves as both seed and expectation: the round trip compares the ground types found after
    /// coming back with this table.
    /// </summary>
    private static readonly Dictionary<string, MapInfo> Map1Open = new()
    {
        ["Ground00"] = new(GroundType.Default, 0), ["Ground11"] = new(GroundType.Unlock, 60), ["Ground22"] = new(GroundType.Unlock, 90),
        ["Ground33"] = new(GroundType.Unlock, 160), ["Ground44"] = new(GroundType.Unlock, 250),
    };

    /// <summary>A player who has opened all of Map 1 with the chick in the team and the rabbit at home.</summary>
    private void SeedMap1Done(int mapLevel = 1)
    {
        // The using closes the database when the method returns, so the headless run that follows
        // opens the folder on its own.
        using var db = new GameDatabase(Path.Combine(folder.FullName, "data"), new GameLog(), backgroundCheckpoints: false);
        var prefs = new PreferenceStore(db);
        var saves = new SaveStore(db, new GameLog());
        prefs.SetInt("Chick", 1);
        prefs.SetInt("Rabbit", 1);
        prefs.SetInt("TotalCoin", 40);
        saves.Save("Tame", 5);
        // Travelling to Map2 raises this from 1 to 2, while opening and closing the panel at the
        // exit leaves it at 1.
        saves.Save("MapLevel", mapLevel);
        saves.Save("PetsData", new Dictionary<string, PetInfo>
        {
            ["Chick"] = new() { level = 9, isTeam = true }, ["Rabbit"] = new() { level = 4, isTeam = false },
        });
        saves.Save("Map1GroundData", Map1Open);
    }

    private JsonNode Play(string script, int run = 0)
    {
        // The run number keeps the scripts and dumps of two runs apart; the data directory has no
        // number and is shared.
        var scriptFile = Path.Combine(folder.FullName, $"play{run}.txt");
        var dumpFile = Path.Combine(folder.FullName, $"dump{run}.json");
        File.WriteAllText(scriptFile, script);
        var error = new StringWriter();
        int code = HeadlessPlay.Run(new HeadlessOptions
        {
            Script = scriptFile, DumpState = dumpFile, DataDirectory = Path.Combine(folder.FullName, "data"), Seed = 5,
        }, new StringWriter(), error);
        // Checked before the dump is read, so a failed run reports its error text rather than a
        // missing file.
        Assert.True(code == 0, $"exit {code}: {error}");
        var dump = JsonNode.Parse(File.ReadAllText(dumpFile))!;
        Assert.True(dump["summary"]!["errors"]!.AsArray().Count == 0, dump["summary"]!.ToJsonString());
        // A tap that finds no active widget is reported as a warning, so this also catches a
        // script step that missed its target.
        Assert.True(dump["summary"]!["warnings"]!.AsArray().Count == 0, dump["summary"]!.ToJsonString());
        return dump;
    }

    private static JsonNode Pet(JsonNode dump, string name) =>
        dump["summary"]!["pets"]!.AsArray().Single(p => (string)p!["name"]! == name)!;

    [Fact]
    public void The_exit_of_map_one_unlocks_map_two_and_the_team_travels_there_and_back_to_grounds_as_they_were()
    {
        SeedMap1Done();
        var there = Play($"""
            wait 3
            walkto Grounds/Ground4/Ornaments/End within 0.8 timeout 40
            wait 3            # the panel scrolls, then the next map's entry colours in
            tap {Panel}/Map2/Icon
            wait 5            # the cover closes, the map builds behind it and opens
            """);
        Assert.Equal("Map2", (string)there["preferences"]!["LastMap"]!);
        Assert.Equal(2, (int)there["saves"]!["MapLevel"]!);
        Assert.Equal("Map2", (string)there["summary"]!["scene"]!);
        // The team came along with its records.
        Assert.Equal((9, true), ((int)Pet(there, "Chick")["level"]!, (bool)Pet(there, "Chick")["inTeam"]!));
        Assert.Equal((4, false), ((int)Pet(there, "Rabbit")["level"]!, (bool)Pet(there, "Rabbit")["inTeam"]!));
        Assert.False(there["saves"]!.AsObject().ContainsKey("Map1BirthPlace"));

        // Nothing is seeded again: the first run left LastMap at Map2, so this one begins there
        // and walks to that map's way back.
        var back = Play($"""
            wait 3
            walkto Grounds/Ground0/Back within 0.8 timeout 20
            wait 3
            tap {Panel}/Map1/Icon
            wait 5
            """, run: 1);
        Assert.Equal("Map1", (string)back["preferences"]!["LastMap"]!);
        Assert.Equal(2, (int)back["saves"]!["MapLevel"]!);
        // Compares the type of each ground, not the number stored beside it.
        foreach (var (key, info) in Map1Open)
            Assert.Equal((int)info.type, (int)back["saves"]!["Map1GroundData"]![key]!["type"]!);
        Assert.Equal(9, (int)Pet(back, "Chick")["level"]!);
    }

    [Fact]
    public void Closing_the_panel_at_the_exit_without_travelling_stores_nothing()
    {
        SeedMap1Done();
        var dump = Play("""
            wait 3
            walkto Grounds/Ground4/Ornaments/End within 0.8 timeout 40
            wait 3
            tap MapPanel/Win/Face/Close
            wait 2
            """);
        Assert.Equal("Map1", (string)dump["summary"]!["scene"]!);
        Assert.Equal(1, (int)dump["saves"]!["MapLevel"]!);
    }
}
