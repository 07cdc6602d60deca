using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A villager who gives one mission: the mark over its head tells whether the mission is on offer, running or
/// fulfilled, and walking into it opens its mission window while there is something to accept or to finish.
/// </summary>
public sealed class MissionNPC : Component
{
    /// <summary>The mission (the same asset as its row's). Configured.</summary>
    public MissionData? missionData;

    /// <summary>The mark over the head; its parent holds the whole mark. Configured.</summary>
    public UIImage? tipImg;

    /// <summary>The portrait shown in the mission window. Configured.</summary>
    public string head = "";

    private CameraView? cam;

    /// <summary>Re-reads the mission: the mark, and a running challenge begins while a rewarded one ends.</summary>
    public void Init()
    {
        if (missionData is not { } m || !Object.ActiveInHierarchy) return;
        GetComponent<RescueNPC>()?.Pose();
        switch (m.Status)
        {
            case MissionStatus.Lock:
                Mark(0);
                break;
            case MissionStatus.Uncompleted:
                if (m.Progress < m.MaxProgress)
                {
                    Mark(1);
                }
                else
                {
                    m.Status = MissionStatus.Completed;
                    Mark(2);
                }
                if (m.Type == MissionType.Challenge) GetComponent<ChallengeNPC>()?.Challenge(true);
                break;
            case MissionStatus.Completed:
                Mark(2);
                break;
            case MissionStatus.Received:
                tipImg?.Object.Parent?.SetActive(false);
                if (m.Type == MissionType.Challenge) GetComponent<ChallengeNPC>()?.HideObstacle();
                break;
        }
    }

    private void Mark(int index)
    {
        if (tipImg is null) return;
        tipImg.Object.Parent?.SetActive(true);
        var marks = MissionManager.Instance?.missionTipList;
        if (marks is not null && index < marks.Count) tipImg.Sprite = marks[index];
    }

    protected override void OnUpdate()
    {
        if (missionData is not { } m || m.Status == MissionStatus.Received || tipImg?.Object.Parent is not { } mark) return;
        if (cam is null || cam.IsDestroyed) cam = World.FindFirst<CameraView>();
        if (cam is not null) mark.Rotation = cam.Object.Rotation;
    }

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Object.Tag != "Player" || missionData is not { } m) return;
        if (m.Status is MissionStatus.Lock or MissionStatus.Completed) Panel?.OpenWindow(this);
    }

    protected override void OnTriggerExit(Volume other)
    {
        if (other.Object.Tag != "Player") return;
        if (Panel is { isOpen: true } panel && panel.selectedNPC == this) panel.UnActive();
    }

    private static UIMissionPanel? Panel => UIMrg.Instance?.missionPanel;
}
