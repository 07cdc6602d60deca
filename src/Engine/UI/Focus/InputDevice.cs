namespace Tamewood.Engine;

/// <summary>The kind of device the player used last: button prompts follow it.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
    Pointer,
}
