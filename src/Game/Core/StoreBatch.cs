using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Moves of value between two records (coins for a seat) are written in one transaction.</summary>
public static class StoreBatch
{
    /// <summary>Runs <paramref name="writes"/> in one store transaction when the stores offer one (memory stores run it plainly).</summary>
    public static void Together(World? world, Action writes)
    {
        if ((world ?? World.Current)?.Services.Get<IStoreTransactions>() is { } transactions) transactions.Together(writes);
        else writes();
    }
}
