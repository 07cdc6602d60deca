namespace Tamewood.Game;

/// <summary>
/// One reading of a long run: what could pile up (objects, tweens, routines, delayed calls, pooled copies,
/// memory; <c>Collected</c> when managed memory was read after a full collection) and what shows the game moving on (coins, goods, tamed pets, open grounds, pets in the team, forms
/// advanced by evolution).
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
    int OpenGrounds,
    int TeamPets = 0,
    int FormsAdvanced = 0);
