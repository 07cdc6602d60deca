using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop;

/// <summary>The game's entry point: read the command line, then run the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Enabled = true;
        StartupTimeline.Note("program entered");
        if (!LaunchParser.TryParse(args, out var launch, out var message))
        {
            Console.Error.WriteLine(message);
            return 2;
        }
        StartupTimeline.Note("arguments read");
        // A window's first frames are mostly the JIT's: compile beside the start instead (headless play has no hurry).
        if (!launch.Headless) CodeWarmer.Start();
        // SIGTERM and SIGINT quit as closing the window does: pending writes, checkpoint, dump, exit code 0.
        using var signals = new ShutdownSignals();
        if (launch.Headless)
        {
            return HeadlessPlay.Run(new HeadlessOptions
            {
                Stop = signals.Token,
                Pace = launch.Pace,
                Script = launch.Script,
                Bot = launch.Bot,
                QuitAfter = launch.QuitAfter,
                DumpState = launch.DumpState,
                DataDirectory = launch.DataDir,
                ContentDirectory = launch.ContentDir,
                Seed = launch.Seed,
                Clock = launch.Clock,
                Story = launch.Story,
            }, Console.Out, Console.Error);
        }

        var options = new WindowHostOptions
        {
            QuitAfter = launch.QuitAfter,
            ScreenshotAt = launch.ScreenshotAt,
            ScreenshotFile = launch.ScreenshotFile,
            DataFolder = launch.DataDir,
            ContentFolder = launch.ContentDir,
        };
        if (launch.WindowSize is { } size) options = options with { Width = size.Width, Height = size.Height, SizeGiven = true };
        if (launch.BenchWindow) return WindowBench.Run(options, launch.BenchMaps, launch.BenchShots, profile: launch.BenchAlloc);
        if (launch.RenderPictures) return PictureRenderer.Run(options);
        options = options with { RememberPlacement = true };
        return WindowedGame.Run(launch, options, signals.Token);
    }
}
