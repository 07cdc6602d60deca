using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Input that does not come through the pointer: the keyboard or gamepad movement axis and the menu key.
/// The front end writes it every frame; game code reads it (a world service).
/// </summary>
public sealed class InputState
{
    /// <summary>Movement from WASD, the arrow keys or a gamepad stick: x right, y up (forward), length 0..1.</summary>
    public Vector2 MoveAxis { get; set; }

    /// <summary>
    /// True on the frame back was pressed with no panel open to close (Escape, or the gamepad's Start): the
    /// settings open on it. A back that closed a panel does not set it. The same moment raises
    /// <see cref="UINavigator.MenuRequested"/>; the front end clears it at the start of every frame.
    /// </summary>
    public bool BackPressed { get; set; }
}
