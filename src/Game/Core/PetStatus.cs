namespace Tamewood.Game;

/// <summary>Work state of a pet; declared for the data, unused. Stored values are these integers.</summary>
public enum PetStatus
{
    Rest = 0,
    Work = 1,
    Death = 2,
}
