namespace Tamewood.Game;

/// <summary>State of an NPC mission. Stored values are these integers.</summary>
public enum MissionStatus
{
    Lock = 0,
    Uncompleted = 1,
    Completed = 2,
    Received = 3,
}
