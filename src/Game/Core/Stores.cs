using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>The two platform stores of the current world, as registered by the host (or a test).</summary>
public static class Stores
{
    /// <summary>Integers and strings: settings, coins, item counts, missions, tasks, sign-in, one-time flags.</summary>
    public static IPreferenceStore Preferences => CurrentWorld().Services.Require<IPreferenceStore>();

    /// <summary>Typed values and record dictionaries: progress, birth places, grounds, pets.</summary>
    public static ISaveStore Saves => CurrentWorld().Services.Require<ISaveStore>();

    private static World CurrentWorld() =>
        World.Current ?? throw new InvalidOperationException("No world is running, so there are no stores to reach.");
}
