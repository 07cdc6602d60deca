using Tamewood.Game;

namespace Tamewood.Desktop;

/// <summary>The game's entry point: read the command line, then run the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!LaunchParser.TryParse(args, out var launch, out var message))
        {
            Console.Error.WriteLine(message);
            return 2;
        }
        if (launch.Headless)
        {
            return HeadlessPlay.Run(new HeadlessOptions
            {
                Script = launch.Script,
                Bot = launch.Bot,
                QuitAfter = launch.QuitAfter,
                DumpState = launch.DumpState,
                DataDirectory = launch.DataDir,
                ContentDirectory = launch.ContentDir,
                Seed = launch.Seed,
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
        if (launch.BenchWindow) return WindowBench.Run(options, busiest: launch.BenchMap ?? "Map1");
        options = options with { RememberPlacement = true };
        return WindowedGame.Run(launch, options);
    }
}
