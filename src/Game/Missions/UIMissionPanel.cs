using System.Globalization;
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A villager's mission window: offers the mission (accept) or, once it is fulfilled, closes it (finish and
/// take the reward). It opens when the player walks into the villager and closes when the player walks away.
/// </summary>
public sealed class UIMissionPanel : Component
{
    /// <summary>The window that scales in and out. Configured.</summary>
    public SceneObject? win;

    /// <summary>The villager's portrait. Configured.</summary>
    public UIImage? head;

    /// <summary>The offer text; its parent holds the accept button. Configured.</summary>
    public UIText? startContentText;

    /// <summary>The closing text; its parent holds the finish button. Configured.</summary>
    public UIText? endContentText;

    /// <summary>A notice that rises and vanishes. Configured.</summary>
    public SceneObject? tips;

    /// <summary>The mission's title, its reward picture and amount. Configured.</summary>
    public UIText? titleText;
    public UIImage? rewardIcon;
    public UIText? rewardCountText;

    /// <summary>The window's buttons. Configured.</summary>
    public UIButton? acceptButton;
    public UIButton? finishButton;
    public UIButton? closeButton;

    /// <summary>The mission of the villager last opened.</summary>
    public MissionData? selectedMissionData;

    /// <summary>The villager last opened.</summary>
    public MissionNPC? selectedNPC;

    /// <summary>The window is open.</summary>
    public bool isOpen;

    private bool bound;

    private void Bind()
    {
        if (bound) return;
        bound = true;
        acceptButton?.AddListener(Accept);
        finishButton?.AddListener(Completed);
        closeButton?.AddListener(UnActive);
    }

    /// <summary>Opens the window for <paramref name="npc"/>: the offer, or the closing text when the mission is fulfilled.</summary>
    public void OpenWindow(MissionNPC npc)
    {
        Bind();
        selectedNPC = npc;
        selectedMissionData = npc.missionData;
        if (head is not null) head.Sprite = npc.head;
        if (selectedMissionData is not { } m) return;
        if (titleText is not null) titleText.TranslationName = m.Title;
        if (rewardIcon is not null) rewardIcon.Sprite = Mission.RewardSprite(m.Reward);
        if (rewardCountText is not null) rewardCountText.Text = "x" + m.RewardCount.ToString(CultureInfo.InvariantCulture);
        if (m.Status == MissionStatus.Lock || (m.Status == MissionStatus.Uncompleted && m.Type == MissionType.Challenge))
        {
            if (startContentText is not null) startContentText.TranslationName = m.Title + "Start";
            ShowPart(start: true);
        }
        else if (m.Status != MissionStatus.Received && Row(m) is { } row && row.JudgeCondition())
        {
            if (endContentText is not null) endContentText.TranslationName = m.Title + "End";
            ShowPart(start: false);
        }
        else
        {
            // Nothing to accept or finish: opening would show the words of the villager opened before.
            return;
        }
        Active();
    }

    private void ShowPart(bool start)
    {
        startContentText?.Object.Parent?.SetActive(start);
        endContentText?.Object.Parent?.SetActive(!start);
        // Every villager's window starts on its main action, never on the close button left focused last time.
        if ((start ? acceptButton : finishButton)?.Object is not { } main) return;
        if (GetComponent<UIFocusScope>() is { } scope) scope.DefaultFocus = main;
        World.Services.Get<UINavigator>()?.FocusWhenShown(Object, main);
    }

    private static Mission? Row(MissionData m) =>
        MissionManager.Instance is { } manager && manager.missionDictionary.TryGetValue(m.Title, out var row) ? row : null;

    /// <summary>Scales the window in with a slight overshoot.</summary>
    public void Active()
    {
        if (isOpen) return;
        Bind();
        BackManager.Instance?.PlaySound("Active", 1f);
        Object.SetActive(true);
        if (win is not null)
        {
            World.Tweens.KillTarget(win);
            win.LocalScale = Vector3.Zero;
            World.Tweens.Scale(win, new Vector3(0.9f), 0.3f).WithEase(Ease.OutBack).IgnoreTimeScale().ForTarget(win);
        }
        isOpen = true;
    }

    /// <summary>Scales the window out, then hides it and shows the coin counter again.</summary>
    public void UnActive()
    {
        if (!isOpen) return;
        isOpen = false;
        BackManager.Instance?.PlaySound("UnActive", 1f);
        if (win is null)
        {
            Closed();
            return;
        }
        World.Tweens.KillTarget(win);
        World.Tweens.Scale(win, Vector3.Zero, 0.3f).IgnoreTimeScale().ForTarget(win).WhenDone(Closed);
    }

    private void Closed()
    {
        // Opened again while closing: stay open.
        if (isOpen) return;
        Object.SetActive(false);
        UIMainPanel.Instance?.ShowCoin();
    }

    /// <summary>Accepts the offered mission (a pet already owned fulfils a pet mission at once), then closes.</summary>
    public void Accept()
    {
        if (selectedMissionData is { Status: MissionStatus.Lock } m && Row(m) is { } row)
        {
            BackManager.Instance?.PlaySound("Accept", 1f);
            row.GetMission();
            if (m.Type == MissionType.Pet && row.JudgeCondition())
            {
                m.Progress = 1;
                // Written, or after a reload the mission would wait for a taming that already happened.
                row.SaveData();
            }
        }
        MissionManager.Instance?.RefreshNPC();
        UnActive();
    }

    /// <summary>Finishes the fulfilled mission with its reward, closes and asks once ever for a rating.</summary>
    public void Completed()
    {
        BackManager.Instance?.PlaySound("Mission", 1f);
        if (selectedMissionData is { } m && m.Status != MissionStatus.Received && Row(m) is { } row && row.JudgeCondition())
            row.CompleteMission();
        UnActive();
        GameManager.Instance?.ShowStarRating();
    }

    /// <summary>Floats the notice up by 150 over half a second, then hides it.</summary>
    public void ShowTips()
    {
        if (tips is null) return;
        UIMainPanel.Instance?.ShowTips(tips);
    }
}
