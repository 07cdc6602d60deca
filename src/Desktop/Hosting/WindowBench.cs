using System.Diagnostics;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// <c>--bench-window</c>: runs the demo meadow in a real window for a few seconds with no frame cap and prints
/// frames per second, frame-time percentiles, draw calls per frame and the time from launch to the first frame.
/// </summary>
public static class WindowBench
{
    public static int Run(WindowHostOptions options, double seconds = 5, double warmUp = 1)
    {
        options = options with { VSync = false, TargetFps = 0 };
        var log = new GameLog();
        var host = WindowHost.TryOpen(options, log, out var message);
        if (host is null)
        {
            Console.Error.WriteLine($"Tamewood cannot open a window: {message}");
            return WindowHost.NoDisplayExitCode;
        }
        using (host)
        {
            var world = new World(log, 1);
            var built = DemoScene.Build(world);
            host.Attach(world);
            host.Frame(world);
            double launch = host.FirstFrameSeconds ?? 0;
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < warmUp) host.Frame(world);
            host.Frames.Clear();
            watch.Restart();
            int frames = 0;
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                host.Frame(world);
                frames++;
            }
            double elapsed = watch.Elapsed.TotalSeconds;
            var f = host.Frames;
            Console.WriteLine($"window {options.Width}x{options.Height}, {built.Objects} model objects, {host.Stats.PartsDrawn} parts, {host.Stats.Triangles} triangles");
            Console.WriteLine($"frames per second: {frames / elapsed:0.0} over {elapsed:0.0} s ({frames} frames)");
            Console.WriteLine($"frame time: median {f.Percentile(0.5) * 1000:0.00} ms, p95 {f.Percentile(0.95) * 1000:0.00} ms, p99 {f.Percentile(0.99) * 1000:0.00} ms");
            Console.WriteLine($"draw calls per frame (3D): {f.MeanDrawCalls:0.0}; UI items per frame: {f.MeanUIItems:0.0}");
            Console.WriteLine($"drawn {host.Stats.ObjectsDrawn} objects, culled {host.Stats.ObjectsCulled}");
            Console.WriteLine($"launch to first frame: {launch:0.000} s");
        }
        return 0;
    }
}
