/*
 * Checks that blows and level-ups reach the rumble service only if the stored Shock switch is on
 * and a gamepad is available. Vibration's methods are static and take no world, so World.Current
 * is set and given its preferences and a recording Pad before they are called.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.UI;

public sealed class VibrationTests
{
    private sealed class Pad : IRumble
    {
        public bool Available { get; init; }
        public List<(float Strength, float Seconds)> Pulses { get; } = [];
        public void Pulse(float strength, float seconds) => Pulses.Add((strength, seconds));
    }

    [Theory]
    [InlineData(1, true, 2)]
    [InlineData(0, true, 0)]
    [InlineData(1, false, 0)]
    public void A_blow_and_a_level_up_rumble_only_with_the_switch_on_and_a_gamepad_present(int shock, bool pad, int pulses)
    {
        var world = new World();
        World.Current = world;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Shock", shock);
        world.Services.Set<IPreferenceStore>(prefs);
        var rumble = new Pad { Available = pad };
        world.Services.Set<IRumble>(rumble);

        Vibration.Hit();
        Vibration.LevelUp();

        Assert.Equal(pulses, rumble.Pulses.Count);
        // Pulses are kept in call order, so index 0 is the blow and index 1 the level-up; the
        // silent rows have no entries to compare.
        if (pulses > 0) Assert.True(rumble.Pulses[1].Seconds > rumble.Pulses[0].Seconds, "a level-up is felt longer than a blow");
    }
}
