using System.Globalization;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// One row of the mission list (the second page of the task panel): a mission's title, progress, reward and
/// state. Every change of a mission's progress or state goes through its row, which writes the whole mission
/// record under its name + "Info".
/// </summary>
public sealed class Mission : Component
{
    /// <summary>The mission; given by the manager at start.</summary>
    public MissionData? missionData;

    /// <summary>Title, by translation name. Configured.</summary>
    public UIText? titleText;

    /// <summary>"progress/goal". Configured.</summary>
    public UIText? nowProgressText;

    /// <summary>The reward's picture. Configured.</summary>
    public UIImage? rewardIcon;

    /// <summary>The reward's amount. Configured.</summary>
    public UIText? rewardCountText;

    /// <summary>Progress over goal. Configured.</summary>
    public UISlider? slider;

    /// <summary>Shown until the mission is rewarded. Configured.</summary>
    public UIButton? rewardBtn;

    /// <summary>The mark of a rewarded mission. Configured.</summary>
    public SceneObject? completedText;

    private bool bound;

    private MissionData Data => missionData ?? throw new InvalidOperationException($"Mission row '{Object.Name}' has no mission");

    /// <summary>Loads the mission's saved record; a mission never saved starts locked at 0 and its row stays hidden.</summary>
    public void Init()
    {
        var m = Data;
        if (!bound && rewardBtn is not null)
        {
            bound = true;
            rewardBtn.AddListener(GoToNPC);
        }
        var record = StoreKeys.MissionInfo(m.name);
        if (record.Exists() && RecordJson.Overwrite(record.Get(), m, World.Log))
        {
            LoadData();
            bool received = m.Status == MissionStatus.Received;
            completedText?.SetActive(received);
            rewardBtn?.Object.SetActive(!received);
            if (received) Object.SetAsLastSibling();
            Object.SetActive(m.Status != MissionStatus.Lock);
            return;
        }
        m.Progress = 0;
        m.Status = MissionStatus.Lock;
        Object.SetActive(false);
    }

    /// <summary>Shows the mission on the row: its title, progress (clamped to the goal) and reward.</summary>
    public void LoadData()
    {
        var m = Data;
        Object.Name = m.Title;
        if (titleText is not null) titleText.TranslationName = m.Title;
        if (m.Progress > m.MaxProgress) m.Progress = m.MaxProgress;
        ShowProgress();
        if (rewardIcon is not null) rewardIcon.Sprite = RewardSprite(m.Reward);
        if (rewardCountText is not null) rewardCountText.Text = m.RewardCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The picture of a reward: the inventory's picture of that item, the coin for coins.</summary>
    public static string RewardSprite(Items reward)
    {
        var items = ItemsManager.Instance;
        string name = reward.ToString();
        if (items is not null && items.itemSpriteDictionary.TryGetValue(name, out var sprite)) return sprite;
        if (reward == Items.Coin) return items?.coin ?? "coin";
        return items?.itemList.FirstOrDefault(i => i?.name == name)?.Icon ?? "";
    }

    private void ShowProgress()
    {
        var m = Data;
        if (nowProgressText is not null)
            nowProgressText.Text = m.Progress.ToString(CultureInfo.InvariantCulture) + "/" + m.MaxProgress.ToString(CultureInfo.InvariantCulture);
        if (slider is not null) slider.Value = m.MaxProgress > 0 ? (float)m.Progress / m.MaxProgress : 0f;
    }

    /// <summary>Accepts the mission: it runs, is written, and its row shows first in the list.</summary>
    public void GetMission()
    {
        Data.Status = MissionStatus.Uncompleted;
        LoadData();
        SaveData();
        completedText?.SetActive(false);
        rewardBtn?.Object.SetActive(true);
        Object.SetActive(true);
        Object.SetAsFirstSibling();
    }

    /// <summary>The asked-for species <paramref name="pet"/> is owned: the pet mission is fulfilled.</summary>
    public void PetMission(Pet pet)
    {
        var m = Data;
        if (string.IsNullOrEmpty(m.MissionPet) || pet is null || pet.Object.Name != m.MissionPet || pet.level <= 0) return;
        m.Progress = m.MaxProgress;
        m.Status = MissionStatus.Completed;
        Object.SetAsFirstSibling();
        SaveData();
        LoadData();
        MissionManager.Instance?.RefreshNPC();
    }

    /// <summary>Progress becomes what the player holds of the item; nothing is written.</summary>
    public void CollectionMission()
    {
        var m = Data;
        if (m.MissionItem == Items.Coin) return;
        m.Progress = ItemsManager.Instance?.GetCountByName(m.MissionItem.ToString()) ?? 0;
        if (m.Progress < m.MaxProgress)
        {
            m.Status = MissionStatus.Uncompleted;
        }
        else
        {
            m.Status = MissionStatus.Completed;
            Object.SetAsFirstSibling();
        }
        LoadData();
        MissionManager.Instance?.RefreshNPC();
    }

    /// <summary>Advances by <paramref name="n"/> when this mission's title contains <paramref name="data"/>'s; completes at the goal.</summary>
    public void NormalMission(MissionData data, int n)
    {
        var m = Data;
        if (data is null || !m.Title.Contains(data.Title, StringComparison.Ordinal)) return;
        m.Progress += n;
        if (m.Progress < m.MaxProgress) return;
        m.Status = MissionStatus.Completed;
        Object.SetAsFirstSibling();
        SaveData();
        LoadData();
        MissionManager.Instance?.RefreshNPC();
    }

    /// <summary>Adds <paramref name="v"/> to a running mission below its goal; reaching it completes and writes.</summary>
    public void AddProgress(int v)
    {
        var m = Data;
        if (m.Status != MissionStatus.Uncompleted || m.Progress >= m.MaxProgress) return;
        m.Progress += v;
        ShowProgress();
        if (m.Progress < m.MaxProgress) return;
        m.Status = MissionStatus.Completed;
        MissionManager.Instance?.RefreshNPC();
        SaveData();
    }

    /// <summary>A running mission loses its progress (a challenge given up); nothing is written.</summary>
    public void ResetProgress()
    {
        var m = Data;
        if (m.Status != MissionStatus.Uncompleted) return;
        m.Progress = 0;
        ShowProgress();
    }

    /// <summary>
    /// Finishes the mission: pays its reward and marks it rewarded. Both are written together, so a stop at any
    /// moment leaves the reward either paid and marked or neither.
    /// </summary>
    public void CompleteMission()
    {
        var m = Data;
        if (m.Status == MissionStatus.Received) return;
        if (rewardBtn is not null) rewardBtn.Interactable = false;
        completedText?.SetActive(true);
        rewardBtn?.Object.SetActive(false);
        m.Status = MissionStatus.Received;
        using (Stores.Together())
        {
            PayReward(m);
            SaveData();
        }
        Object.SetAsLastSibling();
        MissionManager.Instance?.RefreshNPC();
    }

    private void PayReward(MissionData m)
    {
        switch (m.Reward)
        {
            case Items.Coin:
                CoinManager.CoinCount(m.RewardCount);
                break;
            case Items.Healing or Items.Reborn:
                if (ItemsManager.Instance is not { } items) break;
                items.MedicineCount(m.Reward, m.RewardCount);
                // The count is written now, with the mission, not when its display finishes counting.
                if (items.itemList.FirstOrDefault(i => i?.name == m.Reward.ToString()) is { } item)
                    StoreKeys.ItemCount(item.name).Set(item.Count);
                break;
            default:
                World.Log.Warning($"Mission '{m.Title}' rewards {m.Reward}, which pays nothing");
                break;
        }
    }

    /// <summary>Writes the mission's whole record.</summary>
    public void SaveData() => StoreKeys.MissionInfo(Data.name).Set(RecordJson.ToJson(Data));

    /// <summary>A pet mission is met when its species is owned; any other when its progress reaches the goal.</summary>
    public bool JudgeCondition()
    {
        var m = Data;
        if (m.Type == MissionType.Pet)
            return PetManager.Instance is { } pets && pets.petDictionary.TryGetValue(m.MissionPet, out var pet) && pet.level > 0;
        return m.Progress >= m.MaxProgress;
    }

    // The row's button closes the list so the player can walk to the mission's NPC.
    private void GoToNPC()
    {
        BackManager.Instance?.PlaySound("Click", 1f);
        (UIMrg.Instance?.taskPanel ?? UITaskPanel.Instance)?.UnActive();
    }
}
