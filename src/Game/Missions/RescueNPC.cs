using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// An injured villager: lies on the ground until the player, with the joystick let go, stands by long enough
/// (the bar gains 0.5 every physics step, to 100). Moving pauses the rescue; leaving hides the bar.
/// </summary>
public sealed class RescueNPC : Component
{
    /// <summary>The bar's full value.</summary>
    public const float Full = 100f;

    /// <summary>Gained per physics step while standing by.</summary>
    public const float Step = 0.5f;

    /// <summary>Rescue progress, 0 to 100; shown only while rescuing. Configured.</summary>
    public UISlider? slider;

    /// <summary>Of the child "Model".</summary>
    public AnimationController? animator;

    /// <summary>Lies injured and can be rescued.</summary>
    public bool isInjured;

    /// <summary>Taken from the villager's mission.</summary>
    public MissionData? missionData;

    protected override void OnEnable() => Pose();

    /// <summary>Lies injured while its rescue mission is on offer or running, stands otherwise.</summary>
    public void Pose()
    {
        animator = Object.FindChild("Model")?.GetComponent<AnimationController>();
        missionData ??= GetComponent<MissionNPC>()?.missionData;
        if (missionData is { Type: MissionType.Rescue, Status: MissionStatus.Lock or MissionStatus.Uncompleted })
        {
            animator?.SetTrigger("Death");
            isInjured = true;
        }
        else
        {
            animator?.SetTrigger("Idle");
            isInjured = false;
        }
    }

    protected override void OnTriggerStay(Volume other)
    {
        if (missionData is not { Status: MissionStatus.Uncompleted } m || !isInjured) return;
        if (GestureController.Instance is not { downType: DownType.Up }) return;
        if (GameManager.Instance?.player is { } player) player.actionType = ActionType.Collection;
        if (slider is null) return;
        slider.Object.SetActive(true);
        slider.Value += Step;
        if (slider.Value < Full) return;
        isInjured = false;
        animator?.SetTrigger("Idle");
        slider.Object.SetActive(false);
        MissionManager.Instance?.missionDictionary.GetValueOrDefault(m.Title)?.NormalMission(m, 1);
    }

    protected override void OnTriggerExit(Volume other) => slider?.Object.SetActive(false);
}
