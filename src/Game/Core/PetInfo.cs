namespace Tamewood.Game;

/// <summary>
/// Saved state of one owned pet, the value type of "PetsData", keyed by the pet's scene-object name.
/// Only pets of level 1 or more are written. Field names are the stored format.
/// </summary>
public sealed class PetInfo
{
    /// <summary>The pet's level (1 when newly tamed).</summary>
    public int level;

    /// <summary>Index of its current form (0 when newly tamed).</summary>
    public int evolutionLevel;

    /// <summary>Whether it is in the player's team.</summary>
    public bool isTeam;

    public PetInfo() { }

    public PetInfo(int level, int evolutionLevel, bool isTeam)
    {
        this.level = level;
        this.evolutionLevel = evolutionLevel;
        this.isTeam = isTeam;
    }
}
