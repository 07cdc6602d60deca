using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The game without a window: the real loop stepped at 60 frames a game second as fast as the machine allows,
/// driven by a play script, ending with an optional state dump.
/// </summary>
public static class HeadlessPlay
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>The exit code when the game ended but some progress could not be written to the save.</summary>
    public const int SaveFailedExitCode = 3;

    /// <summary>Runs the game headless; returns the process exit code (0 played, 1 content or save fault, 2 bad use, 3 progress not saved).</summary>
    public static int Run(HeadlessOptions options, TextWriter output, TextWriter error)
    {
        if (options.Script is null && options.QuitAfter is null)
        {
            error.WriteLine("--headless needs --script FILE or --quit-after SECONDS (or both; --bot plays until --quit-after)");
            return 2;
        }
        PlayScript? script = null;
        if (options.Script is { } file && !PlayScript.TryLoad(file, out script, out var scriptProblem))
        {
            error.WriteLine(scriptProblem);
            return 2;
        }

        if (!GameSession.TryCreate(new SessionOptions
            {
                ContentDirectory = options.ContentDirectory,
                DataDirectory = options.DataDirectory,
                InMemoryStores = options.InMemoryStores,
                Seed = options.Seed,
                ShowStory = options.Story,
                Log = new GameLog(e => { if (e.Level != LogLevel.Info) error.WriteLine($"{e.Level}: {e.Text}"); }),
            }, out var created, out var problem))
        {
            error.WriteLine(problem);
            return 1;
        }
        var session = created!;

        using (session)
        {
            var world = session.World;
            // Headless days pass with game time, so a script can wait through midnight in a moment.
            var startedAt = options.Clock ?? DateTime.Now;
            world.Services.Set(new DeviceClock(() => startedAt + TimeSpan.FromSeconds(world.Time.UnscaledNow)));
            var runner = script is null ? null : new ScriptRunner(world, script, dump: path =>
            {
                if (!StateDump.Write(path, world, session.Content, null, out var problem)) session.Log.Warning(problem);
            });
            var bot = runner is null && options.Bot ? new PlayBot(world) : null;
            double limit = options.QuitAfter ?? options.Limit;
            World.Current = world;
            session.Start();
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (world.Time.UnscaledNow < limit - 1e-9 && !options.Stop.IsCancellationRequested)
            {
                runner?.BeforeFrame();
                bot?.BeforeFrame();
                if (runner is { QuitRequested: true }) break;
                if (runner is { Finished: true } && options.QuitAfter is null) break;
                // The focus follows panels as they open and close every frame, as in the window.
                world.Services.Get<UINavigator>()?.Update(FrameDelta);
                world.Step(FrameDelta);
                if (options.Pace is { } pace && world.Time.UnscaledNow / pace > wall.Elapsed.TotalSeconds)
                    Thread.Sleep(TimeSpan.FromSeconds(world.Time.UnscaledNow / pace - wall.Elapsed.TotalSeconds));
            }
            if (runner is { Finished: false, QuitRequested: false } && options.QuitAfter is null)
                session.Log.Warning($"The script was cut off at {limit:0} game seconds, at line {runner.Current?.Line}");

            // The dump comes after the scenes are put away, so what they held back is in the stores too.
            var content = session.Content;
            var facts = StateDump.Capture(world);
            session.Dispose();
            int code = 0;
            if (session.SaveFailure is { } lost)
            {
                error.WriteLine($"Tamewood could not save all progress: {lost}.");
                code = SaveFailedExitCode;
            }
            if (options.DumpState is { } dump)
            {
                if (!StateDump.Write(dump, world, content, facts, out var dumpProblem, session.StoredContents()))
                {
                    error.WriteLine(dumpProblem);
                    return 1;
                }
                output.WriteLine($"State written to {dump}");
            }
            return code;
        }
    }
}
