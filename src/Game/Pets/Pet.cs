using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Placeholder pet: the fields and operations the player uses. Following, fighting, levelling and saving come
/// with the pets; until then the operations only keep the fields they name.
/// </summary>
public sealed class Pet : Component
{
    /// <summary>The enemy being fought, or none.</summary>
    public Enemy? target;

    /// <summary>Dead.</summary>
    public bool isDeath;

    /// <summary>Experience gathered toward the next level.</summary>
    public int experience;

    /// <summary>Current level; 0 means not owned.</summary>
    public int level;

    /// <summary>Times it was reset for following (by joining the team).</summary>
    public int resets;

    /// <summary>Prepares the pet for following. The form and stats come with the pets.</summary>
    public void ResetInit() => resets++;

    /// <summary>Adds experience. Levelling up comes with the pets.</summary>
    public void GetExperience(int value) => experience += value;

    /// <summary>In its fight loop.</summary>
    public bool isBattle;

    /// <summary>Damage taken so far. Hit points come with the pets.</summary>
    public int damageTaken;

    /// <summary>Takes a blow. Only counts the damage yet; hit points and dying come with the pets.</summary>
    public void Injured(int value) => damageTaken += value;

    /// <summary>Revives and fully heals. Hit points come with the pets.</summary>
    public void Recover() => isDeath = false;
}
