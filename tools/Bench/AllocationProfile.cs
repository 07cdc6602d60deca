using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Bench;

/// <summary>
/// <c>--alloc-profile ENEMIES FRAMES</c>: the bench table's Map1 load (500 in flight) stepped for many frames with
/// the runtime's allocation samples on, then the types that allocated, so a stray allocation can be found by name.
/// </summary>
public static class AllocationProfile
{
    public static void Run(int enemies, int frames)
    {
        using var listener = new AllocationTickListener();
        using var map = BusyMap1.Start();
        map.SetEnemies(enemies);
        map.KeepInFlight(500);
        var world = map.World;
        for (int i = 0; i < 300; i++)
        {
            if (i % 10 == 0) map.TopUp();
            world.Step(HeadlessPlay.FrameDelta);
        }
        map.SetEnemies(enemies);
        map.TopUp();
        GC.Collect();
        var perFrame = new long[frames];
        listener.Listening = true;
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i % 10 == 0) map.TopUp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(HeadlessPlay.FrameDelta);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            perFrame[i] = bytes;
            total += bytes;
        }
        listener.Listening = false;
        int allocating = perFrame.Count(b => b > 0);
        Console.WriteLine($"{enemies} enemies, {frames} frames: {total:N0} B in steps ({(double)total / frames:0.0} B/frame), {allocating} frames allocated");
        var sizes = perFrame.Where(b => b > 0).GroupBy(b => b).OrderByDescending(g => g.Count()).Take(15);
        Console.WriteLine("bytes in a frame x frames: " + string.Join(", ", sizes.Select(g => $"{g.Key}x{g.Count()}")));
        foreach (var (type, (ticks, bytes)) in listener.ByType.OrderByDescending(kv => kv.Value.Ticks))
            Console.WriteLine($"{ticks,6} samples  {bytes,12:N0} B  {type}");
    }
}
