using System.Diagnostics;
using System.Globalization;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A long headless run of the game played by the <see cref="PlayBot"/> in a fresh save folder, sampling what
/// could pile up (see <see cref="SoakSample"/>) and printing a table of it.
/// </summary>
public static class Soak
{
    /// <summary>Plays <paramref name="gameTime"/> of game time and prints every sample to <paramref name="output"/>.</summary>
    public static SoakReport Run(TimeSpan gameTime, TextWriter output) => Run(gameTime, output, seed: 1, sampleEvery: 60, collectEvery: 5);

    /// <param name="sampleEvery">Game seconds between samples.</param>
    /// <param name="collectEvery">Every this many samples (and the last) takes managed memory after a full collection.</param>
    /// <param name="contentDirectory">The content folder; found beside or above the program when not given.</param>
    /// <param name="seats">When above 0, the team starts with this many seats, as if they had been bought.</param>
    public static SoakReport Run(TimeSpan gameTime, TextWriter output, int seed, double sampleEvery, int collectEvery, string? contentDirectory = null, int seats = 0)
    {
        var folder = Directory.CreateTempSubdirectory("tw-soak");
        try
        {
            return Play(gameTime.TotalSeconds, output, seed, sampleEvery, Math.Max(1, collectEvery), folder.FullName, contentDirectory, seats);
        }
        finally
        {
            try
            {
                folder.Delete(true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    private static SoakReport Play(double seconds, TextWriter output, int seed, double sampleEvery, int collectEvery, string dataDirectory, string? contentDirectory, int seats)
    {
        var log = new GameLog();
        var session = GameSession.Create(new SessionOptions { ContentDirectory = contentDirectory, DataDirectory = dataDirectory, Seed = seed, Log = log });
        var samples = new List<SoakSample>();
        var clock = Stopwatch.StartNew();
        PlayBot bot;
        System.Text.Json.Nodes.JsonObject dump;
        var previous = World.Current;
        using (session)
        {
            var world = session.World;
            World.Current = world;
            bot = new PlayBot(world);
            // TAMEWOOD_BOT_TRACE=1 prints each goal the bot takes up or gives up, to follow a run.
            if (Environment.GetEnvironmentVariable("TAMEWOOD_BOT_TRACE") == "1") bot.Trace = line => Console.Error.WriteLine(line);
            if (seats > 0) StoreKeys.MaxPetCount.Save(world.Services.Require<ISaveStore>(), seats);
            session.Start();
            double nextSample = 0;
            output.WriteLine("(* managed memory after a full collection)");
            output.WriteLine("  game s  objects  tweens  routines  calls  pooled  managed MB  RSS MB  coins  goods  pets  open  team  evolved");
            while (world.Time.UnscaledNow < seconds - 1e-9)
            {
                bot.BeforeFrame();
                world.Step(HeadlessPlay.FrameDelta);
                if (world.Time.UnscaledNow + 1e-9 < nextSample) continue;
                bool last = world.Time.UnscaledNow + sampleEvery >= seconds;
                var sample = SoakProbe.Sample(world, collect: last || samples.Count % collectEvery == 0);
                samples.Add(sample);
                output.WriteLine(Row(sample));
                nextSample += sampleEvery;
            }
            if (samples.Count == 0 || samples[^1].GameSeconds < Math.Round(world.Time.Now, 2))
            {
                var final = SoakProbe.Sample(world, collect: true);
                samples.Add(final);
                output.WriteLine(Row(final));
            }
            dump = StateDump.Build(world, session.Content);
        }
        World.Current = previous;
        clock.Stop();
        var report = new SoakReport(samples, log.Problems.ToList(), new Dictionary<BotGoalKind, int>(bot.GoalsStarted),
            bot.StuckCount, bot.PopupsClosed, dump, clock.Elapsed);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{seconds:0} game s in {clock.Elapsed.TotalSeconds:0.0} wall s; goals {string.Join(", ", report.GoalsStarted.Select(g => $"{g.Key} {g.Value}"))}; given up {bot.StuckCount}; popups closed {bot.PopupsClosed}; panel presses {bot.Hand.Presses} (seats bought {bot.Hand.SeatsBought}, ads watched {bot.Hand.AdsWatched}, swaps {bot.Hand.Swaps}, evolutions asked {bot.Hand.EvolutionsStarted}); warnings {log.WarningCount}, errors {log.ErrorCount}"));
        foreach (var problem in report.Problems.Take(20)) output.WriteLine($"  {problem.Level}: {problem.Text}");
        output.WriteLine("maps entered (game minute, team levels, forms found):");
        foreach (var (scene, at, levels, tames) in bot.Arrivals)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {scene,-6} {at / 60,7:0.0}  [{string.Join(", ", levels)}]  {tames}"));
        output.WriteLine("maps finished (game minute: everything open, tamed and beaten):");
        foreach (var (scene, at) in bot.Finished)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {scene,-6} {at / 60,7:0.0}"));
        return report;
    }

    private static string Row(SoakSample s) => string.Create(CultureInfo.InvariantCulture,
        $"{s.GameSeconds,8:0} {s.Objects,8} {s.Tweens,7} {s.Routines,9} {s.PendingCalls,6} {s.PooledCopies,7} {s.ManagedBytes / 1048576.0,10:0.0}{(s.Collected ? '*' : ' ')} {s.ResidentBytes / 1048576.0,7:0.0} {s.Coins,6} {s.Goods,6} {s.PetsOwned,5} {s.OpenGrounds,5} {s.TeamPets,5} {s.FormsAdvanced,8}");
}
