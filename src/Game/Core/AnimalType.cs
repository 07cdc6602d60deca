namespace Tamewood.Game;

/// <summary>Kind of the simple legacy animal behaviour. Stored values are these integers.</summary>
public enum AnimalType
{
    Enemy = 0,
    Buddy = 1,
}
