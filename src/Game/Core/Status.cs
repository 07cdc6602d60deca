namespace Tamewood.Game;

/// <summary>Life state of a species asset; kept for the data, nothing reads it. Stored values are these integers.</summary>
public enum Status
{
    Free = 0,
    Death = 1,
}
