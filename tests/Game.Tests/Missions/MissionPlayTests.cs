/*
 * Plays the villagers' missions from offer to reward and checks the dumped state after each run. A
 * test first writes its starting point into the game database with Seed or a helper built on it,
 * then calls Play, often several times. All runs of one test share the data folder, so a later
 * Play acts as a restart that loads what the earlier one saved. Villager reads the live scene
 * summary from a dump, while Pref and Record read the stored preferences.
 */
using System.Text.Json.Nodes;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Game.Tests.Missions;

/// <summary>
/// Whole runs of the shipped Map1, headless, played by scripts: each villager's mission accepted, fulfilled the
/// way its kind asks and finished, paid once across a restart.
/// </summary>
public sealed class MissionPlayTests : IDisposable
{
    /// <summary>
    /// Used both as the saved sign-in day and as the clock of each run. If the two differed in day,
    /// the calendar could open over the villagers' windows.
    /// </summary>
    private static readonly DateTime Day1 = new(2026, 3, 2, 10, 0, 0);

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-missions");

    public void Dispose() => folder.Delete(true);

    private string Data => Path.Combine(folder.FullName, "data");

    /// <summary>
    /// Writes to the same database the game will open. It is disposed on return, so call this
    /// between runs, when no game has the folder open.
    /// </summary>
    private void Seed(Action<IPreferenceStore, ISaveStore> write)
    {
        using var db = new GameDatabase(Data, new GameLog(), backgroundCheckpoints: false);
        write(new PreferenceStore(db), new SaveStore(db, new GameLog()));
    }

    /// <summary>Signed in already on <paramref name="day"/>, so the calendar stays shut.</summary>
    private void SignedIn(DateTime day) => Seed((prefs, _) => prefs.SetString("LastTime", DateText.ToText(day)));

    /// <summary>
    /// Owning a pet is spread over three entries: the preference under its name, the tame count and
    /// its PetsData record. They are written together so that they agree.
    /// </summary>
    private void ChickInTeam(int level) => Seed((prefs, saves) =>
    {
        prefs.SetInt("Chick", 1);
        saves.Save("Tame", 1);
        saves.Save("PetsData", new Dictionary<string, PetInfo> { ["Chick"] = new() { level = level, isTeam = true } });
    });

    /// <summary>
    /// Writes the state of all five grounds, but only Ground11 varies. Its number is 60 when it is
    /// unlocked and 0 otherwise.
    /// </summary>
    private void OpenGrounds(GroundType ground1) => Seed((_, saves) => saves.Save("Map1GroundData", new Dictionary<string, MapInfo>
    {
        ["Ground00"] = new(GroundType.Default, 0), ["Ground11"] = new(ground1, ground1 == GroundType.Unlock ? 60 : 0),
        ["Ground22"] = new(GroundType.CoinLock, 0), ["Ground33"] = new(GroundType.PetLock, 0), ["Ground44"] = new(GroundType.CoinLock, 0),
    }));

    /// <summary>
    /// Runs one script to its end on this test's data folder. Both files are overwritten each time,
    /// so a test that needs a state from the middle of a run must have its script dump to another
    /// name.
    /// </summary>
    private JsonNode Play(string script, DateTime clock)
    {
        var scriptFile = Path.Combine(folder.FullName, "play.txt");
        var dumpFile = Path.Combine(folder.FullName, "dump.json");
        File.WriteAllText(scriptFile, script);
        var error = new StringWriter();
        int code = HeadlessPlay.Run(new HeadlessOptions
        {
            Script = scriptFile, DumpState = dumpFile, DataDirectory = Data, Seed = 3, Clock = clock,
        }, new StringWriter(), error);
        Assert.True(code == 0, $"exit {code}: {error}");
        var dump = JsonNode.Parse(File.ReadAllText(dumpFile))!;
        var summary = dump["summary"]!;
        // A tap on a button that is not there warns: a clean run proves every window showed what was tapped.
        Assert.True(summary["errors"]!.AsArray().Count == 0 && summary["warnings"]!.AsArray().Count == 0, summary.ToJsonString());
        return dump;
    }

    /// <summary>
    /// Single throws when the name is missing or appears twice, so a misspelt villager fails at
    /// once.
    /// </summary>
    private static JsonNode Villager(JsonNode dump, string name) =>
        dump["summary"]!["missions"]!["villagers"]!.AsArray().Single(v => (string)v!["name"]! == name)!;

    /// <summary>
    /// A key that was never written reads as 0, just like a stored zero.
    /// </summary>
    private static int Pref(JsonNode dump, string key) => (int?)dump["preferences"]![key] ?? 0;

    /// <summary>
    /// The record is JSON text held inside a string preference, so it is parsed a second time.
    /// </summary>
    private static JsonNode Record(JsonNode dump, string mission) =>
        JsonNode.Parse((string)dump["preferences"]![mission + "Info"]!)!;

    [Fact]
    public void Taming_the_asked_for_rabbit_fulfils_the_shepherds_mission_and_it_pays_once_across_a_restart()
    {
        // The rabbit lives on Ground1, so that ground is opened beforehand; otherwise the script
        // would first have to unlock it.
        SignedIn(Day1);
        OpenGrounds(GroundType.Unlock);
        var offered = Play("wait 4\n", Day1);
        Assert.Equal("exclaim", (string?)Villager(offered, "Shepherd")["mark"]);

        // This raw string is not interpolated, so the dump path is put in by replacing the DUMP
        // marker.
        var done = Play("""
            walkto Shepherd within 0.5
            wait 0.5
            tap AcceptButton
            wait 1
            dump DUMP
            walkto Grounds/Ground1/Ornaments/Rabbit within 0.4 timeout 40
            wait 5
            tap OkButton
            wait 1
            walkto Shepherd within 0.5 timeout 40
            wait 0.5
            tap FinishButton
            wait 3
            """.Replace("DUMP", Path.Combine(folder.FullName, "accepted.json")), Day1);
        var accepted = JsonNode.Parse(File.ReadAllText(Path.Combine(folder.FullName, "accepted.json")))!;
        // After accepting, the mark changes from the exclamation of the offer to dots while the
        // mission is under way.
        Assert.Equal(("Uncompleted", "dots"), ((string)Villager(accepted, "Shepherd")["status"]!, (string?)Villager(accepted, "Shepherd")["mark"]));
        Assert.Equal((int)MissionStatus.Received, (int)Record(done, "TameRabbit")["Status"]!);
        // The rabbit's field has slimes: what they dropped comes on top of the reward.
        Assert.Equal(100 + 60 + (int)done["summary"]!["coinsDropped"]!, Pref(done, "TotalCoin"));
        Assert.Null((string?)Villager(done, "Shepherd")["mark"]); // a finished villager wears no mark

        var again = Play("walkto Shepherd within 0.5\nwait 1.5\n", Day1);
        Assert.False((bool)again["summary"]!["missions"]!["missionWindow"]!);
        // The earlier total plus only the coins dropped in this run leaves no room for a second
        // reward.
        Assert.Equal(Pref(done, "TotalCoin") + (int)again["summary"]!["coinsDropped"]!, Pref(again, "TotalCoin"));
    }

    [Fact]
    public void The_baker_takes_the_apples_held_keeps_partial_progress_and_completes_when_the_rest_come()
    {
        SignedIn(Day1);
        // Fewer apples than the mission asks for, so the first visit can only fill part of it.
        Seed((prefs, _) => prefs.SetInt("AppleCount", 4));
        var partial = Play("""
            walkto Baker within 0.5
            wait 0.5
            tap AcceptButton
            wait 0.5
            stick 0 -1 for 0.6     # step out of the villager and back in to hand over
            walkto Baker within 0.5
            wait 2.5
            """, Day1);
        Assert.Equal(0, Pref(partial, "AppleCount"));
        // All four apples held became progress, 0 + 4 = 4, and the mission stays open.
        Assert.Equal((4, (int)MissionStatus.Uncompleted), ((int)Record(partial, "BringApples")["Progress"]!, (int)Record(partial, "BringApples")["Status"]!));
        var thrown = partial["summary"]!["missions"]!;
        Assert.Equal(0, (int)thrown["thrownInFlight"]!);          // every thrown apple landed and went back to its pool
        Assert.InRange((int)thrown["thrownCopies"]!, 1, 6);       // the pool's own copies did, none were added

        // Sets the count to 7 rather than adding to it. With 4 already delivered and 6 still
        // needed, 7 - 6 = 1 apple must remain.
        Seed((prefs, _) => prefs.SetInt("AppleCount", 7));
        var done = Play("""
            walkto Baker within 0.5
            wait 1.5
            tap FinishButton
            wait 3
            """, Day1);
        Assert.Equal(1, Pref(done, "AppleCount"));                // only the six still needed were taken
        Assert.Equal((int)MissionStatus.Received, (int)Record(done, "BringApples")["Status"]!);
        Assert.Equal(2, Pref(done, "HealingCount"));

        var again = Play("walkto Baker within 0.5\nwait 1.5\n", Day1);
        // The apple left over makes this a real check: a finished baker must neither take it nor
        // hand out the two healing items again.
        Assert.Equal((2, 1), (Pref(again, "HealingCount"), Pref(again, "AppleCount")));
    }

    [Fact]
    public void Standing_still_by_the_injured_traveller_rescues_them_and_the_rescue_pays_once()
    {
        SignedIn(Day1);
        // The window does not return while the player stays in place, so the script steps out
        // after the rescue and walks back in to reach the finish button.
        var done = Play("""
            walkto Traveller within 0.5
            wait 0.5
            tap AcceptButton
            wait 4.5               # 200 physics steps of standing still
            stick 0 -1 for 0.8
            walkto Traveller within 0.5
            wait 0.5
            tap FinishButton
            wait 3
            """, Day1);
        Assert.False((bool)Villager(done, "Traveller")["injured"]!);
        Assert.Equal((int)MissionStatus.Received, (int)Record(done, "RescueTraveller")["Status"]!);
        // No fight takes place on this path, so the total is exact and needs no allowance for
        // dropped coins.
        Assert.Equal(180, Pref(done, "TotalCoin"));

        // Six seconds is longer than the 4.5 that sufficed above, so a rescue that could repeat
        // would have time to pay again.
        var again = Play("walkto Traveller within 0.5\nwait 6\n", Day1);
        Assert.Equal(180, Pref(again, "TotalCoin"));
        Assert.False((bool)Villager(again, "Traveller")["injured"]!);
    }

    [Fact]
    public void A_rescue_not_yet_accepted_cannot_be_done_and_walking_away_closes_the_offer()
    {
        SignedIn(Day1);
        // The wait again outlasts the time an accepted rescue takes, so only the missing
        // acceptance can explain a traveller who is still injured.
        var dump = Play("""
            walkto Traveller within 0.5
            wait 6
            stick 0 1 for 1.5
            wait 1
            """, Day1);
        Assert.True((bool)Villager(dump, "Traveller")["injured"]!);
        Assert.Equal("Lock", (string)Villager(dump, "Traveller")["status"]!);
        Assert.False((bool)dump["summary"]!["missions"]!["missionWindow"]!);
    }

    [Fact]
    public void Beating_the_rangers_three_slimes_completes_the_challenge_and_running_away_loses_the_progress()
    {
        SignedIn(Day1);
        // The chick does the fighting in the second run.
        ChickInTeam(level: 9);
        var mid = Path.Combine(folder.FullName, "mid.json");
        // The dump in the middle shows the battle with its three guards; the returned one shows
        // the state after running away.
        var ran = Play($"""
            walkto Ranger within 0.5
            wait 0.5
            tap AcceptButton
            wait 1
            dump {mid}
            stick 1 0 for 4        # far beyond 20 units: the slimes hide and the progress is lost
            wait 1
            """, Day1);
        var shown = JsonNode.Parse(File.ReadAllText(mid))!;
        Assert.Equal((true, 3), ((bool)Villager(shown, "Ranger")["battle"]!, (int)Villager(shown, "Ranger")["guardsShown"]!));
        Assert.Equal((false, 0, 0), ((bool)Villager(ran, "Ranger")["battle"]!, (int)Villager(ran, "Ranger")["guardsShown"]!,
            (int)Villager(ran, "Ranger")["progress"]!));

        // There is no accept tap here: the acceptance was saved by the first run, and only the
        // progress was lost. Coming near starts the battle again.
        var done = Play("""
            walkto Ranger within 0.5 timeout 40
            wait 30                # the chick beats the slimes
            stick 0 1 for 0.8
            walkto Ranger within 0.5
            wait 0.5
            tap FinishButton
            wait 3
            """, Day1);
        Assert.Equal((int)MissionStatus.Received, (int)Record(done, "BeatSlimes")["Status"]!);
        Assert.Equal(1, Pref(done, "RebornCount"));
        // Finishing also clears the villager's obstacle and leaves no guards on show.
        Assert.False((bool)Villager(done, "Ranger")["obstacle"]!);
        Assert.Equal(0, (int)Villager(done, "Ranger")["guardsShown"]!);

        var again = Play("walkto Ranger within 0.5\nwait 2\n", Day1);
        // Coming back must neither pay a second reborn item nor bring the guards out again.
        Assert.Equal((1, 0), (Pref(again, "RebornCount"), (int)Villager(again, "Ranger")["guardsShown"]!));
    }
}
