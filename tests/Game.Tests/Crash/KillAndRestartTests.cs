using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tamewood.Engine;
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
            output.WriteLine($"kill {run + 1}: coins {after.Coins}, goods {after.GoodsValue}, handed over {after.HandedInValue}, wealth {after.Wealth}, tame {after.Tame}, " +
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

    /// <summary>
    /// A play script that walks to the gate of every ground of <paramref name="gates"/> still locked, in turn, and
    /// stands there long enough for what is left of its price to stream in (about a hundred coins a second).
    /// </summary>
    private static string PayGates(SavedProgress save, Dictionary<string, int> prices, params string[] gates)
    {
        var lines = new List<string> { "wait 3" };
        foreach (var gate in gates)
        {
            var key = gate + gate[^1];
            if (save.Grounds.TryGetValue(key, out var g) && g.type == GroundType.Unlock) continue;
            int left = prices.GetValueOrDefault(key) - (g?.nowCoin ?? 0);
            lines.Add($"walkto Grounds/{gate}/Barrier/Gate within 0.6 timeout 10");
            lines.Add($"wait {3 + (int)Math.Ceiling(Math.Max(0, left) / 100.0)}");
        }
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>The price of every ground of Map1 by its record key, from the shipped content.</summary>
    private static Dictionary<string, int> Prices()
    {
        var path = Path.Combine(GameContent.LocateDirectory(), "templates", "map1-grounds.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var prices = new Dictionary<string, int>();
        foreach (var template in doc.RootElement.GetProperty("templates").EnumerateArray())
            foreach (var child in template.TryGetProperty("children", out var c) ? c.EnumerateArray() : default)
                foreach (var component in child.TryGetProperty("components", out var k) ? k.EnumerateArray() : default)
                    if (component.TryGetProperty("type", out var t) && t.GetString() == "Ground")
                    {
                        var name = child.GetProperty("name").GetString()!;
                        prices[name + name[^1]] = component.TryGetProperty("NeedCoin", out var need) ? need.GetInt32() : 0;
                    }
        Assert.True(prices.Count >= 5, "the grounds of Map1 were not found in its content");
        return prices;
    }

    /// <summary>A fresh save holding <paramref name="coins"/>.</summary>
    private static void SeedRichSave(string data, int coins)
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        using var db = new GameDatabase(data, new GameLog(), backgroundCheckpoints: false);
        new PreferenceStore(db).SetInt("TotalCoin", coins);
    }

    /// <summary>The ground records as committed this instant (the child keeps writing; readers see its last commit).</summary>
    private static Dictionary<string, MapInfo>? CommittedGrounds(Microsoft.Data.Sqlite.SqliteConnection reader)
    {
        try
        {
            using var command = reader.CreateCommand();
            command.CommandText = "SELECT json FROM save WHERE key = 'Map1GroundData'";
            return command.ExecuteScalar() is string json ? JsonSerializer.Deserialize<Dictionary<string, MapInfo>>(json, SaveStore.Json) : null;
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return null; // busy for a moment: look again
        }
    }

    [Fact]
    public void Killed_while_coins_stream_into_gates_and_gates_open_coins_held_plus_paid_never_go_backwards()
    {
        const int PayKills = 18;
        var data = Path.Combine(folder.FullName, "paying");
        var script = Path.Combine(folder.FullName, "pay.txt");
        var prices = Prices();
        var random = new Random(20261224);
        string[] gates = ["Ground1", "Ground2", "Ground4"];
        // Rich enough to open every gate of the script, with some left over.
        int rich = gates.Sum(g => prices.GetValueOrDefault(g + g[^1])) + 200;
        SeedRichSave(data, rich);
        var before = SavedProgress.Read(data);
        var lost = new List<string>();
        int paying = 0, opening = 0;

        for (int run = 0; run < PayKills; run++)
        {
            File.WriteAllText(script, PayGates(before, prices, gates));
            // Four game seconds a wall second: a payment tick is 25 ms of wall time, the half second before an
            // opening 125 ms.
            var info = TamewoodProcess.StartInfo(["--headless", "--script", script, "--pace", "4", "--data-dir", data,
                "--seed", run.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            using var child = Process.Start(info)!;
            child.OutputDataReceived += (_, _) => { };
            child.ErrorDataReceived += (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            // A third of the kills come at any moment; a third at a random moment while coins stream into a gate;
            // a third at a random moment of the half second between a gate's last coin and its opening.
            var aim = (run % 3) switch { 0 => "any", 1 => "paying", _ => "opening" };
            if (aim == "any")
            {
                Thread.Sleep(TimeSpan.FromSeconds(1.2 + random.NextDouble() * 4.3));
            }
            else
            {
                using var reader = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "tamewood.db")};Pooling=False");
                reader.Open();
                var until = DateTime.UtcNow.AddSeconds(12);
                while (DateTime.UtcNow < until && !child.HasExited)
                {
                    var now = CommittedGrounds(reader);
                    bool hit = now is not null && (aim == "paying"
                        ? now.Any(g => g.Value.type == GroundType.CoinLock && g.Value.nowCoin < prices.GetValueOrDefault(g.Key)
                                       && g.Value.nowCoin > (before.Grounds.TryGetValue(g.Key, out var was) ? was.nowCoin : 0))
                        : now.Any(g => g.Value.type == GroundType.Unlock && before.Grounds.TryGetValue(g.Key, out var was) && was.type != GroundType.Unlock));
                    if (hit)
                    {
                        Thread.Sleep(TimeSpan.FromSeconds(random.NextDouble() * (aim == "paying" ? 0.1 : 0.12)));
                        if (aim == "paying") paying++;
                        else opening++;
                        break;
                    }
                    Thread.Sleep(5);
                }
            }
            if (!child.HasExited) child.Kill();
            child.WaitForExit();

            var after = SavedProgress.Read(data);
            lost.AddRange(before.LostIn(after).Select(l => $"after pay kill {run + 1} ({aim}): {l}"));
            foreach (var (key, ground) in after.Grounds)
            {
                int price = prices.GetValueOrDefault(key);
                if (ground.type is GroundType.CoinLock && price > 0 && ground.nowCoin >= price)
                    lost.Add($"after pay kill {run + 1}: ground {key} is paid in full but stored locked");
            }
            output.WriteLine($"pay kill {run + 1} ({aim}): coins {after.Coins}, wealth {after.Wealth}, " +
                             string.Join(" ", after.Grounds.Select(g => $"{g.Key}={g.Value.type}/{g.Value.nowCoin}")));
            before = after;
            if (new[] { "Ground11", "Ground22", "Ground44" }.All(k => after.Grounds.TryGetValue(k, out var g) && g.type == GroundType.Unlock))
            {
                // Every gate is open: start again from a rich save, so the later kills find payments too.
                SeedRichSave(data, rich);
                before = SavedProgress.Read(data);
            }
        }

        Assert.Empty(lost);
        Assert.Empty(Directory.GetFiles(data, "tamewood.db.damaged-*"));
        // The kills aimed where they should: otherwise this test would prove nothing about payments.
        Assert.True(paying >= 4 && opening >= 4, $"{paying} kills while paying and {opening} while opening, of {PayKills / 3} each");
    }
}
