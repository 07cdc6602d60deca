using System.Text.Json.Serialization;

namespace Tamewood.Game;

/// <summary>
/// One daily task. Designer content from content/tasks.json; <see cref="Progress"/> and <see cref="Status"/>
/// change in play and are saved per day as JSON (<see cref="RecordJson"/>). Field order is the order of the saved JSON.
/// </summary>
public sealed class TaskData
{
    /// <summary>The asset's own name.</summary>
    [JsonRequired] public string name = "";

    /// <summary>Carried in the saved record only.</summary>
    [JsonRequired] public int Index;

    /// <summary>Today's progress. Run-time state.</summary>
    [NotContent] public int Progress;

    /// <summary>Progress needed.</summary>
    [JsonRequired] public int MaxProgress;

    /// <summary>Carried in the saved record; a task always pays coins.</summary>
    [JsonRequired] public Items Reward;

    /// <summary>Coins paid when the reward is taken.</summary>
    [JsonRequired] public int RewardCount;

    /// <summary>State. Run-time state.</summary>
    [NotContent] public TaskStatus Status;

    /// <summary>Neither read nor written by the game, and not part of the saved record.</summary>
    [NotContent] public DateTime CompletedTime;

    public override string ToString() => name;
}
