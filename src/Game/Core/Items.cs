namespace Tamewood.Game;

/// <summary>Names an item in missions, tasks and rewards. A value's name is the inventory key of its item asset ("Cheery" is spelled so on purpose); Coin means the coin balance, not an item. Stored values are these integers.</summary>
public enum Items
{
    Coin = 0,
    Healing = 1,
    Reborn = 2,
    Apple = 3,
    Cheery = 4,
    Hawthorn = 5,
    Lemon = 6,
    Orange = 7,
    Plum = 8,
    Copper = 9,
    Crystal = 10,
    Diamond = 11,
    Emerald = 12,
    Iron = 13,
    Ruby = 14,
}
