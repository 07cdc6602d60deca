using BenchmarkDotNet.Attributes;
using Tamewood.Engine;

namespace Tamewood.Bench;

/// <summary>The cost of one frame of a world full of components that have nothing to do.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World world = null!;

    [Params(10_000)]
    public int Components;

    /// <summary>Idle with an update hook (walked every frame) or without one (never visited).</summary>
    [Params(true, false)]
    public bool WithUpdateHook;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(seed: 1);
        var scene = world.Scenes.CreateEmpty("Bench");
        for (int i = 0; i < Components; i++)
        {
            var o = scene.Create("o" + i);
            if (WithUpdateHook) o.AddComponent<IdleUpdater>();
            else o.AddComponent<IdlePlain>();
        }
        for (int i = 0; i < 10; i++) world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

    public sealed class IdleUpdater : Component
    {
        public int Frames;

        protected override void OnUpdate() => Frames++;
    }

    public sealed class IdlePlain : Component
    {
    }
}
