namespace Tamewood.Game;

/// <summary>Rarity tier of a species; indexes the frame and health-bar sprite lists. Lower-case names are part of the data. Stored values are these integers.</summary>
public enum LevelType
{
    primary = 0,
    intermediate = 1,
    senior = 2,
    epic = 3,
}
