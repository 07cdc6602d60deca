using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The reward of a beaten boss: a treasure box when its species is already owned, otherwise its tame spot
/// appears; and a step of the mission it guards.
/// </summary>
public sealed class BossReward : Component
{
    /// <summary>Height above the boss where the box appears.</summary>
    public const float BoxHeight = 1.15f;

    /// <summary>The tame spot of the boss's species. Configured.</summary>
    public SceneObject? tameObj;

    /// <summary>The mission this boss guards, or none. Configured.</summary>
    public MissionData? missionData;

    /// <summary>Pays the reward; called once when the boss dies.</summary>
    public void Reward()
    {
        if (tameObj is not null)
        {
            if (OwnedLevel() > 0)
            {
                var box = GameManager.Instance?.box;
                if (box is not null) PoolManager.GetPreparedObject(box, Object.Position + new Vector3(0, BoxHeight, 0));
                else World.Log.Warning("No treasure box template for the boss reward");
            }
            else
            {
                tameObj.SetActive(true);
            }
        }
        if (missionData is not null) AdvanceMission(missionData.Title);
    }

    // The pet of the boss's species is the one registered under the boss's own object name.
    private int OwnedLevel()
    {
        // Searched into a kept list: a boss falls in the middle of a fight.
        World.FindAll(pets, includeInactive: true);
        int level = 0;
        foreach (var pet in pets)
            if (pet.Name == Object.Name)
            {
                level = pet.level;
                break;
            }
        pets.Clear();
        return level;
    }

    private readonly List<Pet> pets = new(32);

    private void AdvanceMission(string title)
    {
        if (MissionManager.Instance?.missionDictionary.GetValueOrDefault(title) is { } row) row.AddProgress(1);
        else World.Log.Warning($"Boss '{Object.Name}' guards mission '{title}', which has no row on this map");
    }
}
