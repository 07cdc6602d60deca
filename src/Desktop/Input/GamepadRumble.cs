using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>Rumble on the first gamepad, when one is connected.</summary>
public sealed class GamepadRumble : IRumble
{
    public bool Available => Raylib.IsGamepadAvailable(0);

    public void Pulse(float strength, float seconds)
    {
        float s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(0, s, s, Math.Max(0f, seconds));
    }
}
