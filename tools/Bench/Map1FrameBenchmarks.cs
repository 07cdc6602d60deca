using BenchmarkDotNet.Attributes;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Bench;

/// <summary>One headless frame of Map1 as shipped: the real content, stores in memory, nothing drawn.</summary>
[MemoryDiagnoser]
public class Map1FrameBenchmarks
{
    private GameSession session = null!;

    [GlobalSetup]
    public void Setup()
    {
        session = GameSession.Create(new SessionOptions { InMemoryStores = true, Seed = 1 });
        World.Current = session.World;
        session.StartAt("Map1");
        // Past the opening transition and the first respawns, so the frame measured is one of ordinary play.
        for (int i = 0; i < 600; i++) session.World.Step(HeadlessPlay.FrameDelta);
        if (session.World.Scenes.ActiveScene?.Name != "Map1" || session.World.FindWithTag("Player") is null)
            throw new InvalidOperationException("Map1 did not load for the benchmark.");
        Console.WriteLine($"// Map1 loaded: {session.World.UpdatingComponents} components updating, {session.World.Physics.VolumeCount} volumes");
    }

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    [Benchmark]
    public void Frame() => session.World.Step(HeadlessPlay.FrameDelta);
}
