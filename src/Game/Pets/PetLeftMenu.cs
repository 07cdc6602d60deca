using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>The pet status list on the left of the HUD: entry i shows team pet i.</summary>
public sealed class PetLeftMenu : Singleton<PetLeftMenu>
{
    /// <summary>Frame sprite of an entry per form index. Configured.</summary>
    public List<string> bloodList = [];

    /// <summary>The entries, one per team place. Configured.</summary>
    public List<PetStatusEntry> petInfoList = [];

    /// <summary>Binds entry <paramref name="index"/> to <paramref name="pet"/>.</summary>
    public void LoadPetInfo(Pet? pet, int index)
    {
        if (index < 0 || index >= petInfoList.Count || petInfoList[index] is not { } entry)
        {
            World.Log.Warning($"The pet status list has no entry {index}");
            return;
        }
        entry.PetInfoInit(pet);
    }

    /// <summary>Re-binds every entry to the team pet of its index; entries beyond the team are hidden.</summary>
    public void ResetInfo()
    {
        var team = GameManager.Instance?.player?.petList;
        if (team is null) return;
        for (int i = 0; i < team.Count; i++) LoadPetInfo(team[i], i);
    }
}
