using System.Diagnostics;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop;

/// <summary>
/// <c>--bench-window</c>: runs the game from its start scene (or, with <c>--demo</c>, the demo meadow) in a real
/// window with no frame cap and prints the time from launch to the first frame (the loading panel), then, a moment
/// after Map1 opens, frames per second, frame-time percentiles and draw calls per frame over a few seconds.
/// </summary>
public static class WindowBench
{
    public static int Run(WindowHostOptions options, bool demo, double seconds = 5, double warmUp = 1, string? map = null)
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
            World world;
            GameSession? session = null;
            string scene = "demo meadow";
            if (demo)
            {
                world = new World(log, 1);
                DemoScene.Build(world);
            }
            else
            {
                session = GameSession.Create(new SessionOptions
                {
                    ContentDirectory = host.Content, InMemoryStores = true, Seed = 1, Log = log, Audio = host.Audio,
                    TextMeasurer = host.Fonts,
                });
                world = session.World;
                World.Current = world;
                if (map is null)
                {
                    session.Start();
                }
                else
                {
                    // The busiest view: every ground of the map open and filled with its enemies.
                    var open = new Dictionary<string, MapInfo>();
                    for (int i = 0; i < 10; i++) open[$"Ground{i}{i}"] = new MapInfo(i == 0 ? GroundType.Default : GroundType.Unlock, 0);
                    world.Services.Require<ISaveStore>().Save(map + "GroundData", open);
                    session.StartAt(map);
                }
            }
            host.Attach(world);
            host.Frame(world);
            double launch = host.FirstFrameSeconds ?? 0;
            if (session is not null)
            {
                // The loading panel runs its 2.5 s; measure ordinary play a little after the map opens.
                var opened = Stopwatch.StartNew();
                while (world.Scenes.ActiveScene?.Name != (map ?? "Map1") && opened.Elapsed.TotalSeconds < 30) host.Frame(world);
                scene = world.Scenes.ActiveScene?.Name ?? "none";
                opened.Restart();
                while (opened.Elapsed.TotalSeconds < 1.5) host.Frame(world);
            }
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
            Console.WriteLine($"window {options.Width}x{options.Height}, {scene}: {world.FindAll<ModelView>().Count} model objects, {host.Stats.PartsDrawn} parts, {host.Stats.Triangles} triangles");
            Console.WriteLine($"frames per second: {frames / elapsed:0.0} over {elapsed:0.0} s ({frames} frames)");
            Console.WriteLine($"frame time: median {f.Percentile(0.5) * 1000:0.00} ms, p95 {f.Percentile(0.95) * 1000:0.00} ms, p99 {f.Percentile(0.99) * 1000:0.00} ms");
            Console.WriteLine($"draw calls per frame (3D): {f.MeanDrawCalls:0.0}; UI items per frame: {f.MeanUIItems:0.0}");
            Console.WriteLine($"drawn {host.Stats.ObjectsDrawn} objects, culled {host.Stats.ObjectsCulled}");
            Console.WriteLine($"launch to first frame: {launch:0.000} s");
            session?.Dispose();
        }
        return 0;
    }
}
