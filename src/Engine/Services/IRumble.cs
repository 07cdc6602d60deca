namespace Tamewood.Engine;

/// <summary>Gamepad rumble. Does nothing when no gamepad is connected.</summary>
public interface IRumble
{
    /// <summary>Whether a gamepad that can rumble is connected.</summary>
    bool Available { get; }

    /// <summary>A pulse of <paramref name="strength"/> (0..1) lasting <paramref name="seconds"/>.</summary>
    void Pulse(float strength, float seconds);
}
