namespace Tamewood.Engine;

/// <summary>What a key or a gamepad button asks of the interface's focus.</summary>
public enum NavCommand
{
    Up,
    Down,
    Left,
    Right,

    /// <summary>The next widget in reading order (Tab).</summary>
    Next,

    /// <summary>The previous widget in reading order (Shift+Tab).</summary>
    Previous,

    /// <summary>Press the focused widget (A, Enter, Space).</summary>
    Confirm,

    /// <summary>Close the top panel (B, Escape).</summary>
    Back,

    /// <summary>The game's menu (Escape with no panel open, the gamepad's Start).</summary>
    Menu,

    /// <summary>The previous tab or page (left shoulder, Q, Page Up).</summary>
    TabPrevious,

    /// <summary>The next tab or page (right shoulder, E, Page Down).</summary>
    TabNext,
}
