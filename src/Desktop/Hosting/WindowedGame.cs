/*
 * Plays one session in a desktop window and turns its outcome into a process exit code. The cheap
 * refusals come first (script, save lock, display), then the session starts loading while the
 * window opens, and the two are joined before the loop. Per-frame work hangs on the host's
 * BeforeStep and AfterFrame hooks. The script, a late content problem and the cancellation token
 * all end play by setting host.QuitRequested, so the loop returns normally and the closing steps
 * after it still run.
 */
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop;

/// <summary>The game in its window: a session on the window's sound, fonts and input, optionally steered by a script.</summary>
public static class WindowedGame
{
    /// <summary>
    /// Returns 2 for a script that cannot be loaded, 1 for a failed start or a late problem, the
    /// host's own code for no display, and otherwise what the loop returned, unless saving failed.
    /// </summary>
    public static int Run(LaunchOptions launch, WindowHostOptions options, CancellationToken stop = default)
    {
        PlayScript? script = null;
        if (launch.Script is { } file && !PlayScript.TryLoad(file, out script, out var scriptProblem))
        {
            Console.Error.WriteLine(scriptProblem);
            return 2;
        }

        // A save already in use is told before any window opens (the session takes the lock for good below).
        try
        {
            // The empty body releases the lock at once, because the session begun below has to
            // take it itself.
            using (DataFolderLock.Take(launch.DataDir ?? DataFolder.Resolve())) { }
        }
        catch (SaveUnavailableException e)
        {
            Console.Error.WriteLine($"Tamewood cannot start: {e.Message}");
            return 1;
        }

        var log = new GameLog(e => { if (e.Level != LogLevel.Info) Console.Error.WriteLine($"{e.Level}: {e.Text}"); });
        // Without a display nothing is opened, the save included.
        if (!DisplayProbe.CanOpenWindow(out var noDisplay))
        {
            Console.Error.WriteLine($"Tamewood cannot open a window: {noDisplay}");
            return WindowHost.NoDisplayExitCode;
        }
        // The content is read and the save opened while the window opens (see SessionStart).
        options = options with { ContentFolder = options.ContentFolder ?? ContentLocator.Find() };
        var starting = options.ContentFolder is { } contentFolder
            ? SessionStart.Begin(new SessionOptions
            {
                ContentDirectory = contentFolder,
                DataDirectory = launch.DataDir,
                Seed = launch.Seed,
                Log = log,
                DeviceLanguage = SystemLanguage.Read(),
                ShowStory = true,
                Rumble = new GamepadRumble(),
                // The maps are checked while the start scene shows; a broken one still stops the game before it is built.
                CheckLaterScenesBeside = true,
            })
            : null;
        WindowHost? host;
        string why;
        try
        {
            host = WindowHost.TryOpen(options, log, out why);
        }
        catch (Exception e) when (e is ModelDefinitionException or DirectoryNotFoundException or InvalidOperationException)
        {
            // Loading is already under way here, so leaving without a session has to abandon it.
            starting?.Abandon();
            Console.Error.WriteLine($"Tamewood cannot start: {e.Message}");
            return 1;
        }
        if (host is null || starting is null)
        {
            starting?.Abandon();
            Console.Error.WriteLine($"Tamewood cannot open a window: {why}");
            return WindowHost.NoDisplayExitCode;
        }
        // The session's using is nested in the host's, so the session closes while the window it
        // plays on still exists.
        using (host)
        {
            var created = starting.Finish(host, out var problem);
            if (created is null)
            {
                Console.Error.WriteLine(problem);
                return 1;
            }
            var session = created!;
            using (session)
            {
                var world = session.World;
                if (launch.Clock is { } at) world.Services.Get<DeviceClock>()?.Set(at);
                host.Attach(world);
                if (script is not null)
                {
                    var runner = new ScriptRunner(world, script, path => host.RequestScreenshot(path), path =>
                    {
                        // The world is still live here, so no captured facts are passed, unlike
                        // the dump after the loop.
                        if (!StateDump.Write(path, world, session.Content, null, out var problem)) log.Warning(problem);
                    });
                    host.BeforeStep = () =>
                    {
                        runner.BeforeFrame();
                        if (runner.QuitRequested) host.QuitRequested = true;
                    };
                }
                if (launch.StartupReport) host.AfterFrame = ReportWhenInControl(world);
                string? late = null;
                // The script's hook, or null, is copied out first: reading host.BeforeStep inside
                // the new lambda would make it call itself.
                var steer = host.BeforeStep;
                host.BeforeStep = () =>
                {
                    // Once late is set the problem is not printed again and the script no longer
                    // steers.
                    if (late is null && session.LateProblem is { } found)
                    {
                        late = found;
                        Console.Error.WriteLine(found);
                        host.QuitRequested = true;
                        return;
                    }
                    if (late is null) steer?.Invoke();
                };
                World.Current = world;
                // An already cancelled token runs this callback at once, so the loop starts with
                // the quit already requested.
                using var quitOnSignal = stop.Register(() => host.QuitRequested = true);
                session.Start();
                int code = host.RunLoop(world);
                if (late is not null) code = 1;
                // Facts and content are taken before Dispose, and SaveFailure is read after it.
                // The enclosing using disposes the session a second time, so Dispose must tolerate
                // that.
                var facts = StateDump.Capture(world);
                var content = session.Content;
                session.Dispose();
                if (session.SaveFailure is { } lost)
                {
                    Console.Error.WriteLine($"Tamewood could not save all progress: {lost}.");
                    // Replaces the loop's code and the 1 of a late problem; a failed dump below
                    // leaves the code alone.
                    code = HeadlessPlay.SaveFailedExitCode;
                }
                if (launch.DumpState is { } dump
                    && !StateDump.Write(dump, world, content, facts, out var dumpProblem, session.StoredContents()))
                    Console.Error.WriteLine(dumpProblem);
                return code;
            }
        }
    }

    // Notes when a map is first drawn and when it answers the player, then prints the start-up once.
    private static Action ReportWhenInControl(World world)
    {
        // Both flags live as long as the returned delegate. Leaving the map does not reset shown,
        // and one call can note both marks if the player is in control on the map's first frame.
        bool shown = false, reported = false;
        return () =>
        {
            if (reported) return;
            if (!shown && world.Scenes.ActiveScene?.Name.StartsWith("Map", StringComparison.Ordinal) == true)
            {
                shown = true;
                StartupTimeline.Note("map on screen");
            }
            if (!shown || !StartupReport.InControl(world)) return;
            reported = true;
            StartupTimeline.Note("in control");
            StartupReport.Write(Console.Out, StartupTimeline.Marks);
        };
    }
}
