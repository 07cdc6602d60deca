using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A villager guarding a group of enemies: while its challenge mission runs they appear when the player comes
/// within 12 units, and vanish, healed and with the mission's progress lost, when the player goes beyond 20.
/// </summary>
public sealed class ChallengeNPC : Component
{
    /// <summary>The challenge begins closer than this.</summary>
    public const float BeginDistance = 12f;

    /// <summary>The challenge is given up farther than this.</summary>
    public const float GiveUpDistance = 20f;

    /// <summary>The guarded enemies; shown only during the challenge. Configured.</summary>
    public List<Enemy> petList = [];

    /// <summary>Trigger set on the model at start when not empty. Configured.</summary>
    public string animName = "";

    /// <summary>Removed once the mission is rewarded. Configured.</summary>
    public SceneObject? obstacle;

    /// <summary>Taken from the villager's mission.</summary>
    public MissionData? missionData;

    /// <summary>Of the child "Model".</summary>
    public AnimationController? anim;

    /// <summary>The challenge is on.</summary>
    public bool isBattle;

    protected override void OnStart()
    {
        missionData ??= GetComponent<MissionNPC>()?.missionData;
        anim = Object.FindChild("Model")?.GetComponent<AnimationController>();
        if (anim is not null && animName.Length > 0) anim.SetTrigger(animName);
    }

    /// <summary>Begins (shows the enemies) or ends the challenge (hides them at full health).</summary>
    public void Challenge(bool begin)
    {
        // Already on: the enemies beaten so far stay beaten.
        if (begin && isBattle) return;
        isBattle = begin;
        foreach (var enemy in petList)
        {
            if (enemy is null || enemy.IsDestroyed) continue;
            if (!begin) enemy.HP = enemy.maxHP;
            enemy.Object.SetActive(begin);
        }
    }

    /// <summary>The mission is rewarded: the obstacle goes and the challenge ends.</summary>
    public void HideObstacle()
    {
        obstacle?.SetActive(false);
        Challenge(false);
    }

    protected override void OnUpdate()
    {
        missionData ??= GetComponent<MissionNPC>()?.missionData;
        if (missionData is not { Status: MissionStatus.Uncompleted, Type: MissionType.Challenge } m) return;
        if (GameManager.Instance?.player is not { } player) return;
        float d = Vector3.Distance(player.Object.Position, Object.Position);
        if (isBattle && d > GiveUpDistance)
        {
            Challenge(false);
            if (UIMainPanel.Instance is { farTips: { } far } main) main.ShowTips(far);
            if (MissionManager.Instance?.missionDictionary.GetValueOrDefault(m.Title) is { } row) row.ResetProgress();
        }
        if (isBattle) return;
        if (d < BeginDistance) Challenge(true);
    }
}
