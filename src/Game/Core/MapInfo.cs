namespace Tamewood.Game;

/// <summary>
/// Saved state of one ground, the value type of scene + "GroundData", keyed by
/// <see cref="StoreKeys.GroundKey"/>. Field names are the stored format.
/// </summary>
public sealed class MapInfo
{
    /// <summary>The ground's state.</summary>
    public GroundType type;

    /// <summary>Coins paid into the ground so far.</summary>
    public int nowCoin;

    public MapInfo() { }

    public MapInfo(GroundType type, int nowCoin)
    {
        this.type = type;
        this.nowCoin = nowCoin;
    }
}
