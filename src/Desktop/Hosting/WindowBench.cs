using System.Diagnostics;
using Raylib_cs;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop;

/// <summary>
/// <c>--bench-window</c> (with <c>--size WxH</c>): in a real window with no frame cap, measures
/// <list type="number">
/// <item>launch: process start to the first frame, and window open to Map1 on screen under the player's control
///   (through the start scene's loading panel, as a player sees it);</item>
/// <item>the floor: an empty window only clearing the screen, at the same size, in the same run;</item>
/// <item>Map1's busiest view: every ground open, the whole team among the boars, the grounds full of enemies and a
///   burst of coins and goods kept in the air; frames per second, frame-time percentiles, the ratio to the floor,
///   and where the frame goes (game step, 3D view, interface, and the rest: presenting the frame).</item>
/// </list>
/// </summary>
public static class WindowBench
{
    /// <param name="busiest">The map whose busiest view is measured (every map has one; Map1 by default).</param>
    public static int Run(WindowHostOptions options, double seconds = 5, double warmUp = 1, string busiest = "Map1")
    {
        options = options with { VSync = false, TargetFps = 0, ContentFolder = options.ContentFolder ?? ContentLocator.Find() };
        var log = new GameLog();
        if (options.ContentFolder is null || !DisplayProbe.CanOpenWindow(out var noDisplay))
        {
            Console.Error.WriteLine("Tamewood cannot open a window, or finds no content folder");
            return WindowHost.NoDisplayExitCode;
        }
        var plain = new SessionOptions { ContentDirectory = options.ContentFolder, InMemoryStores = true, Seed = 1, Log = log };
        // As the game starts: the content is read while the window opens.
        var starting = SessionStart.Begin(plain);
        var host = WindowHost.TryOpen(options, log, out var message);
        if (host is null)
        {
            starting.Abandon();
            Console.Error.WriteLine($"Tamewood cannot open a window: {message}");
            return WindowHost.NoDisplayExitCode;
        }
        using (host)
        {
            plain = plain with { Audio = host.Audio, TextMeasurer = host.Fonts };
            double launch;
            var session = starting.Finish(host, out var problem);
            if (session is null)
            {
                Console.Error.WriteLine(problem);
                return 1;
            }
            using (session)
            {
                var world = session.World;
                host.Attach(world);
                World.Current = world;
                session.Start();
                host.Frame(world);
                launch = host.FirstFrameSeconds ?? 0;
                bool shown = false;
                var deadline = Stopwatch.StartNew();
                while (!StartupReport.InControl(world, "Map1") && deadline.Elapsed.TotalSeconds < 30)
                {
                    host.Frame(world);
                    if (!shown && world.Scenes.ActiveScene?.Name == "Map1")
                    {
                        shown = true;
                        StartupTimeline.Note("map on screen");
                    }
                }
                StartupTimeline.Note("in control");
            }
            var timeline = StartupTimeline.Marks;

            var floor = Floor(host, seconds);

            using var busy = BusyMap1.Start(plain, world =>
            {
                if (world.Services.Get<UINavigator>() is null) host.Attach(world);
                host.Frame(world);
            }, busiest);
            var map = busy.World;
            busy.KeepInFlight(60);
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < warmUp) Frame(host, busy);
            host.Frames.Clear();
            watch.Restart();
            int frames = 0, allocatingFrames = 0;
            long allocated = 0;
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                // The bytes of the window's frame alone; the bench's own top-ups between frames are not the game's.
                if (busy.World.Time.FrameCount % 10 == 0) busy.TopUp();
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Frame(busy.World);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += bytes;
                if (bytes > 0) allocatingFrames++;
                frames++;
            }
            double elapsed = watch.Elapsed.TotalSeconds;
            var f = host.Frames;
            double median = f.Percentile(0.5);
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Console.WriteLine($"window {width}x{height}, {busiest} busiest view: {map.FindAll<ModelView>().Count} model objects, " +
                              $"{busy.AliveEnemies} enemies, team {busy.TeamFighting}, in flight {busy.Flying().Coins + busy.Flying().Goods}, " +
                              $"{host.Stats.PartsDrawn} parts, {host.Stats.Triangles} triangles");
            Console.WriteLine($"frames per second: {frames / elapsed:0.0} over {elapsed:0.0} s ({frames} frames)");
            Console.WriteLine($"frame time: median {median * 1000:0.00} ms, p95 {f.Percentile(0.95) * 1000:0.00} ms, p99 {f.Percentile(0.99) * 1000:0.00} ms");
            Console.WriteLine($"empty window: {floor.Fps:0.0} frames per second, median {floor.Median * 1000:0.00} ms");
            Console.WriteLine($"ratio to the empty window: {median / Math.Max(floor.Median, 1e-9):0.00}x");
            double rest = Math.Max(0, f.Mean - f.MeanStep - f.MeanScene - f.MeanUI);
            Console.WriteLine($"frame parts (mean): step {f.MeanStep * 1000:0.00} ms, 3D {f.MeanScene * 1000:0.00} ms, UI {f.MeanUI * 1000:0.00} ms, present {rest * 1000:0.00} ms");
            Console.WriteLine($"draw calls per frame (3D): {f.MeanDrawCalls:0.0}; UI items per frame: {f.MeanUIItems:0.0}");
            Console.WriteLine($"bytes allocated per frame (mean): {(double)allocated / Math.Max(1, frames):0.0} B; {allocatingFrames} of {frames} frames allocated");
            Console.WriteLine($"drawn {host.Stats.ObjectsDrawn} objects, culled {host.Stats.ObjectsCulled}");
            Console.WriteLine($"launch to first frame: {launch:0.000} s");
            StartupReport.Write(Console.Out, timeline);
            if (StartupReport.At(timeline, "window open") is { } open && StartupReport.At(timeline, "in control") is { } control)
                Console.WriteLine($"window open to the opening mask gone: {control - open:0.000} s");
        }
        return 0;
    }

    private static void Frame(WindowHost host, BusyMap1 busy)
    {
        if (busy.World.Time.FrameCount % 10 == 0) busy.TopUp();
        host.Frame(busy.World);
    }

    private static (double Fps, double Median) Floor(WindowHost host, double seconds)
    {
        var times = new FrameTimes();
        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(200, 225, 240, 255));
            Raylib.EndDrawing();
            times.Add(Stopwatch.GetElapsedTime(start).TotalSeconds, 0, 0);
            frames++;
        }
        return (frames / watch.Elapsed.TotalSeconds, times.Percentile(0.5));
    }
}
