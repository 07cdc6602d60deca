using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Tamewood.Game.Tests.Crash;

/// <summary>
/// The real executable, headless, killed with SIGKILL at random moments and restarted on the same save folder:
/// it always starts again, its database is never set aside, and saved progress never goes backwards.
/// </summary>
public sealed class KillAndRestartTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 24;

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-crash");

    public void Dispose() => folder.Delete(true);

    [Fact]
    public void Killed_at_random_moments_the_game_always_restarts_with_its_database_intact_and_no_progress_lost()
    {
        var data = Path.Combine(folder.FullName, "data");
        var random = new Random(20240611);
        var before = SavedProgress.Read(data);
        var lost = new List<string>();
        int killedRunning = 0;
        double firstWealth = before.Wealth;

        for (int run = 0; run < Kills; run++)
        {
            // The play bot plays (headless runs hundreds of game seconds in a wall second) until the kill.
            var info = TamewoodProcess.StartInfo(["--headless", "--bot", "--quit-after", "600",
                "--data-dir", data, "--seed", run.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            using var child = Process.Start(info)!;
            child.OutputDataReceived += (_, _) => { };
            child.ErrorDataReceived += (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            Thread.Sleep(TimeSpan.FromSeconds(0.5 + random.NextDouble() * 2.5));
            if (!child.HasExited)
            {
                child.Kill(); // SIGKILL on Linux: no unload, no checkpoint, no close
                killedRunning++;
            }
            child.WaitForExit();

            var after = SavedProgress.Read(data);
            lost.AddRange(before.LostIn(after).Select(l => $"after kill {run + 1}: {l}"));
            output.WriteLine($"kill {run + 1}: coins {after.Coins}, goods {after.GoodsValue}, wealth {after.Wealth}, tame {after.Tame}, " +
                             $"tamed [{string.Join(",", after.Tamed)}], open {after.Grounds.Count(g => g.Value.type == GroundType.Unlock)}");
            before = after;
        }

        var dump = Path.Combine(folder.FullName, "dump.json");
        var (code, _, err) = TamewoodProcess.Run(["--headless", "--bot", "--quit-after", "20", "--data-dir", data,
            "--seed", "99", "--dump-state", dump]);
        Assert.True(code == 0, $"the clean run after the kills exited {code}: {err}");
        var final = SavedProgress.Read(data);
        lost.AddRange(before.LostIn(final).Select(l => $"after the clean run: {l}"));
        var summary = JsonNode.Parse(File.ReadAllText(dump))!["summary"]!;

        Assert.Empty(lost);
        Assert.Empty(Directory.GetFiles(data, "tamewood.db.damaged-*"));
        Assert.True(killedRunning >= 20, $"only {killedRunning} of {Kills} runs were still going when killed");
        // The bot got somewhere: the kills came late enough for progress to be saved at all.
        Assert.Contains("Chick", final.Tamed);
        Assert.True(final.Wealth >= firstWealth);
        Assert.Equal(final.Coins, (int)summary["coins"]!);
        Assert.Empty(summary["errors"]!.AsArray());
    }
}
