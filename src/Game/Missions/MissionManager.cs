using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Holds the map's missions (their rows in the mission list and their NPCs) and the daily tasks, and is the one
/// way progress reaches a task. It also watches the calendar: when the day turns while the game runs, the
/// tasks start the new day and the sign-in calendar is rebuilt, with no restart.
/// </summary>
public sealed class MissionManager : Singleton<MissionManager>
{
    /// <summary>The daily task rows. Configured; every map carries the four task names.</summary>
    public List<Task> taskList = [];

    /// <summary>Task rows by their object name.</summary>
    public Dictionary<string, Task> taskDictionary = [];

    /// <summary>The missions of this map, in row order. Configured.</summary>
    public List<MissionData> missionDataList = [];

    /// <summary>The rows of the mission list; rows beyond the missions are hidden. Configured.</summary>
    public List<Mission> missionList = [];

    /// <summary>Rows by mission title.</summary>
    public Dictionary<string, Mission> missionDictionary = [];

    /// <summary>The map's mission NPCs. Configured; when left empty, every NPC of the scene.</summary>
    public List<MissionNPC> NPCList = [];

    /// <summary>The mark over an NPC's head: 0 offered, 1 running, 2 fulfilled. Configured.</summary>
    public List<string> missionTipList = [];

    /// <summary>The day the task rows were loaded for.</summary>
    public DateTime loadedDay;

    protected override void OnStart()
    {
        missionDictionary = [];
        taskDictionary = [];
        if (NPCList.Count == 0) NPCList = World.FindAll<MissionNPC>(includeInactive: true);
        for (int k = 0; k < missionList.Count; k++)
        {
            var row = missionList[k];
            if (row is null) continue;
            if (k < missionDataList.Count && missionDataList[k] is { } data)
            {
                row.missionData = data;
                if (!missionDictionary.TryAdd(data.Title, row))
                    World.Log.Error($"Two missions are titled '{data.Title}'; the first one is registered");
                row.Init();
            }
            else
            {
                row.Object.SetActive(false);
            }
        }
        if (missionDataList.Count > missionList.Count)
            World.Log.Error($"{missionDataList.Count} missions but only {missionList.Count} rows in the mission list");
        foreach (var task in taskList)
        {
            if (task is null) continue;
            if (!taskDictionary.TryAdd(task.Object.Name, task))
                World.Log.Error($"Two daily tasks are named '{task.Object.Name}'; the first one is registered");
        }
        loadedDay = GameDay.Today();
        foreach (var task in taskList) task?.InitTask();
        InitNPCList();
    }

    // Once a second is plenty to notice midnight.
    private float dayCheck;

    protected override void OnUpdate()
    {
        dayCheck += Time.UnscaledDelta;
        if (dayCheck < 1f) return;
        dayCheck = 0f;
        CheckDay();
    }

    /// <summary>Starts the new day's tasks when the calendar has moved on since they were loaded.</summary>
    public void CheckDay()
    {
        var today = GameDay.Today();
        if (today == loadedDay) return;
        loadedDay = today;
        World.Log.Info($"A new day ({DateText.ToText(today)}): the daily tasks start again");
        foreach (var task in taskList) task?.NewDay();
        (UIMrg.Instance?.taskPanel ?? UITaskPanel.Instance)?.VerTask();
        (UIMrg.Instance?.signInPanel ?? UISignInPanel.Instance)?.NewDay();
    }

    /// <summary>The NPCs look at their missions again (marks, challenges).</summary>
    public void InitNPCList() => RefreshNPC();

    /// <summary>Every NPC of the map re-reads its mission: its mark, and a running challenge starts.</summary>
    public void RefreshNPC()
    {
        foreach (var npc in NPCList)
        {
            if (npc is null || npc.IsDestroyed) continue;
            npc.Init();
        }
    }

    /// <summary>A species was tamed: running missions that ask for it are fulfilled.</summary>
    public void HandlePetMissions(Pet pet)
    {
        foreach (var row in missionList)
        {
            if (row?.missionData is not { } m || m.Status != MissionStatus.Uncompleted) continue;
            if (m.MissionPet == pet.Object.Name) row.PetMission(pet);
        }
    }

    /// <summary>Running missions that collect <paramref name="item"/> re-count what the player holds.</summary>
    public void HandleCollectionMission(Item item)
    {
        foreach (var row in missionList)
        {
            if (row?.missionData is not { } m || m.Status != MissionStatus.Uncompleted) continue;
            if (m.MissionItem != Items.Coin && m.MissionItem.ToString().Contains(item.name, StringComparison.Ordinal))
                row.CollectionMission();
        }
    }

    /// <summary>
    /// Advances today's daily task <paramref name="name"/> by <paramref name="value"/> and stores it; a reached goal
    /// raises the main panel's task notice. A paid task, or one at its goal, does not move.
    /// </summary>
    public void AddProgress(string name, int value)
    {
        if (!taskDictionary.TryGetValue(name, out var task) || task.taskData is not { } data)
        {
            // A manager with rows lacks this one: a fault of the map. One with none (a bare scene) counts nothing.
            if (taskList.Count > 0) World.Log.Error($"No daily task named '{name}' on this map");
            return;
        }
        CheckDay();
        if (data.Status == TaskStatus.Received || data.Progress >= data.MaxProgress) return;
        data.Progress += value;
        StoreKeys.TaskProgress(name, loadedDay).Set(data.Progress);
        if (task.Object.ActiveInHierarchy) task.JudgeRewardBtn();
        if (data.Progress >= data.MaxProgress) UIMainPanel.Instance?.TaskOrMissionTips(true);
    }
}
