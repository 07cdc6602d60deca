namespace Tamewood.Game;

/// <summary>Kind of an NPC mission: how its condition is judged. Stored values are these integers.</summary>
public enum MissionType
{
    Pet = 0,
    Collection = 1,
    Rescue = 2,
    Challenge = 3,
}
