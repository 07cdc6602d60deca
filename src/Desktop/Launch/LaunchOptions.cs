namespace Tamewood.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    /// <summary>Let the play bot play.</summary>
    public bool Bot { get; init; }

    /// <summary>A play script to run (headless or in the window).</summary>
    public string? Script { get; init; }

    /// <summary>Where to write both stores and a summary of the game when it quits.</summary>
    public string? DumpState { get; init; }

    /// <summary>The folder of the save database; the player's data folder when not given.</summary>
    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    /// <summary>Quit after this many seconds: game seconds headless, wall seconds in a window.</summary>
    public double? QuitAfter { get; init; }

    /// <summary>Hidden, headless: at most this many game seconds per wall second (crash tests that kill mid-payment).</summary>
    public double? Pace { get; init; }

    /// <summary>In a window: save a screenshot to <see cref="ScreenshotFile"/> after this many seconds.</summary>
    public double? ScreenshotAt { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>Hidden: the content folder to load instead of the one found beside or above the program (tests).</summary>
    public string? ContentDir { get; init; }

    /// <summary>The window's size in pixels, when given; else the size remembered from the last run.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Hidden: measures frames per second of Map1 in a window and prints the figures.</summary>
    public bool BenchWindow { get; init; }

    /// <summary>Hidden: the maps whose busiest views the window bench measures (every ground open); Map1 when not given.</summary>
    public IReadOnlyList<string>? BenchMaps { get; init; }

    /// <summary>Hidden: the folder the window bench saves a screenshot of each busiest view into.</summary>
    public string? BenchShots { get; init; }

    /// <summary>Hidden: the window bench also prints where its measured frames allocate.</summary>
    public bool BenchAlloc { get; init; }

    /// <summary>The device clock's local date and time at the start; now when not given.</summary>
    public DateTime? Clock { get; init; }

    /// <summary>Headless: show the story intro on a first start.</summary>
    public bool Story { get; init; }

    /// <summary>Hidden: render content/pictures from its stages and quit.</summary>
    public bool RenderPictures { get; init; }

    /// <summary>In a window: print the start-up's moments once the first map is on screen and under control.</summary>
    public bool StartupReport { get; init; }
}
