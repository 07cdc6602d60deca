using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Runs a <see cref="World"/> in a window on the wall clock. Each frame: read input → <c>world.Step</c> → draw the
/// 3D view → draw the UI → feed the audio. The game hands over its world through <see cref="Run"/>'s factory,
/// which gets the open host so it can take the audio backend and the text measurer before building scenes; the
/// host adds what the world still lacks (input state, pointer router, text measurer, audio) to its services.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>The exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 2;

    private readonly WindowHostOptions options;
    private readonly WallClock clock = new();
    private string? pendingShot;
    private bool windowed = true;
    private double sceneSeconds, uiSeconds;
    private WindowPlacement? lastPlacement;
    private double placementNoted;
    private bool vsync;
    private bool open;
    private bool worldDrawn;
    private BatchRing? batches;

    private WindowHost(WindowHostOptions options, ILog log)
    {
        this.options = options;
        Log = log;
        Content = options.ContentFolder ?? ContentLocator.Find()
            ?? throw new DirectoryNotFoundException("Cannot find the content folder (content/models) next to the program or above it");
    }

    public ILog Log { get; }

    public string Content { get; }

    public ModelLibrary Models { get; private set; } = new();

    public SceneRenderer Scene { get; private set; } = null!;

    public UIRenderer UI { get; private set; } = null!;

    public PictureCache? Pictures { get; private set; }

    /// <summary>The focus highlight and the key and button prompts.</summary>
    public FocusPainter Focus { get; private set; } = null!;

    public FontCache Fonts { get; private set; } = null!;

    public RaylibAudio Audio { get; private set; } = null!;

    public DesktopInput Input { get; } = new();

    /// <summary>Draw counts of the last frame.</summary>
    public RenderStats Stats => Scene.Stats;

    /// <summary>Frame times since the window opened (or since the last clear).</summary>
    public FrameTimes Frames { get; } = new();

    /// <summary>The main thread's time on the interface in the last frame, in seconds.</summary>
    public double LastUISeconds => uiSeconds;

    /// <summary>Seconds from the process start to the end of the first frame drawn.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Set to end <see cref="RunLoop"/> after the current frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Runs every frame after input and before the world's step (a play script steering like a player).</summary>
    public Action? BeforeStep { get; set; }

    /// <summary>
    /// When set (the window bench's allocation profile), each frame adds the bytes allocated on the main thread by
    /// each of its parts, indexed by <see cref="FramePart"/>.
    /// </summary>
    public long[]? PartBytes { get; set; }

    /// <summary>The parts of a frame whose allocations <see cref="PartBytes"/> counts.</summary>
    public enum FramePart { Input, Step, Scene, UI, Focus, Audio, Count }

    /// <summary>Runs at the end of every frame, once it has been drawn.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Opens the window, or returns null with the reason when there is no display (never crashes).</summary>
    public static WindowHost? TryOpen(WindowHostOptions options, ILog log, out string message)
    {
        if (!DisplayProbe.Hold(out message)) return null;
        try
        {
            return Open(options, log, out message);
        }
        finally
        {
            DisplayProbe.Release();
        }
    }

    private static WindowHost? Open(WindowHostOptions options, ILog log, out string message)
    {
        var host = new WindowHost(options, log);
        // The models are plain files: read on a worker while the window opens (nothing else touches them meanwhile).
        var modelsFolder = Path.Combine(host.Content, "models");
        var modelsRead = System.Threading.Tasks.Task.Run(() => ModelLibrary.LoadFolder(modelsFolder));
        // A folder without any usable font stops here, naming the file, before a window is opened.
        host.Fonts = new FontCache(Path.Combine(host.Content, "fonts"), Path.Combine(host.Content, "translations"), log,
            options.FontCacheFolder ?? Path.Combine(host.PlacementFolder, "cache"));
        host.Fonts.BeginReading();
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        host.vsync = options.VSync;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        var placement = options.RememberPlacement ? WindowPlacement.Load(host.PlacementFolder) : null;
        int width = placement is not null && !options.SizeGiven ? placement.Width : options.Width;
        int height = placement is not null && !options.SizeGiven ? placement.Height : options.Height;
        StartupTimeline.Note("window asked for");
        Raylib.InitWindow(width, height, options.Title);
        // Drawing into a window that never opened brings the process down: say so instead.
        if (!Raylib.IsWindowReady())
        {
            message = $"no display: the window could not be opened on '{Environment.GetEnvironmentVariable("DISPLAY")}'";
            return null;
        }
        StartupTimeline.Note("window open");
        host.open = true;
        // The window answers at once with the sky's colour while the rest is made.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.DaylightHorizon);
        Raylib.EndDrawing();
        host.NoteFirstFrame();
        try
        {
            host.Models = modelsRead.GetAwaiter().GetResult();
        }
        catch (ModelDefinitionException)
        {
            // A broken model stops the start as before, the window closed again.
            host.Dispose();
            throw;
        }
        StartupTimeline.Note("models read");
        if (placement is not null && placement.OnAnyMonitor(Monitors())) Raylib.SetWindowPosition(placement.X, placement.Y);
        host.NotePlacement();
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        if (options.TargetFps > 0) Raylib.SetTargetFPS(options.TargetFps);
        host.batches = new BatchRing(8, 8192);
        host.Scene = new SceneRenderer(host.Models, log);
        StartupTimeline.Note("3D renderer ready");
        host.Pictures = new PictureCache(Path.Combine(host.Content, "pictures"), log);
        host.UI = new UIRenderer(host.Fonts, host.Pictures) { Portraits = new PortraitCache(host.Models, host.Scene, log) };
        host.Focus = new FocusPainter(host.Fonts);
        if (!MouseButtonEvents.TryInstall(out var noEvents)) log.Info($"Mouse buttons read once a frame: {noEvents}");
        StartupTimeline.Note("interface ready");
        host.Audio = new RaylibAudio(Path.Combine(host.Content, "audio"), log);
        StartupTimeline.Note("audio ready");
        message = "";
        return host;
    }

    /// <summary>
    /// The whole run: opens the window (exit code 2 with a message when there is no display), builds the world
    /// with <paramref name="makeWorld"/>, runs it until the window closes or the time is up, and cleans up.
    /// </summary>
    public static int Run(WindowHostOptions options, Func<WindowHost, World> makeWorld, ILog? log = null)
    {
        log ??= new GameLog();
        WindowHost? host;
        try
        {
            host = TryOpen(options, log, out var message);
            if (host is null)
            {
                Console.Error.WriteLine($"Tamewood cannot open a window: {message}");
                return NoDisplayExitCode;
            }
        }
        catch (Exception e) when (e is ModelDefinitionException or DirectoryNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Tamewood cannot start: {e.Message}");
            return 1;
        }
        using (host)
        {
            var world = makeWorld(host);
            host.Attach(world);
            return host.RunLoop(world);
        }
    }

    /// <summary>Adds the services the front end provides to a world, keeping any the game set itself.</summary>
    public void Attach(World world)
    {
        if (world.Services.Get<InputState>() is null) world.Services.Set(new InputState());
        if (world.Services.Get<UIPointerRouter>() is null) world.Services.Set(new UIPointerRouter(world));
        if (world.Services.Get<UINavigator>() is null) world.Services.Set(new UINavigator(world));
        if (world.Services.Get<ITextMeasurer>() is null) world.Services.Set<ITextMeasurer>(Fonts);
        if (world.Services.Get<IAudioBackend>() is null) world.Services.Set<IAudioBackend>(Audio);
    }

    /// <summary>Runs frames until the window closes, <see cref="QuitRequested"/>, or the quit-after time; returns 0.</summary>
    public int RunLoop(World world)
    {
        var start = clock.Elapsed;
        bool shotTaken = false;
        clock.NextDelta();
        while (!Raylib.WindowShouldClose() && !QuitRequested)
        {
            double elapsed = clock.Elapsed - start;
            if (options.ScreenshotAt is { } at && !shotTaken && elapsed >= at && options.ScreenshotFile is { } file)
            {
                pendingShot = file;
                shotTaken = true;
            }
            Frame(world);
            if (options.QuitAfter is { } quit && elapsed >= quit && (shotTaken || options.ScreenshotAt is null)) break;
        }
        return 0;
    }

    /// <summary>One frame: input, the world's step on the wall clock, drawing and sound.</summary>
    public void Frame(World world)
    {
        float delta = Math.Min(clock.NextDelta(), 0.1f); // a stall (a load, a drag of the window) is not a leap in the game
        long start = Stopwatch.GetTimestamp();
        var parts = PartBytes;
        long bytes = parts is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        Input.Update(world, delta);
        var window = world.Services.Get<WindowState>();
        if (Raylib.IsKeyPressed(KeyboardKey.F11) && window is not null) window.Fullscreen = !window.Fullscreen;
        else if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (window is not null) FollowGame(window);
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) pendingShot = NewScreenshotPath();
        if (options.RememberPlacement && (Raylib.IsWindowResized() || (clock.Elapsed - placementNoted) > 1.0))
        {
            placementNoted = clock.Elapsed;
            NotePlacement();
        }
        if (parts is not null) bytes = Count(parts, FramePart.Input, bytes);
        try
        {
            BeforeStep?.Invoke();
            world.Step(delta);
        }
        catch (Exception e)
        {
            Log.Error($"World step failed: {e}");
        }
        long stepped = Stopwatch.GetTimestamp();
        if (parts is not null) bytes = Count(parts, FramePart.Step, bytes);
        Draw(world);
        if (parts is not null) bytes = GC.GetAllocatedBytesForCurrentThread();
        Audio.Update();
        if (parts is not null) Count(parts, FramePart.Audio, bytes);
        long end = Stopwatch.GetTimestamp();
        Frames.Add(Stopwatch.GetElapsedTime(start, end).TotalSeconds, Stats.DrawCalls, UI.ItemsDrawn,
            Stopwatch.GetElapsedTime(start, stepped).TotalSeconds, sceneSeconds, uiSeconds);
        NoteFirstFrame();
        AfterFrame?.Invoke();
        if (!worldDrawn)
        {
            worldDrawn = true;
            StartupTimeline.Note(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"first frame of the game drawn (step {Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds:0} ms, 3D {sceneSeconds * 1000:0} ms, interface {uiSeconds * 1000:0} ms)"));
        }
    }

    private static long Count(long[] parts, FramePart part, long since)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        parts[(int)part] += now - since;
        return now;
    }

    private string PlacementFolder => options.DataFolder ?? DataFolder.Resolve();

    private static IEnumerable<(int, int, int, int)> Monitors()
    {
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            yield return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
    }

    // The windowed size and place, noted while windowed so fullscreen at quit keeps the window the player had.
    private void NotePlacement()
    {
        if (!windowed || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        lastPlacement = new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    // The window follows what the game asks for (the settings panel, F11) and tells it whether it can be seen.
    private void FollowGame(WindowState window)
    {
        window.Minimized = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        if (window.Fullscreen != IsFullscreen) ToggleFullscreen();
        if (window.VSync != vsync)
        {
            vsync = window.VSync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (window.QuitRequested) QuitRequested = true;
    }

    /// <summary>
    /// A frame of the sky's horizon colour alone: what the window shows while the game is still being read, so it
    /// answers at once instead of staying blank.
    /// </summary>
    public void DrawBackdrop()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Scene.Horizon);
        Raylib.EndDrawing();
        NoteFirstFrame();
    }

    private void NoteFirstFrame()
    {
        if (FirstFrameSeconds is not null) return;
        FirstFrameSeconds = StartupTimeline.Now;
        StartupTimeline.Note("first frame drawn");
    }

    /// <summary>Draws the world once without stepping it.</summary>
    public void Draw(World world)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var parts = PartBytes;
        Raylib.BeginDrawing();
        long early = Stopwatch.GetTimestamp();
        long bytes = parts is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        // The interface's kept pictures are painted while the frame is empty, before the 3D view.
        UI.Prepare(world, width, height);
        if (parts is not null) bytes = Count(parts, FramePart.UI, bytes);
        long t0 = Stopwatch.GetTimestamp();
        Scene.Draw(world, width, height);
        // The library batches drawing; flushing here makes each part's time its own (a few microseconds).
        Rlgl.DrawRenderBatchActive();
        if (parts is not null) bytes = Count(parts, FramePart.Scene, bytes);
        long t1 = Stopwatch.GetTimestamp();
        UI.Draw(world, width, height, Scene);
        if (parts is not null) bytes = Count(parts, FramePart.UI, bytes);
        UI.Breakdown?.Start();
        Focus.Draw(world, width, height, clock.Elapsed);
        if (parts is not null) Count(parts, FramePart.Focus, bytes);
        Rlgl.DrawRenderBatchActive();
        UI.Breakdown?.End(InterfaceBreakdown.Part.Focus);
        UI.Breakdown?.Frame();
        long t2 = Stopwatch.GetTimestamp();
        sceneSeconds = Stopwatch.GetElapsedTime(t0, t1).TotalSeconds;
        uiSeconds = Stopwatch.GetElapsedTime(t1, t2).TotalSeconds + Stopwatch.GetElapsedTime(early, t0).TotalSeconds;
        Stats.UIItems = UI.ItemsDrawn;
        if (pendingShot is { } path)
        {
            pendingShot = null;
            Rlgl.DrawRenderBatchActive();
            SaveScreenshot(path);
        }
        Raylib.EndDrawing();
    }

    /// <summary>Writes what is on screen to a PNG (the library's own screenshot only writes into the working folder).</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved: {path}");
            else Log.Warning($"Could not save the screenshot {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the screenshot {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks for a screenshot at the end of the next drawn frame.</summary>
    public void RequestScreenshot(string path) => pendingShot = path;

    private string NewScreenshotPath()
    {
        var folder = Path.Combine(options.DataFolder ?? DataFolder.Resolve(), "screenshots");
        return Path.Combine(folder, $"tamewood-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    /// <summary>Borderless fullscreen and back; the library restores the window's size and place.</summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        windowed = !windowed;
    }

    public bool IsFullscreen => !windowed;

    public void Dispose()
    {
        if (!open) return;
        open = false;
        if (options.RememberPlacement)
        {
            NotePlacement();
            if (lastPlacement is not null && !lastPlacement.Save(PlacementFolder)) Log.Warning("Could not remember the window's size and place");
        }
        Audio?.Dispose();
        Fonts?.Dispose();
        UI?.Portraits?.Dispose();
        UI?.Dispose();
        Pictures?.Dispose();
        Scene?.Dispose();
        batches?.Dispose();
        MouseButtonEvents.Uninstall();
        Raylib.CloseWindow();
    }
}
