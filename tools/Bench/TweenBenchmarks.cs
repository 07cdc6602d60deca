/*
 * Compares the cost of stepping two worlds built by the same method, one with no tweens and one
 * with 5,000. Setup builds both, runs the busy one past its first loops and checks that no tween
 * has stopped. Each benchmark call then advances its world by one more frame without a reset, so
 * the tweens have to outlast the whole run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamewood.Engine;

namespace Tamewood.Bench;

/// <summary>
/// One frame of a world running 5,000 tweens of mixed kinds (long or endless, so they keep running),
/// against the same world with no tweens. Target: under 1 ms and 0 bytes a frame.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    /// <summary>
    /// A multiple of ten, so each of the ten kinds in MakeWorld gets 500 tweens.
    /// </summary>
    private const int Count = 5_000;
    private World busy = null!;
    private World idle = null!;
    /// <summary>
    /// One slot per tween index, so MakeWorld must not be asked for more than Count.
    /// </summary>
    private readonly float[] values = new float[Count];

    [GlobalSetup]
    public void Setup()
    {
        idle = MakeWorld(0);
        busy = MakeWorld(Count);
        // Warm up: start every tween and pass the first loop ends.
        for (int i = 0; i < 300; i++) busy.Step(1f / 60f);
        // Those 300 steps cover 5 s, past the longest loop of 4 s. Stopping here prevents a figure
        // taken with fewer tweens than claimed.
        if (busy.Tweens.RunningCount != Count) throw new InvalidOperationException($"{busy.Tweens.RunningCount} tweens running");
    }

    private World MakeWorld(int tweens)
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty("Bench");
        var path = new[] { new Vector3(5f, 0f, 0f), new Vector3(5f, 2f, 5f), new Vector3(0f, 0f, 8f) };
        for (int i = 0; i < tweens; i++)
        {
            var o = scene.Create("o" + i);
            // The lambdas need their own copy: a for loop has one shared i, which would be 5,000
            // by the time they run, outside the array.
            int slot = i;
            // The last digit picks the kind, so object 17 animates values[17]. Finite tweens last
            // 10,000 s, which is 600,000 steps; the others loop without end.
            var t = (i % 10) switch
            {
                0 => world.Tweens.Move(o, new Vector3(i, 1f, 2f), 10_000f),
                1 => world.Tweens.MoveLocal(o, new Vector3(1f, i, 2f), 2f).Loop(-1, LoopMode.Yoyo),
                2 => world.Tweens.Scale(o, new Vector3(2f), 1.5f).WithEase(Ease.OutBack).Loop(-1),
                3 => world.Tweens.Rotate(o, Quaternion.CreateFromYawPitchRoll(2f, 0.5f, 0f), 10_000f).WithEase(Ease.InOutSine),
                4 => world.Tweens.RotateEuler(o, new Vector3(0f, 720f, 0f), 3f).Loop(-1, LoopMode.Incremental).WithEase(Ease.Linear),
                5 => world.Tweens.Colour(o.AddComponent<BenchWidget>(), new Rgba(1f, 0f, 0f, 0.5f), 10_000f).IgnoreTimeScale(),
                6 => world.Tweens.Fill(o.AddComponent<BenchWidget>(), 1f, 2f).WithEase(Ease.OutBounce).Loop(-1, LoopMode.Yoyo),
                7 => world.Tweens.Value(() => values[slot], v => values[slot] = v, 100f, 10_000f, o).WithEase(Ease.OutElastic),
                8 => world.Tweens.FollowPath(o, path, 4f).FaceAlongPath().Loop(-1, LoopMode.Yoyo),
                _ => (Tween)world.Tweens.Sequence()
                    .Then(world.Tweens.MoveLocal(o, new Vector3(0f, 3f, 0f), 1f))
                    .With(world.Tweens.Scale(o, new Vector3(0.5f), 0.5f))
                    .Wait(0.25f)
                    .ThenCall(() => values[slot] += 1f)
                    .Then(world.Tweens.MoveLocal(o, Vector3.Zero, 1f))
                    .Loop(-1),
            };
            // A switch expression cannot stand alone as a statement, so its result is taken and
            // discarded.
            _ = t;
        }
        return world;
    }

    /// <summary>
    /// As the baseline, this is what the report's ratio for the other benchmark is measured
    /// against.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void FrameWithoutTweens() => idle.Step(1f / 60f);

    [Benchmark]
    public void FrameWith5000Tweens() => busy.Step(1f / 60f);

    /// <summary>A stand-in UI widget to colour and fill.</summary>
    private sealed class BenchWidget : Component, IColoured, IFillable
    {
        /// <summary>
        /// Plain storage, so the colour and fill tweens are charged for little beyond their own
        /// work.
        /// </summary>
        public Rgba Colour { get; set; } = Rgba.White;

        public float Fill { get; set; }
    }
}
