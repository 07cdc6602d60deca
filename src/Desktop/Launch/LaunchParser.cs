/*
 * Turns the program's arguments into a checked LaunchOptions, or into one message for the player.
 * TryParse declares the options, lets System.CommandLine split the arguments, then checks the
 * values one option at a time and stops at the first bad one. TrySeconds holds the shared rule for
 * number options and CanWrite tries out the dump file. The options record is filled only after
 * every check has passed, so a failed parse hands back plain defaults.
 */
using System.CommandLine;
using System.Globalization;

namespace Tamewood.Desktop;

/// <summary>Reads the command line into <see cref="LaunchOptions"/>; bad input gives a message, never a stack trace.</summary>
public static class LaunchParser
{
    /// <summary>
    /// On success the message is empty; on failure it says what to correct and the options hold
    /// only defaults. Combinations are not checked here: --bench-map without --bench-window, for
    /// one, is accepted.
    /// </summary>
    public static bool TryParse(string[] args, out LaunchOptions options, out string message)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, stepping the game as fast as possible." };
        var bot = new Option<bool>("--bot") { Description = "Let the play bot play (headless, until --quit-after)." };
        // The nullable type matters: GetValue gives null when the option is absent, and the checks
        // below use that to skip it.
        var script = new Option<string?>("--script") { Description = "Play script to run.", HelpName = "FILE" };
        var dump = new Option<string?>("--dump-state") { Description = "Write both stores and a game summary as JSON when the game quits.", HelpName = "FILE" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the save database.", HelpName = "DIR" };
        // Numbers are read as text and checked here, so a bad one gets a message naming the option, not a type.
        var seed = new Option<string?>("--seed") { Description = "Seed of the random source.", HelpName = "N" };
        var quitAfter = new Option<string?>("--quit-after") { Description = "Quit after this many seconds (game seconds headless, wall seconds in a window).", HelpName = "SECONDS" };
        var pace = new Option<string?>("--pace") { Description = "Headless: at most this many game seconds per wall second.", HelpName = "FACTOR", Hidden = true };
        // One option takes exactly two values, as in --screenshot-at 5 shot.png, which arrive as
        // an array of the seconds and the file.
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
        var benchMap = new Option<string?>("--bench-map") { Description = "With --bench-window: the maps whose busiest views are measured, such as Map2 or Map1,Map3, or all (else Map1).", HelpName = "MAPS", Hidden = true };
        var benchShots = new Option<string?>("--bench-shots") { Description = "With --bench-window: save a screenshot of each busiest view into this folder.", HelpName = "DIR", Hidden = true };
        var benchAlloc = new Option<bool>("--bench-alloc") { Description = "With --bench-window: also print where the measured frames allocate.", Hidden = true };
        var clock = new Option<string?>("--clock") { Description = "Start the device clock at this local date and time, such as 2026-03-01T23:59 (try the daily rewards).", HelpName = "DATE" };
        var story = new Option<bool>("--story") { Description = "Headless: show the story intro on a first start (headless runs skip it otherwise)." };
        var renderPictures = new Option<bool>("--render-pictures") { Description = "Render the story and portrait pictures of content/pictures/stages into content/pictures.", Hidden = true };
        var startupReport = new Option<bool>("--startup-report") { Description = "Print where the start-up went once the first map is under control." };
        // An option is recognised only if it is listed here. A new one therefore needs its
        // declaration, a place in this list and a line in the record built at the end.
        var root = new RootCommand("Tamewood: tame animals, gather, trade and explore.")
        {
            headless, bot, script, dump, dataDir, seed, quitAfter, pace, screenshot, content, size, benchWindow, benchMap, benchShots, benchAlloc, clock, story, renderPictures, startupReport,
        };

        // This only parses; no command action is invoked, so control stays in this method.
        var result = root.Parse(args);
        // Set before the first return because an out parameter needs a value on each path,
        // including the failing ones.
        options = new LaunchOptions();
        if (result.Errors.Count > 0)
        {
            // The library's own errors, such as an unknown option or a missing value, are shown
            // together, one per line.
            message = string.Join(Environment.NewLine, result.Errors.Select(e => e.Message));
            return false;
        }

        // These two are set together or both stay null, so a time never comes without a file.
        double? shotAt = null;
        string? shotFile = null;
        if (result.GetValue(screenshot) is { Length: 2 } pair)
        {
            if (!TrySeconds("--screenshot-at", pair[0], out var seconds, out message)) return false;
            if (string.IsNullOrWhiteSpace(pair[1]))
            {
                message = "--screenshot-at: the file name is empty";
                return false;
            }
            shotAt = seconds;
            shotFile = pair[1];
        }
        double? quit = null;
        if (result.GetValue(quitAfter) is { } quitText)
        {
            if (!TrySeconds("--quit-after", quitText, out var seconds, out message)) return false;
            quit = seconds;
        }
        double? paceFactor = null;
        if (result.GetValue(pace) is { } paceText)
        {
            if (!TrySeconds("--pace", paceText, out var factor, out message)) return false;
            // TrySeconds lets 0 through, which suits a time but not a pace: at 0 game seconds per
            // wall second the game would never advance. The factor is also bound by MaxSeconds.
            if (factor <= 0)
            {
                message = "--pace: the factor must be above 0";
                return false;
            }
            paceFactor = factor;
        }
        int? seedValue = null;
        if (result.GetValue(seed) is { } seedText)
        {
            // Only digits with an optional leading sign pass, so -5 is a seed while 1.5 and 1,000
            // are refused, as is a number too large for an int.
            if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                message = $"--seed: '{seedText}' is not a whole number from {int.MinValue} to {int.MaxValue}";
                return false;
            }
            seedValue = n;
        }
        (int W, int H)? windowSize = null;
        if (result.GetValue(size) is { } sizeText)
        {
            // Lower-casing first lets 1920X1080 work like 1920x1080; both split into 1920 and
            // 1080. NumberStyles.None refuses signs and spaces, so "1920 x 1080" fails, and so
            // does a text with one part or three. Both limits are inclusive: 320 to 16384 wide and
            // 200 to 16384 high.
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
        string[]? benchMaps = null;
        if (result.GetValue(benchMap) is { } mapsText)
        {
            // The word all, in any case, takes the bench's whole list. Otherwise the names are
            // split at commas, trimmed and stripped of blanks, so "Map1, ,Map3" gives Map1 and
            // Map3 in that order; a name given twice stays twice.
            benchMaps = mapsText.Trim().Equals("all", StringComparison.OrdinalIgnoreCase)
                ? [.. WindowBench.AllMaps]
                : mapsText.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            // The first name the bench does not know, or null when all are known. A text such as
            // "," leaves an empty list with no unknown name, so the message then quotes the whole
            // text instead.
            var unknown = benchMaps.FirstOrDefault(m => !WindowBench.AllMaps.Contains(m));
            if (benchMaps.Length == 0 || unknown is not null)
            {
                message = $"--bench-map: '{unknown ?? mapsText}' is not a map; name some of {string.Join(", ", WindowBench.AllMaps)}, or all";
                return false;
            }
        }
        // Only a blank name is refused; whether the folder exists is not looked at here.
        if (result.GetValue(benchShots) is { } shotsFolder && string.IsNullOrWhiteSpace(shotsFolder))
        {
            message = "--bench-shots: the folder name is empty";
            return false;
        }
        DateTime? clockAt = null;
        if (result.GetValue(clock) is { } clockText)
        {
            // The invariant culture reads the same text alike on each machine, with the month
            // first in 03/01/2026. A time without a date, such as 23:59, takes today's date.
            if (!DateTime.TryParse(clockText, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
            {
                message = $"--clock: '{clockText}' is not a date and time such as 2026-03-01T23:59";
                return false;
            }
            clockAt = at;
        }
        // File.Exists is also false for a blank name and for a folder, so this one test covers
        // them and the message then picks out the blank case.
        if (result.GetValue(script) is { } file && !File.Exists(file))
        {
            message = string.IsNullOrWhiteSpace(file) ? "--script: the file name is empty" : $"--script: no such file: {file}";
            return false;
        }
        // Unlike the content folder below, this one need not exist yet; only a blank name is
        // refused.
        if (result.GetValue(dataDir) is { } folder && string.IsNullOrWhiteSpace(folder))
        {
            message = "--data-dir: the folder name is empty";
            return false;
        }
        // The content folder is read from, so it must already be there.
        if (result.GetValue(content) is { } contentFolder && !Directory.Exists(contentFolder))
        {
            message = string.IsNullOrWhiteSpace(contentFolder) ? "--content: the folder name is empty" : $"--content: no such folder: {contentFolder}";
            return false;
        }
        // This check can create folders on disk. Standing after the others, it leaves nothing
        // behind when another option is bad.
        if (result.GetValue(dump) is { } dumpFile && !CanWrite(dumpFile, out var why))
        {
            message = $"--dump-state: {why}";
            return false;
        }

        // Each value has passed its check by now; null still means not given, and it is left to
        // the reader of the record to choose the default.
        options = new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Bot = result.GetValue(bot),
            Script = result.GetValue(script),
            DumpState = result.GetValue(dump),
            DataDir = result.GetValue(dataDir),
            Seed = seedValue,
            QuitAfter = quit,
            Pace = paceFactor,
            ScreenshotAt = shotAt,
            ScreenshotFile = shotFile,
            ContentDir = result.GetValue(content),
            WindowSize = windowSize,
            BenchWindow = result.GetValue(benchWindow),
            BenchMaps = benchMaps,
            BenchShots = result.GetValue(benchShots),
            BenchAlloc = result.GetValue(benchAlloc),
            Clock = clockAt,
            Story = result.GetValue(story),
            RenderPictures = result.GetValue(renderPictures),
            StartupReport = result.GetValue(startupReport),
        };
        message = "";
        return true;
    }

    /// <summary>The longest time an option may name: about eleven days; beyond is a typing mistake.</summary>
    public const double MaxSeconds = 1_000_000;

    /// <summary>
    /// Accepts 0 to MaxSeconds, both included, and names the option in each message. When it
    /// returns false, seconds may still hold the refused number, so callers must return without
    /// using it.
    /// </summary>
    private static bool TrySeconds(string option, string text, out double seconds, out string message)
    {
        // Reads 1.5 and 1e3 with a point as the decimal sign, whatever the system's language. The
        // IsFinite test is needed because double parsing accepts NaN and Infinity, and NaN would
        // slip past both comparisons below.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !double.IsFinite(seconds))
        {
            message = $"{option}: '{text}' is not a number of seconds";
            return false;
        }
        if (seconds < 0)
        {
            message = $"{option}: the number of seconds cannot be negative";
            return false;
        }
        if (seconds > MaxSeconds)
        {
            message = $"{option}: {text} is more than the longest allowed, {MaxSeconds:0} seconds";
            return false;
        }
        message = "";
        return true;
    }

    // Tried now, so a run of an hour does not end with "could not write the dump".
    private static bool CanWrite(string path, out string why)
    {
        why = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            why = "the file name is empty";
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            // Checked first to give a clear message, as opening a folder as a file fails with a
            // vaguer error.
            if (Directory.Exists(full))
            {
                why = $"{path} is a folder";
                return false;
            }
            // The folder is null when the path is a root. Missing parent folders are created and
            // stay, even if the opening below fails.
            var folder = Path.GetDirectoryName(full);
            if (folder is not null) Directory.CreateDirectory(folder);
            // Must be asked before the opening, which creates a missing file; asked afterwards,
            // the answer would always be yes.
            bool existed = File.Exists(full);
            // OpenOrCreate does not truncate, so a dump from an earlier run keeps its content.
            // Opening and closing at once is the whole test.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            // Removes the empty file the test made, while one that was there before stays.
            if (!existed) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The usual failures of a bad path or missing rights become the message; other
            // exceptions pass through to the caller.
            why = $"{path} cannot be written: {e.Message}";
            return false;
        }
    }
}
