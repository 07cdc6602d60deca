namespace Tamewood.Game;

/// <summary>State of a team seat. Stored values are these integers.</summary>
public enum SeatType
{
    Lock = 0,
    Free = 1,
    Used = 2,
}
