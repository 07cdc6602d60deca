namespace Tamewood.Game;

/// <summary>State of a daily task. Stored values are these integers.</summary>
public enum TaskStatus
{
    Uncompleted = 0,
    Completed = 1,
    Received = 2,
}
