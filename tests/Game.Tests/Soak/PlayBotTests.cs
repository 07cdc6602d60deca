/*
 * Lets a PlayBot play headless games and judges them by the lines it traces and by the summary of
 * the state dump taken when the time is up. Play runs one such game: it makes the session's world
 * current, then alternates the bot's input with one fixed step until the game time is reached. The
 * tests differ in seed and length, and their expectations belong to those particular plays, so a
 * change to the game's pace may call for other numbers.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Soak;

/// <summary>The play bot on the shipped Map1, steering only through the joystick and taps.</summary>
public sealed class PlayBotTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-bot");

    public void Dispose() => folder.Delete(true);

    /// <summary>
    /// The save name picks a subfolder of the temp folder; two runs under one name would share
    /// progress, so each call passes its own.
    /// </summary>
    private (List<string> Trace, System.Text.Json.Nodes.JsonNode Summary) Play(string save, int seed, double seconds)
    {
        var log = new GameLog();
        var trace = new List<string>();
        using var session = GameSession.Create(new SessionOptions { DataDirectory = Path.Combine(folder.FullName, save), Seed = seed, Log = log });
        var world = session.World;
        var previous = World.Current;
        World.Current = world;
        try
        {
            // The trace is hooked up before the session starts, so no early goal is missed.
            var bot = new PlayBot(world) { Trace = trace.Add };
            session.Start();
            // Counts game time in steps of FrameDelta, not real time, so the number of frames does
            // not depend on the machine's speed.
            while (world.Time.UnscaledNow < seconds)
            {
                // The bot acts before the step so that this very frame sees its input.
                bot.BeforeFrame();
                world.Step(HeadlessPlay.FrameDelta);
            }
            return (trace, StateDump.Build(world, session.Content)["summary"]!);
        }
        finally
        {
            // Runs even when a step throws, so a failed play does not leave its world current for
            // the next test.
            World.Current = previous;
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_game_goal_for_goal()
    {
        var first = Play("a", seed: 5, seconds: 90);
        var second = Play("b", seed: 5, seconds: 90);
        // Without this, two empty traces would pass as equal.
        Assert.True(first.Trace.Count > 5, string.Join("\n", first.Trace));
        Assert.Equal(first.Trace, second.Trace);
        // Compared as JSON text, which takes in nested values and their order.
        Assert.Equal(first.Summary["player"]!.ToJsonString(), second.Summary["player"]!.ToJsonString());
        Assert.Equal(first.Summary["items"]!.ToJsonString(), second.Summary["items"]!.ToJsonString());
    }

    [Fact]
    public void In_its_first_minute_it_tames_the_chick_closes_the_panel_and_opens_the_first_ground()
    {
        var (trace, summary) = Play("c", seed: 2, seconds: 60);
        var log = string.Join("\n", trace);
        var chick = summary["pets"]!.AsArray().Single(p => (string)p!["name"]! == "Chick")!;
        Assert.True((bool)chick["inTeam"]!, log);
        var ground1 = summary["grounds"]!.AsArray().Single(g => (string)g!["name"]! == "Ground1")!;
        Assert.Equal("Unlock", (string)ground1["state"]!);
        // The new-animal panel was tapped shut, or the bot could not have walked on to the gate and the trees.
        Assert.Contains(trace, t => t.Contains("Gather", StringComparison.Ordinal));
    }

    [Fact]
    public void Once_its_goods_are_worth_a_ground_it_walks_to_the_stall_and_sells_them_all()
    {
        var (trace, summary) = Play("d", seed: 1, seconds: 420);
        var log = string.Join("\n", trace);
        var trade = summary["trade"]!;
        Assert.Contains(trace, t => t.Contains("Sell Stall", StringComparison.Ordinal));
        Assert.True((int)trade["sales"]! > 0, log);
        // The trip starts once the goods are worth SellWorth, so selling them all has to bring in
        // at least that much.
        Assert.True((int)trade["saleCoins"]! >= PlayBot.SellWorth, log);
        Assert.Empty(summary["warnings"]!.AsArray());
    }

    [Fact]
    public void In_its_first_quarter_hour_it_signs_in_collects_a_daily_task_and_takes_missions_to_their_end()
    {
        var (trace, summary) = Play("m", seed: 5, seconds: 900);
        var log = string.Join("\n", trace);
        var missions = summary["missions"]!;
        Assert.True((int)missions["signIns"]! >= 1, log);
        var villagers = missions["villagers"]!.AsArray();
        // A Received mission counts here too, so one finished villager with the rest locked gives
        // 1 and fails; a second must have been unlocked.
        Assert.True(villagers.Count(v => (string)v!["status"]! != "Lock") >= 2, missions.ToJsonString());
        Assert.True(villagers.Count(v => (string)v!["status"]! == "Received") >= 1, missions.ToJsonString());
        Assert.Contains(missions["tasks"]!.AsArray(), t => (string)t!["status"]! == "Received");
        Assert.Contains(trace, t => t.Contains("Villager", StringComparison.Ordinal));
    }
}
