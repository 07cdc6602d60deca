/*
 * Plays complete headless runs of Map1, one or more per test, over a single data folder, and gives
 * each run its own clock. Coins, claims and task records are stored there, so expected balances
 * build on the runs before. Seed writes straight to the database and must come before the Play
 * that should see its values. Results are read from the JSON state dumped when a run ends, where
 * the day's text is part of the key for task counts and records.
 */
using System.Text.Json.Nodes;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Game.Tests.Missions;

/// <summary>
/// The daily tasks and the sign-in calendar in whole headless runs of Map1, with the device clock moved by the
/// test: consecutive days, a missed day, a clock set back and midnight passing while the game runs.
/// </summary>
public sealed class DailyPlayTests : IDisposable
{
    /// <summary>
    /// Mid-morning leaves room on both sides: five hours later is 15:00, still the same day.
    /// </summary>
    private static readonly DateTime Day1 = new(2026, 3, 2, 10, 0, 0);

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-daily");

    public void Dispose() => folder.Delete(true);

    private string Data => Path.Combine(folder.FullName, "data");

    /// <summary>
    /// The stores work on a database that closes when this method returns, so the callback must not
    /// keep them.
    /// </summary>
    private void Seed(Action<IPreferenceStore, ISaveStore> write)
    {
        using var db = new GameDatabase(Data, new GameLog(), backgroundCheckpoints: false);
        write(new PreferenceStore(db), new SaveStore(db, new GameLog()));
    }

    /// <summary>
    /// Each expected warning is a fragment of text, matched anywhere within a reported one.
    /// </summary>
    private JsonNode Play(string script, DateTime clock, params string[] expectedWarnings)
    {
        // Successive runs overwrite the same script and dump. That is harmless because the dump is
        // parsed into memory before Play returns.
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
        var warnings = summary["warnings"]!.AsArray().Select(w => (string)w!).ToList();
        Assert.True(summary["errors"]!.AsArray().Count == 0, summary.ToJsonString());
        // Each reported warning must match an expected fragment, while an expected one need not
        // turn up. With no fragments given, any warning fails the run.
        Assert.True(warnings.All(w => expectedWarnings.Any(w.Contains)), string.Join("\n", warnings));
        return dump;
    }

    /// <summary>
    /// A key that was never stored reads as 0, so a missing count and a zero count look the same to
    /// the tests.
    /// </summary>
    private static int Pref(JsonNode dump, string key) => (int?)dump["preferences"]![key] ?? 0;

    private static string Day(DateTime d) => DateText.ToText(d);

    /// <summary>
    /// The record is JSON kept as text inside a preference, so it is parsed a second time. Its key
    /// has Info between the task name and the day; the plain progress count is stored without it.
    /// </summary>
    private static JsonNode TaskRecord(JsonNode dump, string task, DateTime day) =>
        JsonNode.Parse((string)dump["preferences"]![task + "Info" + Day(day)]!)!;

    private static bool SignInOpen(JsonNode dump) => (bool)dump["summary"]!["missions"]!["signInPanel"]!;

    /// <summary>
    /// The first wait lets the calendar open by itself; the placeholder is the number of the cell
    /// to tap.
    /// </summary>
    private const string Claim = "wait 4.5\ntap Day{0}\nwait 2\n";

    [Fact]
    public void Claims_are_counted_not_dated_consecutive_days_a_missed_day_and_a_second_try_the_same_day()
    {
        // The first cell pays 20 on top of the starting 100. The same claim also counts as
        // progress of the login task.
        var first = Play(string.Format(Claim, 1), Day1);
        Assert.Equal((1, Day(Day1), 120), (Pref(first, "SignNum"), (string)first["preferences"]!["LastTime"]!, Pref(first, "TotalCoin")));
        Assert.Equal(1, Pref(first, "LoginTask" + Day(Day1)));
        Assert.False(SignInOpen(first));

        // The same day again: the calendar stays shut; opened by its button, today's cell is claimed and the next is not yet.
        var same = Play("wait 4.5\ntap MoreButton\ntap SignInButton\nwait 1\ntap Day1\ntap Day2\nwait 1\n", Day1.AddHours(5),
            "tap: no active widget 'Day1'");
        // Stays open because nothing could be claimed in this run, whereas the successful claim
        // above ended with it shut.
        Assert.True(SignInOpen(same));
        Assert.Equal((1, 120), (Pref(same, "SignNum"), Pref(same, "TotalCoin")));

        // The second cell pays 30: 120 + 30 = 150.
        var second = Play(string.Format(Claim, 2), Day1.AddDays(1));
        Assert.Equal((2, 150), (Pref(second, "SignNum"), Pref(second, "TotalCoin")));

        // Day 3 missed: on day 4 the third claim takes the third cell.
        var fourth = Play(string.Format(Claim, 3), Day1.AddDays(3));
        // Two claims before this one make it the third, so the third cell pays 40 although it is
        // the fourth day: 150 + 40 = 190.
        Assert.Equal((3, 190), (Pref(fourth, "SignNum"), Pref(fourth, "TotalCoin")));
        Assert.Equal(Day(Day1.AddDays(3)), (string)fourth["preferences"]!["LastTime"]!);
    }

    [Fact]
    public void A_clock_set_back_a_day_pays_neither_the_sign_in_nor_the_days_tasks_a_second_time()
    {
        var day2 = Day1.AddDays(1);
        // One claim, dated the day before the run, so the second cell is the one to claim.
        Seed((prefs, _) => { prefs.SetInt("SignNum", 1); prefs.SetString("LastTime", Day(Day1)); });
        // Format is applied to the claim part alone. That part ends with a line break, so the
        // steps appended here start on their own line.
        var claimed = Play(string.Format(Claim, 2) + """
            tap TaskButton
            wait 1
            tap TaskPanel/Win/TaskPage/List/LoginTask/RewardButton
            wait 3
            """, day2);
        int coins = Pref(claimed, "TotalCoin");
        // The starting 100, 30 from the second cell and 20 from the login task.
        Assert.Equal(100 + 30 + 20, coins);
        Assert.Equal((int)TaskStatus.Received, (int)TaskRecord(claimed, "LoginTask", day2)["Status"]!);

        // The player turns the date back to day 1: it still counts as day 2, whose rewards are taken.
        var back = Play("""
            wait 4.5
            tap MoreButton
            tap SignInButton
            wait 1
            tap Day1
            tap Day2
            tap Day3
            wait 1
            tap TaskButton
            wait 1
            tap TaskPanel/Win/TaskPage/List/LoginTask/RewardButton
            wait 2
            """, Day1, "tap: no active widget 'TaskPanel/Win/TaskPage/List/LoginTask/RewardButton'",
            "tap: no active widget 'Day1'", "tap: no active widget 'Day2'");
        // Day3 is not among the expected warnings: its tap does reach an active widget, yet the
        // claim count and the balance stay as they were.
        Assert.Equal((2, coins), (Pref(back, "SignNum"), Pref(back, "TotalCoin")));
        Assert.False(back["preferences"]!.AsObject().ContainsKey("LoginTaskInfo" + Day(Day1)));
        // The stored latest day remains day 2 even though this run's clock says day 1.
        Assert.Equal(Day(day2), (string)back["preferences"]!["LatestDay"]!);
    }

    [Fact]
    public void Midnight_while_playing_starts_the_new_days_tasks_and_makes_the_next_cell_claimable()
    {
        // Twenty seconds before midnight. The steps ahead of the long wait take about 9.5 seconds,
        // so the first claim and its reward fall on the old day, and the 30 seconds then lead well
        // into the new one.
        var late = new DateTime(2026, 3, 2, 23, 59, 40);
        var dump = Play("""
            wait 4.5
            tap Day1
            wait 2
            tap TaskButton
            wait 1
            tap TaskPanel/Win/TaskPage/List/LoginTask/RewardButton
            wait 2
            tap CloseButton
            wait 30                # past midnight
            tap MoreButton
            tap SignInButton
            wait 1
            tap Day2
            wait 2
            """, late);
        var day2 = late.AddDays(1).Date;
        // The starting 100, then 20 from the first cell, 20 from the login task and 30 from the
        // second cell.
        Assert.Equal((2, 100 + 20 + 20 + 30), (Pref(dump, "SignNum"), Pref(dump, "TotalCoin")));
        Assert.Equal((int)TaskStatus.Received, (int)TaskRecord(dump, "LoginTask", late)["Status"]!);
        // The new day's login task was started afresh and counted the second claim.
        Assert.Equal(1, Pref(dump, "LoginTask" + Day(day2)));
        // The task list is not opened again after the second claim, and the stored status is still
        // Uncompleted beside a count of 1.
        Assert.Equal((int)TaskStatus.Uncompleted, (int)TaskRecord(dump, "LoginTask", day2)["Status"]!);
    }

    [Fact]
    public void Enemies_beaten_complete_the_daily_task_whose_coins_are_collected_once_and_the_row_stays_hidden()
    {
        // Dating the sign-in today keeps the calendar from opening over the game and its coins out
        // of the sum checked below.
        Seed((prefs, saves) =>
        {
            prefs.SetString("LastTime", Day(Day1));
            prefs.SetInt("EnemyTask" + Day(Day1), 19);  // one short of the goal
            prefs.SetInt("Chick", 1);
            saves.Save("Tame", 1);
            saves.Save("PetsData", new Dictionary<string, PetInfo> { ["Chick"] = new() { level = 3, isTeam = true } });
            saves.Save("Map1GroundData", new Dictionary<string, MapInfo>
            {
                ["Ground00"] = new(GroundType.Default, 0), ["Ground11"] = new(GroundType.Unlock, 60),
                ["Ground22"] = new(GroundType.CoinLock, 0), ["Ground33"] = new(GroundType.PetLock, 0), ["Ground44"] = new(GroundType.CoinLock, 0),
            });
        });
        var dump = Play("""
            walkto Grounds/Ground1 within 1
            wait 25
            stick 0 -1 for 1
            wait 4
            tap TaskButton
            wait 1
            tap TaskPanel/Win/TaskPage/List/EnemyTask/RewardButton
            wait 3
            """, Day1);
        Assert.Equal(20, Pref(dump, "EnemyTask" + Day(Day1)));   // further kills do not count past the goal
        Assert.Equal((int)TaskStatus.Received, (int)TaskRecord(dump, "EnemyTask", Day1)["Status"]!);
        int dropped = (int)dump["summary"]!["coinsDropped"]!;
        Assert.True(dropped > 0, "no enemy died");
        int flying = (int)dump["summary"]!["coinsInFlight"]!;
        // Coins still in the air are not in the balance yet, so they are subtracted; 40 is the
        // task's reward. With 12 dropped and 2 flying that makes 100 + 12 - 2 + 40 = 150.
        Assert.Equal(100 + dropped - flying + 40, Pref(dump, "TotalCoin"));

        // Two hours later is the same day, so this run reads the record in which the reward is
        // already taken.
        var again = Play("wait 3\n", Day1.AddHours(2));
        var row = again["summary"]!["missions"]!["tasks"]!.AsArray().Single(t => (string)t!["name"]! == "EnemyTask")!;
        Assert.False((bool)row["shown"]!);
        Assert.Equal(Pref(dump, "TotalCoin"), Pref(again, "TotalCoin")); // coins still flying at a quit are not paid
    }
}
