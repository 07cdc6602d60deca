using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop;

/// <summary>
/// <c>--bench-window</c> (with <c>--size WxH</c>, <c>--bench-map Map1,Map3|all</c>, <c>--bench-shots DIR</c>): in a
/// real window with no frame cap, measures
/// <list type="number">
/// <item>launch: process start to the first frame, and window open to Map1 on screen under the player's control
///   (through the start scene's loading panel, as a player sees it);</item>
/// <item>for each map asked for, its busiest view: every ground open, a team of eight among the last ground's
///   enemies, the grounds full and a burst of coins and goods kept in the air; frames per second, frame-time
///   percentiles, draw calls and triangles, and where the frame goes (game step, 3D view, interface, and the rest:
///   presenting the frame, which on the software renderer includes finishing the pixels queued before);</item>
/// <item>the floor: an empty window only clearing the screen, at the same size, measured just before each map, so
///   the ratio of the map's frame to it holds on a machine that others are loading.</item>
/// </list>
/// Ends with one line per map, the figures to compare between runs. With <see cref="BenchComparison.Variable"/> set, the
/// measured frames alternate between two settings of the 3D view or the interface (see <see cref="BenchComparison"/>).
/// </summary>
public static class WindowBench
{
    /// <summary>The maps measured by <c>--bench-map all</c>.</summary>
    public static readonly IReadOnlyList<string> AllMaps = ["Map1", "Map2", "Map3", "Map4", "Map5"];

    /// <summary>The team the busiest views fight with: Map1's five and three of the next map's, eight seats full.</summary>
    public static readonly IReadOnlyList<string> Team = ["Chick", "Rabbit", "Lamb", "Fox", "BossBoar", "Squirrel", "Owl", "Deer"];

    private sealed record MapFigures(string Map, double Fps, double Median, double P99, double FloorFps, double FloorMedian,
        double DrawCalls, int Triangles, double UIItems, int Objects, int Drawn, double Step, double Scene, double UI, double Rest, double Cpu,
        double SceneCpu, double MeanBytes, int AllocatingFrames, int Frames)
    {
        public double Ratio => Median / Math.Max(FloorMedian, 1e-9);
    }

    /// <param name="maps">The maps whose busiest views are measured, in this order.</param>
    /// <param name="shots">A folder for a screenshot of each busiest view (named after the map and the size), or null.</param>
    /// <param name="warmUp">Seconds each busiest view plays before it is measured: a map's first seconds fill its pools,
    /// lists and delayed calls to their peak once (a few kilobytes), which is not what its frames cost in play.</param>
    /// <param name="profile">Also print where the measured frames allocated: each part of the frame, and each hook and system of the step.</param>
    public static int Run(WindowHostOptions options, IReadOnlyList<string>? maps = null, string? shots = null, double seconds = 5, double warmUp = 3,
        bool profile = false)
    {
        maps ??= ["Map1"];
        options = options with { VSync = false, TargetFps = 0, ContentFolder = options.ContentFolder ?? ContentLocator.Find() };
        var log = new GameLog();
        if (options.ContentFolder is null || !DisplayProbe.CanOpenWindow(out _))
        {
            Console.Error.WriteLine("Tamewood cannot open a window, or finds no content folder");
            return WindowHost.NoDisplayExitCode;
        }
        var plain = new SessionOptions { ContentDirectory = options.ContentFolder, InMemoryStores = true, Seed = 1, Log = log };
        // As the game starts: the content is read while the window opens.
        var starting = SessionStart.Begin(plain with { CheckLaterScenesBeside = true });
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
                    if (session.LateProblem is { } late)
                    {
                        Console.Error.WriteLine(late);
                        return 1;
                    }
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

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            var results = new List<MapFigures>();
            foreach (var name in maps)
            {
                var floor = Floor(Math.Min(seconds, 2));
                var figures = Measure(host, plain, name, seconds, warmUp, floor, shots, width, height, profile);
                if (figures is null) return 1;
                results.Add(figures);
            }

            Console.WriteLine($"launch to first frame: {launch:0.000} s");
            StartupReport.Write(Console.Out, timeline);
            if (StartupReport.At(timeline, "window open") is { } open && StartupReport.At(timeline, "in control") is { } control)
                Console.WriteLine($"window open to the opening mask gone: {control - open:0.000} s");
            Console.WriteLine($"busiest views at {width}x{height} (ratio: median frame over the empty window's, measured just before):");
            foreach (var r in results)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"map {r.Map}: {r.Fps:0.0} FPS, median {r.Median * 1000:0.00} ms, p99 {r.P99 * 1000:0.00} ms, {r.Ratio:0.00}x the empty window ({r.FloorFps:0} FPS), " +
                    $"{r.DrawCalls:0} draw calls (3D), {r.Triangles} triangles, {r.UIItems:0} UI items, {r.Cpu * 1000:0.0} ms processor time a frame, " +
                    $"3D {r.Scene * 1000:0.00} ms ({r.SceneCpu * 1000:0.00} ms processor time), " +
                    $"{r.MeanBytes:0.0} B allocated a frame ({r.AllocatingFrames} of {r.Frames} frames)"));
        }
        return 0;
    }

    private static MapFigures? Measure(WindowHost host, SessionOptions plain, string name, double seconds, double warmUp,
        (double Fps, double Median) floor, string? shots, int width, int height, bool profile)
    {
        BusyMap1 busy;
        try
        {
            // On the real save database, as the game plays: every pickup's committed write is in the frame.
            busy = BusyMap1.StartOnDisk(plain, world =>
            {
                if (world.Services.Get<UINavigator>() is null) host.Attach(world);
                host.Frame(world);
            }, name, Team);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Cannot measure {name}: {e.Message}");
            return null;
        }
        using (busy)
        {
            var map = busy.World;
            // The day's gift greets a new day; the view measured is the fight behind it.
            map.FindFirst<UISignInPanel>()?.UnActive();
            busy.KeepInFlight(60);
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < warmUp) Frame(host, busy);
            host.Frames.Clear();
            var process = Process.GetCurrentProcess();
            var cpuBefore = process.TotalProcessorTime;
            watch.Restart();
            int frames = 0, allocatingFrames = 0;
            long allocated = 0;
            double gather = 0, sceneCpu = 0;
            var sources = profile ? Observe(host, busy.World) : null;
            var paintsBefore = host.UI.Paints;
            var partsBefore = host.UI.PartPaints;
            var sceneCompare = BenchComparison.FromEnvironment(host.Scene, host.UI);
            host.UI.Breakdown = InterfaceBreakdown.FromEnvironment();
            var labelPaintsBefore = host.UI.LabelPictures.Paints;
            long labelsFromPictures = 0;
            // Each side of a comparison gets the time a plain run has.
            double measured = sceneCompare is null ? seconds : seconds * 2;
            while (watch.Elapsed.TotalSeconds < measured)
            {
                // The bytes of the window's frame alone; the bench's own top-ups between frames are not the game's.
                if (busy.World.Time.FrameCount % 10 == 0) busy.TopUp();
                sceneCompare?.BeforeFrame();
                long before = GC.GetAllocatedBytesForCurrentThread();
                long frameStart = Stopwatch.GetTimestamp();
                host.Frame(busy.World);
                double frameSeconds = Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                labelsFromPictures += host.UI.LabelPictures.UsedLastFrame;
                sceneCompare?.AfterFrame(frameSeconds, host.Stats.CpuSeconds, host.Stats.GatherSeconds, host.LastUISeconds);
                allocated += bytes;
                gather += host.Stats.GatherSeconds;
                sceneCpu += host.Stats.CpuSeconds;
                if (bytes > 0) allocatingFrames++;
                frames++;
            }
            double elapsed = watch.Elapsed.TotalSeconds;
            sceneCompare?.Finish();
            sceneCompare?.Write(Console.Out);
            host.UI.Breakdown?.Write(Console.Out);
            host.UI.Breakdown = null;
            if (sources is not null) Report(host, busy.World, sources, frames);
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds / Math.Max(1, frames);
            var f = host.Frames;
            double median = f.Percentile(0.5);
            var stats = host.Stats;
            Console.WriteLine($"window {width}x{height}, {name} busiest view: {map.FindAll<ModelView>().Count} model objects, " +
                              $"{busy.AliveEnemies} enemies, team {busy.TeamFighting}, in flight {busy.Flying().Coins + busy.Flying().Goods}, " +
                              $"{stats.PartsDrawn} parts in {stats.Instances} instances ({stats.ObjectsWhole} objects drawn whole), {stats.ObjectsStatic} objects as scenery that stays put ({stats.StaticTriangles} triangles), {stats.Triangles} triangles");
            var kept = host.Scene.Scenery;
            Console.WriteLine($"scenery that stays put: {kept.ObjectCount} objects kept in {kept.Pages.Count} meshes of {kept.Pages.Sum(p => p.TriangleCount)} triangles ({kept.Pages.Sum(p => p.FaceCount)} faces), placed over {host.Scene.SceneryPreparedIn.TotalSeconds:0.00} s of the map's opening frames");
            Console.WriteLine($"frames per second: {frames / elapsed:0.0} over {elapsed:0.0} s ({frames} frames)");
            Console.WriteLine($"frame time: median {median * 1000:0.00} ms, p95 {f.Percentile(0.95) * 1000:0.00} ms, p99 {f.Percentile(0.99) * 1000:0.00} ms");
            Console.WriteLine($"empty window: {floor.Fps:0.0} frames per second, median {floor.Median * 1000:0.00} ms");
            Console.WriteLine($"ratio to the empty window: {median / Math.Max(floor.Median, 1e-9):0.00}x");
            double rest = Math.Max(0, f.Mean - f.MeanStep - f.MeanScene - f.MeanUI);
            Console.WriteLine($"frame parts (mean): step {f.MeanStep * 1000:0.00} ms, 3D {f.MeanScene * 1000:0.00} ms, UI {f.MeanUI * 1000:0.00} ms, present {rest * 1000:0.00} ms");
            Console.WriteLine($"3D view: {sceneCpu / Math.Max(1, frames) * 1000:0.00} ms processor time a frame on the drawing thread; " +
                              $"gathering the parts {gather / Math.Max(1, frames) * 1000:0.00} ms of the elapsed time");
            Console.WriteLine($"draw calls per frame (3D): {f.MeanDrawCalls:0.0}; UI items per frame: {f.MeanUIItems:0.0}");
            Console.WriteLine($"bytes allocated per frame (mean): {(double)allocated / Math.Max(1, frames):0.0} B; {allocatingFrames} of {frames} frames allocated");
            Console.WriteLine($"drawn {stats.ObjectsDrawn} objects, culled {stats.ObjectsCulled}");
            int parts = host.UI.PartPaints.Times - partsBefore.Times;
            double partSeconds = host.UI.PartPaints.Seconds - partsBefore.Seconds;
            int paints = host.UI.Paints.Times - paintsBefore.Times - parts;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"interface pictures painted in the measured frames: whole {paints} times, {Math.Max(0, host.UI.Paints.Seconds - paintsBefore.Seconds - partSeconds) / Math.Max(1, paints) * 1000:0.00} ms each; " +
                $"in part {parts} times, {partSeconds / Math.Max(1, parts) * 1000:0.00} ms each"));
            var labelPaints = host.UI.LabelPictures.Paints;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"world labels: {host.UI.WorldLabels.Count} in the last frame, {labelsFromPictures / (double)Math.Max(1, frames):0.0} a frame put back from pictures; " +
                $"{labelPaints.Times - labelPaintsBefore.Times} pictures painted, {(labelPaints.Seconds - labelPaintsBefore.Seconds) / Math.Max(1, frames) * 1000:0.000} ms a frame"));
            Console.WriteLine("interface pictures: " + string.Join(", ", host.UI.Caches.Where(c => c.Value.LastFrame >= host.UI.Frames - 1).Select(c =>
                    $"{c.Key.Object.Name} {c.Value.Paints - c.Value.PartPaints.Times} times whole ({Math.Max(0, c.Value.PaintSeconds - c.Value.PartPaints.Seconds) / Math.Max(1, c.Value.Paints - c.Value.PartPaints.Times) * 1000:0.00} ms each) and {c.Value.PartPaints.Times} in part ({c.Value.PartPaints.Seconds / Math.Max(1, c.Value.PartPaints.Times) * 1000:0.00} ms each), put back in {c.Value.Squares.Count} rectangles of {c.Value.Squares.Sum(r => r.Width * r.Height):0} px, {c.Value.Kept.Count} widgets kept and {c.Value.Live.Count} live")));
            Console.WriteLine($"processor time per frame, all threads (the renderer's included): {cpu * 1000:0.00} ms");
            var figures = new MapFigures(name, frames / elapsed, median, f.Percentile(0.99), floor.Fps, floor.Median, f.MeanDrawCalls,
                stats.Triangles, f.MeanUIItems, map.FindAll<ModelView>().Count, stats.ObjectsDrawn, f.MeanStep, f.MeanScene, f.MeanUI, rest, cpu,
                sceneCpu / Math.Max(1, frames), (double)allocated / Math.Max(1, frames), allocatingFrames, frames);
            // One more frame counted per model, outside the timed ones: where the triangles go.
            stats.CountByModel = true;
            Frame(host, busy);
            stats.CountByModel = false;
            WriteTriangles(stats);
            if (shots is not null)
            {
                // A frame that puts the main canvas back from its picture, if one comes within a second.
                for (int i = 0; i < 60 && host.UI.Caches.Values.Any(c => c.LastFrame >= host.UI.Frames - 1 && c.Kept.Count > 20 && c.LastUse != CanvasCache.Use.Picture); i++) Frame(host, busy);
                host.RequestScreenshot(Path.Combine(shots, $"busiest-{name}-{width}x{height}.png"));
                Frame(host, busy);
                Console.WriteLine("the screenshot's canvases: " + string.Join(", ", host.UI.Caches.Where(c => c.Value.LastFrame >= host.UI.Frames - 1 && c.Value.All.Count > 0).Select(c =>
                    $"{c.Key.Object.Name} {c.Value.LastUse} ({c.Value.Kept.Count} kept, {c.Value.Live.Count} live)")));
                // The same moment with every widget drawn as it is, to compare with the kept pictures.
                host.UI.Caching = false;
                host.UI.KeepLabels = false;
                host.RequestScreenshot(Path.Combine(shots, $"busiest-{name}-{width}x{height}-live.png"));
                host.Draw(busy.World);
                host.UI.Caching = true;
                host.UI.KeepLabels = true;
                // The same moment again with every part at full detail, to compare the two looks.
                host.Scene.FullDetail = true;
                host.RequestScreenshot(Path.Combine(shots, $"busiest-{name}-{width}x{height}-full.png"));
                host.Draw(busy.World);
                host.Scene.FullDetail = false;
                if (sceneCompare is not null)
                {
                    // The same moment on both sides of the comparison.
                    foreach (bool back in (ReadOnlySpan<bool>)[false, true])
                    {
                        sceneCompare.Show(back);
                        // One frame first: what the view keeps from the frame before (the whole models in use) follows that side.
                        host.Draw(busy.World);
                        host.RequestScreenshot(Path.Combine(shots, $"compare-{sceneCompare.Name}-{name}-{width}x{height}-{(back ? "B" : "A")}.png"));
                        host.Draw(busy.World);
                    }
                    sceneCompare.Show(false);
                }
            }
            return figures;
        }
    }

    private static void WriteTriangles(RenderStats stats)
    {
        var rows = stats.ByModel.OrderByDescending(r => r.Value.Triangles).ToList();
        int shown = Math.Min(rows.Count, 16);
        Console.WriteLine($"triangles by model ({stats.Triangles} in all, {stats.ShadowTriangles} of them shadows):");
        for (int i = 0; i < shown; i++)
            Console.WriteLine($"  {rows[i].Key,-22} {rows[i].Value.Objects,4} drawn {rows[i].Value.Triangles,7} triangles");
        if (rows.Count > shown)
            Console.WriteLine($"  {rows.Count - shown} other models: {rows.Skip(shown).Sum(r => r.Value.Objects),4} drawn {rows.Skip(shown).Sum(r => r.Value.Triangles),7} triangles");
    }

    // The profile's own bookkeeping allocates; what it costs is taken back out of the step's figure.
    private sealed class Sources
    {
        public readonly Dictionary<string, (int Times, long Bytes)> BySource = [];
        public readonly List<string> Events = [];
        public long Own;
    }

    private static Sources Observe(WindowHost host, World world)
    {
        var sources = new Sources();
        host.PartBytes = new long[(int)WindowHost.FramePart.Count];
        world.AllocationObserver = (type, part, bytes) =>
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            string key = type is null ? part : type.Name + "." + part;
            sources.BySource.TryGetValue(key, out var v);
            sources.BySource[key] = (v.Times + 1, v.Bytes + bytes);
            if (sources.Events.Count < 40) sources.Events.Add($"frame {world.Time.FrameCount}: {bytes} B in {key}");
            sources.Own += GC.GetAllocatedBytesForCurrentThread() - start;
        };
        return sources;
    }

    private static void Report(WindowHost host, World world, Sources sources, int frames)
    {
        world.AllocationObserver = null;
        var parts = host.PartBytes!;
        host.PartBytes = null;
        parts[(int)WindowHost.FramePart.Step] -= sources.Own;
        Console.WriteLine("allocated by part of the frame (B/frame): " + string.Join(", ",
            Enum.GetValues<WindowHost.FramePart>().Where(p => p != WindowHost.FramePart.Count)
                .Select(p => $"{p} {(double)parts[(int)p] / Math.Max(1, frames):0.0}")));
        foreach (var (key, (times, bytes)) in sources.BySource.OrderByDescending(kv => kv.Value.Bytes))
            Console.WriteLine($"  {times,6} times {bytes,10:N0} B  {key}");
        foreach (var e in sources.Events) Console.WriteLine("  " + e);
    }

    private static void Frame(WindowHost host, BusyMap1 busy)
    {
        if (busy.World.Time.FrameCount % 10 == 0) busy.TopUp();
        host.Frame(busy.World);
    }

    private static (double Fps, double Median) Floor(double seconds)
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
