using Tamewood.Engine;
using Xunit.Abstractions;

namespace Tamewood.Game.Tests.Soak;

/// <summary>
/// The short soak: six minutes of game time of the bot playing Map1 headless. Nothing may go wrong, the game
/// must move on, and nothing may pile up once the map has warmed up.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const double GameSeconds = 360;
    private const double WarmUp = 60;

    // Bounds well above what a healthy run holds (Map1 holds about 2,900 to 3,100 objects with every pet of the
    // game, its edge of water and hills, the pooled effects and the seat, collection and atlas entries for each
    // pet, the stall's and boxes' panels; 120 of them pooled copies; a handful of tweens and delayed calls), far below what a leak of one a
    // frame reaches in five minutes.
    private const int MaxObjects = 4000;
    private const int MaxTweens = 200;
    private const int MaxRoutines = 50;
    private const int MaxPendingCalls = 100;
    private const int MaxPooledCopies = 400;

    // Managed memory may wobble by a few megabytes between two full collections; a leak of a kilobyte a frame
    // would add over ten.
    private const long MemoryMargin = 8 * 1024 * 1024;

    private static SoakReport? shared;

    private SoakReport Report()
    {
        if (shared is not null) return shared;
        var text = new StringWriter();
        shared = Tamewood.Game.Soak.Run(TimeSpan.FromSeconds(GameSeconds), text, seed: 1, sampleEvery: 10, collectEvery: 6);
        output.WriteLine(text.ToString());
        return shared;
    }

    [Fact]
    public void The_bot_plays_six_minutes_without_an_error_and_makes_progress()
    {
        var report = Report();
        var warnings = string.Join("\n", report.Problems.Select(p => $"{p.Level}: {p.Text}"));
        Assert.True(report.Problems.All(p => p.Level != LogLevel.Error), warnings);
        Assert.True(report.Problems.Count == 0, "warnings were logged:\n" + warnings);

        var summary = report.Dump["summary"]!;
        var pets = summary["pets"]!.AsArray();
        Assert.True(pets.Count >= 1, "no pet was tamed: " + summary.ToJsonString());
        // The bot may finish Map1 and travel on within the six minutes: the summary then tells of the new map.
        Assert.True(report.Samples.Any(s => s.OpenGrounds >= 2), "no ground was opened: " + summary.ToJsonString());
        if ((string?)summary["scene"] == "Map1")
            Assert.True((int)summary["coinsDropped"]! > 0, "no enemy paid out coins: " + summary.ToJsonString());
        else
            Assert.All(report.Dump["saves"]!["Map1GroundData"]!.AsObject(), g => Assert.Contains((int)g.Value!["type"]!, new[] { 0, 3 }));
        // Gathered goods are held or, once worth it, sold at the stall.
        var goods = summary["items"]!.AsObject().Sum(i => (int)i.Value!) + (int)summary["trade"]!["sales"]!;
        Assert.True(goods > 0, "nothing was gathered: " + summary.ToJsonString());
        Assert.True(report.GoalsStarted.GetValueOrDefault(BotGoalKind.Fight) > 0, "the bot never fought");
    }

    [Fact]
    public void Nothing_piles_up_after_warm_up()
    {
        var report = Report();
        var after = report.After(WarmUp).ToList();
        Assert.True(after.Count >= 10, $"only {after.Count} samples after warm-up");
        var table = string.Join("\n", after);
        Assert.True(after.Max(s => s.Objects) < MaxObjects, table);
        Assert.True(after.Max(s => s.Tweens) < MaxTweens, table);
        Assert.True(after.Max(s => s.Routines) < MaxRoutines, table);
        Assert.True(after.Max(s => s.PendingCalls) < MaxPendingCalls, table);
        Assert.True(after.Max(s => s.PooledCopies) < MaxPooledCopies, table);
        // Pools may grow to the busiest moment, then stay: the last third of the run adds little. A team that
        // grows in seats fights harder as the run goes on, so its coin and goods pools may still be filling up
        // (the two-hour soak levels off near 210 copies); a leak of one copy a second would add 120.
        var lastThird = after.Skip(after.Count * 2 / 3).ToList();
        Assert.True(lastThird.Max(s => s.PooledCopies) <= after.Take(after.Count * 2 / 3).Max(s => s.PooledCopies) + 30, table);
    }

    [Fact]
    public void Managed_memory_does_not_grow_steadily_after_warm_up()
    {
        var report = Report();
        var collected = report.After(WarmUp).Where(s => s.Collected).ToList();
        Assert.True(collected.Count >= 3, $"only {collected.Count} collected samples after warm-up");
        var first = collected[0];
        var last = collected[^1];
        var figures = string.Join(", ", collected.Select(s => $"{s.GameSeconds:0} s {s.ManagedBytes / 1048576.0:0.0} MB"));
        output.WriteLine("managed memory after full collections: " + figures);
        Assert.True(last.ManagedBytes - first.ManagedBytes < MemoryMargin, "managed memory grew: " + figures);
        // Not a slow creep either: no collected sample stands far above the first one.
        Assert.True(collected.Max(s => s.ManagedBytes) - first.ManagedBytes < MemoryMargin, "managed memory grew: " + figures);
    }
}
