using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>The game's entry point: read the command line, then hand a world to the window host.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!LaunchParser.TryParse(args, out var launch, out var message))
        {
            Console.Error.WriteLine(message);
            return 1;
        }
        var options = new WindowHostOptions
        {
            QuitAfter = launch.QuitAfter,
            ScreenshotAt = launch.ScreenshotAt,
            ScreenshotFile = launch.ScreenshotFile,
            DataFolder = launch.DataDir,
        };
        if (launch.BenchWindow) return WindowBench.Run(options);
        if (launch.Demo)
        {
            return WindowHost.Run(options, host =>
            {
                var world = new World(host.Log, launch.Seed);
                DemoScene.Build(world);
                return world;
            });
        }
        Console.WriteLine("Tamewood: the game's scenes are not wired into the window yet; `--demo` shows the front end.");
        return 0;
    }
}
