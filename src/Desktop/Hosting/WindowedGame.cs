using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop;

/// <summary>The game in its window: a session on the window's sound, fonts and input, optionally steered by a script.</summary>
public static class WindowedGame
{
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
            using (DataFolderLock.Take(launch.DataDir ?? DataFolder.Resolve())) { }
        }
        catch (SaveUnavailableException e)
        {
            Console.Error.WriteLine($"Tamewood cannot start: {e.Message}");
            return 1;
        }

        var log = new GameLog(e => { if (e.Level != LogLevel.Info) Console.Error.WriteLine($"{e.Level}: {e.Text}"); });
        WindowHost? host;
        string why;
        try
        {
            host = WindowHost.TryOpen(options, log, out why);
        }
        catch (Exception e) when (e is ModelDefinitionException or DirectoryNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Tamewood cannot start: {e.Message}");
            return 1;
        }
        if (host is null)
        {
            Console.Error.WriteLine($"Tamewood cannot open a window: {why}");
            return WindowHost.NoDisplayExitCode;
        }
        using (host)
        {
            if (!GameSession.TryCreate(new SessionOptions
                {
                    ContentDirectory = host.Content,
                    DataDirectory = launch.DataDir,
                    Seed = launch.Seed,
                    Log = log,
                    Audio = host.Audio,
                    TextMeasurer = host.Fonts,
                    DeviceLanguage = SystemLanguage.Read(),
                    ShowStory = true,
                    Rumble = new GamepadRumble(),
                }, out var created, out var problem))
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
                        if (!StateDump.Write(path, world, session.Content, null, out var problem)) log.Warning(problem);
                    });
                    host.BeforeStep = () =>
                    {
                        runner.BeforeFrame();
                        if (runner.QuitRequested) host.QuitRequested = true;
                    };
                }
                World.Current = world;
                using var quitOnSignal = stop.Register(() => host.QuitRequested = true);
                session.Start();
                int code = host.RunLoop(world);
                var facts = StateDump.Capture(world);
                var content = session.Content;
                session.Dispose();
                if (session.SaveFailure is { } lost)
                {
                    Console.Error.WriteLine($"Tamewood could not save all progress: {lost}.");
                    code = HeadlessPlay.SaveFailedExitCode;
                }
                if (launch.DumpState is { } dump
                    && !StateDump.Write(dump, world, content, facts, out var dumpProblem, session.StoredContents()))
                    Console.Error.WriteLine(dumpProblem);
                return code;
            }
        }
    }
}
