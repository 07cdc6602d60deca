namespace Tamewood.Game;

/// <summary>What the player is doing right now. Stored values are these integers.</summary>
public enum ActionType
{
    Idle = 0,
    Run = 1,
    Collection = 2,
    Excavate = 3,
    Fishing = 4,
    Tree = 5,
    Assistance = 6,
}
