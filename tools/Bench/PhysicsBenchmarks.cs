using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamewood.Engine;

namespace Tamewood.Bench;

/// <summary>
/// Physics at the sizes of a map and well beyond. <see cref="Volumes"/> is the number of static volumes.
/// The overlap benchmarks run the player's ore search (a 2.5 sphere on layer 14) with the same 24 volumes near
/// it whatever the total, so the figures show whether far volumes cost anything. The step benchmark runs one
/// frame holding one fixed step with 500 bodies walking among the static volumes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Bodies = 500;
    private readonly List<Volume> results = [];
    private World world = null!;

    [Params(1_000, 10_000, 100_000)]
    public int Volumes;

    [GlobalSetup(Targets = [nameof(OverlapSphereOreSearch), nameof(CheckSphereAnyLayer)])]
    public void SetupQueries()
    {
        world = new World(seed: 1);
        var scene = world.Scenes.CreateEmpty("Bench");
        var random = new Random(7);
        const int near = 24;
        for (int i = 0; i < near; i++)
        {
            // Within 4 units of the query, half of them on the ore layer.
            var at = new Vector3(random.NextSingle() * 8 - 4, 0, random.NextSingle() * 8 - 4);
            Add(scene, at, i % 2 == 0 ? 14 : 0, i % 3 == 0);
        }
        // The rest at the same density (one per 9 square units) on a square that grows with the count,
        // never closer than 10 units to the query.
        float half = MathF.Sqrt(Volumes * 9f) / 2 + 10;
        for (int i = near; i < Volumes; i++)
        {
            Vector3 at;
            do at = new Vector3((random.NextSingle() * 2 - 1) * half, 0, (random.NextSingle() * 2 - 1) * half);
            while (MathF.Abs(at.X) < 10 && MathF.Abs(at.Z) < 10);
            Add(scene, at, i % 2 == 0 ? 14 : 0, i % 3 == 0);
        }
        world.Step(0.02f);
    }

    private static void Add(Scene scene, Vector3 at, int layer, bool box)
    {
        var o = scene.Create("V");
        o.Layer = layer;
        o.LocalPosition = at;
        if (box) o.AddComponent(new BoxVolume { Size = new Vector3(1, 1, 1) });
        else o.AddComponent(new SphereVolume { Radius = 0.5f, IsTrigger = true });
    }

    [Benchmark]
    public int OverlapSphereOreSearch() => world.Physics.OverlapSphere(Vector3.Zero, 2.5f, 16384, results);

    [Benchmark]
    public bool CheckSphereAnyLayer() => world.Physics.CheckSphere(new Vector3(1, 0, 1), 2.5f);

    [GlobalSetup(Target = nameof(FixedStep500Bodies))]
    public void SetupStep()
    {
        world = new World(seed: 1);
        var scene = world.Scenes.CreateEmpty("Bench");
        var random = new Random(3);
        float half = MathF.Sqrt(Volumes * 9f) / 2; // a static every 9 square units
        for (int i = 0; i < Volumes; i++)
        {
            var o = scene.Create("Static");
            o.Layer = i % 4 == 0 ? 14 : 0;
            o.LocalPosition = new Vector3((random.NextSingle() * 2 - 1) * half, 0, (random.NextSingle() * 2 - 1) * half);
            if (i % 3 == 0) o.AddComponent(new BoxVolume { Size = new Vector3(1.5f, 1, 1.5f), IsTrigger = true });
            else o.AddComponent(new SphereVolume { Radius = 0.75f, IsTrigger = i % 2 == 0 });
        }
        // The bodies walk the middle 150 × 150, as on a 10,000-volume map, whatever the total.
        const float walk = 75;
        for (int i = 0; i < Bodies; i++)
        {
            var o = scene.Create("Body");
            o.LocalPosition = new Vector3((random.NextSingle() * 2 - 1) * walk, 0, (random.NextSingle() * 2 - 1) * walk);
            o.AddComponent(new CapsuleVolume { Radius = 0.4f, Height = 1.5f });
            o.AddComponent<KinematicBody>();
            o.AddComponent(new BenchWalker { Heading = random.NextSingle() * MathF.Tau });
        }
        world.Physics.WorldBounds = Bounds.FromMinMax(new Vector3(-walk, -10, -walk), new Vector3(walk, 10, walk));
        for (int i = 0; i < 50; i++) world.Step(0.02f); // warm the grid and the contact table
    }

    [Benchmark]
    public int FixedStep500Bodies()
    {
        world.Step(0.02f);
        return world.Physics.ContactCount;
    }

    /// <summary>Walks in a wide circle at 4 units a second.</summary>
    private sealed class BenchWalker : Component
    {
        public float Heading;

        protected override void OnFixedUpdate()
        {
            Heading += 0.02f;
            var dir = new Vector3(MathF.Sin(Heading), 0, MathF.Cos(Heading));
            GetComponent<KinematicBody>()!.MovePosition(Object.Position + dir * (4f * 0.02f));
        }
    }
}
