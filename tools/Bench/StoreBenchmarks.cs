/*
 * Times committed store writes in two separate ways. Under BenchmarkDotNet, Setup opens one
 * database in a new temporary folder, the benchmark methods write through the two stores that
 * share it, and Cleanup closes and deletes it. RunLatency uses none of that instance state: for
 * each case it makes its own folder and database, passes a write delegate to Measure, which times
 * every call singly, and hands the times to Print. Each case deletes its folder even when a write
 * throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Tamewood.Engine;

namespace Tamewood.Bench;

/// <summary>
/// The cost of one committed store write. The mean comes from the benchmarks below; the tail (p99, maximum),
/// which is what shows as a hitch in a frame, from <see cref="RunLatency"/>:
/// <c>dotnet run -c Release --project tools/Bench -- --store-latency</c>.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class StoreBenchmarks
{
    /// <summary>
    /// Enough samples for a p99 with some weight: 200 of the 20,000 lie at or beyond it.
    /// </summary>
    private const int Writes = 20_000;
    private const int WarmUp = 1_000;

    private string folder = "";
    private GameDatabase? database;
    private PreferenceStore? preferences;
    private SaveStore? saves;
    /// <summary>
    /// Raised before each write, so a benchmark stores a value different from the one its previous
    /// call stored.
    /// </summary>
    private int counter;

    // Updated in place between saves, as the map's data manager does.
    private readonly Dictionary<string, Tamewood.Game.MapInfo> grounds = new()
    {
        ["Ground00"] = new(Tamewood.Game.GroundType.Default, 0), ["Ground11"] = new(Tamewood.Game.GroundType.CoinLock, 0),
        ["Ground22"] = new(Tamewood.Game.GroundType.CoinLock, 0), ["Ground33"] = new(Tamewood.Game.GroundType.PetLock, 0),
        ["Ground44"] = new(Tamewood.Game.GroundType.CoinLock, 0),
    };

    [GlobalSetup]
    public void Setup()
    {
        // The order matters: the database needs the folder, and both stores need the database.
        folder = NewFolder();
        database = new GameDatabase(folder, new GameLog());
        preferences = new PreferenceStore(database);
        saves = new SaveStore(database, new GameLog());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Closed before the delete, because Windows refuses to remove files that are still open.
        database?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "SetInt, committed")]
    public void SetInt() => preferences!.SetInt("TotalCoin", ++counter);

    [Benchmark(Description = "Save Vector3, committed")]
    public void SaveVector() => saves!.Save("Map1BirthPlace", new Vector3(++counter, 2.53f, 4));

    [Benchmark(Description = "Save 5 ground records, committed")]
    public void SaveGrounds()
    {
        // Edits the record held in the dictionary, so one of the five differs from the previous
        // call and the other four are unchanged.
        grounds["Ground11"].nowCoin = ++counter;
        saves!.Save("Map1GroundData", grounds);
    }

    /// <summary>One payment tick: the balance and the ground's record in one transaction, as a gate does.</summary>
    [Benchmark(Description = "Coins + ground record, one transaction")]
    public void PaymentTick()
    {
        ++counter;
        // The transaction is disposed at the end of this block, so the cost of ending it is part
        // of the measured time.
        using (new StoreTransaction(database))
        {
            // Balance and ground move in opposite directions and add up to 10,000: at counter 3
            // they are 9,997 and 3.
            preferences!.SetInt("TotalCoin", 10_000 - counter);
            grounds["Ground11"].nowCoin = counter;
            saves!.Save("Map1GroundData", grounds);
        }
    }

    /// <summary>
    /// Returning the value keeps the JIT from dropping the read as unused work.
    /// </summary>
    [Benchmark(Description = "GetInt")]
    public int GetInt() => preferences!.GetInt("TotalCoin", 100);

    /// <summary>Prints median, p99 and maximum of single committed writes under each checkpoint strategy.</summary>
    public static void RunLatency()
    {
        Console.WriteLine($"{Writes:N0} committed one-row writes per case (after {WarmUp:N0} to warm up), times in µs");
        Console.WriteLine($"{"case",-58} {"median",8} {"p99",8} {"max",9} {">2ms",5} {"WAL MB",7}");
        // Each pass runs all three strategies, giving six cases, and none inherits a log from
        // another because each starts in an empty folder.
        foreach (var paced in new[] { false, true })
        {
            Print("automatic checkpoint every 1000 pages", paced, AutomaticCheckpoint(paced));
            Print("no automatic checkpoint, none in the background", paced, GameStore(paced, background: false));
            Print("no automatic checkpoint, PASSIVE in the background", paced, GameStore(paced, background: true));
        }
    }

    private static (double[] Micros, long WalBytes, double CheckpointMicros) GameStore(bool paced, bool background)
    {
        var dir = NewFolder();
        try
        {
            // Declared inside the try, so it is disposed before the finally block deletes the
            // folder beneath it.
            using var db = new GameDatabase(dir, new GameLog(), background);
            var store = new PreferenceStore(db);
            var times = Measure(paced, i => store.SetInt("TotalCoin", i));
            // Read before the explicit checkpoint, so it reports the log as the timed writes left
            // it.
            var wal = db.WalBytes;
            var start = Stopwatch.GetTimestamp();
            db.Checkpoint();
            return (times, wal, Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The same upsert on a plain connection with SQLite's own checkpoint left on, for comparison.</summary>
    private static (double[] Micros, long WalBytes, double CheckpointMicros) AutomaticCheckpoint(bool paced)
    {
        var dir = NewFolder();
        try
        {
            var path = Path.Combine(dir, "auto.db");
            // With pooling on, disposing the connection could leave the file open in the pool, and
            // the delete below could then fail on Windows.
            using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                c.Open();
                // Nothing here changes wal_autocheckpoint, so SQLite's default stays in force and
                // the commit that crosses the threshold pays for the checkpoint itself. That cost
                // shows in the tail, not the median.
                foreach (var sql in new[]
                {
                    "PRAGMA journal_mode = WAL", "PRAGMA synchronous = NORMAL",
                    "CREATE TABLE preference (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID",
                })
                {
                    using var setup = c.CreateCommand();
                    setup.CommandText = sql;
                    setup.ExecuteNonQuery();
                }
                // Prepared once and reused with only the value changed. With no explicit
                // transaction, each execution commits by itself; the first inserts the row and
                // later ones update it.
                using var upsert = c.CreateCommand();
                upsert.CommandText = "INSERT INTO preference (key, value) VALUES ($key, $value) " +
                                     "ON CONFLICT (key) DO UPDATE SET value = excluded.value";
                var key = upsert.Parameters.Add("$key", SqliteType.Text);
                var value = upsert.Parameters.Add("$value", SqliteType.Integer);
                key.Value = "TotalCoin";
                upsert.Prepare();
                var times = Measure(paced, i =>
                {
                    value.Value = i;
                    upsert.ExecuteNonQuery();
                });
                // Must be read while the connection is open, since closing the last one normally
                // checkpoints and removes the log. SQLite reuses the log from its start without
                // shrinking it, so the length is nearer a peak than the amount still pending.
                var wal = new FileInfo(path + "-wal").Length;
                // NaN marks that no explicit checkpoint was timed, and Print then leaves out its
                // second line.
                return (times, wal, double.NaN);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Back to back, or paced like a busy stretch of play: 20 writes per 16 ms frame (far more than the game
    /// makes), so the background checkpointer has gaps to catch up in.
    /// </summary>
    private static double[] Measure(bool paced, Action<int> write)
    {
        // Neither timed nor paced, even in a paced case.
        for (var i = 0; i < WarmUp; i++)
            write(i);
        var micros = new double[Writes];
        for (var i = 0; i < Writes; i++)
        {
            var start = Stopwatch.GetTimestamp();
            // Carries on from the warm-up's numbers, so the values run from 1,000 to 20,999 and
            // none repeats.
            write(WarmUp + i);
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            // Sleeps after writes 19, 39, 59 and so on, outside the timed span. That is 1,000
            // sleeps, so a paced case takes at least about 16 s longer.
            if (paced && i % 20 == 19)
                Thread.Sleep(16);
        }
        return micros;
    }

    private static void Print(string name, bool paced, (double[] Micros, long WalBytes, double CheckpointMicros) result)
    {
        // Sorts into a new array. With 20,000 times the median is element 10,000, p99 is element
        // 19,800 and the maximum is the last. The column widths below must match the header in
        // RunLatency.
        var sorted = result.Micros.Order().ToArray();
        var label = $"{name}{(paced ? ", paced" : ", back to back")}";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-58} {sorted[sorted.Length / 2],8:F1} {sorted[(int)(sorted.Length * 0.99)],8:F1} " +
            $"{sorted[^1],9:F1} {sorted.Count(t => t > 2000),5} {result.WalBytes / 1e6,7:F1}"));
        if (!double.IsNaN(result.CheckpointMicros))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{"",4}explicit Checkpoint() afterwards: {result.CheckpointMicros / 1000:F2} ms"));
    }

    private static string NewFolder()
    {
        // The GUID gives each call its own folder, so cases and parallel runs do not collide.
        var dir = Path.Combine(Path.GetTempPath(), "tamewood-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
