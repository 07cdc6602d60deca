using Raylib_cs;

namespace Tamewood.Desktop.Tests;

/// <summary>A keyboard and gamepad driven by a test: keys held or tapped, buttons pressed, the stick tilted.</summary>
public sealed class PretendDevices : IInputDevices
{
    private readonly Queue<KeyboardKey> taps = new();
    private readonly HashSet<GamepadButton> queuedPresses = [];
    private readonly HashSet<GamepadButton> presses = [];

    public HashSet<KeyboardKey> Held { get; } = [];

    public bool GamepadAvailable { get; set; }

    public float StickX { get; set; }

    public float StickY { get; set; }

    /// <summary>A key pressed and released before the next frame.</summary>
    public void Tap(KeyboardKey key) => taps.Enqueue(key);

    /// <summary>A gamepad button pressed for the next frame.</summary>
    public void Press(GamepadButton button) => queuedPresses.Add(button);

    // Called once at the start of each frame's reading: this frame's presses become current.
    public void KeysPressed(List<KeyboardKey> into)
    {
        while (taps.Count > 0) into.Add(taps.Dequeue());
        presses.Clear();
        presses.UnionWith(queuedPresses);
        queuedPresses.Clear();
    }

    public bool KeyDown(KeyboardKey key) => Held.Contains(key);

    public bool KeyRepeated(KeyboardKey key) => false;

    public bool PadDown(GamepadButton button) => presses.Contains(button);

    public bool PadPressed(GamepadButton button) => presses.Contains(button);

    public float PadAxis(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => StickX,
        GamepadAxis.LeftY => StickY,
        _ => 0,
    };
}
