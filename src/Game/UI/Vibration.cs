using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Short gamepad pulses for moments worth feeling, while the vibration switch ("Shock") is on.</summary>
public static class Vibration
{
    /// <summary>A pet's blow lands.</summary>
    public static void Hit() => Pulse(0.25f, 0.06f);

    /// <summary>A pet levels up.</summary>
    public static void LevelUp() => Pulse(0.6f, 0.3f);

    private static void Pulse(float strength, float seconds)
    {
        if (World.Current is not { } world || world.Services.Get<IRumble>() is not { Available: true } rumble) return;
        if (StoreKeys.Shock.Get(world.Services.Require<IPreferenceStore>()) != 1) return;
        rumble.Pulse(strength, seconds);
    }
}
