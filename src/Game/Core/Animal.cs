using System.Text.Json.Serialization;

namespace Tamewood.Game;

/// <summary>
/// One species: the stats shared by every pet and enemy of it. Designer content from content/animals.json;
/// sprites are content names. A creature of level L has HP + truncate(HPGrowth × L) and AT + truncate(ATGrowth × L).
/// </summary>
public sealed class Animal
{
    /// <summary>The asset's own name (dictionary key and part of persisted keys).</summary>
    [JsonRequired] public string name = "";

    /// <summary>Identifier; not read by the game.</summary>
    [JsonRequired] public int ID;

    /// <summary>Rarity tier; selects frame and health-bar sprites; a senior species never evolves.</summary>
    [JsonRequired] public LevelType levelType;

    /// <summary>Picture in the atlas, the seat panel and the replace panel.</summary>
    [JsonRequired] public string Atla = "";

    /// <summary>Head icon in the pet status list.</summary>
    [JsonRequired] public string Head = "";

    /// <summary>Picture on the map panel.</summary>
    [JsonRequired] public string Pic = "";

    /// <summary>Not read by the game.</summary>
    public string frame = "";

    /// <summary>Not read by the game.</summary>
    public string blood = "";

    /// <summary>Level cap; reaching it offers evolution.</summary>
    [JsonRequired] public int MaxLevel;

    /// <summary>Base term of the experience needed per level.</summary>
    [JsonRequired] public int LevelUpExperience;

    /// <summary>Base hit points.</summary>
    [JsonRequired] public int HP;

    /// <summary>Base attack.</summary>
    [JsonRequired] public int AT;

    /// <summary>Attack interval in seconds.</summary>
    [JsonRequired] public float AS;

    /// <summary>Hit points gained per level.</summary>
    [JsonRequired] public float HPGrowth;

    /// <summary>Attack gained per level.</summary>
    [JsonRequired] public float ATGrowth;

    /// <summary>Shows a star on the pet's status entry.</summary>
    public bool IsSpecial;

    /// <summary>Not read by the game.</summary>
    public Status Status;

    public override string ToString() => name;
}
