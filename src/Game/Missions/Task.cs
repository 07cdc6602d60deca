using System.Globalization;
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// One daily task row, named like its task ("EnemyTask"): today's progress towards the goal, and a reward
/// button that pulses once the goal is reached and pays the task's coins once a day.
/// </summary>
public sealed class Task : Component
{
    /// <summary>Where a collected row slides to before it hides.</summary>
    public const float SlideOutX = 1200f;

    /// <summary>The task. Configured.</summary>
    public TaskData? taskData;

    /// <summary>"progress/goal". Configured.</summary>
    public UIText? nowProgressText;

    /// <summary>The coins paid. Configured.</summary>
    public UIText? rewardCoinText;

    /// <summary>Progress over goal. Configured.</summary>
    public UISlider? slider;

    /// <summary>Collects the reward. Configured.</summary>
    public UIButton? rewardBtn;

    /// <summary>The pulsing of the reward button.</summary>
    public Tween tweener;

    /// <summary>Set after the first initialisation.</summary>
    public bool isNotFirst;

    /// <summary>The day this row was loaded for.</summary>
    public DateTime day;

    private bool bound;
    private Vector2 restPosition;
    private bool shownAtStart = true;

    private TaskData Data => taskData ?? throw new InvalidOperationException($"Task row '{Object.Name}' has no task");

    /// <summary>Loads today's record; a day without one starts at 0, uncompleted, and writes it at once.</summary>
    public void InitTask()
    {
        var t = Data;
        if (!bound)
        {
            bound = true;
            rewardBtn?.AddListener(CompleteTask);
            if (GetComponent<UIRect>() is { } rect) restPosition = rect.AnchoredPosition;
            shownAtStart = Object.ActiveSelf;
        }
        day = GameDay.Today();
        var record = StoreKeys.TaskInfo(Object.Name, day);
        if (record.Exists() && RecordJson.Overwrite(record.Get(), t, World.Log))
        {
            bool show = t.Progress <= t.MaxProgress && t.Status != TaskStatus.Received;
            if (show) JudgeRewardBtn();
            Object.SetActive(show);
        }
        else
        {
            t.Progress = 0;
            t.Status = TaskStatus.Uncompleted;
            record.Set(RecordJson.ToJson(t));
            JudgeRewardBtn();
        }
        isNotFirst = true;
    }

    /// <summary>The calendar moved on while the game runs: the row comes back for the new day.</summary>
    public void NewDay()
    {
        tweener.Kill();
        if (GetComponent<UIRect>() is { } rect)
        {
            World.Tweens.KillTarget(rect);
            rect.AnchoredPosition = restPosition;
        }
        Object.SetActive(shownAtStart);
        InitTask();
    }

    protected override void OnEnable()
    {
        if (isNotFirst) JudgeRewardBtn();
    }

    /// <summary>Shows today's progress; a reached goal makes the button pressable and pulsing and lifts the row to the top.</summary>
    public void JudgeRewardBtn()
    {
        var t = Data;
        t.Progress = StoreKeys.TaskProgress(Object.Name, day).Get();
        if (nowProgressText is not null)
            nowProgressText.Text = t.Progress.ToString(CultureInfo.InvariantCulture) + "/" + t.MaxProgress.ToString(CultureInfo.InvariantCulture);
        if (slider is not null) slider.Value = t.MaxProgress > 0 ? Math.Min(1f, (float)t.Progress / t.MaxProgress) : 0f;
        if (rewardCoinText is not null) rewardCoinText.Text = t.RewardCount.ToString(CultureInfo.InvariantCulture);
        if (t.Status == TaskStatus.Uncompleted)
        {
            tweener.Kill();
            if (rewardBtn is not null) rewardBtn.Object.LocalScale = Vector3.One;
            if (t.Progress < t.MaxProgress)
            {
                if (rewardBtn is not null) rewardBtn.Interactable = false;
            }
            else
            {
                Pulse();
                t.Status = TaskStatus.Completed;
                Object.SetAsFirstSibling();
            }
        }
        else if (t.Status == TaskStatus.Completed)
        {
            if (!tweener.IsActive) Pulse();
            UIMainPanel.Instance?.TaskOrMissionTips(true);
        }
    }

    private void Pulse()
    {
        if (rewardBtn is null) return;
        rewardBtn.Interactable = true;
        tweener = World.Tweens.Scale(rewardBtn.Object, new Vector3(1.2f), 1f).Loop(-1, LoopMode.Yoyo).IgnoreTimeScale();
    }

    /// <summary>Pays the task's coins once: the row slides out and stays hidden for the rest of the day.</summary>
    public void CompleteTask()
    {
        var t = Data;
        if (t.Status != TaskStatus.Completed) return;
        BackManager.Instance?.PlaySound("Task", 1f);
        if (rewardBtn is not null) rewardBtn.Interactable = false;
        tweener.Kill();
        if (GetComponent<UIRect>() is { } rect)
            World.Tweens.MoveAnchored(rect, new Vector2(SlideOutX, rect.AnchoredPosition.Y), 0.3f).IgnoreTimeScale()
                .ForTarget(rect).WhenDone(() => Object.SetActive(false));
        else
            Object.SetActive(false);
        t.Status = TaskStatus.Received;
        // The coins and the paid mark are committed together: a stop in between pays neither or both once.
        using (Stores.Together())
        {
            CoinManager.CoinCount(t.RewardCount);
            StoreKeys.TaskInfo(Object.Name, day).Set(RecordJson.ToJson(t));
        }
        (UIMrg.Instance?.taskPanel ?? UITaskPanel.Instance)?.VerTask();
    }
}
