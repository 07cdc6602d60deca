namespace Tamewood.Engine;

/// <summary>
/// What the game and the window tell each other: the front end reports whether the window can show anything;
/// the game asks for fullscreen, vertical sync or the end of the run. Headless there is no window and it stays
/// as made.
/// </summary>
public sealed class WindowState
{
    /// <summary>The window is minimised (or hidden): nothing drawn can be seen.</summary>
    public bool Minimized { get; set; }

    /// <summary>The game wants borderless fullscreen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The game wants frames paced to the display.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The player asked to quit.</summary>
    public bool QuitRequested { get; set; }
}
