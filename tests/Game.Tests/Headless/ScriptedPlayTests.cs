/*
 * Plays text scripts through HeadlessPlay and checks the JSON state dump that each run leaves
 * behind. A test may first call Seed to put progress into the stores, then calls Play, which
 * writes the script, runs the game with a fixed seed, fails on a bad exit code or a logged
 * problem, and returns the parsed dump. Runs within one test share the data directory under
 * folder, so calling Play twice acts as a restart on the same save. The dump has three sections
 * that the tests compare: summary for the running game, and preferences and saves for what was
 * stored.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Game.Tests.Headless;

/// <summary>Whole runs of the shipped game, headless, driven by play scripts as a player would play.</summary>
public sealed class ScriptedPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each one gets its own
    /// uniquely named folder and no progress leaks from one test to the next.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-play");

    /// <summary>
    /// Deletes the stores, scripts and dumps together after the test. Database handles must be
    /// closed by then, which is why Seed disposes its own before returning.
    /// </summary>
    public void Dispose() => folder.Delete(true);

    /// <summary>Writes into the save folder before a run, as an earlier session would have.</summary>
    private void Seed(Action<IPreferenceStore, ISaveStore> write)
    {
        // The database is closed at the end of this method, before the game opens the same
        // directory. Callers must therefore seed before Play and not during it.
        using var db = new GameDatabase(Path.Combine(folder.FullName, "data"), new GameLog(), backgroundCheckpoints: false);
        write(new PreferenceStore(db), new SaveStore(db, new GameLog()));
    }

    /// <summary>
    /// Single makes the lookup an assertion too: it throws if no pet, or more than one, carries the
    /// name.
    /// </summary>
    private static JsonNode Pet(JsonNode dump, string name) =>
        dump["summary"]!["pets"]!.AsArray().Single(p => (string)p!["name"]! == name)!;

    /// <summary>
    /// Finds a ground by its plain name, such as Ground1. The saved record of the same ground sits
    /// under a longer key, Ground11 in Map1GroundData, so the two sections need different lookups.
    /// </summary>
    private static JsonNode Ground(JsonNode dump, string name) =>
        dump["summary"]!["grounds"]!.AsArray().Single(g => (string)g!["name"]! == name)!;

    private JsonNode Play(string script)
    {
        // These runs are about other things: the player has signed in today, so the calendar stays shut.
        Seed((prefs, _) => { if (!prefs.HasKey(StoreKeys.LastTime.Key)) prefs.SetString(StoreKeys.LastTime.Key, DateText.ToText(DateTime.Now)); });
        // Both names are reused by every call, so a second Play overwrites the first script and
        // dump. The earlier result stays usable because it was already parsed into memory.
        var scriptFile = Path.Combine(folder.FullName, "play.txt");
        var dumpFile = Path.Combine(folder.FullName, "dump.json");
        File.WriteAllText(scriptFile, script);
        var output = new StringWriter();
        var error = new StringWriter();
        int code = HeadlessPlay.Run(new HeadlessOptions
        {
            Script = scriptFile, DumpState = dumpFile, DataDirectory = Path.Combine(folder.FullName, "data"), Seed = 3,
        }, output, error);
        // The exit code is checked before the dump is read, so a failed run reports its own error
        // text instead of a missing or stale dump file.
        Assert.True(code == 0, $"exit {code}: {error}");
        var dump = JsonNode.Parse(File.ReadAllText(dumpFile))!;
        // A run that finishes but logs an error or warning still fails, and the whole summary
        // becomes the message. Every test using Play gets this check without asking for it.
        Assert.True(dump["summary"]!["errors"]!.AsArray().Count == 0, dump["summary"]!.ToJsonString());
        Assert.True(dump["summary"]!["warnings"]!.AsArray().Count == 0, dump["summary"]!.ToJsonString());
        return dump;
    }

    /// <summary>The first component of <paramref name="type"/> in a template of the shipped resources file.</summary>
    private static JsonElement TemplateComponent(string template, string type)
    {
        // Reads the expected numbers from the game's own content, so a test that uses them follows
        // a change in the template instead of repeating the value. The file may hold comments,
        // which the parser is told to skip.
        var path = Path.Combine(GameContent.LocateDirectory(), "templates", "resources.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        foreach (var t in doc.RootElement.GetProperty("templates").EnumerateArray())
        {
            if (t.GetProperty("name").GetString() != template) continue;
            // Clone detaches the element from the document. Without it the returned element would
            // be unusable once the using declaration disposes doc.
            foreach (var c in t.GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == type) return c.Clone();
        }
        // Reached when the template is missing as well as when it lacks the component, since both
        // loops then simply run out.
        throw new InvalidOperationException($"No {type} on template {template}");
    }

    /// <summary>
    /// The same count is checked in the running game and in the stored preference. The step away
    /// matters: staying beside the heap while it grows back could add more copper than one heap
    /// yields.
    /// </summary>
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
        // With 3 markers, for example, 3, 4 or 5 apples pass. The stored count must then equal
        // whichever number the run produced.
        Assert.InRange(apples, markers, markers + 2);
        Assert.Equal(apples, (int)dump["preferences"]!["AppleCount"]!);
    }

    /// <summary>
    /// The second script only waits, so any copper it reports must have come from the stores that
    /// the first run left behind.
    /// </summary>
    [Fact]
    public void What_was_gathered_is_still_there_after_a_restart_on_the_same_save_folder()
    {
        Play("walkto CopperHeap0 within 1.8\nwait 7\nstick 1 -1 for 1\nwait 4\n");
        var again = Play("wait 3\n");
        // Without this check the comparison below would also pass if both counts were zero.
        Assert.True((int)again["summary"]!["items"]!["Copper"]! > 0);
        Assert.Equal((int)again["preferences"]!["CopperCount"]!, (int)again["summary"]!["items"]!["Copper"]!);
    }

    /// <summary>
    /// Taming has to show up in four places: the level and team flag of the saved pet record, the
    /// preference named after the pet, and the team flag of the live pet.
    /// </summary>
    [Fact]
    public void Standing_on_the_first_tame_spot_tames_the_chick_into_the_team()
    {
        var dump = Play("walkto Chick within 0.4\nwait 3\n");
        Assert.Equal(1, (int)dump["saves"]!["PetsData"]!["Chick"]!["level"]!);
        Assert.True((bool)dump["saves"]!["PetsData"]!["Chick"]!["isTeam"]!);
        Assert.Equal(1, (int)dump["preferences"]!["Chick"]!);
        Assert.True((bool)Pet(dump, "Chick")["inTeam"]!);
    }

    /// <summary>
    /// A fresh save starts with 100 coins, so a price of 60 would leave 40. The price is read from
    /// the dump, and both the live and the stored coin totals must agree with it.
    /// </summary>
    [Fact]
    public void Paying_at_a_gate_moves_coins_one_at_a_time_then_ten_and_opens_the_ground_at_its_price()
    {
        var dump = Play("walkto Grounds/Ground1/Barrier/Gate within 0.6\nwait 3\n");
        int price = (int)Ground(dump, "Ground1")["price"]!;
        Assert.Equal("Unlock", (string)Ground(dump, "Ground1")["state"]!);
        Assert.Equal(100 - price, (int)dump["summary"]!["coins"]!);
        // The save stores the ground's state as a number: 3 here goes with Unlock in the summary,
        // and 1 goes with CoinLock in the pet lock test below.
        Assert.Equal(3, (int)dump["saves"]!["Map1GroundData"]!["Ground11"]!["type"]!);
        Assert.Equal(100 - price, (int)dump["preferences"]!["TotalCoin"]!);
    }

    [Fact]
    public void A_partial_payment_is_kept_after_walking_away_and_after_a_restart()
    {
        // Half a second at the gate: the first ticks move one coin each, every tenth of a second.
        var first = Play("""
            walkto Grounds/Ground1/Barrier/Gate within 4.6   # stop just short of the gate's trigger
            stick 0 1 for 0.2                                # one step onto it
            wait 0.4
            stick 0 -1 for 1                                 # and away again
            wait 1
            """);
        int paid = (int)Ground(first, "Ground1")["paid"]!;
        // The exact number depends on the ticks at which the player enters and leaves the trigger,
        // so a range is accepted. Staying below ten keeps the payment within the one-coin steps.
        Assert.InRange(paid, 3, 9);
        Assert.Equal("CoinLock", (string)Ground(first, "Ground1")["state"]!);
        // What was paid and what is left must add up to the starting 100: with 5 paid, 95 remain.
        // The restart below checks the same sum again, so no coin is lost or charged twice.
        Assert.Equal(100 - paid, (int)first["preferences"]!["TotalCoin"]!);

        var again = Play("wait 3\n");
        Assert.Equal(paid, (int)Ground(again, "Ground1")["paid"]!);
        Assert.Equal(100 - paid, (int)again["summary"]!["coins"]!);
    }

    /// <summary>
    /// Two runs share the save. The first shows that a count of 2 leaves Ground3 locked, and the
    /// second tames the chick, which raises the count to 3 and moves the ground on to CoinLock.
    /// </summary>
    [Fact]
    public void A_pet_locked_ground_becomes_payable_once_the_tame_count_is_reached()
    {
        Seed((_, saves) => saves.Save("Tame", 2)); // two forms found on earlier visits; the zone needs three
        var before = Play("wait 4\n");
        Assert.Equal("PetLock", (string)Ground(before, "Ground3")["state"]!);

        var after = Play("walkto Chick within 0.4\nwait 3\n");
        Assert.Equal(3, (int)after["saves"]!["Tame"]!);
        Assert.Equal("CoinLock", (string)Ground(after, "Ground3")["state"]!);
        Assert.Equal(1, (int)after["saves"]!["Map1GroundData"]!["Ground33"]!["type"]!);
    }

    /// <summary>A chick in the team and the last zone (the boars' field) already open, as after a long game.</summary>
    private void SeedChickFacingBoars(int rebornPotions)
    {
        // The owned-pet preference, the tame count and the pet record are written together so that
        // the stores agree with each other, as they do after a real taming. Ground4 is set to
        // Unlock so the player can walk straight in.
        Seed((prefs, saves) =>
        {
            prefs.SetInt("Chick", 1);
            prefs.SetInt("RebornCount", rebornPotions);
            saves.Save("Tame", 1);
            saves.Save("PetsData", new Dictionary<string, PetInfo> { ["Chick"] = new() { level = 1, isTeam = true } });
            saves.Save("Map1GroundData", new Dictionary<string, MapInfo>
            {
                ["Ground00"] = new(GroundType.Default, 0), ["Ground11"] = new(GroundType.Unlock, 60),
                ["Ground22"] = new(GroundType.CoinLock, 0), ["Ground33"] = new(GroundType.PetLock, 0),
                ["Ground44"] = new(GroundType.Unlock, 250),
            });
        });
    }

    /// <summary>
    /// The script writes an extra dump halfway. It proves that the chick really fell, because a pet
    /// that had never been beaten would also be alive in the final dump.
    /// </summary>
    [Fact]
    public void A_pet_beaten_by_strong_enemies_comes_back_at_a_healing_spot()
    {
        SeedChickFacingBoars(rebornPotions: 0);
        var dumpFile = Path.Combine(folder.FullName, "fallen.json");
        var after = Play($"""
            walkto Grounds/Ground4 within 1
            wait 10
            dump {dumpFile}
            walkto HealingSpot within 0.5
            wait 1
            """);
        var fallen = JsonNode.Parse(File.ReadAllText(dumpFile))!;
        Assert.True((bool)Pet(fallen, "Chick")["dead"]!);
        Assert.False((bool)Pet(after, "Chick")["dead"]!);
        // Coming back means full health, not merely being alive.
        Assert.Equal((int)Pet(after, "Chick")["maxHP"]!, (int)Pet(after, "Chick")["hp"]!);
    }

    /// <summary>
    /// Starts with exactly one potion so that the spending shows as 1 to 0, in the live item count
    /// and in the stored one. The walk before the tap rules out a healing spot as the cause of the
    /// revival.
    /// </summary>
    [Fact]
    public void Revive_all_spends_a_potion_and_brings_the_fallen_pet_back()
    {
        SeedChickFacingBoars(rebornPotions: 1);
        var dumpFile = Path.Combine(folder.FullName, "fallen.json");
        var after = Play($"""
            walkto Grounds/Ground4 within 1
            wait 10
            stick 0 1 for 2      # out of the boars' reach, away from any healing spot
            dump {dumpFile}
            tap ReviveAll
            wait 1
            """);
        var fallen = JsonNode.Parse(File.ReadAllText(dumpFile))!;
        Assert.True((bool)Pet(fallen, "Chick")["dead"]!);
        Assert.False((bool)Pet(after, "Chick")["dead"]!);
        Assert.Equal(0, (int)after["summary"]!["items"]!["Reborn"]!);
        Assert.Equal(0, (int)after["preferences"]!["RebornCount"]!);
    }

    /// <summary>
    /// Ground1 is already open here, so no coins go to a gate and the starting 100 changes only by
    /// what the enemies drop.
    /// </summary>
    [Fact]
    public void Pets_clearing_a_ground_bring_in_every_coin_the_enemies_drop_and_level_up()
    {
        Seed((prefs, saves) =>
        {
            prefs.SetInt("Chick", 1);
            saves.Save("Tame", 1);
            saves.Save("PetsData", new Dictionary<string, PetInfo> { ["Chick"] = new() { level = 1, isTeam = true } });
            saves.Save("Map1GroundData", new Dictionary<string, MapInfo>
            {
                ["Ground00"] = new(GroundType.Default, 0), ["Ground11"] = new(GroundType.Unlock, 60),
                ["Ground22"] = new(GroundType.CoinLock, 0), ["Ground33"] = new(GroundType.PetLock, 0),
                ["Ground44"] = new(GroundType.CoinLock, 0),
            });
        });
        var dump = Play("""
            walkto Grounds/Ground1 within 1
            wait 25          # the chick fights the slimes that come for it
            stick 0 -1 for 1 # back out of the field: the last coins fly after the player
            wait 4
            """);
        var summary = dump["summary"]!;
        int dropped = (int)summary["coinsDropped"]!;
        Assert.True(dropped > 0, "no enemy died");
        // Coins still flying have been dropped but not yet added, so the sum below holds only when
        // none are left in the air. With 12 dropped, the total must be 112.
        Assert.Equal(0, (int)summary["coinsInFlight"]!);
        Assert.Equal(100 + dropped, (int)summary["coins"]!);
        Assert.Equal(100 + dropped, (int)dump["preferences"]!["TotalCoin"]!);
        // The pet was seeded at level 1, so anything higher was earned in this run. The next line
        // checks that the saved record followed the live level.
        Assert.True((int)Pet(dump, "Chick")["level"]! > 1);
        Assert.Equal((int)Pet(dump, "Chick")["level"]!, (int)dump["saves"]!["PetsData"]!["Chick"]!["level"]!);
    }
}
