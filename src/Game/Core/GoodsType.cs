namespace Tamewood.Game;

/// <summary>Kind of an item and of a flying goods object. Stored values are these integers.</summary>
public enum GoodsType
{
    Ore = 0,
    Fruit = 1,
    Medicine = 2,
    Coin = 3,
    Other = 4,
}
