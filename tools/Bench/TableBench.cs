using System.Diagnostics;
using System.Globalization;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Bench;

/// <summary>
/// <c>--table</c>: one table of the game's figures against their budgets, every figure measured in this run with
/// a stopwatch so the ratios between them hold: Map1 headless at scale, the simulation rate of an ordinary
/// session, the time to build Map1, and the window's frame rate (when a display is present).
/// </summary>
public static class TableBench
{
    // 50 s of play: long enough for the crowd's pools and lists to reach what it needs (a packed column's list
    // keeps growing for a while as the fight moves about), so the measured frames show the steady state.
    internal const int WarmUpFrames = 3000;
    private const int MeasuredFrames = 600;
    internal const int InFlight = 500;
    // A scale too slow for all the frames is warmed and measured over fewer (the counts are printed with it).
    private const double WarmUpWallSeconds = 90, MeasureWallSeconds = 40;
    internal const int TopUpEvery = 10;
    private static readonly int[] Scales = [100, 1_000, 5_000];

    public static int Run()
    {
        Console.WriteLine($"Tamewood bench table ({DateTime.Now:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores, .NET {Environment.Version})");
        Console.WriteLine($"Map1 headless, all grounds open, 5 species in the team, {InFlight} coins and goods kept in flight;");
        Console.WriteLine($"the save database on disk; {WarmUpFrames} frames of warm-up, then {MeasuredFrames} measured frames of 1/60 s each;");
        Console.WriteLine("bytes are those allocated by the frame's step alone (the bench's top-ups between frames are not counted).");
        Console.WriteLine();

        var rows = new List<(string Figure, string Value, string Budget, bool? Met)>();
        var costs = new Dictionary<int, double>();
        double emptyMedian = Scale(0, InFlight, null, out _);
        rows.Add(("Map1, no enemies (baseline), median", Ms(emptyMedian), "", null));
        foreach (var n in Scales)
        {
            double median = Scale(n, InFlight, rows, out _);
            costs[n] = median;
        }

        double naive100 = costs[100] / 100, naive5k = costs[5_000] / 5_000;
        double marginal100 = (costs[100] - emptyMedian) / 100, marginal5k = (costs[5_000] - emptyMedian) / 5_000;
        double ratio = marginal5k / Math.Max(marginal100, 1e-9);
        rows.Add(("cost per enemy above baseline, 100", Us(marginal100), "", null));
        rows.Add(("cost per enemy above baseline, 5,000", Us(marginal5k), "", null));
        // At 100 enemies the extra cost can be smaller than the run-to-run noise of the baseline; then the
        // marginal ratio means nothing and the whole-frame ratio below is the one to read.
        if (marginal100 > 0)
            rows.Add(("per enemy at 5,000 / per enemy at 100 (marginal)", ratio.ToString("0.00", CultureInfo.InvariantCulture) + "x", "<= 1.5x", ratio <= 1.5));
        else
            rows.Add(("per enemy at 5,000 / per enemy at 100 (marginal)", "lost in noise", "<= 1.5x", null));
        rows.Add(("per enemy at 5,000 / at 100 (whole frame / n)", (naive5k / naive100).ToString("0.00", CultureInfo.InvariantCulture) + "x", "", null));

        var (rate, who) = SimulationRate();
        rows.Add(($"normal Map1 session: game s per wall s ({who})", rate.ToString("0.0", CultureInfo.InvariantCulture), "", null));

        var (cold, warm) = BuildTime();
        rows.Add(("build Map1 (Create + load), first in process", Ms(cold), "", null));
        rows.Add(("build Map1 (Create + load), median of 5 after", Ms(warm), "", null));

        foreach (var row in WindowRows()) rows.Add(row);

        Console.WriteLine();
        int w = Math.Max(54, rows.Max(r => r.Figure.Length) + 2);
        Console.WriteLine($"{"figure".PadRight(w)}{"measured",14}  {"budget",-12} verdict");
        Console.WriteLine(new string('-', w + 14 + 2 + 12 + 8));
        foreach (var (figure, value, budget, met) in rows)
            Console.WriteLine($"{figure.PadRight(w)}{value,14}  {budget,-12} {(met is null ? "" : met.Value ? "ok" : "MISSED")}");
        return 0;
    }

    // One scale: a fresh Map1 brought to n enemies, warmed up, then measured frame by frame.
    private static double Scale(int enemies, int inFlight, List<(string, string, string, bool?)>? rows, out FrameSample sample)
    {
        var phase = Stopwatch.StartNew();
        using var map = BusyMap1.StartOnDisk();
        double startMs = phase.Elapsed.TotalMilliseconds;
        map.SetEnemies(enemies);
        map.KeepInFlight(inFlight);
        double spawnMs = phase.Elapsed.TotalMilliseconds - startMs;
        var world = map.World;
        var wall = Stopwatch.StartNew();
        int warmed = 0;
        for (; warmed < WarmUpFrames && wall.Elapsed.TotalSeconds < WarmUpWallSeconds; warmed++)
        {
            if (warmed % TopUpEvery == 0) map.TopUp();
            world.Step(HeadlessPlay.FrameDelta);
        }
        double warmMs = phase.Elapsed.TotalMilliseconds - startMs - spawnMs;
        Console.WriteLine($"// {enemies,5} enemies: start {startMs:0} ms, spawn {spawnMs:0} ms, warm-up {warmed} frames in {warmMs:0} ms");
        map.SetEnemies(enemies); // the warm-up's losses made good before measuring
        map.TopUp();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        sample = new FrameSample();
        int minAlive = int.MaxValue, minFlying = int.MaxValue;
        var watch = new Stopwatch();
        wall.Restart();
        for (int i = 0; i < MeasuredFrames && (i < 30 || wall.Elapsed.TotalSeconds < MeasureWallSeconds); i++)
        {
            if (i % TopUpEvery == 0)
            {
                map.TopUp();
                var (c, g) = map.Flying();
                minFlying = Math.Min(minFlying, c + g);
                minAlive = Math.Min(minAlive, map.AliveEnemies);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            world.Step(HeadlessPlay.FrameDelta);
            watch.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            sample.Add(watch.Elapsed.TotalMilliseconds, allocated);
        }
        int collections = GC.CollectionCount(0) - gen0;
        // The suspect's share: the physics step alone (contacts and triggers), timed on the same world.
        // (Internal to the engine, so reached by reflection; called after the measured frames only.)
        var physicsStep = (Action)Delegate.CreateDelegate(typeof(Action), world.Physics,
            typeof(PhysicsWorld).GetMethod("Step", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, Type.EmptyTypes)!);
        var physics = new FrameSample();
        for (int i = 0; i < 20; i++)
        {
            watch.Restart();
            physicsStep();
            watch.Stop();
            physics.Add(watch.Elapsed.TotalMilliseconds, 0);
        }
        Console.WriteLine($"// {enemies,5} enemies: {sample.Count} frames measured, median {sample.Median:0.000} ms, physics step alone median {physics.Median:0.000} ms, " +
                          $"{world.Physics.ContactCount} contacts, {world.Physics.CellCount} cells");
        Console.WriteLine($"// {enemies,5} enemies: {map.Grounds} grounds, alive at least {minAlive}, team {map.TeamFighting}, " +
                          $"in flight at least {minFlying}, {world.UpdatingComponents} components updating, {world.Physics.VolumeCount} volumes, " +
                          $"{sample.AllocatingFrames}/{sample.Count} frames allocated, {collections} gen0 GCs");
        if (rows is not null)
        {
            string label = enemies.ToString("N0", CultureInfo.InvariantCulture);
            bool? budget = enemies == 1_000 ? sample.Median < 2.0 : null;
            rows.Add(($"Map1, {label} enemies, median frame", Ms(sample.Median), enemies == 1_000 ? "< 2 ms" : "", budget));
            rows.Add(($"Map1, {label} enemies, p99 frame", Ms(sample.Percentile(0.99)), "", null));
            rows.Add(($"Map1, {label} enemies, bytes allocated per frame (mean)", sample.MeanBytes.ToString("N0", CultureInfo.InvariantCulture) + " B",
                "0 B", sample.MeanBytes == 0));
        }
        return sample.Median;
    }

    // Ordinary headless play from the start scene, with the real database in a temporary folder.
    private static (double Rate, string Who) SimulationRate()
    {
        var dir = Directory.CreateTempSubdirectory("tamewood-bench-").FullName;
        try
        {
            using var session = GameSession.Create(new SessionOptions { DataDirectory = dir, Seed = 1 });
            var world = session.World;
            World.Current = world;
            var bot = new PlayBot(world);
            session.Start();
            while (world.Scenes.ActiveScene?.Name != "Map1" && world.Time.UnscaledNow < 60)
            {
                bot.BeforeFrame();
                world.Step(HeadlessPlay.FrameDelta);
            }
            for (int i = 0; i < 600; i++) { bot.BeforeFrame(); world.Step(HeadlessPlay.FrameDelta); }
            var from = world.FindWithTag("Player")?.Position;
            double start = world.Time.UnscaledNow;
            var watch = Stopwatch.StartNew();
            while (world.Time.UnscaledNow - start < 300)
            {
                bot.BeforeFrame();
                world.Step(HeadlessPlay.FrameDelta);
            }
            double rate = (world.Time.UnscaledNow - start) / watch.Elapsed.TotalSeconds;
            Console.WriteLine($"// normal session: scene {world.Scenes.ActiveScene?.Name}, {world.Time.FrameCount} frames, {world.UpdatingComponents} components updating, " +
                              $"{world.FindAll<Enemy>().Count(e => !e.isDeath)} enemies alive, {watch.Elapsed.TotalSeconds:0.00} s wall for {world.Time.UnscaledNow - start:0} game s");
            // Whether the bot actually played: it moved the player, or it stood still.
            var to = world.FindWithTag("Player")?.Position;
            string who = from is { } a && to is { } b && System.Numerics.Vector3.Distance(a, b) > 1f
                ? "play bot playing" : "player idle, the bot stood still";
            return (rate, who);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static (double Cold, double WarmMedian) BuildTime() => BuildTime("Map1");

    /// <summary>
    /// <c>--build-times</c>: for every map of the build, a session made and the map built in it, the first time in
    /// the process and the median of five more; then a map change inside one session (the build behind the cover).
    /// </summary>
    public static void PrintBuildTimes()
    {
        Console.WriteLine("map     first (ms)  median of 5 (ms)  change from the previous map, build only (ms)");
        string previous = "Map2";
        foreach (var map in new[] { "Map1", "Map2", "Map3", "Map4", "Map5" })
        {
            var (cold, warm) = BuildTime(map);
            double change = ChangeTime(previous, map);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{map,-6} {cold,11:0.0} {warm,17:0.0} {change,20:0.0}"));
            previous = map;
        }
    }

    // Only the scene's build and activation, as the travel between maps pays it inside a running session.
    private static double ChangeTime(string from, string to)
    {
        using var session = GameSession.Create(new SessionOptions { InMemoryStores = true, Seed = 1 });
        World.Current = session.World;
        session.StartAt(from);
        for (int i = 0; i < 120; i++) session.World.Step(HeadlessPlay.FrameDelta);
        var times = new List<double>();
        for (int round = 0; round < 3; round++)
        {
            var target = round % 2 == 0 ? to : from;
            var watch = Stopwatch.StartNew();
            session.World.Scenes.Load(target);
            times.Add(watch.Elapsed.TotalMilliseconds);
            for (int i = 0; i < 60; i++) session.World.Step(HeadlessPlay.FrameDelta);
        }
        return times[2];
    }

    private static (double Cold, double WarmMedian) BuildTime(string map)
    {
        double Once()
        {
            var watch = Stopwatch.StartNew();
            using var session = GameSession.Create(new SessionOptions { InMemoryStores = true, Seed = 1 });
            World.Current = session.World;
            session.StartAt(map);
            while (session.World.Scenes.ActiveScene?.Name != map) session.World.Step(HeadlessPlay.FrameDelta);
            double ms = watch.Elapsed.TotalMilliseconds;
            return ms;
        }
        // The scale runs above have already loaded the code; a fresh process pays the JIT on top.
        double cold = Once();
        var warm = Enumerable.Range(0, 5).Select(_ => Once()).Order().ToArray();
        return (cold, warm[2]);
    }

    // The window's figures from the real executable, run as a child process at each size.
    private static IEnumerable<(string, string, string, bool?)> WindowRows()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "desktop", "Tamewood.dll");
        if (!File.Exists(dll)) dll = LocateDesktop() ?? "";
        if (!File.Exists(dll))
            return [("window", "not built", "60 FPS", null)];
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return [("window frames per second", "no display", ">= 60", null)];
        var rows = new List<(string, string, string, bool?)>();
        foreach (var (size, fpsBudget) in new[] { ("1280x720", 144.0), ("1920x1080", 60.0) })
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add(dll);
            info.ArgumentList.Add("--bench-window");
            info.ArgumentList.Add("--size");
            info.ArgumentList.Add(size);
            info.ArgumentList.Add("--bench-map");
            info.ArgumentList.Add("all");
            using var child = Process.Start(info)!;
            var stdout = child.StandardOutput.ReadToEndAsync();
            var stderr = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(600_000)) { child.Kill(true); rows.Add(($"window {size}", "timed out", "", false)); continue; }
            var text = stdout.Result;
            Console.WriteLine($"// window bench at {size} (child process):");
            foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries)) Console.WriteLine("//   " + line);
            if (child.ExitCode != 0)
            {
                rows.Add(($"window {size}", $"exit {child.ExitCode}: {stderr.Result.Trim()}", "", null));
                continue;
            }
            double fps = Number(text, "frames per second:");
            double p99 = Number(text, "p99");
            double ratio = Number(text, "ratio to the empty window:");
            double floor = Number(text, "empty window:");
            string budget = fpsBudget.ToString("0", CultureInfo.InvariantCulture);
            rows.Add(($"window {size}, Map1 busiest view: frames per second", fps.ToString("0.0", CultureInfo.InvariantCulture), ">= " + budget, fps >= fpsBudget));
            rows.Add(($"window {size}: frame p99", p99.ToString("0.00", CultureInfo.InvariantCulture) + " ms",
                size == "1280x720" ? "< 16.7 ms" : "", size == "1280x720" ? p99 < 16.7 : null));
            rows.Add(($"window {size}: empty window (the floor), frames per second", floor.ToString("0.0", CultureInfo.InvariantCulture), "", null));
            rows.Add(($"window {size}: game frame / empty frame", ratio.ToString("0.00", CultureInfo.InvariantCulture) + "x", "<= 4x", ratio <= 4));
            // One line per map: "map Map2: 61.0 FPS, median ... p99 ... ms, 3.10x the empty window ..., 0.0 B allocated a frame (0 of 310 frames)".
            var perMap = new List<string>();
            double worst = 0;
            foreach (var line in text.Split('\n'))
            {
                if (!line.StartsWith("map ", StringComparison.Ordinal)) continue;
                string map = line[4..line.IndexOf(':')];
                double mapFps = Number(line, ":");
                double minimum = size == "1280x720" ? 60.0 : fpsBudget;
                rows.Add(($"window {size}, {map} busiest view: frames per second", mapFps.ToString("0.0", CultureInfo.InvariantCulture),
                    ">= " + minimum.ToString("0", CultureInfo.InvariantCulture), mapFps >= minimum));
                double mapBytes = Number(line, "ms processor time), ");
                worst = double.IsNaN(mapBytes) || double.IsNaN(worst) ? double.NaN : Math.Max(worst, mapBytes);
                perMap.Add($"{map} {mapBytes.ToString("0.0", CultureInfo.InvariantCulture)} B ({Between(line, "frame (", " frames)")})");
            }
            // Every map measured, not the first alone: the worst mean, and each map's figure beside the table.
            Console.WriteLine($"// window {size}, bytes allocated per frame by map: {string.Join(", ", perMap)}");
            rows.Add(($"window {size}: bytes allocated per frame (mean, worst map)", worst.ToString("N1", CultureInfo.InvariantCulture) + " B", "0 B", worst == 0));
            if (size == "1280x720")
            {
                double launch = Number(text, "launch to first frame:");
                double toMap = Number(text, "window open to the map on screen:");
                rows.Add(("launch to first frame", launch.ToString("0.000", CultureInfo.InvariantCulture) + " s", "< 0.5 s", launch < 0.5));
                rows.Add(("window open to Map1 on screen", toMap.ToString("0.000", CultureInfo.InvariantCulture) + " s", "< 3 s", toMap < 3));
                rows.Add(("window: draw calls per frame (3D)", Number(text, "draw calls per frame (3D):").ToString("0.0", CultureInfo.InvariantCulture), "", null));
            }
        }
        return rows;
    }

    // The text between two markers of a line, or "?" when they are not there.
    private static string Between(string line, string from, string to)
    {
        int i = line.IndexOf(from, StringComparison.Ordinal);
        if (i < 0) return "?";
        i += from.Length;
        int j = line.IndexOf(to, i, StringComparison.Ordinal);
        return j < 0 ? "?" : line[i..j];
    }

    private static double Number(string text, string after)
    {
        int i = text.IndexOf(after, StringComparison.Ordinal);
        if (i < 0) return double.NaN;
        var rest = text[(i + after.Length)..].TrimStart();
        int end = 0;
        while (end < rest.Length && (char.IsDigit(rest[end]) || rest[end] == '.')) end++;
        return double.TryParse(rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }

    // The executable built beside this one in a checkout: src/Desktop/bin/<configuration>/<framework>/.
    private static string? LocateDesktop()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var framework = here.Name;
        var configuration = here.Parent?.Name ?? "Release";
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, framework, "Tamewood.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static string Ms(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture) + " ms";

    private static string Us(double ms) => (ms * 1000).ToString("0.00", CultureInfo.InvariantCulture) + " µs";
}
