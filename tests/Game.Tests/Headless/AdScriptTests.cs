/*
 * Runs whole game sessions without a window and checks the advertising: rewards, early closing,
 * retries after failed loads, the state dump and the rating dialog's lookup. Most tests give a
 * script to Play, which steps the session until the script ends and returns the log, the ad
 * manager and the network. The dump test goes through HeadlessPlay.Run instead, and the rating
 * test steps the world itself. Sessions keep their stores in memory and use a fixed seed, so runs
 * do not share saved state.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Headless;

/// <summary>The shipped game headless, with play scripts driving the game's own advertising network.</summary>
public sealed class AdScriptTests
{
    /// <summary>
    /// Play disposes the session on return, so the tests look only at state left in these objects
    /// and do not step the world further.
    /// </summary>
    private sealed record Run(List<LogEntry> Lines, AdsManager? Ads, LocalAdNetwork? Network);

    /// <summary>
    /// The limit counts simulated seconds, not real ones, and makes a script that never ends fail
    /// the test instead of hanging it.
    /// </summary>
    private static Run Play(string text, double limit = 120)
    {
        var lines = new List<LogEntry>();
        using var session = GameSession.Create(new SessionOptions { InMemoryStores = true, Seed = 5, Log = new GameLog(lines.Add) });
        var world = session.World;
        var runner = new ScriptRunner(world, PlayScript.Parse(text, "ads.txt"));
        // Set before Start so that code reading the current world during start-up finds this
        // session's.
        World.Current = world;
        session.Start();
        // Unscaled time keeps advancing while the game's own time is paused, so the limit holds
        // then too.
        while (!runner.Finished && world.Time.UnscaledNow < limit)
        {
            // The script acts before the step, so its command takes effect in that same frame.
            runner.BeforeFrame();
            world.Step(HeadlessPlay.FrameDelta);
        }
        Assert.True(runner.Finished, "the script did not finish");
        return new Run(lines, AdsManager.Instance, world.FindFirst<LocalAdNetwork>());
    }

    [Fact]
    public void Watching_a_rewarded_advertisement_to_its_end_pays_its_reward_before_the_card_is_closed()
    {
        var run = Play("""
            wait 6                 # Map1 is up and the first advertisement has loaded
            ad request Healthy
            ad watch               # at 6 s: the countdown is over, the reward is earned
            wait 1
            ad close               # at 7 s
            wait 3                 # the next advertisement loads
            """);

        var success = Assert.Single(run.Lines, l => l.Text == "Success");
        // Earned at about 6 s and paid half a second later, so about 6.5 s; the upper bound lies
        // well before the close at 7 s, which proves that closing did not trigger the payment.
        Assert.InRange(success.Time, 6.45, 6.6); // half a second after it was earned, with the card still up
        Assert.Equal(1, run.Ads!.rewardsPaid);
        Assert.True(run.Ads.isLoaded);
        Assert.False(run.Network!.IsShowing);
        Assert.Empty(run.Lines.Where(l => l.Level != LogLevel.Info));
    }

    [Fact]
    public void Three_failed_loads_are_retried_after_two_four_and_eight_seconds_and_then_the_buttons_come_alive()
    {
        // Running load 1.5 s at most, then 2 + 1.5, 4 + 1.5 and 8 + 1.5 s make about 20 s, so
        // waiting 24 s covers the load that finally succeeds.
        var run = Play("""
            wait 3                 # Map1 is up; its first rewarded load is under way
            ad fail 3
            wait 24
            """);

        var failures = run.Lines.Where(l => l.Text.StartsWith("Rewarded advertisement failed to load", StringComparison.Ordinal)).ToList();
        Assert.Equal(["retrying in 2 s", "retrying in 4 s", "retrying in 8 s"],
            failures.Select(l => l.Text[l.Text.IndexOf("retrying", StringComparison.Ordinal)..]));
        // Between two failures: the announced wait, then the load itself (1.5 s in the shipped network).
        Assert.Equal(2 + 1.5, failures[1].Time - failures[0].Time, 1);
        // The last argument is a number of decimals: both sides are rounded to 0.1 s, which
        // absorbs frame-sized differences around the expected 5.5 s.
        Assert.Equal(4 + 1.5, failures[2].Time - failures[1].Time, 1);
        Assert.True(run.Ads!.isLoaded);
    }

    [Fact]
    public void The_state_dump_tells_what_advertising_did()
    {
        // Real files are needed here, because the options take the script and the dump as paths.
        var folder = Directory.CreateTempSubdirectory("tw-ads-dump");
        try
        {
            var script = Path.Combine(folder.FullName, "play.txt");
            var dump = Path.Combine(folder.FullName, "dump.json");
            File.WriteAllText(script, "wait 6\nad request Box\nad watch\nwait 1\n");
            int code = HeadlessPlay.Run(new HeadlessOptions { Script = script, DumpState = dump, InMemoryStores = true, Seed = 5 },
                TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, code);
            var ads = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(dump))!["summary"]!["ads"]!;
            // Readiness is read again only when the card is closed; the card is still up.
            Assert.Equal((1, "Box", "Rewarded", true),
                ((int)ads["rewardsPaid"]!, (string)ads["lastKind"]!, (string?)ads["showing"], (bool)ads["ready"]!));
        }
        finally
        {
            // In the finally block so that the folder also goes when an assertion fails.
            folder.Delete(true);
        }
    }

    [Fact]
    public void Closing_the_card_early_pays_nothing()
    {
        // No watch command is given, so the card closes 2 s into its countdown. The following 6 s
        // leave ample time for a late reward, which would come half a second after being earned.
        var run = Play("""
            wait 6
            ad request Healthy
            wait 2
            ad close
            wait 6
            """);

        Assert.DoesNotContain(run.Lines, l => l.Text == "Success");
        Assert.Equal(0, run.Ads!.rewardsPaid);
    }

    [Fact]
    public void Asking_for_the_rating_dialog_leaves_advertising_working()
    {
        // The first finished mission or evolution asks for the rating dialog through its manager, which lives on
        // the advertising object; looking that manager up must not take the advertising with it.
        var lines = new List<LogEntry>();
        using var session = GameSession.Create(new SessionOptions { InMemoryStores = true, Seed = 5, Log = new GameLog(lines.Add) });
        var world = session.World;
        World.Current = world;
        session.Start();
        // Hides the script-driven Play inside this test and only steps the world, without a
        // runner.
        void Play(double seconds)
        {
            double end = world.Time.UnscaledNow + seconds;
            while (world.Time.UnscaledNow < end) world.Step(HeadlessPlay.FrameDelta);
        }
        Play(6);

        // Reading Instance is the step under test. The second that follows lets any removal it
        // caused take effect before the advertising objects are looked up.
        Assert.NotNull(InAppReview.Instance);
        Play(1);
        var network = world.FindFirst<LocalAdNetwork>();
        Assert.NotNull(network);
        Assert.Same(world.FindFirst<AdsManager>(), AdsManager.Instance);
        AdsManager.Instance!.ShowRewardAd(AdType.Healthy);
        Assert.True(network.IsShowing);
        network.Watch();
        Play(1);
        Assert.Equal(1, AdsManager.Instance.rewardsPaid);
    }
}
