using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tamewood.Engine;
using Xunit.Abstractions;

namespace Tamewood.Game.Tests.Crash;

/// <summary>
/// The real executable killed with SIGKILL in the middle of one sale at the stall: halted on purpose at a named
/// point inside the sale (TAMEWOOD_HALT_AT), or killed while the goods and coins fly. Restarted, the save holds
/// the state from before the sale or the one after it, never a mix: coins + the stall value of the goods held
/// are the same as before.
/// </summary>
public sealed class SaleKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Copper = 20, Coins = 100;

    private static readonly int CopperPrice = ContentLoader
        .LoadItems(Path.Combine(GameContent.LocateDirectory(), "items.json")).Single(i => i.name == "Copper").Price;

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-sale-kill");

    public void Dispose() => folder.Delete(true);

    private string Data => Path.Combine(folder.FullName, "data");

    private string Script => Path.Combine(folder.FullName, "sell.txt");

    // Copper is item 8 of the inventory's sorted list, so its row of the sell page is Row8.
    private const string SellCopper = """
        wait 1
        walkto Stall within 2.2 timeout 30
        wait 1
        tap TradePanel/Win/Face/SellPage/Grid/Row8/SellButton
        wait 4
        """;

    private void SeedSave()
    {
        using var db = new GameDatabase(Data, new GameLog(), backgroundCheckpoints: false);
        var prefs = new PreferenceStore(db);
        var saves = new SaveStore(db, new GameLog());
        prefs.SetInt("TotalCoin", Coins);
        prefs.SetInt("CopperCount", Copper);
        // Signed in today already: the calendar would cover the joystick.
        prefs.SetString("LastTime", DateText.ToText(DateTime.Now));
        saves.Save("Map1GroundData", new Dictionary<string, MapInfo>
        {
            ["Ground00"] = new(GroundType.Default, 0), ["Ground11"] = new(GroundType.Unlock, 60),
            ["Ground22"] = new(GroundType.CoinLock, 0), ["Ground33"] = new(GroundType.PetLock, 0), ["Ground44"] = new(GroundType.CoinLock, 0),
        });
    }

    /// <summary>Coins and copper as last committed, read beside the running game (a reader sees only commits).</summary>
    private (int Coins, int Copper) Committed()
    {
        using var reader = new SqliteConnection($"Data Source={Path.Combine(Data, "tamewood.db")};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT key, value FROM preference WHERE key IN ('TotalCoin', 'CopperCount')";
        var values = new Dictionary<string, int>();
        using var rows = command.ExecuteReader();
        while (rows.Read()) values[rows.GetString(0)] = rows.GetInt32(1);
        return (values.GetValueOrDefault("TotalCoin", 100), values.GetValueOrDefault("CopperCount", 0));
    }

    private static (int Coins, int Copper) Stored(string data)
    {
        var save = SavedProgress.Read(data);
        Assert.Null(save.MovedAside);
        Assert.Equal(save.GoodsValue, save.Held.GetValueOrDefault("Copper") * CopperPrice); // nothing else was held
        return (save.Coins, save.Held.GetValueOrDefault("Copper"));
    }

    /// <summary>Starts the game on the sale script with the halt point asked for; returns it with its error stream read line by line.</summary>
    private (Process Child, Func<string, TimeSpan, bool> WaitFor) Start(string halt, double? pace)
    {
        File.WriteAllText(Script, SellCopper);
        var info = TamewoodProcess.StartInfo(["--headless", "--script", Script, "--data-dir", Data, "--seed", "5",
            .. pace is { } p ? new[] { "--pace", p.ToString(CultureInfo.InvariantCulture) } : []]);
        info.Environment["TAMEWOOD_HALT_AT"] = halt;
        var child = Process.Start(info)!;
        var lines = new System.Collections.Concurrent.BlockingCollection<string>();
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return (child, (wanted, timeout) =>
        {
            var until = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < until)
            {
                if (!lines.TryTake(out var line, 100)) continue;
                output.WriteLine("game: " + line);
                if (line == wanted) return true;
            }
            return false;
        });
    }

    private static void Kill(Process child)
    {
        if (!child.HasExited) child.Kill(); // SIGKILL on Linux: no unload, no checkpoint, no close
        child.WaitForExit();
    }

    /// <summary>After the kill, and again after a clean restart: one of the two whole states, and the same wealth.</summary>
    private void CheckAfterKill((int Coins, int Copper) expected)
    {
        int wealth = Coins + Copper * CopperPrice;
        var killed = Stored(Data);
        output.WriteLine($"after the kill: coins {killed.Coins}, copper {killed.Copper}");
        Assert.Equal(expected, killed);
        Assert.Equal(wealth, killed.Coins + killed.Copper * CopperPrice);

        var (code, _, err) = TamewoodProcess.Run(["--headless", "--quit-after", "3", "--data-dir", Data, "--seed", "6"]);
        Assert.True(code == 0, $"the restart exited {code}: {err}");
        Assert.Equal(expected, Stored(Data));
    }

    public static TheoryData<string, bool> InsideTheSale => new()
    {
        // Inside the transaction nothing is committed: the kill finds the goods and coins of before the sale.
        { HaltPoint.SaleGoodsWritten, false },
        { HaltPoint.SaleCoinsWritten, false },
        // Committed, before anything flies: the goods are gone and every coin is there.
        { HaltPoint.SaleCommitted, true },
    };

    [Theory]
    [MemberData(nameof(InsideTheSale))]
    public void Killed_halted_at_a_point_of_a_sale_the_save_holds_the_whole_state_before_or_after_it(string point, bool sold)
    {
        SeedSave();
        var (child, waitFor) = Start(point, pace: null);
        using var _ = child;
        try
        {
            Assert.True(waitFor("halted at " + point, TimeSpan.FromSeconds(90)), $"the game never reached {point} (exited: {child.HasExited})");
            var expected = sold ? (Coins + Copper * CopperPrice, 0) : (Coins, Copper);
            // What a kill at this instant leaves: the last commit, as a second reader sees it.
            Assert.Equal(expected, Committed());
            Kill(child);
            CheckAfterKill(expected);
        }
        finally
        {
            Kill(child);
        }
    }

    [Theory]
    // Two game seconds a wall second: the goods fly for 0.3 s of wall time and the coins count up until 0.75 s.
    [InlineData(0.05)]
    [InlineData(0.2)]
    [InlineData(0.4)]
    [InlineData(0.7)]
    public void Killed_while_the_sold_goods_and_the_coins_fly_the_sale_is_there_whole(double delay)
    {
        SeedSave();
        var (child, waitFor) = Start(HaltPoint.SaleCommitted + "+", pace: 2);
        using var _ = child;
        try
        {
            Assert.True(waitFor("passed " + HaltPoint.SaleCommitted, TimeSpan.FromSeconds(90)), $"the game never sold (exited: {child.HasExited})");
            Thread.Sleep(TimeSpan.FromSeconds(delay));
            Assert.False(child.HasExited, "the game ended before the kill");
            Kill(child);
            CheckAfterKill((Coins + Copper * CopperPrice, 0));
        }
        finally
        {
            Kill(child);
        }
    }
}
