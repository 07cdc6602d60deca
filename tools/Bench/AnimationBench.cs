/*
 * Measures the time and allocations of one step of a world of looping animated models; Setup
 * builds and warms that world once, and Frame keeps advancing it from call to call.
 */
using BenchmarkDotNet.Attributes;
using Tamewood.Engine;

namespace Tamewood.Bench;

/// <summary>One world frame with many animated models walking, with a timed event on every pass.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnimationBench
{
    /// <summary>
    /// A pass lasts 0.5 s, or 30 frames of 1/60 s, so the 120 warm-up frames cover four passes.
    /// </summary>
    private const string Json = """
    { "name": "Walker", "blend": 0.1, "states": [
      { "name": "Run", "clip": "Walk", "duration": 0.5, "loop": true, "events": [ { "time": 0.25, "call": "Step" } ] } ] }
    """;

    private World world = null!;

    [Params(500)]
    public int Models;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var scene = world.Scenes.CreateEmpty("Bench");
        var def = AnimatorDefinition.Parse(Json);
        for (int i = 0; i < Models; i++)
        {
            var root = scene.Create("Walker");
            root.AddComponent<Footsteps>();
            var model = scene.Create("Model", root);
            model.AddComponent(new AnimationController { Definition = def });
        }
        for (int i = 0; i < 120; i++) world.Step(1f / 60f); // warm the method cache and lists
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

    private sealed class Footsteps : Component
    {
        public int Count;

        /// <summary>
        /// Named by "call" in Json rather than called directly, so rename both together.
        /// </summary>
        private void Step() => Count++;
    }
}
