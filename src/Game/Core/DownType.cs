namespace Tamewood.Game;

/// <summary>Touch state of the joystick and of the tree panel. Stored values are these integers.</summary>
public enum DownType
{
    Down = 0,
    Up = 1,
    Move = 2,
}
