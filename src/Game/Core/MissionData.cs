using System.Text.Json.Serialization;

namespace Tamewood.Game;

/// <summary>
/// One NPC mission. Designer content from content/missions.json; <see cref="Progress"/> and <see cref="Status"/>
/// change in play and are saved with the whole record as JSON (<see cref="RecordJson"/>) under name + "Info".
/// Field order is the order of the saved JSON.
/// </summary>
public sealed class MissionData
{
    /// <summary>The asset's own name; builds the key of its saved record.</summary>
    [JsonRequired] public string name = "";

    /// <summary>Carried in the saved record only.</summary>
    [JsonRequired] public int Index;

    /// <summary>Kind of mission.</summary>
    [JsonRequired] public MissionType Type;

    /// <summary>Translation name of the title; the mission's key at run time.</summary>
    [JsonRequired] public string Title = "";

    /// <summary>Current progress. Run-time state: a mission with no saved record starts at 0.</summary>
    [NotContent] public int Progress;

    /// <summary>Progress needed to complete.</summary>
    [JsonRequired] public int MaxProgress;

    /// <summary>Item to bring for a collection mission; Coin means none.</summary>
    public Items MissionItem = Items.Coin;

    /// <summary>Scene-object name of the pet to tame for a pet mission; empty means none.</summary>
    public string MissionPet = "";

    /// <summary>What completing pays: Coin coins, Healing or Reborn medicine; any other item pays nothing.</summary>
    [JsonRequired] public Items Reward;

    /// <summary>Amount of the reward.</summary>
    [JsonRequired] public int RewardCount;

    /// <summary>State. Run-time state: a mission with no saved record starts locked.</summary>
    [NotContent] public MissionStatus Status = MissionStatus.Lock;

    public override string ToString() => name;
}
