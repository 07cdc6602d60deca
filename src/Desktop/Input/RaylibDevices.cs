using Raylib_cs;

namespace Tamewood.Desktop;

/// <summary>The real keyboard and gamepad through the library; key presses come from its queue, so none is lost.</summary>
public sealed class RaylibDevices : IInputDevices
{
    public void KeysPressed(List<KeyboardKey> into)
    {
        for (int guard = 0; guard < 32; guard++)
        {
            var key = (KeyboardKey)Raylib.GetKeyPressed();
            if (key == KeyboardKey.Null) break;
            into.Add(key);
        }
    }

    public bool KeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool KeyRepeated(KeyboardKey key) => Raylib.IsKeyPressedRepeat(key);

    public bool GamepadAvailable => Raylib.IsGamepadAvailable(0);

    public bool PadDown(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button);

    public bool PadPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(0, button);

    public float PadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);
}
