using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Input that does not come through the pointer: the keyboard or gamepad movement axis and the back key.
/// The front end writes it every frame; game code reads it (a world service).
/// </summary>
public sealed class InputState
{
    /// <summary>Movement from WASD, the arrow keys or a gamepad stick: x right, y up (forward), length 0..1.</summary>
    public Vector2 MoveAxis { get; set; }

    /// <summary>True on the frame the back key (Escape) was pressed.</summary>
    public bool BackPressed { get; set; }
}
