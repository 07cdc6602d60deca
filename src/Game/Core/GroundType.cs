namespace Tamewood.Game;

/// <summary>State of a ground (a zone of a map) and of its saved record. Stored values are these integers.</summary>
public enum GroundType
{
    Default = 0,
    CoinLock = 1,
    PetLock = 2,
    Unlock = 3,
}
