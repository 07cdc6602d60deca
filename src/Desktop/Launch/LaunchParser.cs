using System.CommandLine;
using System.Globalization;

namespace Tamewood.Desktop;

/// <summary>Reads the command line into <see cref="LaunchOptions"/>; bad input gives a message, never a stack trace.</summary>
public static class LaunchParser
{
    public static bool TryParse(string[] args, out LaunchOptions options, out string message)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, stepping the game as fast as possible." };
        var bot = new Option<bool>("--bot") { Description = "Let the play bot play (headless, until --quit-after)." };
        var script = new Option<string?>("--script") { Description = "Play script to run.", HelpName = "FILE" };
        var dump = new Option<string?>("--dump-state") { Description = "Write both stores and a game summary as JSON when the game quits.", HelpName = "FILE" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the save database.", HelpName = "DIR" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random source.", HelpName = "N" };
        var quitAfter = new Option<double?>("--quit-after") { Description = "Quit after this many seconds (game seconds headless, wall seconds in a window).", HelpName = "SECONDS" };
        var screenshot = new Option<string[]>("--screenshot-at")
        {
            Description = "In a window: save a screenshot after SECONDS to FILE.",
            HelpName = "SECONDS FILE",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        var content = new Option<string?>("--content") { Description = "Content folder to load.", HelpName = "DIR", Hidden = true };
        var size = new Option<string?>("--size") { Description = "Window size in pixels, such as 1920x1080 (else the last size used).", HelpName = "WIDTHxHEIGHT" };
        var benchWindow = new Option<bool>("--bench-window") { Description = "Measure the frame rate of Map1 in a window.", Hidden = true };
        var benchMap = new Option<string?>("--bench-map") { Description = "With --bench-window: measure this map's busiest view instead of Map1's.", HelpName = "MAP", Hidden = true };
        var root = new RootCommand("Tamewood: tame animals, gather, trade and explore.")
        {
            headless, bot, script, dump, dataDir, seed, quitAfter, screenshot, content, size, benchWindow, benchMap,
        };

        var result = root.Parse(args);
        options = new LaunchOptions();
        if (result.Errors.Count > 0)
        {
            message = string.Join(Environment.NewLine, result.Errors.Select(e => e.Message));
            return false;
        }

        double? shotAt = null;
        string? shotFile = null;
        if (result.GetValue(screenshot) is { Length: 2 } pair)
        {
            if (!double.TryParse(pair[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || seconds < 0)
            {
                message = $"--screenshot-at: '{pair[0]}' is not a number of seconds";
                return false;
            }
            shotAt = seconds;
            shotFile = pair[1];
        }
        if (result.GetValue(quitAfter) is < 0)
        {
            message = "--quit-after: the number of seconds cannot be negative";
            return false;
        }
        (int W, int H)? windowSize = null;
        if (result.GetValue(size) is { } sizeText)
        {
            var parts = sizeText.ToLowerInvariant().Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                || w < 320 || h < 200 || w > 16384 || h > 16384)
            {
                message = $"--size: '{sizeText}' is not a window size such as 1280x720 (at least 320x200)";
                return false;
            }
            windowSize = (w, h);
        }
        if (result.GetValue(script) is { } file && !File.Exists(file))
        {
            message = $"--script: no such file: {file}";
            return false;
        }

        options = new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Bot = result.GetValue(bot),
            Script = result.GetValue(script),
            DumpState = result.GetValue(dump),
            DataDir = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            QuitAfter = result.GetValue(quitAfter),
            ScreenshotAt = shotAt,
            ScreenshotFile = shotFile,
            ContentDir = result.GetValue(content),
            WindowSize = windowSize,
            BenchWindow = result.GetValue(benchWindow),
            BenchMap = result.GetValue(benchMap),
        };
        message = "";
        return true;
    }
}
