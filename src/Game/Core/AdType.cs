namespace Tamewood.Game;

/// <summary>What a rewarded advertisement pays out. Stored values are these integers.</summary>
public enum AdType
{
    Healthy = 0,
    Unlock = 1,
    Evolve = 2,
    Box = 3,
    BlindBox = 4,
}
