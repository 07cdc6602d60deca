using System.Diagnostics;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Bench;

/// <summary>
/// <c>--step-profile ENEMIES FRAMES [WARMUP [MAP]]</c>: the bench table's Map1 load stepped for a long stretch, for a sampling
/// profiler to attach to (the frames' median and the physics share are printed at the end); with a map, that map's busiest
/// view as the window bench plays it (its own crowd, ENEMIES unused).
/// </summary>
public static class StepProfile
{
    public static void Run(int enemies, int frames, int warmUp, string? mapName = null)
    {
        // Another map as the window bench plays it: its own crowd, a team of eight, sixty in flight.
        using var map = mapName is null ? BusyMap1.StartOnDisk()
            : BusyMap1.StartOnDisk(new SessionOptions { Seed = 1 }, null, mapName, ["Chick", "Rabbit", "Lamb", "Fox", "BossBoar", "Squirrel", "Owl", "Deer"]);
        if (mapName is null) map.SetEnemies(enemies);
        map.KeepInFlight(mapName is null ? TableBench.InFlight : 60);
        var world = map.World;
        for (int i = 0; i < warmUp; i++)
        {
            if (i % TableBench.TopUpEvery == 0) map.TopUp();
            world.Step(HeadlessPlay.FrameDelta);
        }
        if (mapName is null) map.SetEnemies(enemies);
        map.TopUp();
        Console.WriteLine($"// warmed up; {world.Physics.VolumeCount} volumes, {world.Physics.BodyCount} bodies, {world.Physics.ContactCount} contacts");
        var byLayer = world.FindAll<Volume>().Where(v => v.IsRegistered).GroupBy(v => (v.Layer, Driven: v.Body is not null, v.IsTrigger))
            .OrderBy(g => g.Key.Layer).Select(g => $"layer {g.Key.Layer}{(g.Key.Driven ? " driven" : "")}{(g.Key.IsTrigger ? " trigger" : "")}: {g.Count()}");
        Console.WriteLine("// volumes: " + string.Join(", ", byLayer));
        var sample = new FrameSample();
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            if (i % TableBench.TopUpEvery == 0) map.TopUp();
            watch.Restart();
            world.Step(HeadlessPlay.FrameDelta);
            watch.Stop();
            sample.Add(watch.Elapsed.TotalMilliseconds, 0);
        }
        // What the frames left behind, to tell whether two builds played the same game (a hash of its own: HashCode
        // is seeded per process).
        ulong hash = 14695981039346656037;
        void Add(float v) => hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211;
        void AddVector(System.Numerics.Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        foreach (var e in world.FindAll<Enemy>())
        {
            AddVector(e.Object.Position);
            var r = e.Object.Rotation;
            Add(r.X); Add(r.Y); Add(r.Z); Add(r.W);
            Add(e.HP);
            Add(e.isDeath ? 1 : 0);
        }
        foreach (var p in world.FindAll<Pet>())
        {
            AddVector(p.Object.Position);
            Add(p.HP);
        }
        AddVector(world.FindWithTag("Player")?.Position ?? default);
        Add(world.Physics.ContactCount);
        // Contact lists grown past the room every volume starts with: a crowd gathers there.
        var touching = typeof(Volume).GetField("touching", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        foreach (var v in world.FindAll<Volume>())
            if (touching.GetValue(v) is List<Volume> { Capacity: > 16 } list)
                Console.WriteLine($"// contacts room {list.Capacity} ({list.Count} now): {v.Object.Path} (layer {v.Layer})");
        var sampleEnemy = world.FindAll<Enemy>().FirstOrDefault();
        int depth = 0;
        for (var o = sampleEnemy?.Object; o?.Parent is not null; o = o.Parent) depth++;
        Console.WriteLine($"// state fingerprint {hash:x16}; an enemy sits {depth} deep with {sampleEnemy?.Object.Components.Count} components");
        Console.WriteLine($"// {enemies} enemies, {frames} frames: median {sample.Median:0.000} ms, p99 {sample.Percentile(0.99):0.000} ms, {world.Physics.ContactCount} contacts");
    }
}
