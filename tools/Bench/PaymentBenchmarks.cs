using BenchmarkDotNet.Attributes;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Bench;

/// <summary>
/// What one payment tick of a gate writes, in the shipped Map1 on a real save file: the coin balance and every
/// ground's record, committed together (the store layer's own figures are in <see cref="StoreBenchmarks"/>).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PaymentBenchmarks
{
    private string folder = "";
    private GameSession session = null!;
    private DataManager data = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tamewood-bench-" + Guid.NewGuid().ToString("N"));
        session = GameSession.Create(new SessionOptions { DataDirectory = folder, Seed = 1 });
        World.Current = session.World;
        session.StartAt("Map1");
        for (int i = 0; i < 120; i++) session.World.Step(HeadlessPlay.FrameDelta);
        data = session.World.FindFirst<DataManager>() ?? throw new InvalidOperationException("Map1 did not load for the benchmark.");
        CoinManager.totalCoin = 1_000_000;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "Payment tick's writes: balance + Map1's grounds, one commit")]
    public void PaymentWrites()
    {
        CoinManager.totalCoin--;
        data.groundList[1].nowCoin = 1_000_000 - CoinManager.totalCoin;
        using (Stores.Together())
        {
            CoinManager.Save();
            data.SaveAllGround();
        }
    }
}
