namespace Tamewood.Desktop;

/// <summary>How the window host runs: window size, timed quit and screenshot, where content and data live.</summary>
public sealed record WindowHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Tamewood";

    /// <summary>Multisampling costs 1.5–2× the frame on the software renderer: off unless the settings ask.</summary>
    public bool Msaa { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Frames per second to aim for; 0 leaves it to vsync alone.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Wall seconds after which the host closes the window.</summary>
    public double? QuitAfter { get; init; }

    public double? ScreenshotAt { get; init; }
    public string? ScreenshotFile { get; init; }

    /// <summary>The content folder (models, fonts, translations, audio); found next to the program when not given.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Open at the size and place of the last run and remember them on close (the game; not tests or benches).</summary>
    public bool RememberPlacement { get; init; }

    /// <summary>The size was asked for on the command line: it wins over the remembered one.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>The player's data folder (F12 screenshots go to its screenshots/ folder).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Where fonts rasterised on one run are kept for the next; the data folder's cache/ folder when not given.</summary>
    public string? FontCacheFolder { get; init; }
}
