using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Bench;

/// <summary>
/// <c>--alloc-profile ENEMIES FRAMES [WARMUP]</c>: the bench table's Map1 load (500 in flight) stepped for many frames with
/// the world's allocation observer on, then every hook and system that allocated in the stepped frames, with its
/// bytes, and the first events frame by frame, so a stray allocation is found by its source. The warm-up and
/// top-ups are those of the table.
/// </summary>
public static class AllocationProfile
{
    public static void Run(int enemies, int frames, int warmUp = TableBench.WarmUpFrames)
    {
        using var map = BusyMap1.StartOnDisk();
        map.SetEnemies(enemies);
        map.KeepInFlight(TableBench.InFlight);
        var world = map.World;
        for (int i = 0; i < warmUp; i++)
        {
            if (i % TableBench.TopUpEvery == 0) map.TopUp();
            world.Step(HeadlessPlay.FrameDelta);
        }
        map.SetEnemies(enemies);
        map.TopUp();
        GC.Collect();
        var perFrame = new long[frames];
        var bySource = new Dictionary<(Type?, string), (int Frames, long Bytes)>();
        var events = new List<string>(4096);
        int frame = 0;
        long own = 0; // what the observer itself allocates, taken off the frames' figures
        world.AllocationObserver = (type, part, bytes) =>
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            bySource.TryGetValue((type, part), out var v);
            bySource[(type, part)] = (v.Frames + 1, v.Bytes + bytes);
            if (events.Count < 200) events.Add($"frame {frame}: {bytes} B in {(type is null ? part : type.Name + "." + part)}");
            own += GC.GetAllocatedBytesForCurrentThread() - start;
        };
        // One frame observed before the measured ones: the observing itself makes its delegates on first use.
        world.Step(HeadlessPlay.FrameDelta);
        bySource.Clear();
        events.Clear();
        own = 0;
        long total = 0;
        for (frame = 0; frame < frames; frame++)
        {
            if (frame % TableBench.TopUpEvery == 0) map.TopUp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long ownBefore = own;
            world.Step(HeadlessPlay.FrameDelta);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (own - ownBefore);
            perFrame[frame] = bytes;
            total += bytes;
        }
        world.AllocationObserver = null;
        int allocating = perFrame.Count(b => b > 0);
        Console.WriteLine($"{enemies} enemies, {frames} frames: {total:N0} B in steps ({(double)total / frames:0.0} B/frame), {allocating} frames allocated");
        var sizes = perFrame.Where(b => b > 0).GroupBy(b => b).OrderByDescending(g => g.Count()).Take(15);
        Console.WriteLine("bytes in a frame x frames: " + string.Join(", ", sizes.Select(g => $"{g.Key}x{g.Count()}")));
        foreach (var ((type, part), (count, bytes)) in bySource.OrderByDescending(kv => kv.Value.Bytes))
            Console.WriteLine($"{count,6} times  {bytes,12:N0} B  {(type is null ? part : type.FullName + "." + part)}");
        foreach (var e in events) Console.WriteLine("  " + e);
    }
}
