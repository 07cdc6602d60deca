/*
 * Plays tap scripts against seeded saves to check how team seats, swaps and evolution change both
 * the running game and its stores. Seed writes coins, tame count, pets and grounds, and Play then
 * runs the script on the same data directory and returns the final dump. Scripts can also write
 * dumps halfway, which Read loads afterwards, so a test can compare the state before and after a
 * single tap. Calling Play again without seeding acts as a restart.
 */
using System.Text.Json.Nodes;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Game.Tests.Headless;

/// <summary>Whole runs of the shipped game with seats, advertisements and evolution, tapped as a player would.</summary>
public sealed class TeamPlayTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-team");

    public void Dispose() => folder.Delete(true);

    private string Data => Path.Combine(folder.FullName, "data");

    /// <summary>
    /// Each tuple becomes both an owned-pet preference and a record in PetsData. The tamed count is
    /// passed separately and is not derived from the pets, because a pet in a later form counts
    /// more than once: a form 1 chick is seeded with 2.
    /// </summary>
    private void Seed(int coins, int tamed, params (string Name, int Level, int Form, bool Team)[] pets)
    {
        // Disposed on return, so the stores are closed before Play lets the game open them.
        using var db = new GameDatabase(Data, new GameLog(), backgroundCheckpoints: false);
        var prefs = new PreferenceStore(db);
        var saves = new SaveStore(db, new GameLog());
        var records = new Dictionary<string, PetInfo>();
        foreach (var (name, level, form, team) in pets)
        {
            prefs.SetInt(name, 1);
            records[name] = new PetInfo(level, form, team);
        }
        prefs.SetInt("TotalCoin", coins);
        saves.Save("Tame", tamed);
        saves.Save("PetsData", records);
        // The first field is open, so the rabbit's spot can be reached.
        saves.Save("Map1GroundData", new Dictionary<string, MapInfo>
        {
            ["Ground00"] = new(GroundType.Default, 0), ["Ground11"] = new(GroundType.Unlock, 60),
            ["Ground22"] = new(GroundType.CoinLock, 0), ["Ground33"] = new(GroundType.PetLock, 0), ["Ground44"] = new(GroundType.CoinLock, 0),
        });
    }

    private JsonNode Play(string script)
    {
        var scriptFile = Path.Combine(folder.FullName, "play.txt");
        var dumpFile = Path.Combine(folder.FullName, "dump.json");
        File.WriteAllText(scriptFile, script);
        var error = new StringWriter();
        int code = HeadlessPlay.Run(new HeadlessOptions { Script = scriptFile, DumpState = dumpFile, DataDirectory = Data, Seed = 3 },
            new StringWriter(), error);
        // The exit code comes first, so a broken script is reported with its own error text and
        // not as an unreadable dump.
        Assert.True(code == 0, $"exit {code}: {error}");
        var dump = JsonNode.Parse(File.ReadAllText(dumpFile))!;
        Assert.True(dump["summary"]!["errors"]!.AsArray().Count == 0, dump["summary"]!.ToJsonString());
        Assert.True(dump["summary"]!["warnings"]!.AsArray().Count == 0, dump["summary"]!.ToJsonString());
        return dump;
    }

    /// <summary>
    /// Loads a dump that a script wrote midway. Call it after Play has returned, since the file
    /// exists only once the script has reached that line.
    /// </summary>
    private JsonNode Read(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(folder.FullName, file)))!;

    private static JsonNode Pet(JsonNode dump, string name) =>
        dump["summary"]!["pets"]!.AsArray().Single(p => (string)p!["name"]! == name)!;

    /// <summary>
    /// Gives the saved record of a pet, while Pet gives its live entry in the summary. Tests
    /// compare the two to show that a change was stored as well as applied.
    /// </summary>
    private static JsonNode Record(JsonNode dump, string name) => dump["saves"]!["PetsData"]![name]!;

    /// <summary>
    /// Three dumps split the purchase into steps: before the Buy tap, straight after it, and once
    /// the rabbit is seated. The second has no wait before it, so the seat and the price must reach
    /// the stores at once.
    /// </summary>
    [Fact]
    public void A_second_tame_with_a_full_team_gets_a_bought_seat_and_both_pets_fight_side_by_side()
    {
        Seed(coins: 100, tamed: 1, ("Chick", 3, 0, true));
        var dump = Play($"""
            walkto Rabbit within 0.4                      # the rabbit's spot in the open field
            wait 3
            tap ToTeam                                     # the team is full: to the seats
            wait 1
            tap TeamPanel/Win/Seats/Seat1/Lock/CanUnlock
            wait 1
            dump {Path.Combine(folder.FullName, "paying.json")}
            tap TeamPanel/UnlockSeatPanel/Win/Buy
            dump {Path.Combine(folder.FullName, "paid.json")}
            wait 2                                         # the new seat opens the collection
            tap TeamPanel/ReplacePanel/Win/List/Pet1
            wait 1
            dump {Path.Combine(folder.FullName, "seated.json")}
            tap TeamPanel/Win/Btns/Close
            wait 1
            stick 0 1 for 2                               # into the field, where its animals roam
            wait 20
            """);
        var (paying, paid, seated) = (Read("paying.json"), Read("paid.json"), Read("seated.json"));
        // A save that has never gained a seat may lack the key, which counts as one seat.
        Assert.Equal(1, (int)(paying["saves"]!["MaxPetCount"] ?? 1));
        // The price is taken relative to the dump before the tap: 100 coins there must become 40,
        // together with a second seat.
        Assert.Equal((2, (int)paying["preferences"]!["TotalCoin"]! - 60),
            ((int)paid["saves"]!["MaxPetCount"]!, (int)paid["preferences"]!["TotalCoin"]!));
        Assert.Equal(2, (int)seated["saves"]!["MaxPetCount"]!);
        Assert.Equal(2, (int)seated["saves"]!["Tame"]!);
        Assert.True((bool)Record(seated, "Rabbit")["isTeam"]!);
        Assert.True((bool)Record(seated, "Chick")["isTeam"]!);
        // The new pet takes the added seat and does not push the chick out of slot 0.
        Assert.Equal((0, 1), ((int)Pet(seated, "Chick")["slot"]!, (int)Pet(seated, "Rabbit")["slot"]!));

        // Being seated is not enough: both pets must have struck at least once during the 20
        // seconds in the field.
        Assert.True((int)Pet(dump, "Chick")["blows"]! > 0, "the chick never struck");
        Assert.True((int)Pet(dump, "Rabbit")["blows"]! > 0, "the rabbit never struck");
    }

    /// <summary>
    /// The seat takes two watched advertisements. The first run watches one and ends, so the second
    /// run can open the seat only if the count of 1 survived the restart.
    /// </summary>
    [Fact]
    public void A_seat_opened_by_advertisements_keeps_the_count_across_a_restart_and_the_last_one_opens_it()
    {
        Seed(coins: 0, tamed: 2, ("Chick", 3, 0, true), ("Rabbit", 2, 0, false));
        // The blank last line ends the text with a line break. Without it, the commands appended
        // for the second run would be glued onto the final wait.
        const string Open = """
            wait 5                                         # the opening ends and an advertisement loads
            tap MainCanvas/Main/TeamBtn/TeamButton
            wait 1
            tap TeamPanel/Win/Seats/Seat1/Lock/CanUnlock
            wait 1
            tap TeamPanel/UnlockSeatPanel/Win/Ads
            ad watch
            wait 2

            """;
        var first = Play(Open);
        Assert.Equal(1, (int)first["preferences"]!["UnlockAd"]!);
        Assert.Equal(1, (int)(first["saves"]!["MaxPetCount"] ?? 1));

        var second = Play(Open + """
            tap TeamPanel/ReplacePanel/Win/List/Pet1
            wait 1
            """);
        // The count is removed once the seat opens, so the key is absent and not zero.
        Assert.Null(second["preferences"]!["UnlockAd"]);
        Assert.Equal(2, (int)second["saves"]!["MaxPetCount"]!);
        Assert.True((bool)Record(second, "Rabbit")["isTeam"]!);
        Assert.True((bool)Pet(second, "Rabbit")["inTeam"]!);
        // The save started with no coins and still has none, so the seat was not paid for with
        // money.
        Assert.Equal(0, (int)second["preferences"]!["TotalCoin"]!);
    }

    /// <summary>
    /// The second run taps nothing, so the team it shows comes from the save alone. The rabbit must
    /// hold slot 0, the seat the chick gave up, and both pets must keep their own levels.
    /// </summary>
    [Fact]
    public void Swapping_a_team_pet_for_one_from_the_collection_keeps_the_swap_after_a_restart()
    {
        Seed(coins: 0, tamed: 2, ("Chick", 3, 0, true), ("Rabbit", 5, 0, false));
        Play("""
            wait 4                                         # the opening ends
            tap MainCanvas/Main/TeamBtn/TeamButton
            wait 1
            tap TeamPanel/Win/Btns/Replace
            wait 1
            tap TeamPanel/ReplacePanel/Win/List/Pet1
            wait 1
            tap TeamPanel/Win/Btns/Close
            wait 1
            """);
        var again = Play("wait 6\n"); // the start scene loads the last map first
        Assert.True(again["summary"]!["pets"]!.AsArray().Count == 2, again.ToJsonString());
        Assert.Equal((false, true), ((bool)Pet(again, "Chick")["inTeam"]!, (bool)Pet(again, "Rabbit")["inTeam"]!));
        Assert.Equal(0, (int)Pet(again, "Rabbit")["slot"]!);
        Assert.Equal((3, 5), ((int)Pet(again, "Chick")["level"]!, (int)Pet(again, "Rabbit")["level"]!));
    }

    /// <summary>
    /// The first case goes from form 0 to 1 at level 12. The second goes from form 1 to 3 at level
    /// 18, skipping 2, so the next form is not always the current one plus one.
    /// </summary>
    [Theory]
    // pet at its form's level cap, form after, species after (the hen's next display is the shiny one)
    [InlineData(0, 12, 1, "Hen")]
    [InlineData(1, 18, 3, "GoldenRooster")]
    public void The_evolution_button_and_a_watched_advertisement_bring_the_next_form(int form, int level, int after, string species)
    {
        // The tame count starts at 1 + form and must end at 2 + form: 1 becomes 2 in the first
        // case and 2 becomes 3 in the second. One evolution therefore adds one, even when the form
        // number jumps by two.
        Seed(coins: 0, tamed: 1 + form, ("Chick", level, form, true));
        var dump = Play("""
            wait 5                                         # the opening ends and an advertisement loads
            tap MainCanvas/Main/PetInfo/Pet0/Evolve
            ad watch
            wait 6                                         # the show, up to its close button
            tap EvolutionPanel/Close
            wait 1
            """);
        var chick = Pet(dump, "Chick");
        // The level must come through unchanged, so evolving neither resets nor raises it.
        Assert.Equal((after, species, level), ((int)chick["form"]!, (string)chick["species"]!, (int)chick["level"]!));
        Assert.Equal(after, (int)Record(dump, "Chick")["evolutionLevel"]!);
        Assert.Equal(level, (int)Record(dump, "Chick")["level"]!);
        Assert.Equal((int)chick["maxHP"]!, (int)chick["hp"]!);
        Assert.Equal(2 + form, (int)dump["saves"]!["Tame"]!);
        Assert.NotNull(dump["preferences"]!["ShowStar"]); // the one rating request came after the first show
    }
}
