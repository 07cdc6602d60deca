namespace Tamewood.Game;

/// <summary>
/// One reading of a long run: what could pile up (objects, tweens, routines, delayed calls, pooled copies,
/// memory; <c>Collected</c> when managed memory was read after a full collection) and what shows the game moving on (coins, goods, tamed pets, open grounds).
/// </summary>
public sealed record SoakSample(
    double GameSeconds,
    int Objects,
    int Tweens,
    int Routines,
    int PendingCalls,
    int PooledCopies,
    long ManagedBytes,
    bool Collected,
    long ResidentBytes,
    int Coins,
    int Goods,
    int PetsOwned,
    int OpenGrounds);
