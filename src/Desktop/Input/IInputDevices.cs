using Raylib_cs;

namespace Tamewood.Desktop;

/// <summary>
/// The keyboard and the first gamepad as the input layer reads them each frame: the real devices, or a pretend
/// keyboard and gamepad in a window test.
/// </summary>
public interface IInputDevices
{
    /// <summary>Adds every key pressed since the last frame, each press once, even one released within the frame.</summary>
    void KeysPressed(List<KeyboardKey> into);

    bool KeyDown(KeyboardKey key);

    /// <summary>The key's auto-repeat fired this frame (held down).</summary>
    bool KeyRepeated(KeyboardKey key);

    bool GamepadAvailable { get; }

    bool PadDown(GamepadButton button);

    bool PadPressed(GamepadButton button);

    float PadAxis(GamepadAxis axis);
}
