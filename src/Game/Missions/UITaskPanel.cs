using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The task panel: today's daily tasks on its first page and the mission list on its second, chosen by two
/// tabs. Closing it re-checks the main panel's task notice.
/// </summary>
public sealed class UITaskPanel : Singleton<UITaskPanel>
{
    /// <summary>The window that scales in and out. Configured.</summary>
    public SceneObject? win;

    /// <summary>The task rows. Configured.</summary>
    public List<Task> taskList = [];

    /// <summary>The notice that no task is left today. Configured.</summary>
    public SceneObject? noTask;

    /// <summary>The notice that no mission has been accepted yet. Configured.</summary>
    public SceneObject? noMission;

    /// <summary>Rows still shown today; the notice shows at 0.</summary>
    public int taskCount;

    /// <summary>The mission page. Configured.</summary>
    public UICanvasGroup? missionCanvas;

    /// <summary>The task page, hidden from presses while the mission page is chosen. Configured.</summary>
    public UICanvasGroup? taskCanvas;

    /// <summary>The task page is chosen.</summary>
    public bool isShow = true;

    /// <summary>The two tabs. Configured.</summary>
    public UIImage? taskTab;
    public UIImage? missionTab;

    /// <summary>Entry 0 the look of the chosen tab, entry 1 of the other. Configured.</summary>
    public List<Rgba> tabList = [];

    /// <summary>Buttons of the tabs and the close button. Configured.</summary>
    public UIButton? taskTabButton;
    public UIButton? missionTabButton;
    public UIButton? closeButton;

    private bool bound;

    protected override void OnStart()
    {
        Bind();
        InitTaskList();
    }

    private void Bind()
    {
        if (bound) return;
        bound = true;
        taskTabButton?.AddListener(() => Switch(true));
        missionTabButton?.AddListener(() => Switch(false));
        closeButton?.AddListener(UnActive);
    }

    /// <summary>Loads today's state of every row.</summary>
    public void InitTaskList()
    {
        foreach (var task in taskList) task?.InitTask();
        VerTask();
    }

    /// <summary>The main panel's task notice shows exactly while a shown row waits to be collected.</summary>
    public void VerTask()
    {
        var main = UIMainPanel.Instance;
        main?.HideTaskTips();
        taskCount = 0;
        foreach (var task in taskList)
        {
            if (task is null || !task.Object.ActiveSelf) continue;
            taskCount++;
            if (task.taskData?.Status == TaskStatus.Completed) main?.TaskOrMissionTips(true);
        }
        ShowNoTask();
    }

    /// <summary>Shows the notice when no task is left.</summary>
    public void ShowNoTask()
    {
        noTask?.SetActive(taskCount <= 0);
        bool anyMission = MissionManager.Instance?.missionList.Any(m => m is not null && m.Object.ActiveSelf) ?? false;
        noMission?.SetActive(!anyMission);
    }

    /// <summary>Chooses the task page (true) or the mission page (false).</summary>
    public void Switch(bool showTasks)
    {
        BackManager.Instance?.PlaySound("Click", 1f);
        if (showTasks == isShow) return;
        isShow = showTasks;
        Page(missionCanvas, !showTasks);
        Page(taskCanvas, showTasks);
        if (tabList.Count >= 2)
        {
            if (taskTab is not null) taskTab.Colour = tabList[showTasks ? 0 : 1];
            if (missionTab is not null) missionTab.Colour = tabList[showTasks ? 1 : 0];
        }
    }

    private static void Page(UICanvasGroup? page, bool on)
    {
        if (page is null) return;
        page.Alpha = on ? 1f : 0f;
        page.Interactable = on;
        page.BlocksRaycasts = on;
    }

    /// <summary>Opens the panel: the window scales in with a slight overshoot.</summary>
    public void Active()
    {
        Bind();
        Object.LocalScale = Vector3.One;
        BackManager.Instance?.PlaySound("Active", 0.5f);
        if (win is not null)
        {
            World.Tweens.KillTarget(win);
            win.LocalScale = Vector3.Zero;
            World.Tweens.Scale(win, new Vector3(0.9f), 0.3f).WithEase(Ease.OutBack).IgnoreTimeScale().ForTarget(win);
        }
        Object.SetActive(true); // the rows judge their buttons as they are enabled
        FocusFirstReward();
        ShowNoTask();
    }

    // With keys or a gamepad the panel opens on the topmost reward waiting to be collected, else on the page's tab
    // (never on the close button).
    private void FocusFirstReward()
    {
        if (GetComponent<UIFocusScope>() is not { } scope) return;
        Task? first = null;
        foreach (var task in taskList)
        {
            if (task is not { rewardBtn.Interactable: true } || !task.Object.ActiveSelf) continue;
            if (first is null || task.Object.GetSiblingIndex() < first.Object.GetSiblingIndex()) first = task;
        }
        scope.DefaultFocus = first?.rewardBtn?.Object ?? (isShow ? taskTabButton : missionTabButton)?.Object;
    }

    /// <summary>Closes the panel and re-checks the task notice.</summary>
    public void UnActive()
    {
        VerTask();
        BackManager.Instance?.PlaySound("UnActive", 1f);
        if (win is null)
        {
            Object.SetActive(false);
            return;
        }
        World.Tweens.KillTarget(win);
        World.Tweens.Scale(win, Vector3.Zero, 0.2f).WithEase(Ease.InBack).IgnoreTimeScale().ForTarget(win)
            .WhenDone(() => Object.SetActive(false));
    }
}
