using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>The two platform stores of the current world, as registered by the host (or a test).</summary>
public static class Stores
{
    /// <summary>Integers and strings: settings, coins, item counts, missions, tasks, sign-in, one-time flags.</summary>
    public static IPreferenceStore Preferences => CurrentWorld().Services.Require<IPreferenceStore>();

    /// <summary>Typed values and record dictionaries: progress, birth places, grounds, pets.</summary>
    public static ISaveStore Saves => CurrentWorld().Services.Require<ISaveStore>();

    /// <summary>
    /// A <c>using</c> scope whose writes to both stores are committed together, so a stop at any moment finds
    /// all of them or none: whatever moves value between two records writes both inside one.
    /// </summary>
    public static StoreTransaction Together() => new(CurrentWorld().Services.Get<IStoreTransactions>());

    private static World CurrentWorld() =>
        World.Current ?? throw new InvalidOperationException("No world is running, so there are no stores to reach.");
}
